using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/> (0 to 100); a pointer sets it by its place along the rect.</summary>
public sealed class UiSlider : UiControl
{
    public float MinValue;
    public float MaxValue = 100f;
    public bool WholeNumbers;
    [SceneField] private float _value;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Where the value sits between the ends, 0..1 (for drawing the bar and handle).</summary>
    public float NormalizedValue => MaxValue == MinValue ? 0f : Math.Clamp((_value - MinValue) / (MaxValue - MinValue), 0f, 1f);

    protected override void OnHold(int holder, Vector2 screenPoint, bool first) => SetFrom(holder, screenPoint);
    protected override void OnMove(int holder, Vector2 screenPoint) => SetFrom(holder, screenPoint);
    protected override void OnLetGo(int holder, Vector2 screenPoint, bool last, bool cancelled) { }

    private void SetFrom(int holder, Vector2 p)
    {
        if (holder < 0 || Rect == null || float.IsNaN(p.X)) return;
        var r = Rect.ScreenRect;
        float t = r.Width <= 0 ? 0f : Math.Clamp((p.X - r.X) / r.Width, 0f, 1f);
        Value = MinValue + (MaxValue - MinValue) * t;
    }
}
