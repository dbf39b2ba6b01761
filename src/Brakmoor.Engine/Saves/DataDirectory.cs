namespace Brakmoor.Engine.Saves;

/// <summary>The game's private data folder: saves, settings, logs, analytics.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "BRAKMOOR_DATA_DIR";

    /// <summary>
    /// The --data-dir flag, else $BRAKMOOR_DATA_DIR, else $XDG_DATA_HOME/brakmoor, else ~/.local/share/brakmoor;
    /// created when missing. A flag given empty, or a folder that cannot be created (a file in the way, a read-only
    /// disk), is a <see cref="DataDirectoryException"/> saying which folder, where it came from and why.
    /// </summary>
    public static string Resolve(string? flag = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string dir, from;
        if (flag != null)
        {
            // An empty flag must not quietly fall back to the player's real folder.
            if (string.IsNullOrWhiteSpace(flag)) throw new DataDirectoryException("--data-dir is empty; give it a folder.");
            (dir, from) = (flag, "--data-dir");
        }
        else if (environment(EnvironmentVariable) is { Length: > 0 } env) (dir, from) = (env, "$" + EnvironmentVariable);
        else if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg) (dir, from) = (Path.Combine(xdg, "brakmoor"), "$XDG_DATA_HOME");
        else (dir, from) = (Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "brakmoor"), "the home folder");
        try
        {
            var full = Path.GetFullPath(dir);
            for (var at = full; at != null; at = Path.GetDirectoryName(at))
                if (File.Exists(at)) throw new IOException(at == full ? "a file of that name is in the way" : $"\"{at}\" is a file, not a folder");
            Directory.CreateDirectory(full);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataDirectoryException($"The data folder \"{dir}\" (from {from}) cannot be created: {e.Message.TrimEnd('.')}. " +
                                             $"Name another with --data-dir or ${EnvironmentVariable}.");
        }
    }
}

/// <summary>The data folder cannot be used; the message names the folder, where it came from and why.</summary>
public sealed class DataDirectoryException(string message) : Exception(message);
