using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// Poses the parts of a soldier figure: joints placed for the stance and walk cycle, limbs bent by two-bone
/// reaching (feet to the ground, hands to the rifle), then the whole body laid down for prone or dead.
/// Output matrices map a unit shape (1 m, centred, height along y) into the figure's own space.
/// </summary>
public static class FigureRig
{
    // Each part with the colour it wears, kept side by side so the two lists below cannot drift apart.
    private static readonly (FigurePart Part, FigureColorSlot Slot)[] Table =
    {
        (new("Pelvis", PrimitiveShape.Box),                 FigureColorSlot.Uniform),
        (new("Torso", PrimitiveShape.Box),                  FigureColorSlot.Uniform),
        (new("Vest", PrimitiveShape.Box, Detail: true),     FigureColorSlot.Gear),
        (new("Head", PrimitiveShape.Sphere),                FigureColorSlot.Skin),
        (new("Helmet", PrimitiveShape.Sphere),              FigureColorSlot.Helmet),
        (new("UpperArmL", PrimitiveShape.Box),              FigureColorSlot.Uniform),
        (new("ForearmL", PrimitiveShape.Box),               FigureColorSlot.Uniform),
        (new("UpperArmR", PrimitiveShape.Box),              FigureColorSlot.Uniform),
        (new("ForearmR", PrimitiveShape.Box),               FigureColorSlot.Uniform),
        (new("ThighL", PrimitiveShape.Box),                 FigureColorSlot.Uniform),
        (new("ShinL", PrimitiveShape.Box),                  FigureColorSlot.Uniform),
        (new("BootL", PrimitiveShape.Box, Detail: true),    FigureColorSlot.Boots),
        (new("ThighR", PrimitiveShape.Box),                 FigureColorSlot.Uniform),
        (new("ShinR", PrimitiveShape.Box),                  FigureColorSlot.Uniform),
        (new("BootR", PrimitiveShape.Box, Detail: true),    FigureColorSlot.Boots),
        (new("Rifle", PrimitiveShape.Box),                  FigureColorSlot.Weapon),
        (new("Barrel", PrimitiveShape.Box, Detail: true),   FigureColorSlot.Weapon),
        (new("Magazine", PrimitiveShape.Box, Detail: true), FigureColorSlot.Weapon),
    };

    public static readonly FigurePart[] Parts = Array.ConvertAll(Table, t => t.Part);
    /// <summary>The colour slot of each of <see cref="Parts"/>.</summary>
    public static readonly FigureColorSlot[] Slots = Array.ConvertAll(Table, t => t.Slot);

    public static int PartCount => Parts.Length;

    private const float Thigh = 0.45f, Shin = 0.45f, UpperArm = 0.3f, Forearm = 0.3f, Ankle = 0.08f;
    private const float StandHip = 0.96f, CrouchHip = 0.6f, LieHeight = 0.16f;
    // Degrees the rifle turns out at the low ready (positive: the muzzle to the soldier's right).
    private const float LowReadyTurn = 16f;

    /// <summary>Whether a part is one of the arms or legs (posed by reaching, the dearer half of the rig).</summary>
    public static bool IsLimb(int part) => part is >= 5 and <= 14;

    /// <summary>
    /// Fills <paramref name="output"/> (at least <see cref="PartCount"/> long) for a pose. Without
    /// <paramref name="limbs"/> the arms and legs are left as they were: what a weapon holder needs costs half.
    /// </summary>
    public static void Build(FigurePose pose, float height, Span<Matrix4x4> output, bool limbs = true, FigureHeadgear headgear = FigureHeadgear.Helmet)
    {
        if (output.Length < PartCount) throw new ArgumentException($"A figure needs room for {PartCount} parts.", nameof(output));
        Pose(pose, height, output, limbs, headgear, -1);
    }

    /// <summary>
    /// One part of the trunk or the rifle (not an arm or leg), posed exactly as <see cref="Build"/> poses it, without
    /// the other parts: a weapon holder follows one part every frame.
    /// </summary>
    public static Matrix4x4 TrunkPart(FigurePose pose, float height, int part, Span<Matrix4x4> scratch, FigureHeadgear headgear = FigureHeadgear.Helmet)
    {
        if (IsLimb(part) || (uint)part >= (uint)PartCount) throw new ArgumentOutOfRangeException(nameof(part), part, "Not a part of the trunk or the rifle.");
        if (scratch.Length < PartCount) throw new ArgumentException($"A figure needs room for {PartCount} parts.", nameof(scratch));
        Pose(pose, height, scratch, false, headgear, part);
        return scratch[part];
    }

    /// <summary>Poses the parts; with <paramref name="only"/> at or above 0 just that trunk part is written.</summary>
    private static void Pose(FigurePose pose, float height, Span<Matrix4x4> output, bool limbs, FigureHeadgear headgear, int only)
    {
        bool lying = pose.Prone || pose.Dead;
        float phase = (pose.NormalizedTime - MathF.Floor(pose.NormalizedTime)) * MathF.Tau;
        float move = lying ? 0f : MathX.Clamp(MathF.Max(MathF.Abs(pose.Forward), MathF.Abs(pose.Turn) * 0.6f), 0f, 2.2f);
        float dir = pose.Forward < -0.05f ? -1f : 1f;
        bool crouch = pose.Crouch && !lying;

        // Hips and upper body, in the standing frame of the figure.
        float hipY = crouch ? CrouchHip : StandHip;
        hipY -= move * 0.02f * MathF.Abs(MathF.Cos(phase * 2f)); // a little bounce in the step
        float lean = crouch ? 18f : move * 5f * dir;
        float aim = lying && !pose.Dead ? 80f : MathX.Clamp(pose.Aiming, 0f, 1f) * MathX.Clamp(pose.AimPitch, -60f, 60f);
        var pelvis = new Vector3(0f, hipY, 0f);
        var torsoRot = Matrix4x4.CreateRotationX(lean * MathX.Deg2Rad) * Matrix4x4.CreateRotationY(MathX.Clamp(pose.Turn, -1f, 1f) * 8f * MathX.Deg2Rad);
        var torso = torsoRot * Matrix4x4.CreateTranslation(pelvis);
        // The chest follows half the aim; lying prone it stays nearer the ground and the head and arms do the rest.
        float chest = lying ? 0.3f : 0.5f;
        var upper = Matrix4x4.CreateRotationX(-aim * chest * MathX.Deg2Rad) * torso;

        if (only < 0 || only == 0) output[0] = Box(new Vector3(0.34f, 0.18f, 0.21f), new Vector3(0f, 0.03f, 0f), torso);
        if (only < 0 || only == 1) output[1] = Box(new Vector3(0.4f, 0.5f, 0.23f), new Vector3(0f, 0.33f, 0f), upper);
        if (only < 0 || only == 2) output[2] = Box(new Vector3(0.44f, 0.34f, 0.3f), new Vector3(0f, 0.36f, 0.005f), upper);
        if (only is < 0 or 3 or 4)
        {
            var headRot = Matrix4x4.CreateRotationX((pose.Dead ? 0f : -aim * (1f - chest) * 0.7f + (crouch ? -10f : 0f)) * MathX.Deg2Rad);
            var head = headRot * Matrix4x4.CreateTranslation(0f, 0.62f, 0f) * upper;
            if (only != 4) output[3] = Box(new Vector3(0.22f, 0.24f, 0.22f), new Vector3(0f, 0.1f, 0.01f), head);
            // A turban stands tall and wide over the head, so the commander reads apart from his men at any range.
            if (only != 3) output[4] = headgear == FigureHeadgear.Turban
                ? Box(new Vector3(0.36f, 0.3f, 0.36f), new Vector3(0f, 0.23f, -0.01f), head)
                : Box(new Vector3(0.28f, 0.2f, 0.3f), new Vector3(0f, 0.16f, -0.01f), head);
        }

        // The rifle: held low at the right side, the muzzle forward and a little out (so it shows beside the body from
        // behind, where the camera is), or at the shoulder when aiming, pitched with the aim.
        float raise = lying && !pose.Dead ? 1f : MathX.Clamp(pose.Aiming, 0f, 1f);
        var gunRot = Matrix4x4.CreateRotationX(((1f - raise) * 22f - aim * (1f - chest)) * MathX.Deg2Rad)
                     * Matrix4x4.CreateRotationY((1f - raise) * LowReadyTurn * MathX.Deg2Rad);
        var gunPos = Vector3.Lerp(new Vector3(0.22f, 0.27f, 0.16f), new Vector3(0.13f, 0.47f, 0.2f), raise);
        var gun = gunRot * Matrix4x4.CreateTranslation(gunPos) * upper;
        if (pose.Dead) gun = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.55f, 0.02f, 0.5f);
        if (only < 0 || only == 15) output[15] = Box(new Vector3(0.07f, 0.12f, 0.72f), new Vector3(0f, 0f, 0.12f), gun);
        if (only < 0 || only == 16) output[16] = Box(new Vector3(0.035f, 0.035f, 0.3f), new Vector3(0f, 0.02f, 0.62f), gun);
        if (only < 0 || only == 17) output[17] = Box(new Vector3(0.05f, 0.16f, 0.08f), new Vector3(0f, -0.12f, 0.2f), gun);

        if (limbs) BuildLimbs(pose, output, upper, gun, torso, hipY, phase, move, dir, crouch, lying);

        // Lying down: tip the whole standing figure about the hips onto its front (prone) or back (dead).
        Matrix4x4 body;
        if (lying)
        {
            float tip = pose.Dead ? -90f : 90f;
            body = Matrix4x4.CreateTranslation(-pelvis) * Matrix4x4.CreateRotationX(tip * MathX.Deg2Rad) *
                   Matrix4x4.CreateTranslation(0f, LieHeight, pose.Dead ? 0f : -0.35f);
            for (int i = 0; i < PartCount; i++)
                if (!(pose.Dead && i >= 15) && (limbs || !IsLimb(i)) && (only < 0 || only == i)) output[i] *= body;
        }
        if (height != 1f)
        {
            var s = Matrix4x4.CreateScale(height);
            for (int i = 0; i < PartCount; i++)
                if ((limbs || !IsLimb(i)) && (only < 0 || only == i)) output[i] *= s;
        }
    }

    private static void BuildLimbs(FigurePose pose, Span<Matrix4x4> output, in Matrix4x4 upper, in Matrix4x4 gun, in Matrix4x4 torso,
                                   float hipY, float phase, float move, float dir, bool crouch, bool lying)
    {
        // Arms reach for the grip and the fore-end; dead arms fall open.
        var shoulderL = Vector3.Transform(new Vector3(-0.25f, 0.54f, 0f), upper);
        var shoulderR = Vector3.Transform(new Vector3(0.25f, 0.54f, 0f), upper);
        Vector3 handR, handL;
        if (pose.Dead)
        {
            handR = shoulderR + new Vector3(0.35f, -0.45f, 0.1f);
            handL = shoulderL + new Vector3(-0.35f, -0.45f, 0.1f);
        }
        else
        {
            handR = Vector3.Transform(new Vector3(0f, -0.05f, -0.02f), gun);
            handL = Vector3.Transform(new Vector3(0f, -0.04f, 0.3f), gun);
        }
        var elbowPole = new Vector3(0f, -1f, -0.3f);
        Limb(shoulderL, handL, UpperArm, Forearm, elbowPole + new Vector3(-0.6f, 0f, 0f), 0.1f, out output[5], out output[6], out _);
        Limb(shoulderR, handR, UpperArm, Forearm, elbowPole + new Vector3(0.6f, 0f, 0f), 0.1f, out output[7], out output[8], out _);

        // Legs reach for the feet; walking moves the feet along an oval, opposite to each other.
        float stride = MathF.Min(move, 2f) * 0.22f;
        for (int side = 0; side < 2; side++)
        {
            float sx = side == 0 ? -0.11f : 0.11f;
            float p = phase + (side == 0 ? 0f : MathF.PI);
            var hip = Vector3.Transform(new Vector3(sx, -0.04f, 0f), torso);
            float footZ = dir * stride * MathF.Sin(p);
            float lift = stride > 0f ? MathF.Max(0f, MathF.Cos(p)) * 0.12f * MathF.Min(move, 1.5f) : 0f;
            var ankle = new Vector3(sx * (crouch ? 1.6f : 1.1f), Ankle + lift, footZ + (crouch ? (side == 0 ? 0.25f : -0.2f) : 0f));
            if (pose.Dead) ankle = new Vector3(sx * 2.2f, hipY - Thigh - Shin + 0.02f, 0.02f);
            if (lying && !pose.Dead) ankle = new Vector3(sx * 1.6f, hipY - Thigh - Shin + 0.01f, -0.02f);
            int b = side == 0 ? 9 : 12;
            Limb(hip, ankle, Thigh, Shin, new Vector3(0f, 0f, 1f), 0.15f, out output[b], out output[b + 1], out var footDir);
            var bootRot = Matrix4x4.CreateRotationX((crouch && side == 1 ? 40f : 0f) * MathX.Deg2Rad);
            if (lying) bootRot = Matrix4x4.CreateRotationX((pose.Dead ? -70f : 70f) * MathX.Deg2Rad);
            output[b + 2] = Box(new Vector3(0.13f, 0.1f, 0.27f), new Vector3(0f, -0.03f, 0.05f), bootRot * Matrix4x4.CreateTranslation(ankle));
            _ = footDir;
        }
    }

    // The scale and the shift in one matrix (what CreateScale(size) * CreateTranslation(center) makes, to the bit).
    private static Matrix4x4 Box(Vector3 size, Vector3 center, in Matrix4x4 frame) =>
        new Matrix4x4(size.X, 0f, 0f, 0f, 0f, size.Y, 0f, 0f, 0f, 0f, size.Z, 0f, center.X, center.Y, center.Z, 1f) * frame;

    /// <summary>Two-bone reach from a root to a target: the middle joint bends towards the pole.</summary>
    private static void Limb(Vector3 root, Vector3 target, float a, float b, Vector3 pole, float thickness,
                             out Matrix4x4 first, out Matrix4x4 second, out Vector3 endDir)
    {
        var to = target - root;
        float d = MathX.Clamp(to.Length(), 0.05f, (a + b) * 0.999f);
        var dirv = MathX.NormalizeSafe(to);
        if (dirv == Vector3.Zero) dirv = -Vector3.UnitY;
        float cosA = MathX.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        var perp = MathX.NormalizeSafe(pole - dirv * Vector3.Dot(pole, dirv));
        if (perp == Vector3.Zero) perp = Vector3.UnitZ;
        var mid = root + dirv * (a * cosA) + perp * (a * sinA);
        var end = root + dirv * d;
        first = Segment(root, mid, thickness);
        second = Segment(mid, end, thickness * 0.9f);
        endDir = MathX.NormalizeSafe(end - mid);
    }

    /// <summary>A unit box stretched from one point to another (its y along the segment).</summary>
    private static Matrix4x4 Segment(Vector3 from, Vector3 to, float thickness)
    {
        var y = to - from;
        float len = y.Length();
        y = len < 1e-5f ? Vector3.UnitY : y / len;
        var side = MathF.Abs(y.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        var z = Vector3.Normalize(Vector3.Cross(side, y));
        var x = Vector3.Cross(y, z);
        var m = (from + to) * 0.5f;
        return new Matrix4x4(
            x.X * thickness, x.Y * thickness, x.Z * thickness, 0f,
            y.X * len, y.Y * len, y.Z * len, 0f,
            z.X * thickness, z.Y * thickness, z.Z * thickness, 0f,
            m.X, m.Y, m.Z, 1f);
    }
}
