namespace Brakmoor.Game;

/// <summary>
/// The game's save files in the world's data folder, one JSON record per file. A world created without a data folder
/// (tools, scenes built in code) keeps every record in memory and writes nothing.
/// </summary>
public sealed class GameSaves
{
    private readonly SaveStore? _store;
    private readonly Logger _log;

    public GameSaves(World world)
    {
        _log = world.Log.For("Saves");
        if (world.DataDirectory is { Length: > 0 } dir) _store = new SaveStore(dir, world.Log);
    }

    /// <summary>The save files of a world, created the first time an owner asks.</summary>
    public static GameSaves Of(World world) => world.GetService(static w => new GameSaves(w));

    public bool HasFolder => _store != null;

    /// <summary>The full path of a file such as "/Currency.json"; just the name when nothing is saved.</summary>
    public string PathOf(string fileName) => _store?.PathOf(fileName) ?? fileName;

    public bool Exists(string fileName) => _store?.Exists(fileName) ?? false;

    /// <summary>The record in the file, or its defaults when the file is missing or damaged (the store keeps a damaged file aside).</summary>
    public T Load<T>(string fileName) where T : class, new() => _store?.Load<T>(fileName) ?? new T();

    /// <summary>Replaces the whole file with the record; a full disk or a read-only folder is logged and play goes on.</summary>
    public void Save<T>(string fileName, T record)
    {
        if (_store == null) return;
        try { _store.Save(fileName, record); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not write \"{_store.PathOf(fileName)}\": {e.Message}; the change is kept until the next write.");
        }
    }
}
