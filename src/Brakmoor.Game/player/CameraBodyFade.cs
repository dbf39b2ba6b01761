using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// Fades the player's body, and the weapons it carries, while the camera comes close enough to be inside it (up
/// against a wall, in a tight corner), so the view shows the world and not the inside of a head.
/// </summary>
public sealed class CameraBodyFade : Component
{
    /// <summary>Camera distance from the body's upright line where the fading starts, and where it is done.</summary>
    [SceneField] private float _fadeFrom = 1.1f;
    [SceneField] private float _fadedWithin = 0.55f;
    /// <summary>How much of the body still shows when it is done fading.</summary>
    [SceneField] private float _leastOpacity = 0.2f;
    [SceneField] private float _bodyHeight = 1.8f;
    /// <summary>The weapon holders whose weapons fade with the body.</summary>
    [SceneField] private List<Transform> _weapons = new();

    private SoldierFigure? _figure;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<float> _alphas = new();
    private readonly List<GameObject?> _carried = new();
    private float _opacity = 1f;

    /// <summary>How solid the body is drawn now.</summary>
    public float Opacity => _opacity;

    protected override void Awake() => _figure = GetComponent<SoldierFigure>();

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null || _figure == null) return;
        float opacity = OpacityAt(camera.Transform.Position);
        if (WeaponsChanged()) { Collect(); Apply(_opacity = opacity); return; }
        if (MathF.Abs(opacity - _opacity) < 0.005f) return;
        Apply(_opacity = opacity);
    }

    private float OpacityAt(Vector3 eye)
    {
        var feet = Transform.Position;
        float h = Math.Clamp(eye.Y - feet.Y, 0f, _bodyHeight);
        float d = Vector3.Distance(eye, feet + new Vector3(0f, h, 0f));
        float t = Math.Clamp((d - _fadedWithin) / MathF.Max(_fadeFrom - _fadedWithin, 0.01f), 0f, 1f);
        return _leastOpacity + (1f - _leastOpacity) * t;
    }

    private void Apply(float opacity)
    {
        _figure!.Opacity = opacity;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Alive()) continue;
            var c = r.Color;
            r.Color = new Color(c.R, c.G, c.B, _alphas[i] * opacity);
        }
    }

    // A weapon taken up or put down is a new object under its holder: its parts are found again then, not every frame.
    private bool WeaponsChanged()
    {
        if (_carried.Count != _weapons.Count) return true;
        for (int i = 0; i < _weapons.Count; i++)
        {
            var w = _weapons[i];
            var first = w.Alive() && w.ChildCount > 0 ? w.GetChild(0).GameObject : null;
            if (!ReferenceEquals(first, _carried[i])) return true;
        }
        return false;
    }

    private void Collect()
    {
        // What was faded goes back to its own colour before the list is made again.
        Apply(1f);
        _renderers.Clear();
        _alphas.Clear();
        _carried.Clear();
        foreach (var w in _weapons)
        {
            _carried.Add(w.Alive() && w.ChildCount > 0 ? w.GetChild(0).GameObject : null);
            if (!w.Alive()) continue;
            foreach (var r in w.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                _renderers.Add(r);
                _alphas.Add(r.Color.A);
            }
        }
    }
}
