namespace Brakmoor.Game;

/// <summary>Automatic or single fire, saved in "/FireModeSave.json".</summary>
public sealed class FireModeSave
{
    public bool IsAutoMode = true;
}
