namespace Brakmoor.Game;

/// <summary>Owner of "/Volume.json": whether the game's sound is on.</summary>
public sealed class VolumeMode : SaveOwner<VolumeSave>
{
    public const string FileName = "/Volume.json";

    public VolumeMode() : base(FileName) { }

    public bool VolumeOn => sv.VolumeOn;

    public void SetVolumeOn() { sv.VolumeOn = true; Write(); }
    public void SetVolumeOff() { sv.VolumeOn = false; Write(); }
}
