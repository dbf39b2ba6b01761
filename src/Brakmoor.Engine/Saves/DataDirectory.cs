namespace Brakmoor.Engine.Saves;

/// <summary>The game's private data folder: saves, settings, logs, analytics.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "BRAKMOOR_DATA_DIR";

    /// <summary>The --data-dir flag, else $BRAKMOOR_DATA_DIR, else $XDG_DATA_HOME/brakmoor, else ~/.local/share/brakmoor; created when missing.</summary>
    public static string Resolve(string? flag = null)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(flag)) dir = flag;
        else if (Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } env) dir = env;
        else if (Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg) dir = Path.Combine(xdg, "brakmoor");
        else dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "brakmoor");
        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
