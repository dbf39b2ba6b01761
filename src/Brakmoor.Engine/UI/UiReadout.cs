using System.Globalization;
using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Shows what the controls report (stick, pad, slider, the last button clicked) in a text: for the controls test
/// scene and for checking a new layout by hand.
/// </summary>
public sealed class UiReadout : Component
{
    public Joystick? Stick;
    public TouchPad? Pad;
    public UiSlider? Slider;
    public UiText? Text;

    private string _last = "-";
    private int _clicks;
    private Vector2 _shownStick = new(float.NaN), _shownPad = new(float.NaN), _padPeak;
    private float _shownSlider = float.NaN;
    private bool _dirty = true;

    public int Clicks => _clicks;
    public string LastButton => _last;

    /// <summary>Bound to the buttons' clicks, each passing itself.</summary>
    public void Note(GameObject button)
    {
        _last = button.Name;
        _clicks++;
        _dirty = true;
    }

    protected internal override void Update()
    {
        var stick = Stick != null ? Stick.Value : Vector2.Zero;
        var pad = Pad != null ? Pad.Value : Vector2.Zero;
        if (pad != Vector2.Zero) _padPeak = pad;
        float slider = Slider != null ? Slider.Value : 0f;
        // The text is rebuilt only when something changed, not every frame.
        if (!_dirty && stick == _shownStick && _padPeak == _shownPad && slider == _shownSlider) return;
        _shownStick = stick;
        _shownPad = _padPeak;
        _shownSlider = slider;
        _dirty = false;
        if (Text == null) return;
        Text.Text = string.Format(CultureInfo.InvariantCulture,
            "Stick {0:0.00}, {1:0.00}\nLast pad drag {2:0.0}, {3:0.0}\nSlider {4:0}\nLast button {5} ({6})",
            stick.X, stick.Y, _padPeak.X, _padPeak.Y, slider, _last, _clicks);
    }
}
