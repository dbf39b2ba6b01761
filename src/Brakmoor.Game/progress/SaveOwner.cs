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
    private bool _repaired;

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
        // The file holds what the game now uses, so the next launch reads no impossible value again.
        if (_repaired) Write();
        _repaired = false;
    }

    /// <summary>Called right after the load: replaces values no play can reach through <see cref="Repaired"/>.</summary>
    protected virtual void Repair() { }

    /// <summary>A value no play can reach was replaced: one warning saying what, where and what is used instead; the file is rewritten after the load.</summary>
    protected void Repaired(string message)
    {
        Log.Warn(message);
        _repaired = true;
    }

    protected void Write() => Saves.Save(_fileName, sv);
}
