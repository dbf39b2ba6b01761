namespace Brakmoor.Game;

/// <summary>
/// A component that owns one save file for the whole game: it is kept across scene loads, loads the record in Awake
/// (defaults when the file is missing or damaged), lets the owner put right what a hand-edited file may hold, and
/// writes the whole record back on every change.
/// </summary>
public abstract class SaveOwner<TRecord> : Component where TRecord : class, new()
{
    private readonly string _fileName;
    private GameSaves? _saves;

    /// <summary>The loaded record; other code reads and changes it directly.</summary>
    [RuntimeOnly] public TRecord sv = new();
    /// <summary>The full path of the file, for messages.</summary>
    [RuntimeOnly] public string path = "";

    protected SaveOwner(string fileName) { _fileName = fileName; }

    /// <summary>The world's save files (also before Awake).</summary>
    protected GameSaves Saves => _saves ?? GameSaves.Of(World);

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        _saves = GameSaves.Of(World);
        path = _saves.PathOf(_fileName);
        sv = _saves.Load<TRecord>(_fileName);
        Repair();
    }

    /// <summary>Called right after the load: replaces values no play can reach, logging what was wrong and where.</summary>
    protected virtual void Repair() { }

    protected void Write() => Saves.Save(_fileName, sv);
}
