using System.Numerics;
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Moves an animated character (the player, a soldier) against the world. The animator hands it each physics step's
/// root motion (<see cref="IRootMotionReceiver"/>), or game code calls <see cref="Move"/> with a world displacement;
/// the motor slides the character's upright capsule along solid colliders on <see cref="ObstacleMask"/> (stopping at
/// walls, sliding along them), climbs steps up to
/// <see cref="StepOffset"/>, keeps the feet on the ground (terrain included) and lets the character fall where there is
/// none. Turning is free: <see cref="Rotate"/> / <see cref="SetRotation"/>. The capsule is the object's
/// <see cref="CapsuleCollider"/> when it has one (so stance changes of its height and centre apply), otherwise the
/// motor's own <see cref="Radius"/>, <see cref="Height"/> and <see cref="Center"/>. The object's own colliders, and
/// triggers, never stop it. With a dynamic <see cref="Rigidbody"/> (with a solid collider) on the object, other bodies
/// can push it; the motor turns that body's gravity off and does the falling itself.
/// </summary>
public sealed class CharacterMotor : Component, IRootMotionReceiver
{
    public float Radius = 0.35f;
    public float Height = 1.8f;
    /// <summary>Capsule centre relative to the object's origin, which is at the feet.</summary>
    public Vector3 Center = new(0f, 0.9f, 0f);
    /// <summary>Layers whose solid colliders stop the character and carry it as ground.</summary>
    public int ObstacleMask = -1;
    /// <summary>Highest ledge climbed without stopping, and how far down the ground is followed on slopes.</summary>
    public float StepOffset = 0.3f;
    /// <summary>Ground steeper than this (degrees) does not hold the character: it is a wall.</summary>
    public float SlopeLimit = 50f;
    /// <summary>Fall acceleration when there is no ground under the feet (metres per second squared).</summary>
    public float Gravity = 9.81f;
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.01f;

    private PhysicsWorld? _physics;
    private CapsuleCollider? _capsule;
    private Rigidbody? _body;
    private float _fallSpeed;
    private bool _movedSinceFixedUpdate;

    internal int GroupId;

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;
    /// <summary>The collider under the feet after the last move, if any.</summary>
    public Collider? Ground { get; private set; }
    /// <summary>True when the last move was stopped or turned aside by an obstacle.</summary>
    public bool HitObstacle { get; private set; }

    protected internal override void Awake()
    {
        _capsule = GetComponent<CapsuleCollider>();
        _body = GetComponent<Rigidbody>();
    }

    protected internal override void OnEnable()
    {
        _physics = PhysicsWorld.Of(World);
        if (GroupId == 0) GroupId = _physics.NewGroup();
        // The motor keeps the feet on the ground and does the falling: the body's own gravity would fight it.
        if (_body != null) _body.UseGravity = false;
        _physics.RefreshGroups(Transform);
        _fallSpeed = 0f;
    }

    protected internal override void OnDisable() => _physics?.RefreshGroups(Transform);

    /// <summary>Grounds a character that nothing moved this step (standing still, just placed), so it never floats.</summary>
    protected internal override void FixedUpdate()
    {
        if (!_movedSinceFixedUpdate) Move(Vector3.Zero);
        _movedSinceFixedUpdate = false;
    }

    /// <summary>The animator's root motion of one physics step: turn, then move against the world.</summary>
    public void ApplyRootMotion(Vector3 worldDelta, Quaternion deltaRotation)
    {
        if (!deltaRotation.IsIdentity) Rotate(deltaRotation);
        Move(worldDelta);
    }

    /// <summary>Turns the character by a rotation (world space); collisions never stop turning.</summary>
    public void Rotate(Quaternion delta) => Transform.Rotation = Quaternion.Normalize(delta * Transform.Rotation);
    public void SetRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Places the character at a point and drops it onto the ground below.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        _fallSpeed = 0f;
        Move(Vector3.Zero);
    }

    /// <summary>
    /// Moves the character by <paramref name="worldDelta"/> (this physics step's root motion), resolving collisions;
    /// returns the displacement actually made.
    /// </summary>
    public Vector3 Move(Vector3 worldDelta)
    {
        var physics = _physics ??= PhysicsWorld.Of(World);
        _movedSinceFixedUpdate = true;
        var t = Transform;
        var start = t.Position;
        GetCapsule(out var offset, out float radius, out float halfLength);
        var rot = Quaternion.Identity; // the capsule stays upright whichever way the body faces
        int group = _body is { IsRegistered: true } ? _body.GroupId : GroupId;
        // With a body of its own the character meets moving bodies through the solver (pushing or being pushed);
        // without one, they are obstacles like any other.
        bool ignoreDynamic = _body is { IsRegistered: true };
        int mask = ObstacleMask;
        float skin = SkinWidth;
        float dt = World.Time.FixedDeltaTime;
        float minGroundY = MathF.Cos(SlopeLimit * MathF.PI / 180f);
        HitObstacle = false;

        if (!SweepAlways && WalkOnOpenGround(physics, start, worldDelta, offset, radius, halfLength, mask, group, ignoreDynamic, minGroundY, out var walked))
            return walked - start;

        var center = start + offset;
        physics.ResolvePenetration(ref center, rot, radius, halfLength, mask, group, ignoreDynamic);

        // Lift by the step height (as far as the ceiling allows), slide horizontally, then come down onto the ground.
        var horizontal = new Vector3(worldDelta.X, 0f, worldDelta.Z);
        float lift = 0f;
        if (horizontal.LengthSquared() > 1e-12f && StepOffset > 0f)
        {
            lift = StepOffset;
            if (physics.CapsuleCast(center, rot, radius, halfLength, new Vector3(0f, lift, 0f), out var up, mask, group, ignoreDynamic))
                lift = MathF.Max(0f, up.Distance - skin);
            center.Y += lift;
        }

        var remaining = horizontal;
        for (int pass = 0; pass < 3 && remaining.LengthSquared() > 1e-12f; pass++)
        {
            if (!physics.CapsuleCast(center, rot, radius, halfLength, remaining, out var hit, mask, group, ignoreDynamic))
            {
                center += remaining;
                break;
            }
            float len = remaining.Length();
            var dir = remaining / len;
            float travel = MathF.Max(0f, hit.Distance - skin);
            center += dir * travel;
            HitObstacle = true;
            // Slide along the wall: keep the part of what is left that runs along it (horizontally).
            var n = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
            if (n.LengthSquared() < 1e-8f) break;
            n = Vector3.Normalize(n);
            var left = dir * (len - travel);
            remaining = left - n * Vector3.Dot(left, n);
        }

        // Down: the lift, the step's own vertical motion, a step height of ground following, and any fall.
        float fallDrop = IsGrounded ? 0f : _fallSpeed * dt;
        float wantDown = lift + StepOffset + fallDrop - MathF.Min(0f, worldDelta.Y) ;
        center.Y += MathF.Max(0f, worldDelta.Y);
        IsGrounded = false;
        Ground = null;
        if (physics.CapsuleCast(center, rot, radius, halfLength, new Vector3(0f, -wantDown, 0f), out var ground, mask, group, ignoreDynamic)
            && ground.Normal.Y >= minGroundY)
        {
            center.Y -= MathF.Max(0f, ground.Distance - skin);
            IsGrounded = true;
            Ground = ground.Collider;
            GroundNormal = ground.Normal;
            _fallSpeed = 0f;
        }
        else
        {
            // No ground within reach: fall (root motion keeps its own vertical part).
            _fallSpeed += Gravity * dt;
            center.Y -= lift + fallDrop - MathF.Min(0f, worldDelta.Y);
            GroundNormal = Vector3.UnitY;
        }

        var end = center - offset;
        t.Position = end;
        if (_body is { IsRegistered: true, IsKinematic: false } && IsGrounded)
        {
            var v = _body.Velocity;
            if (v.Y < 0f) _body.Velocity = new Vector3(v.X, 0f, v.Z);
        }
        return end - start;
    }

    /// <summary>Sweep the capsule on every move, even over open ground (tests compare the two ways).</summary>
    internal bool SweepAlways;
    /// <summary>Moves made over open ground without a cast.</summary>
    internal int OpenGroundMoves;

    /// <summary>
    /// A walk over open ground: when the character stood on a terrain and nothing but that terrain is within reach of
    /// this move (a step's height above, below and around), the feet go straight onto the terrain's triangle at the new
    /// place, resting there as the swept capsule would, without sweeping it. Near anything else, or off the ground,
    /// the move sweeps. Soldiers crossing the open between the houses cost a lookup instead of four casts.
    /// </summary>
    private bool WalkOnOpenGround(PhysicsWorld physics, Vector3 start, Vector3 worldDelta, Vector3 offset, float radius, float halfLength,
                                  int mask, int group, bool ignoreDynamic, float minGroundY, out Vector3 end)
    {
        end = start;
        if (!IsGrounded || _fallSpeed != 0f || worldDelta.Y > 0f || Ground is not TerrainCollider) return false;
        var to = start + new Vector3(worldDelta.X, 0f, worldDelta.Z);
        // The capsule at both ends, widened by a step each way.
        var reach = new Vector3(radius + StepOffset + SkinWidth, radius + halfLength + StepOffset + SkinWidth, radius + StepOffset + SkinWidth);
        var a = start + offset;
        var b = to + offset;
        var box = new Jitter2.LinearMath.JBoundingBox((Vector3.Min(a, b) - reach).ToJ(), (Vector3.Max(a, b) + reach).ToJ());
        if (!physics.OnlyTerrainIn(box, mask, group, ignoreDynamic, out var ground)) return false;
        // The capsule's lower sphere rests on the plane of the triangle under it and a skin above, as the downward sweep
        // leaves it (it backs off the skin along its path): its centre stands radius / normal.y + skin above the plane.
        var low = b - new Vector3(0f, halfLength, 0f);
        float height = ground!.Terrain!.SampleGround(low.X, low.Z, out var normal);
        if (normal.Y < minGroundY) return false; // too steep to stand on: the sweep says what happens
        float lowY = height + radius / normal.Y + SkinWidth;
        end = new Vector3(to.X, lowY + halfLength - offset.Y, to.Z);
        if (MathF.Abs(end.Y - start.Y) > StepOffset + MathF.Max(0f, -worldDelta.Y)) return false; // a drop or climb the sweep should judge
        Transform.Position = end;
        OpenGroundMoves++;
        IsGrounded = true;
        Ground = ground;
        GroundNormal = normal;
        HitObstacle = false;
        _fallSpeed = 0f;
        return true;
    }

    /// <summary>The capsule in use: centre offset (rotated with the body), radius and half the straight part.</summary>
    private void GetCapsule(out Vector3 offset, out float radius, out float halfLength)
    {
        Vector3 center;
        float height;
        if (_capsule is { IsDestroyed: false } c)
        {
            center = c.Center;
            radius = c.Radius;
            height = c.Height;
        }
        else
        {
            center = Center;
            radius = Radius;
            height = Height;
        }
        radius = MathF.Max(radius, 0.01f);
        halfLength = MathF.Max(0f, height * 0.5f - radius);
        offset = Vector3.Transform(center, Transform.Rotation);
    }
}
