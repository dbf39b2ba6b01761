using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Base of the elements a pointer can hold: buttons, sliders, the joystick and the touch pad. Several pointers and
/// key bindings may hold one control at once. <see cref="Action"/> names the control for the input bindings
/// ("Fire", "Move", "Look"...). A control that is hidden or stops being interactable lets go of everything it held.
/// Content binds its first press and last release to methods on <see cref="Target"/> by name: "StartFire", or
/// "PlayerShooting.StartFire" to pick the component; the names are resolved once, when the control wakes.
/// </summary>
public abstract class UiControl : UiElement
{
    /// <summary>Pointer ids are 0 and up; key and gamepad bindings hold with negative ids.</summary>
    public const int FirstBindingHolder = -1;

    public string Action = "";
    public bool Interactable = true;
    public Color DisabledColor = new(0.5f, 0.5f, 0.5f, 1f);
    public GameObject? Target;
    public string OnPress = "";
    public string OnRelease = "";

    private readonly List<int> _holders = new(2);
    private Action? _onPress, _onRelease;

    /// <summary>The first holder took the control.</summary>
    public event Action? Pressed;
    /// <summary>The last holder let go (also when the control was hidden or the game paused while held).</summary>
    public event Action? Released;

    public bool IsHeld => _holders.Count > 0;
    public bool IsHeldBy(int holder) => _holders.Contains(holder);
    /// <summary>True when at least one pointer (not only a key or gamepad binding) holds the control.</summary>
    public bool IsHeldByPointer
    {
        get
        {
            for (int i = 0; i < _holders.Count; i++) if (_holders[i] >= 0) return true;
            return false;
        }
    }

    /// <summary>The tint the canvas applies to this control's image and text.</summary>
    public virtual Color Tint => Interactable ? Color.White : DisabledColor;

    /// <summary>True when a press would reach the control now.</summary>
    public bool CanBePressed => Interactable && IsActiveAndEnabled && Rect != null;

    private protected override void Register(UiRect rect) => rect.Control = this;

    protected internal override void Awake()
    {
        base.Awake();
        _onPress = Bind(OnPress, nameof(OnPress), null);
        _onRelease = Bind(OnRelease, nameof(OnRelease), null);
    }

    private protected Action? Bind(string method, string field, GameObject? argument)
    {
        if (string.IsNullOrEmpty(method)) return null;
        var call = MethodBinding.Bind(Target, method, argument, out var error);
        if (call == null) Log.Error($"\"{GameObject.Path}\" {GetType().Name}.{field}: {error}");
        return call;
    }

    protected internal override void OnEnable()
    {
        if (Rect != null) UiSystem.Of(World).AddControl(this);
    }

    protected internal override void OnDisable()
    {
        ReleaseAll();
        ClearValue();
        UiSystem.Of(World).RemoveControl(this);
    }

    /// <summary>A hidden stick or pad reads nothing, even while its keys are held.</summary>
    private protected virtual void ClearValue() { }

    /// <summary>Where the last pointer that pressed or dragged this control was, in screen pixels (for dragging controls about).</summary>
    public Vector2 LastPointerPosition { get; private set; }

    internal void Press(int holder, Vector2 screenPoint)
    {
        if (_holders.Contains(holder)) return;
        _holders.Add(holder);
        if (holder >= 0) LastPointerPosition = screenPoint;
        bool first = _holders.Count == 1;
        OnHold(holder, screenPoint, first);
        if (!first) return;
        Call(_onPress, nameof(OnPress));
        Call(Pressed, nameof(Pressed));
    }

    internal void Move(int holder, Vector2 screenPoint)
    {
        if (!_holders.Contains(holder)) return;
        LastPointerPosition = screenPoint;
        OnMove(holder, screenPoint);
    }

    internal void Release(int holder, Vector2 screenPoint)
    {
        if (!_holders.Remove(holder)) return;
        LetGo(holder, screenPoint, cancelled: false);
    }

    private void LetGo(int holder, Vector2 screenPoint, bool cancelled)
    {
        bool last = _holders.Count == 0;
        OnLetGo(holder, screenPoint, last, cancelled);
        if (!last) return;
        Call(_onRelease, nameof(OnRelease));
        Call(Released, nameof(Released));
        AfterRelease(holder, screenPoint, cancelled);
    }

    /// <summary>Lets go of every holder without a click (hidden, made non-interactable, the game paused).</summary>
    public void ReleaseAll()
    {
        while (_holders.Count > 0)
        {
            int h = _holders[^1];
            _holders.RemoveAt(_holders.Count - 1);
            LetGo(h, new Vector2(float.NaN), cancelled: true);
        }
    }

    /// <summary>Called at the start of every frame before the frame's input is applied (per-frame values reset here).</summary>
    internal virtual void BeginFrame() { }

    /// <summary>Called after the frame's input has been applied, with the values the bindings give this frame.</summary>
    internal virtual void EndInput(in BindingInput input) { }

    protected abstract void OnHold(int holder, Vector2 screenPoint, bool first);
    protected virtual void OnMove(int holder, Vector2 screenPoint) { }
    protected abstract void OnLetGo(int holder, Vector2 screenPoint, bool last, bool cancelled);
    /// <summary>After the last holder let go and the release handlers ran (a button's click).</summary>
    protected virtual void AfterRelease(int holder, Vector2 screenPoint, bool cancelled) { }

    /// <summary>Runs a handler of game code, reporting its failure as this control's.</summary>
    protected void Call(Action? handler, string what)
    {
        if (handler == null) return;
        try { handler(); }
        catch (Exception e) { World.ReportException(this, what, e); }
    }
}
