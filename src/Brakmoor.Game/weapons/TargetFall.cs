using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// Shows a practice target's fall: while its animator plays "Falling" the board tips over about its hinge (its local x
/// axis, the top going towards the board's forward side), and it lies at <see cref="_fallAngle"/> once "Down".
/// </summary>
public sealed class TargetFall : Component
{
    private const string Falling = "Falling";
    private const string Down = "Down";

    [SceneField] private Transform? _board;
    /// <summary>Degrees the board turns from standing to lying.</summary>
    [SceneField] private float _fallAngle = 85f;

    private Animator? _animator;
    private Quaternion _standing;
    private float _shown = float.NaN;

    public float Angle => float.IsNaN(_shown) ? 0f : _shown;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        if (_board != null) _standing = _board.LocalRotation;
    }

    protected override void Update()
    {
        if (_animator == null || _board == null) return;
        var state = _animator.GetCurrentState();
        float t = state.Name == Falling ? MathX.Clamp01(state.NormalizedTime) : state.Name == Down ? 1f : 0f;
        // An eased fall: slow to tip, quick to land.
        float angle = _fallAngle * t * t;
        if (angle == _shown) return;
        _shown = angle;
        _board.LocalRotation = _standing * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * MathX.Deg2Rad);
    }
}
