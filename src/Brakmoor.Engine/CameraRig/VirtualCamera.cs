using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.CameraRig;

/// <summary>
/// A camera position the rig driver can take: it follows a target at a follow offset and looks at a point given by
/// an aim offset above its look target, with a field of view. Every frame, after the late calls, it moves its own
/// transform to that pose (so game code can read where the view will be even while the driver is off).
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>What the camera follows (the player's camera pivot).</summary>
    public Transform? Follow;
    /// <summary>What the camera looks at; empty looks at the follow target.</summary>
    public Transform? LookAt;
    public CameraTransposer Transposer = new();
    public CameraComposer Composer = new();
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Among enabled cameras the highest priority is live; on a tie, the one enabled last.</summary>
    public int Priority = 10;

    private bool _placed;
    internal long ActivationOrder;
    internal bool Registered;

    public Vector3 FollowOffset { get => Transposer.FollowOffset; set => Transposer.FollowOffset = value; }
    public Vector3 AimOffset { get => Composer.AimOffset; set => Composer.AimOffset = value; }

    protected internal override void OnEnable() => CameraRigSystem.For(World).Add(this);
    protected internal override void OnDisable() => CameraRigSystem.For(World).Remove(this);
    protected internal override void OnDestroy() => CameraRigSystem.For(World).Remove(this);

    /// <summary>The pose the rig wants now, from the targets and offsets (without damping).</summary>
    public void ComputePose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
        if (Follow.Alive()) position = FollowPoint(Follow!);
        var look = LookAt.Alive() ? LookAt : Follow.Alive() ? Follow : null;
        if (look != null)
        {
            var aim = look.Position + Vector3.Transform(Composer.AimOffset, look.Rotation);
            var dir = aim - position;
            if (dir.LengthSquared() > 1e-10f) rotation = MathX.LookRotation(dir, Vector3.UnitY);
        }
    }

    /// <summary>The point the camera looks at now.</summary>
    public Vector3 AimPoint
    {
        get
        {
            var look = LookAt.Alive() ? LookAt : Follow.Alive() ? Follow : null;
            return look == null ? Transform.Position + Transform.Forward : look.Position + Vector3.Transform(Composer.AimOffset, look.Rotation);
        }
    }

    private Vector3 FollowPoint(Transform target)
    {
        var offset = Transposer.FollowOffset;
        switch (Transposer.Binding)
        {
            case CameraBinding.Target: return target.Position + Vector3.Transform(offset, target.Rotation);
            case CameraBinding.TargetYaw:
                var f = target.Forward;
                float yaw = MathF.Atan2(f.X, f.Z);
                return target.Position + Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            default: return target.Position + offset;
        }
    }

    /// <summary>Moves this rig's transform to its pose; called once a frame by the rig system.</summary>
    internal void UpdatePose(float dt)
    {
        ComputePose(out var position, out var rotation);
        float damping = Transposer.Damping;
        if (damping > 0f && _placed && dt > 0f)
        {
            float k = 1f - MathF.Exp(-dt / damping * 4.6f); // about 99% of the gap closed after "damping" seconds
            position = Vector3.Lerp(Transform.Position, position, k);
            // Look again from the damped spot so the aim point stays centred.
            var dir = AimPoint - position;
            if ((LookAt.Alive() || Follow.Alive()) && dir.LengthSquared() > 1e-10f) rotation = MathX.LookRotation(dir, Vector3.UnitY);
        }
        _placed = true;
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Forgets the damped position so the next frame places the rig exactly (after a cut).</summary>
    public void Snap() => _placed = false;
}
