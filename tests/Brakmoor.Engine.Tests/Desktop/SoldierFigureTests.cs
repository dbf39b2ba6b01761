using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Engine.Tests;

public class SoldierFigureTests
{
    private static Matrix4x4[] Pose(Action<FigurePose>? set = null, float height = 1f)
    {
        var pose = new FigurePose();
        set?.Invoke(pose);
        var parts = new Matrix4x4[FigureRig.PartCount];
        FigureRig.Build(pose, height, parts);
        return parts;
    }

    private static int Part(string name) => Array.FindIndex(FigureRig.Parts, p => p.Name == name);
    private static Vector3 At(Matrix4x4[] parts, string name) => parts[Part(name)].Translation;
    private static float Top(Matrix4x4[] parts) => parts.Max(m => m.Translation.Y);

    [Fact]
    public void Standing_the_figure_is_a_man_high_facing_forward_with_the_rifle_in_front()
    {
        var idle = Pose();
        Assert.InRange(At(idle, "Helmet").Y, 1.6f, 1.85f);
        Assert.InRange(At(idle, "BootL").Y, 0f, 0.15f);
        Assert.True(At(idle, "BootL").X < 0 && At(idle, "BootR").X > 0, "left foot on the left (-X)");
        Assert.True(At(idle, "Barrel").Z > 0.4f, "the muzzle points forward (+Z)");
        Assert.True(At(idle, "Rifle").X > 0, "the rifle is held on the right");
        Assert.True(parts_are_finite(idle));
    }

    private static bool parts_are_finite(Matrix4x4[] parts) => parts.All(m => float.IsFinite(m.M11 + m.M22 + m.M33 + m.M41 + m.M42 + m.M43));

    [Theory]
    [InlineData("crouch")]
    [InlineData("prone")]
    [InlineData("dead")]
    public void Lower_stances_bring_the_head_down(string stance)
    {
        var parts = Pose(p =>
        {
            p.Crouch = stance == "crouch";
            p.Prone = stance == "prone";
            p.Dead = stance == "dead";
        });
        float head = At(parts, "Head").Y;
        if (stance == "crouch") Assert.InRange(head, 1.0f, 1.45f);
        else Assert.True(Top(parts) < 0.7f, $"{stance}: every part lies low, the highest at {Top(parts)}");
        Assert.True(parts.All(m => m.Translation.Y > -0.1f), $"{stance}: nothing sinks into the ground");
        Assert.True(parts_are_finite(parts));
    }

    [Fact]
    public void Prone_lies_head_forward_and_dead_lies_head_back()
    {
        var prone = Pose(p => p.Prone = true);
        var dead = Pose(p => p.Dead = true);
        Assert.True(At(prone, "Head").Z > At(prone, "BootL").Z + 1.2f);
        Assert.True(At(prone, "Barrel").Z > At(prone, "Head").Z, "the prone rifle points ahead");
        Assert.True(At(dead, "Head").Z < At(dead, "BootL").Z - 1.2f);
    }

    [Fact]
    public void Walking_swings_the_feet_in_turn_and_a_running_stride_is_longer()
    {
        var a = Pose(p => { p.Forward = 1; p.NormalizedTime = 0.25f; });
        var b = Pose(p => { p.Forward = 1; p.NormalizedTime = 0.75f; });
        Assert.True(At(a, "BootL").Z > At(a, "BootR").Z + 0.2f, "left foot ahead at a quarter cycle");
        Assert.True(At(b, "BootR").Z > At(b, "BootL").Z + 0.2f, "right foot ahead at three quarters");
        var run = Pose(p => { p.Forward = 2; p.NormalizedTime = 0.25f; });
        Assert.True(At(run, "BootL").Z - At(run, "BootR").Z > At(a, "BootL").Z - At(a, "BootR").Z);
    }

    [Fact]
    public void Aiming_raises_the_rifle_and_aim_pitch_tips_the_muzzle()
    {
        var low = Pose();
        var aim = Pose(p => p.Aiming = 1);
        var up = Pose(p => { p.Aiming = 1; p.AimPitch = 30; });
        Assert.True(At(aim, "Rifle").Y > At(low, "Rifle").Y + 0.1f);
        Assert.True(At(up, "Barrel").Y > At(aim, "Barrel").Y + 0.1f);
    }

    [Fact]
    public void The_figure_advances_its_own_walk_cycle_and_keeps_still_when_idle()
    {
        using var t = new TestHost();
        t.Empty();
        var f = t.Create("Soldier").AddComponent<SoldierFigure>();
        t.Step(30);
        Assert.Equal(0f, f.Pose.NormalizedTime);
        f.Pose.Forward = 1f;
        t.Step(15);
        Assert.InRange(f.Pose.NormalizedTime, 0.3f, 0.5f); // 1.6 cycles a second for a quarter second
        Span<Matrix4x4> world = new Matrix4x4[FigureRig.PartCount];
        f.Transform.Position = new Vector3(10, 0, 5);
        f.GetWorldPartMatrices(world);
        Assert.InRange(world[Part("Helmet")].Translation.X, 9.7f, 10.3f);
        Assert.Contains(f, RenderRegistry.Of(t.World).Figures);
    }

    [Fact]
    public void A_soldier_with_an_animator_is_posed_from_its_parameters()
    {
        using var t = new TestHost();
        t.Empty();
        var unit = t.Create("Soldier");
        var animator = unit.AddComponent<Animator>();
        var body = t.Create("Body", unit.Transform);
        var f = body.AddComponent<SoldierFigure>();
        t.Step();
        animator.SetFloat("Forward", 1.5f);
        animator.SetFloat("Rotation", -0.5f);
        animator.SetBool("Crouch", true);
        animator.SetFloat("aiming", 12f);
        animator.SetBool("Fire", true);
        t.Step(30);
        Assert.Equal(1.5f, f.Pose.Forward);
        Assert.Equal(-0.5f, f.Pose.Turn);
        Assert.True(f.Pose.Crouch);
        Assert.Equal(12f, f.Pose.AimPitch);
        Assert.Equal(1f, f.Pose.Aiming, 3);
        Assert.NotEqual(0f, f.Pose.NormalizedTime);
        animator.SetBool("IsDead", true);
        t.Step();
        Assert.True(f.Pose.Dead);
    }

    [Fact]
    public void The_camera_is_the_lens_the_camera_rig_drives()
    {
        using var t = new TestHost();
        t.Empty();
        var cam = t.Create("Main Camera").AddComponent<Camera>();
        var lens = cam.GameObject.GetComponent<ICameraLens>();
        Assert.Same(cam, lens);
        lens!.FieldOfView = 35f;
        Assert.Equal(35f, cam.FieldOfView);
    }

    [Fact]
    public void Height_scales_the_whole_figure()
    {
        Assert.Equal(At(Pose(), "Helmet").Y * 1.2f, At(Pose(height: 1.2f), "Helmet").Y, 3);
    }

    [Theory]
    [InlineData("stand", 1f, FigureHeadgear.Helmet)]
    [InlineData("walk aiming", 1.1f, FigureHeadgear.Turban)]
    [InlineData("crouch", 1f, FigureHeadgear.Helmet)]
    [InlineData("prone", 0.9f, FigureHeadgear.Helmet)]
    [InlineData("dead", 1.2f, FigureHeadgear.Turban)]
    public void One_trunk_part_is_posed_to_the_bit_as_the_whole_figure_poses_it(string stance, float height, FigureHeadgear headgear)
    {
        // Weapon holders follow one part every frame: it must sit exactly where the drawn figure has it.
        var pose = new FigurePose
        {
            Crouch = stance == "crouch", Prone = stance == "prone", Dead = stance == "dead",
            Forward = stance == "walk aiming" ? 1.3f : 0f, Turn = 0.4f, NormalizedTime = 0.37f, Aiming = 0.6f, AimPitch = -20f,
        };
        var whole = new Matrix4x4[FigureRig.PartCount];
        FigureRig.Build(pose, height, whole, headgear: headgear);
        var scratch = new Matrix4x4[FigureRig.PartCount];
        for (int part = 0; part < FigureRig.PartCount; part++)
        {
            if (FigureRig.IsLimb(part)) continue;
            Array.Fill(scratch, new Matrix4x4(9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9));
            Assert.Equal(whole[part], FigureRig.TrunkPart(pose, height, part, scratch, headgear));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => FigureRig.TrunkPart(pose, height, Part("ShinL"), scratch));
    }
}
