using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>Owner of "/Configuration.json": volume, camera sensitivities and the boost slider.</summary>
public sealed class ConfigurationMode : Component
{
    public const string FileName = "/Configuration.json";

    [RuntimeOnly] public ConfigurationSave sv = new();
    [RuntimeOnly] public string path = "";
    private GameSaves? _saves;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        _saves = GameSaves.Of(World);
        path = _saves.PathOf(FileName);
        sv = _saves.Load<ConfigurationSave>(FileName);
        var defaults = new ConfigurationSave();
        sv.Volume = Sane(sv.Volume, defaults.Volume, "Volume");
        sv.CameraSensitivityX = Sane(sv.CameraSensitivityX, defaults.CameraSensitivityX, "CameraSensitivityX");
        sv.CameraSensitivityY = Sane(sv.CameraSensitivityY, defaults.CameraSensitivityY, "CameraSensitivityY");
        sv.Boost = Sane(sv.Boost, defaults.Boost, "Boost");
    }

    private float Sane(float value, float fallback, string key)
    {
        if (float.IsFinite(value)) return value;
        Log.Warn($"\"{key}\" in \"{path}\" is {value}; using {fallback}.");
        return fallback;
    }

    public float GetVolume() => sv.Volume;
    public float GetSensitivityX() => sv.CameraSensitivityX;
    public float GetSensitivityY() => sv.CameraSensitivityY;
    public float GetBoost() => sv.Boost;

    public void SetVolume(float volume) { sv.Volume = volume; Write(); }
    public void SetSensitivityX(float sensitivity) { sv.CameraSensitivityX = sensitivity; Write(); }
    public void SetSensitivityY(float sensitivity) { sv.CameraSensitivityY = sensitivity; Write(); }
    public void SetBoost(float boost) { sv.Boost = boost; Write(); }

    private void Write() => (_saves ?? GameSaves.Of(World)).Save(FileName, sv);
}
