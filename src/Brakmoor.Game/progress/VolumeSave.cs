namespace Brakmoor.Game;

/// <summary>Sound on or off, saved in "/Volume.json".</summary>
public sealed class VolumeSave
{
    public bool VolumeOn = true;
}
