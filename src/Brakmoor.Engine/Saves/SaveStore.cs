using System.Text.Json;
using Brakmoor.Engine.Logging;

namespace Brakmoor.Engine.Saves;

/// <summary>
/// Reads and writes save records in the data folder. A missing file gives the defaults; a file that cannot be read
/// gives the defaults too, is kept aside as NAME.corrupt (never deleted, an older one never overwritten) and is logged.
/// </summary>
public sealed class SaveStore
{
    private readonly Logger _log;

    public SaveStore(string directory, LogHub log)
    {
        Directory = directory;
        System.IO.Directory.CreateDirectory(directory);
        _log = log.For("Saves");
        var stale = AtomicFile.RemoveStaleTemporaries(directory);
        if (stale.Count > 0) _log.Info($"Removed {stale.Count} unfinished write(s) left by an earlier run in \"{directory}\": {string.Join(", ", stale)}");
    }

    public string Directory { get; }

    /// <summary>The full path of a save file; names such as "/Currency.json" are taken relative to the data folder.</summary>
    public string PathOf(string fileName)
    {
        var name = fileName.TrimStart('/', '\\');
        if (name.Length == 0 || name.Contains("..") || name.IndexOfAny(['/', '\\']) >= 0 || Path.IsPathRooted(name))
            throw new ArgumentException($"\"{fileName}\" is not a save file name.", nameof(fileName));
        return Path.Combine(Directory, name);
    }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    public T Load<T>(string fileName) where T : class, new()
    {
        var path = PathOf(fileName);
        if (!File.Exists(path)) return new T();
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e)
        {
            _log.Error($"Could not read \"{path}\": {e.Message}; using defaults.");
            return new T();
        }
        try
        {
            return JsonRecords.Deserialize<T>(text) ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            var aside = MoveAside(path);
            _log.Error($"Save file \"{path}\" is damaged ({Shortened(e.Message)}); using defaults{(aside != null ? $", kept as \"{aside}\"" : "")}.");
            return new T();
        }
    }

    public void Save<T>(string fileName, T record) => AtomicFile.WriteAllText(PathOf(fileName), JsonRecords.Serialize(record));

    private static string? MoveAside(string path)
    {
        var target = path + ".corrupt";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.corrupt.{i}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (IOException) { return null; }
    }

    // The reader's message may quote a whole broken token of the file; the file itself is kept aside to read.
    private static string Shortened(string message) => message.Length <= 160 ? message : message[..160] + "…";
}
