namespace Brakmoor.Game;

/// <summary>Owner of "/FireModeSave.json" on the player's object: automatic or single fire. Loaded with every mission's player.</summary>
public sealed class FireMode : Component
{
    public const string FileName = "/FireModeSave.json";

    [RuntimeOnly] public FireModeSave fm = new();
    [RuntimeOnly] public string path = "";
    private GameSaves? _saves;

    protected override void Awake()
    {
        // Lives with the player's object, so it is not kept across scene loads.
        _saves = GameSaves.Of(World);
        path = _saves.PathOf(FileName);
        fm = _saves.Load<FireModeSave>(FileName);
    }

    public bool IsAutoFireMode() => fm.IsAutoMode;

    public void SetFireMode(bool mode)
    {
        fm.IsAutoMode = mode;
        (_saves ?? GameSaves.Of(World)).Save(FileName, fm);
    }
}
