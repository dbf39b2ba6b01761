using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// Takes the soldier's walking animation's motion. A soldier whose body the physics does not move is kept on the
/// ground: it walks over the knolls and up the valley's rim instead of through them. Once the physics moves the body
/// (after a chase has begun) the motion becomes the body's speed over the ground, and gravity and the ground's
/// contacts do the rest (moving such a body by its transform would set it down afresh, shapes and all, every step).
/// </summary>
public sealed class SoldierFooting : Component, IRootMotionReceiver
{
    private Rigidbody? _rigidbody;
    private SoldierGround? _ground;

    // Found on first use: the soldier's own waking (which settles it) may come before this component's creation call.
    private SoldierGround Ground => _ground ??= SoldierGround.Of(World);

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
    }

    public void ApplyRootMotion(Vector3 worldDelta, Quaternion deltaRotation)
    {
        var t = Transform;
        _rigidbody ??= GetComponent<Rigidbody>();
        if (_rigidbody is { IsKinematic: false, IsRegistered: true })
        {
            float dt = Time.FixedDeltaTime;
            float fall = _rigidbody.Velocity.Y;
            _rigidbody.Velocity = new Vector3(worldDelta.X / dt, fall, worldDelta.Z / dt);
        }
        else
        {
            var p = t.Position + worldDelta;
            if (Ground.TryGetHeight(p.X, p.Z, out float y)) p.Y = y;
            t.Position = p;
        }
        if (!deltaRotation.IsIdentity) t.Rotation = deltaRotation * t.Rotation;
    }

    /// <summary>Puts the soldier's feet on the ground where it stands (before the physics takes the body over).</summary>
    public void Settle()
    {
        var p = Transform.Position;
        if (Ground.TryGetHeight(p.X, p.Z, out float y) && MathF.Abs(y - p.Y) > 1e-3f) Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
