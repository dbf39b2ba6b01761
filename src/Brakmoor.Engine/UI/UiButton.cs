using System.Numerics;

namespace Brakmoor.Engine;

/// <summary>
/// A button with pressed, released and clicked events. Content binds it to methods of components on
/// <see cref="Target"/> by name: "StartFire", or "PlayerShooting.StartFire" to pick the component. The names are
/// resolved once, when the button wakes; a misspelt one is a content error. A click is a release over the button
/// (or the release of a bound key). A button that is not interactable is greyed and ignores presses.
/// </summary>
public sealed class UiButton : UiControl
{
    public GameObject? Target;
    public string OnPress = "";
    public string OnRelease = "";
    public string OnClick = "";
    /// <summary>When set, <see cref="OnClick"/> names a method taking one object, and this object is passed to it.</summary>
    public GameObject? ClickArgument;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    private Action? _onPress, _onRelease, _onClick;

    public event Action? Pressed;
    public event Action? Released;
    public event Action? Clicked;

    public bool IsPressed => IsHeld;

    public override Color Tint => !Interactable ? DisabledColor : IsHeld ? PressedColor : Color.White;

    protected internal override void Awake()
    {
        base.Awake();
        _onPress = Bind(OnPress, nameof(OnPress), null);
        _onRelease = Bind(OnRelease, nameof(OnRelease), null);
        _onClick = Bind(OnClick, nameof(OnClick), ClickArgument);
    }

    private Action? Bind(string method, string field, GameObject? argument)
    {
        if (string.IsNullOrEmpty(method)) return null;
        var call = MethodBinding.Bind(Target, method, argument, out var error);
        if (call == null) Log.Error($"\"{GameObject.Path}\" UiButton.{field}: {error}");
        return call;
    }

    /// <summary>Presses and releases the button at once, as a tap does (the release comes a frame later through input).</summary>
    public void Click()
    {
        if (!CanBePressed) return;
        Call(_onClick, nameof(OnClick));
        Call(Clicked, nameof(Clicked));
    }

    protected override void OnHold(int holder, Vector2 screenPoint, bool first)
    {
        if (!first) return;
        Call(_onPress, nameof(OnPress));
        Call(Pressed, nameof(Pressed));
    }

    protected override void OnLetGo(int holder, Vector2 screenPoint, bool last, bool cancelled)
    {
        if (!last) return;
        Call(_onRelease, nameof(OnRelease));
        Call(Released, nameof(Released));
        bool over = holder < 0 || (Rect != null && Rect.ScreenRect.Contains(screenPoint));
        if (!cancelled && over && CanBePressed)
        {
            Call(_onClick, nameof(OnClick));
            Call(Clicked, nameof(Clicked));
        }
    }
}
