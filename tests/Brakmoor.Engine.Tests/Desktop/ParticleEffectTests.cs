using System.Numerics;

namespace Brakmoor.Engine.Tests;

public class ParticleEffectTests
{
    private static ParticleEffect Make(TestHost t, ParticleKind kind, Action<ParticleEffect>? setup = null)
    {
        t.Empty();
        var go = t.Create("Effect");
        go.Transform.Position = new Vector3(0, 2, 0);
        go.Transform.Forward = Vector3.UnitZ;
        go.SetActive(false); // fields set before it wakes, as content does
        var fx = go.AddComponent<ParticleEffect>();
        fx.Kind = kind;
        setup?.Invoke(fx);
        go.SetActive(true);
        return fx;
    }

    [Theory]
    [InlineData(ParticleKind.MuzzleFlash)]
    [InlineData(ParticleKind.ImpactPuff)]
    [InlineData(ParticleKind.Blood)]
    [InlineData(ParticleKind.Blast)]
    public void A_burst_plays_then_dies_out_on_its_own(ParticleKind kind)
    {
        using var t = new TestHost();
        var fx = Make(t, kind);
        Assert.False(fx.IsPlaying);
        fx.Play();
        Assert.True(fx.IsPlaying);
        Assert.Equal(BurstOfEveryLayer(ParticlePreset.For(kind)), fx.AliveCount);
        Assert.True(t.Host.RunUntil(() => !fx.IsPlaying, 60 * 5), $"{kind} still playing after 5 s");
        Assert.Equal(0, fx.AliveCount);
    }

    [Fact]
    public void Looping_smoke_keeps_emitting_until_stopped_then_fades()
    {
        using var t = new TestHost();
        var fx = Make(t, ParticleKind.Smoke, f => { f.Loop = true; f.PlayOnAwake = true; });
        t.Step(60 * 8);
        Assert.True(fx.IsEmitting);
        Assert.True(fx.AliveCount > 10);
        fx.Stop();
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying, "live smoke fades out after Stop");
        Assert.True(t.Host.RunUntil(() => !fx.IsPlaying, 60 * 5));
    }

    [Fact]
    public void Smoke_without_loop_ends_after_its_emission_time()
    {
        using var t = new TestHost();
        var fx = Make(t, ParticleKind.Smoke, f => f.PlayOnAwake = true);
        t.Host.RunSeconds(ParticlePreset.Smoke.Duration + 0.1f);
        Assert.False(fx.IsEmitting);
        Assert.True(t.Host.RunUntil(() => !fx.IsPlaying, 60 * 5));
    }

    [Fact]
    public void Particles_live_in_the_world_rise_or_fall_by_kind_and_leave_along_forward()
    {
        using var t = new TestHost();
        var blood = Make(t, ParticleKind.Blood, f => f.PlayOnAwake = true);
        t.Step(1);
        // The effect moving away does not drag its particles along.
        blood.Transform.Position = new Vector3(100, 2, 0);
        t.Step(15);
        var ps = blood.Particles.ToArray();
        Assert.NotEmpty(ps);
        Assert.All(ps, p => Assert.True(p.Position.X < 50f));
        Assert.True(ps.Average(p => p.Velocity.Y) < 0f, "blood falls");
        Assert.True(ps.Average(p => p.Position.Z) > 0.1f, "blood sprays along the effect's forward axis");

        var smoke = Make(t, ParticleKind.Smoke, f => f.PlayOnAwake = true);
        t.Step(60);
        Assert.True(smoke.Particles.ToArray().Average(p => p.Position.Y) > 2f, "smoke rises");
    }

    [Fact]
    public void Disabling_clears_and_repeat_plays_again()
    {
        using var t = new TestHost();
        var fx = Make(t, ParticleKind.MuzzleFlash, f => f.RepeatEvery = 0.5f);
        t.Step(2);
        Assert.False(fx.IsPlaying);
        t.Host.RunSeconds(0.5f);
        Assert.True(fx.IsPlaying, "the repeat played it");
        fx.GameObject.SetActive(false);
        Assert.False(fx.IsPlaying);
        Assert.DoesNotContain(fx, RenderRegistry.Of(t.World).Particles);
    }

    [Fact]
    public void A_kind_changed_after_creation_is_the_kind_that_plays()
    {
        using var t = new TestHost();
        t.Empty();
        var fx = t.Create("Fx").AddComponent<ParticleEffect>();
        fx.Kind = ParticleKind.Blast;
        fx.Play();
        Assert.Equal(BurstOfEveryLayer(ParticlePreset.Blast), fx.AliveCount);
    }

    /// <summary>A play bursts every layer of the effect at once (a blast's fireball, its smoke and its debris).</summary>
    private static int BurstOfEveryLayer(ParticlePreset preset)
    {
        int n = 0;
        for (var layer = preset; layer != null; layer = layer.Trail) n += layer.Burst;
        return n;
    }

    [Fact]
    public void Size_and_colour_run_from_start_to_end_over_the_life()
    {
        var p = new Particle { Life = 2f, Age = 1f, StartSize = 1f, EndSize = 3f, StartColor = new Color(1, 0, 0, 1), EndColor = new Color(0, 0, 1, 0) };
        Assert.Equal(2f, p.Size, 4);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), p.Color);
    }
}
