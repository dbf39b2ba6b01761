namespace Brakmoor.Game;

/// <summary>The settings sliders, saved in "/Configuration.json".</summary>
public sealed class ConfigurationSave
{
    public float Volume = 50f;
    public float CameraSensitivityX = 50f;
    public float CameraSensitivityY = 50f;
    public float Boost = 50f;
}
