using System.Numerics;
using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Input;

/// <summary>
/// The world's input. Everything injected between frames (by the desktop devices, a replay, a test or a bot) is applied
/// at the start of the next frame, in order: the state game code reads (<see cref="State"/>, <see cref="Input"/>),
/// the pointers' controls on the canvases, and the key and gamepad bindings that drive the same controls.
/// A press and its release injected before the same frame are split over two frames, so a tap is never lost.
/// </summary>
public sealed partial class InputSystem : IInputSink, IFrameStartSystem, ILateFrameSystem, IDisposable
{
    private readonly World _world;
    private readonly UiSystem _ui;
    private readonly ScreenSize _screen;
    private List<InputEvent> _queue = new();
    private List<InputEvent> _applying = new();
    private readonly HashSet<(InputEventKind, string, int)> _pressedNow = new();
    private readonly HashSet<(InputEventKind, string, int)> _deferred = new();
    private InputBindings _bindings = new();

    private InputSystem(World world)
    {
        _world = world;
        _ui = UiSystem.Of(world);
        _ui.ReleasingAll += ReleaseBindingHolds;
        _screen = ScreenSize.Of(world);
    }

    public static InputSystem Of(World world) => world.GetService(static w => new InputSystem(w));

    public InputState State { get; } = new();

    public InputBindings Bindings
    {
        get => _bindings;
        set { ReleaseBindingHolds(); _bindings = value ?? new InputBindings(); }
    }

    /// <summary>
    /// The device the player last used: a key, mouse button or pointer, or a gamepad button, trigger or stick pushed
    /// well over. On-screen prompts name that device's keys. Starts as the keyboard.
    /// </summary>
    public BindingDevice LastDevice { get; private set; } = BindingDevice.Keyboard;

    /// <summary>How far a stick must be pushed to count as the player picking up the gamepad.</summary>
    public const float PadPickUp = 0.5f;

    /// <summary>How many frames have taken input so far: the number of the frame the next events go to (paused frames count).</summary>
    public long Frame { get; private set; }

    /// <summary>When set, every applied event is written here with its frame.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>When set, its events are applied at the frames they were recorded at, before anything injected live.</summary>
    public InputReplay? Replay { get; set; }

    int IFrameStartSystem.FrameStartOrder => -100;
    int ILateFrameSystem.LateOrder => LateOrder.InputRecording;

    // ---- Injection ----

    public void PointerDown(int pointer, Vector2 screenPixels) => Inject(Reference(InputEvent.PointerDown(pointer, screenPixels.X, screenPixels.Y)));
    public void PointerMove(int pointer, Vector2 screenPixels) => Inject(Reference(InputEvent.PointerMove(pointer, screenPixels.X, screenPixels.Y)));
    public void PointerUp(int pointer, Vector2 screenPixels) => Inject(Reference(InputEvent.PointerUp(pointer, screenPixels.X, screenPixels.Y)));
    public void Key(string name, bool down) => Inject(InputEvent.KeyEvent(name, down));
    public void PadAxis(string axis, float value) => Inject(InputEvent.PadAxisEvent(axis, value));
    public void PadButton(string button, bool down) => Inject(InputEvent.PadButtonEvent(button, down));

    /// <summary>Queues an event for the next frame; pointer positions in reference coordinates (see <see cref="InputEvent"/>).</summary>
    public void Inject(in InputEvent e)
    {
        Validate(e);
        _queue.Add(Quantize(e));
    }

    /// <summary>A screen pixel in reference coordinates, and back.</summary>
    public Vector2 ToReference(Vector2 pixels) =>
        new(pixels.X * ScreenSize.ReferenceWidth / _screen.Width, pixels.Y * ScreenSize.ReferenceHeight / _screen.Height);

    public Vector2 ToScreen(Vector2 reference) =>
        new(reference.X * _screen.Width / ScreenSize.ReferenceWidth, reference.Y * _screen.Height / ScreenSize.ReferenceHeight);

    private InputEvent Reference(InputEvent e)
    {
        var r = ToReference(e.Position);
        return e with { X = r.X, Y = r.Y };
    }

    // Recorded values keep two decimals for positions and three for axes, so a replay applies exactly what the live run did.
    private static InputEvent Quantize(in InputEvent e) => e.Kind switch
    {
        InputEventKind.Pointer => e with { X = Round(e.X, 100), Y = Round(e.Y, 100) },
        InputEventKind.PadAxis => e with { Value = Math.Clamp(Round(e.Value, 1000), -1f, 1f) },
        _ => e,
    };

    private static float Round(float v, double steps) => (float)(Math.Round(v * steps) / steps);

    internal static void Validate(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Key when !InputNames.Keys.Contains(e.Name):
                throw new ArgumentException($"\"{TextPreview.Of(e.Name)}\" is not a key name.");
            case InputEventKind.PadButton when !InputNames.PadButtons.Contains(e.Name):
                throw new ArgumentException($"\"{TextPreview.Of(e.Name)}\" is not a gamepad button.");
            case InputEventKind.PadAxis when !InputNames.PadAxes.Contains(e.Name):
                throw new ArgumentException($"\"{TextPreview.Of(e.Name)}\" is not a gamepad axis.");
            case InputEventKind.PadAxis when !float.IsFinite(e.Value):
                throw new ArgumentException($"Gamepad axis \"{e.Name}\" got {e.Value}.");
            case InputEventKind.Pointer when e.Pointer is < 0 or > 31 || !float.IsFinite(e.X) || !float.IsFinite(e.Y):
                throw new ArgumentException($"A pointer event needs an id from 0 to 31 and a finite position (got {e.Pointer} at {e.X}, {e.Y}).");
        }
    }

    // ---- The frame ----

    void IFrameStartSystem.FrameStart()
    {
        _ui.BeginFrame();
        State.BeginFrame();
        _dragPixels = Vector2.Zero;
        BeginMouseLookFrame();
        (_applying, _queue) = (_queue, _applying);
        if (Replay != null)
        {
            // Replayed events come first: they are what reached this frame in the recorded run.
            _queue.AddRange(_applying);
            _applying.Clear();
            Replay.Take(Frame, _applying);
            _applying.AddRange(_queue);
            _queue.Clear();
        }
        _pressedNow.Clear();
        _deferred.Clear();
        try
        {
            for (int i = 0; i < _applying.Count; i++)
            {
                var e = _applying[i];
                var source = (e.Kind, e.Name, e.Kind == InputEventKind.Pointer ? e.Pointer : 0);
                bool press = e.IsPress, release = e.IsRelease;
                if (e.Kind == InputEventKind.PadAxis && e.Name is "lefttrigger" or "righttrigger")
                {
                    // A trigger pulled past the threshold is a press like a button's.
                    bool was = State.GetPadAxis(e.Name) >= _bindings.TriggerThreshold, now = e.Value >= _bindings.TriggerThreshold;
                    press = now && !was;
                    release = was && !now;
                }
                if (_deferred.Contains(source) || (release && _pressedNow.Contains(source)))
                {
                    _deferred.Add(source);
                    _queue.Add(e);
                    continue;
                }
                if (press) _pressedNow.Add(source);
                Recorder?.Write(Frame, e);
                Apply(e);
            }
            ApplyAnalogBindings();
        }
        finally
        {
            EndMouseLookFrame();
            // Whatever happens, this frame's events are spent and the frame counts.
            _applying.Clear();
            Recorder?.EndFrame(Frame);
            Frame++;
        }
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Key:
                if (e.Down) LastDevice = BindingDevice.Keyboard;
                State.SetKey(e.Name, e.Down);
                if (e.Down && TakeCapture(InputEventKind.Key, e.Name)) break;
                ButtonBindingChanged(InputEventKind.Key, e.Name, e.Down);
                break;
            case InputEventKind.PadButton:
                if (e.Down) LastDevice = BindingDevice.Gamepad;
                State.SetPadButton(e.Name, e.Down);
                if (e.Down && TakeCapture(InputEventKind.PadButton, e.Name)) break;
                ButtonBindingChanged(InputEventKind.PadButton, e.Name, e.Down);
                break;
            case InputEventKind.PadAxis:
                if (MathF.Abs(e.Value) >= PadPickUp) LastDevice = BindingDevice.Gamepad;
                bool was = State.GetPadAxis(e.Name) >= _bindings.TriggerThreshold;
                State.SetAxis(e.Name, e.Value);
                bool now = e.Value >= _bindings.TriggerThreshold;
                if (was == now || e.Name is not ("lefttrigger" or "righttrigger")) break;
                if (now) State.TriggerPressed();
                if (now && TakeCapture(InputEventKind.PadButton, e.Name)) break;
                ButtonBindingChanged(InputEventKind.PadAxis, e.Name, now);
                break;
            case InputEventKind.Pointer:
                ApplyPointer(e);
                break;
        }
    }

    private void ApplyPointer(in InputEvent e)
    {
        var p = ToScreen(e.Position);
        // The cursor jumping to the middle as mouse look captures it is not the player's hand.
        if (!e.IsMove || !_lookResync) LastDevice = BindingDevice.Keyboard;
        bool mouse = e.Pointer == 0;
        if (mouse && MouseLookActive)
        {
            ApplyMouseLookPointer(e, p);
            return;
        }
        if (mouse && LookDragHeld()) _dragPixels += p - State.PointerPosition(0);
        if (e.IsMove)
        {
            State.SetPointer(e.Pointer, p, null);
            _ui.PointerMove(e.Pointer, p);
            return;
        }
        State.SetPointer(e.Pointer, p, e.Down);
        if (e.Down)
        {
            // While the mouse turns the camera the cursor is hidden: its button fires rather than pressing what it is over.
            bool taken = !(mouse && LookDragHeld()) && _ui.PointerDown(e.Pointer, p);
            if (!taken && mouse && !_world.Paused) ViewPressed();
        }
        else
        {
            _ui.PointerUp(e.Pointer, p);
            if (mouse) ViewReleased();
        }
    }

    // Frame times go into the recording too (only when they change), so a window run replays exactly headless.
    void ILateFrameSystem.LateFrame(float dt) => Recorder?.FrameTime(Frame - 1, _world.Time.UnscaledDeltaTime);

    public void Dispose()
    {
        Recorder?.Finish(Frame);
        Recorder?.Dispose();
        Recorder = null;
    }
}
