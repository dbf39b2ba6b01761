using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// A low-poly soldier drawn from primitives (head, helmet, torso, vest, arms, legs, boots and a rifle), posed from
/// <see cref="Pose"/>. Its colours come from the template, so enemy, friendly and allied soldiers look different.
/// The figure stands on its object's position and faces its forward axis.
/// </summary>
public sealed class SoldierFigure : Figure
{
    public Color Uniform = new(0.33f, 0.38f, 0.24f);
    public Color Skin = new(0.85f, 0.66f, 0.5f);
    public Color Helmet = new(0.27f, 0.31f, 0.2f);
    public Color Gear = new(0.22f, 0.21f, 0.16f);
    public Color Weapon = new(0.12f, 0.12f, 0.13f);
    public Color Boots = new(0.13f, 0.11f, 0.09f);
    /// <summary>The shape of the headgear, which wears the <see cref="Helmet"/> colour.</summary>
    public FigureHeadgear Headgear = FigureHeadgear.Helmet;
    /// <summary>Scale of the whole figure (1 is about 1.8 m tall).</summary>
    public float Height = 1f;
    /// <summary>Walk cycles per second at a Forward of 1.</summary>
    public float CycleRate = 1.6f;
    public FigurePose Pose = new();
    /// <summary>Take the pose from the soldier's animator (on this object or above) every frame, when there is one.</summary>
    public bool UseAnimator = true;
    /// <summary>How solid the figure is drawn, 0 to 1: the player's body fades while the camera is inside it.</summary>
    public float Opacity = 1f;

    private Animator? _animator;
    private readonly Matrix4x4[] _local = new Matrix4x4[FigureRig.PartCount];

    public override ReadOnlySpan<FigurePart> Parts => FigureRig.Parts;
    public override Color PartColor(int index)
    {
        var c = ColorOf(FigureRig.Slots[index]);
        return Opacity >= 1f ? c : new Color(c.R, c.G, c.B, c.A * Math.Clamp(Opacity, 0f, 1f));
    }
    public override float Stature => Height;
    public override bool IsLying => Pose.Prone || Pose.Dead;

    protected override void Start()
    {
        if (UseAnimator) _animator = GetComponentInParent<Animator>();
    }

    protected override void LateUpdate()
    {
        if (_animator.Alive() && _animator!.IsActiveAndEnabled) ReadAnimator(_animator, Pose, Time.DeltaTime);
        AdvanceCycle();
    }

    /// <summary>
    /// The soldier parameters shared with the animation assets: "Forward", "Rotation", "Crouch", "Prone", "IsDead",
    /// "aiming" (the aim angle in degrees) and "Fire"; a state named "Dead..." lays the figure down too.
    /// </summary>
    internal static void ReadAnimator(Animator animator, FigurePose pose, float dt)
    {
        var state = animator.GetCurrentState();
        pose.State = state.Name ?? "";
        pose.Forward = animator.GetFloat("Forward");
        pose.Turn = animator.GetFloat("Rotation");
        pose.Crouch = animator.GetBool("Crouch");
        pose.Prone = animator.GetBool("Prone");
        pose.Dead = animator.GetBool("IsDead") || pose.State.StartsWith("Dead", StringComparison.Ordinal);
        pose.AimPitch = animator.GetFloat("aiming");
        float raise = animator.GetBool("Fire") ? 1f : 0f;
        pose.Aiming = MathX.MoveTowards(pose.Aiming, raise, dt * 5f);
    }

    private void AdvanceCycle()
    {
        var p = Pose;
        if (!p.AutoCycle || p.Dead) return;
        float speed = MathF.Max(MathF.Abs(p.Forward), MathF.Abs(p.Turn) * 0.6f);
        if (speed < 0.05f) return;
        float t = p.NormalizedTime + Time.DeltaTime * CycleRate * MathF.Min(speed, 2.2f) * MathF.Sign(p.Forward == 0 ? 1 : p.Forward);
        p.NormalizedTime = t - MathF.Floor(t);
    }

    public Color ColorOf(FigureColorSlot slot) => slot switch
    {
        FigureColorSlot.Skin => Skin,
        FigureColorSlot.Helmet => Helmet,
        FigureColorSlot.Gear => Gear,
        FigureColorSlot.Weapon => Weapon,
        FigureColorSlot.Boots => Boots,
        _ => Uniform,
    };

    /// <summary>The unit-shape matrices of every part in the figure's own space, posed from <see cref="Pose"/>.</summary>
    public ReadOnlySpan<Matrix4x4> LocalPartMatrices
    {
        get
        {
            FigureRig.Build(Pose, Height, _local, headgear: Headgear);
            return _local;
        }
    }

    /// <summary>One part's unit-shape matrix in the figure's own space, posed now (the trunk and rifle without the limbs' reaching).</summary>
    public Matrix4x4 LocalPartMatrix(int part)
    {
        if (!FigureRig.IsLimb(part)) return FigureRig.TrunkPart(Pose, Height, part, _local, Headgear);
        FigureRig.Build(Pose, Height, _local, headgear: Headgear);
        return _local[part];
    }

    /// <summary>Writes the world matrices of every part (unit shapes, centred) into <paramref name="output"/>.</summary>
    public override void GetWorldPartMatrices(Span<Matrix4x4> output)
    {
        FigureRig.Build(Pose, Height, _local, headgear: Headgear);
        var root = Transform.LocalToWorldMatrix;
        for (int i = 0; i < FigureRig.PartCount; i++) output[i] = _local[i] * root;
    }
}
