using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// A soldier's timed turn (a route leg's 0.7 s, the chase's 1 s, the alert's 1.5 s): one object per soldier, reused
/// for every turn, so a fight that turns its soldiers twice a second makes no garbage. It eases out like the
/// engine's tweens, and a new turn replaces the one under way.
/// </summary>
public sealed class SoldierTurn
{
    private readonly Transform _target;
    private Quaternion _from, _to;
    private float _duration, _elapsed;

    public SoldierTurn(Transform target) { _target = target; }

    /// <summary>A turn is under way (it may be paused).</summary>
    public bool IsActive { get; private set; }
    public bool IsPlaying { get; private set; }
    public Quaternion Goal => _to;

    public void Start(Quaternion to, float duration)
    {
        _from = _target.Rotation;
        _to = Quaternion.Normalize(to);
        _duration = MathF.Max(0f, duration);
        _elapsed = 0f;
        IsActive = IsPlaying = true;
        if (_duration <= 0f) Advance(0f);
    }

    /// <summary>Turns to face a point; with <paramref name="yawOnly"/> about the vertical axis alone.</summary>
    public void StartLookAt(Vector3 point, float duration, bool yawOnly)
    {
        var dir = point - _target.Position;
        if (yawOnly) dir.Y = 0f;
        Start(dir.LengthSquared() < 1e-12f ? _target.Rotation : MathX.LookRotation(dir, Vector3.UnitY), duration);
    }

    /// <summary>Holds the turn where it is (it can no longer finish).</summary>
    public void Pause() => IsPlaying = false;

    public void Stop() => IsActive = IsPlaying = false;

    /// <summary>Two rotations within a hundredth of a degree of each other.</summary>
    public static bool SameFacing(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999999f;

    public void Advance(float dt)
    {
        if (!IsActive || !IsPlaying) return;
        _elapsed += dt;
        float linear = _duration <= 0f ? 1f : MathF.Min(1f, _elapsed / _duration);
        float eased = Easing.Evaluate(Ease.OutQuad, linear);
        var rotation = eased >= 1f ? _to : Quaternion.Slerp(_from, _to, eased);
        // A turn to where the soldier already faces changes nothing; leaving the transform alone spares the physics
        // a fresh placing of the soldier's body (and its spheres) every step.
        if (!SameFacing(rotation, _target.Rotation)) _target.Rotation = rotation;
        if (linear >= 1f) IsActive = IsPlaying = false;
    }
}
