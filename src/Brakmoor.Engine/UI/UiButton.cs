using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.UI;

/// <summary>
/// A button: pressed and released (see <see cref="UiControl"/>, with their bindings by name) and clicked, a release
/// over the button or the release of a bound key. <see cref="OnClick"/> is bound like the others, and with
/// <see cref="ClickArgument"/> set names a method taking that object. A button that is not interactable is greyed
/// and ignores presses.
/// </summary>
public sealed class UiButton : UiControl
{
    public string OnClick = "";
    /// <summary>When set, <see cref="OnClick"/> names a method taking one object, and this object is passed to it.</summary>
    public GameObject? ClickArgument;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    private Action? _onClick;

    public event Action? Clicked;

    public bool IsPressed => IsHeld;

    public override Color Tint => !Interactable ? DisabledColor : IsHeld ? PressedColor : Color.White;

    protected internal override void Awake()
    {
        base.Awake();
        _onClick = Bind(OnClick, nameof(OnClick), ClickArgument);
    }

    /// <summary>Clicks the button from code, as a tap would (without pressing it).</summary>
    public void Click()
    {
        if (!CanBePressed) return;
        Call(_onClick, nameof(OnClick));
        Call(Clicked, nameof(Clicked));
    }

    protected override void OnHold(int holder, Vector2 screenPoint, bool first) { }
    protected override void OnLetGo(int holder, Vector2 screenPoint, bool last, bool cancelled) { }

    protected override void AfterRelease(int holder, Vector2 screenPoint, bool cancelled)
    {
        bool over = holder < 0 || (Rect != null && Rect.ScreenRect.Contains(screenPoint));
        if (!cancelled && over && CanBePressed) Click();
    }
}
