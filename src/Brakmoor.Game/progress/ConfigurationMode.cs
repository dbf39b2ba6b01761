namespace Brakmoor.Game;

/// <summary>Owner of "/Configuration.json": volume, camera sensitivities and the boost slider.</summary>
public sealed class ConfigurationMode : SaveOwner<ConfigurationSave>
{
    public const string FileName = "/Configuration.json";

    /// <summary>The settings sliders run from 0 to this.</summary>
    public const float SliderMax = 100f;

    public ConfigurationMode() : base(FileName) { }

    protected override void Repair()
    {
        var defaults = new ConfigurationSave();
        sv.Volume = Sane(sv.Volume, defaults.Volume, "Volume");
        sv.CameraSensitivityX = Sane(sv.CameraSensitivityX, defaults.CameraSensitivityX, "CameraSensitivityX");
        sv.CameraSensitivityY = Sane(sv.CameraSensitivityY, defaults.CameraSensitivityY, "CameraSensitivityY");
        sv.Boost = Sane(sv.Boost, defaults.Boost, "Boost");
    }

    /// <summary>A slider's value: from 0 to 100; one that is not a number takes the default, one outside the range its nearest end.</summary>
    private float Sane(float value, float fallback, string key)
    {
        if (!float.IsFinite(value))
        {
            Repaired($"\"{key}\" in \"{path}\" is {value}; using {fallback}.");
            return fallback;
        }
        if (value is >= 0f and <= SliderMax) return value;
        float clamped = Math.Clamp(value, 0f, SliderMax);
        Repaired($"\"{key}\" in \"{path}\" is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside 0 to {SliderMax}; using {clamped}.");
        return clamped;
    }

    public float GetVolume() => sv.Volume;
    public float GetSensitivityX() => sv.CameraSensitivityX;
    public float GetSensitivityY() => sv.CameraSensitivityY;
    public float GetBoost() => sv.Boost;

    public void SetVolume(float volume) { sv.Volume = volume; Write(); }
    public void SetSensitivityX(float sensitivity) { sv.CameraSensitivityX = sensitivity; Write(); }
    public void SetSensitivityY(float sensitivity) { sv.CameraSensitivityY = sensitivity; Write(); }
    public void SetBoost(float boost) { sv.Boost = boost; Write(); }
}
