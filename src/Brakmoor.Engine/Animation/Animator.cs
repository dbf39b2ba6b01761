using System.Numerics;
using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Animation;

/// <summary>
/// Plays a controller from content/animation/NAME.json, driven by named parameters that game code sets. Every
/// physics step it takes the transitions whose conditions hold (using up their triggers), advances the states and,
/// while <see cref="ApplyRootMotion"/> is on, moves its object by the states' root motion. The figure renderer
/// reads <see cref="GetCurrentState"/>, <see cref="GetBlend"/> and the parameter values.
/// </summary>
public sealed partial class Animator : Component
{
    /// <summary>The controller's name: content/animation/NAME.json.</summary>
    public string Controller = "";
    /// <summary>While on, the states' root motion moves the object every physics step; switched off at death.</summary>
    public bool ApplyRootMotion = true;
    /// <summary>Playback speed of every layer; scales root motion too.</summary>
    public float Speed = 1f;

    private AnimatorController? _controller;
    private string _triedController = "";
    private AnimatorParameters _params = new();
    private AnimatorLayer[] _layers = Array.Empty<AnimatorLayer>();
    private IRootMotionReceiver? _receiver;
    private bool _receiverFound;
    private HashSet<string>? _warned;
    internal bool Registered;

    public AnimatorController? ControllerAsset => _controller;
    public int LayerCount => _layers.Length;
    /// <summary>Root motion of the last step in the object's own frame: metres per second right (x) and forward (z).</summary>
    public Vector3 RootMotionVelocity { get; private set; }
    /// <summary>Root turn of the last step, degrees per second (positive turns right).</summary>
    public float RootMotionTurnRate { get; private set; }

    /// <summary>Where root motion goes instead of the transform; found once on this object unless set here.</summary>
    public IRootMotionReceiver? RootMotionReceiver
    {
        get { FindReceiver(); return _receiver; }
        set { _receiver = value; _receiverFound = true; }
    }

    protected internal override void Awake() => LoadNamedController();

    /// <summary>Loads the named controller and makes the layers ahead of time; parameters keep their starting values.</summary>
    protected internal override void Prepare() => LoadNamedController();

    protected internal override void OnEnable() => AnimatorSystem.For(World).Add(this);

    protected internal override void OnDisable() => AnimatorSystem.For(World).Remove(this);

    protected internal override void OnDestroy() => AnimatorSystem.For(World).Remove(this);

    /// <summary>Switches to the named controller; parameters it also declares keep their values.</summary>
    public void UseController(string name)
    {
        Controller = name;
        _triedController = "";
        LoadNamedController();
    }

    public void UseController(AnimatorController controller)
    {
        _controller = controller;
        Controller = controller.Name;
        _triedController = controller.Name;
        var old = _params;
        _params = new AnimatorParameters();
        _params.Declare(controller.Parameters);
        for (int i = 0; i < old.Count; i++)
        {
            int j = _params.Find(old.NameOf(i));
            if (j >= 0 && _params.KindOf(j) == old.KindOf(i)) _params[j] = old[i];
        }
        _layers = new AnimatorLayer[controller.Layers.Count];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new AnimatorLayer(controller.Layers[i]);
        for (int i = 0; i < _layers.Length; i++) UpdateBlend(_layers[i], out _, out _, out _);
    }

    private void LoadNamedController()
    {
        if (Controller.Length == 0 || Controller == _triedController) return;
        _triedController = Controller;
        try { UseController(AnimatorControllers.For(World).Get(Controller)); }
        catch (Exception e) when (e is ContentException or InvalidOperationException)
        {
            World.Log.For("Animation").Error($"Animator on \"{GameObject.Path}\" cannot use controller \"{Controller}\": {e.Message}");
        }
    }

    private void FindReceiver()
    {
        if (_receiverFound) return;
        _receiverFound = true;
        _receiver = GameObject.GetComponent<IRootMotionReceiver>();
    }

    // ---- States, as the renderer reads them ----

    public AnimatorStateInfo GetCurrentState(int layer = 0)
    {
        if ((uint)layer >= (uint)_layers.Length) return default;
        var l = _layers[layer];
        return Info(l, l.Current, l.Time);
    }

    /// <summary>The state being faded out of, while a cross-fade is under way.</summary>
    public bool TryGetPreviousState(int layer, out AnimatorStateInfo info)
    {
        info = default;
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Previous < 0) return false;
        var l = _layers[layer];
        info = Info(l, l.Previous, l.PreviousTime);
        return true;
    }

    /// <summary>How far the cross-fade into the current state has gone: 1 when it shows alone.</summary>
    public float GetFadeWeight(int layer = 0) => (uint)layer < (uint)_layers.Length ? _layers[layer].FadeWeight : 1f;

    public bool IsInState(string name, int layer = 0) => (uint)layer < (uint)_layers.Length && _layers[layer].State.Name == name;

    /// <summary>The clips of the current state's blend with their weights, one group per blend axis.</summary>
    public ReadOnlySpan<AnimatorClipWeight> GetBlend(int layer = 0) =>
        (uint)layer < (uint)_layers.Length ? _layers[layer].Clips.AsSpan(0, _layers[layer].ClipCount) : ReadOnlySpan<AnimatorClipWeight>.Empty;

    public int GetLayerIndex(string name) => _controller?.FindLayer(name) ?? -1;

    /// <summary>Jumps straight into a state, without conditions or fade.</summary>
    public void Play(string state, int layer = 0)
    {
        if ((uint)layer >= (uint)_layers.Length) { Warn("layer " + layer, $"has no layer {layer}"); return; }
        var l = _layers[layer];
        int s = l.Def.FindState(state);
        if (s < 0) { Warn("state " + state, $"has no state \"{state}\" in layer \"{l.Def.Name}\""); return; }
        l.Enter(s, 0f);
        UpdateBlend(l, out _, out _, out _);
    }

    private static AnimatorStateInfo Info(AnimatorLayer l, int state, float time)
    {
        var s = l.Def.States[state];
        return new AnimatorStateInfo(s.Name, l.Normalized(state, time), time, s.Length, s.Loop, s.Final);
    }

    private void Warn(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (!_warned.Add(key)) return;
        string where = IsAlive ? GameObject.Path : "?";
        World.Log.For("Animation").Warn($"Animator on \"{where}\" ({(Controller.Length > 0 ? Controller : "no controller")}) {message}");
    }
}
