using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>Owner of "/Volume.json": whether the game's sound is on.</summary>
public sealed class VolumeMode : Component
{
    public const string FileName = "/Volume.json";

    [RuntimeOnly] public VolumeSave sv = new();
    [RuntimeOnly] public string path = "";
    private GameSaves? _saves;

    public bool VolumeOn => sv.VolumeOn;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        _saves = GameSaves.Of(World);
        path = _saves.PathOf(FileName);
        sv = _saves.Load<VolumeSave>(FileName);
    }

    public void SetVolumeOn() { sv.VolumeOn = true; Write(); }
    public void SetVolumeOff() { sv.VolumeOn = false; Write(); }

    private void Write() => (_saves ?? GameSaves.Of(World)).Save(FileName, sv);
}
