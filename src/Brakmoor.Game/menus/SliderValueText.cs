using System.Globalization;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>Writes a slider's value, as a whole number, into the text on its object whenever it changes.</summary>
public sealed class SliderValueText : Component
{
    [SceneField] private UiSlider? _slider;
    private UiText? _text;

    protected override void Awake() => _text = GetComponent<UiText>();

    protected override void OnEnable()
    {
        if (_slider != null) _slider.ValueChanged += Show;
        Show(_slider?.Value ?? 0f);
    }

    protected override void OnDisable()
    {
        if (_slider != null) _slider.ValueChanged -= Show;
    }

    private void Show(float value)
    {
        if (_text != null) _text.Text = MathF.Round(value).ToString(CultureInfo.InvariantCulture);
    }
}
