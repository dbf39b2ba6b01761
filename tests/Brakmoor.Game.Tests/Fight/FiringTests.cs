using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Fight;

/// <summary>
/// A soldier's fire: when its line of fire lets it shoot, the rhythm of bursts and reloads its weapon record sets,
/// machine guns and launchers, the spread the balance tilts, and what its shots, rockets and grenades do.
/// </summary>
public sealed class FiringTests : IDisposable
{
    private FightScene? _scene;

    public void Dispose() => _scene?.Dispose();

    private FightScene Scene(params string[] objects) => _scene = new FightScene([FightScene.Ground, .. objects]);

    /// <summary>An enemy rifleman at the origin whose weapon record is replaced by these values.</summary>
    private static string Shooter(string weapon, string template = "Enemy Rifleman", string gun = "AK") =>
        $$"""
        { "template": "Soldiers/{{template}}", "name": "Shooter", "position": [0, 0, 0],
          "set": [ { "path": "Soldier/Gun/{{gun}}", "type": "GunStats", "fields": { {{weapon}} } } ] }
        """;

    /// <summary>The damage of the blast a grenade or rocket template carries.</summary>
    private static float Blast(string template) =>
        new ContentLibrary(ContentLibrary.FindDefaultRoot()!).LoadTemplate(template).Root.GetComponentInChildren<Explosion>(includeInactive: true)!.PowerOfExplosion;

    /// <summary>Runs the soldier's fight and notes the time of every shot (a cartridge leaving the magazine).</summary>
    private static List<double> ShotTimes(FightScene s, EnemyController shooter, float seconds)
    {
        var times = new List<double>();
        int ammo = shooter.Ammo;
        for (int f = 0; f < seconds * 60f; f++)
        {
            s.Step();
            if (shooter.Ammo < ammo) times.Add(s.World.Time.TimeSinceStart);
            ammo = shooter.Ammo;
        }
        return times;
    }

    /// <summary>A soldier of the other side, standing as a target that does not go down.</summary>
    private static string Target(bool friendly, float at) =>
        FightScene.Unit(friendly ? "Friendly Rifleman" : "Enemy Rifleman", "Target", new Vector3(0, 0, at), 180f, "\"_maxHealth\": 100000");

    public static TheoryData<bool, string, string, float, bool> LinesOfFire => new()
    {
        // shooter is friendly, what stands between it and the soldier it engages 15 m away (tag, layer), where, fires
        { false, "nothing", "", 0f, true },
        { false, "a wall", "", 7f, false },
        { false, "a soldier of its own side", "Enemy", 7f, false },
        { false, "an ally", "Ally", 7f, false },
        // Past the fat first cast (ten metres) the thin line meets no enemy bodies, but the muzzle's line does: the
        // soldier does not spend its shots on its own man.
        { false, "a soldier of its own side beyond ten metres", "Enemy", 12.5f, false },
        // So close that the fat cast starts inside him and never reports him.
        { false, "a soldier of its own side right in front", "Enemy", 0.7f, false },
        { true, "a soldier of its own side", "FriendlyEnemy", 7f, false },
        { true, "a soldier of its own side right in front", "FriendlyEnemy", 0.7f, false },
        { true, "another soldier of the other side", "Enemy", 7f, true },
        // The player is of a friendly soldier's side: it holds fire rather than shoot him in the back.
        { true, "the player", "Player", 7f, false },
    };

    [Theory]
    [MemberData(nameof(LinesOfFire))]
    public void A_soldier_fires_only_when_what_its_line_of_fire_meets_first_is_of_the_targets_side(bool friendly, string between, string tag, float at, bool fires)
    {
        var objects = new List<string>
        {
            FightScene.Unit(friendly ? "Friendly Rifleman" : "Enemy Rifleman", "Shooter", Vector3.Zero),
            Target(!friendly, 15f),
        };
        if (between == "a wall") objects.Add(FightScene.Wall("Between", new Vector3(0, 0, at), new Vector3(4, 3, 0.4f)));
        else if (tag.Length > 0) objects.Add(FightScene.Body("Between", tag, tag == "Enemy" ? 24 : 22, new Vector3(60, 0, 60)));
        var s = Scene(objects.ToArray());
        s.Wake("Shooter", "Target");
        var shooter = s.Soldier("Shooter");
        Assert.Same(s.Soldier("Target").GameObject, shooter.FireTarget);
        // Whatever steps in between comes after the target is bound.
        if (tag.Length > 0)
        {
            s.Find("Between").Transform.Position = new Vector3(0, 0, at);
            s.Step(2);
        }

        int before = shooter.Ammo;
        s.RunSeconds(1.5f);
        Assert.Equal(fires, shooter.Ammo < before);
    }

    [Fact]
    public void Thirty_rounds_in_bursts_of_five_empty_at_the_end_of_the_sixth_burst_and_the_reload_holds_the_next()
    {
        var s = Scene(
            Shooter("\"_bullets\": 30, \"_bulletsLength\": 5, \"_timeBetweenBulletsLength\": 0.5, \"_timeBetweenBullets\": 0.05, \"_timeReload\": 2"),
            Target(true, 12f));
        s.Wake("Shooter", "Target");
        var shooter = s.Soldier("Shooter");
        var times = ShotTimes(s, shooter, 7f);

        // Bursts: runs of shots closer together than the window; each shot of a burst ≥ 0.05 s after the one before.
        var bursts = new List<List<double>> { new() { times[0] } };
        for (int i = 1; i < times.Count; i++)
        {
            if (times[i] - times[i - 1] > 0.3) bursts.Add(new List<double>());
            bursts[^1].Add(times[i]);
        }
        Assert.True(bursts.Count >= 7, $"{bursts.Count} bursts in 7 s");
        Assert.All(bursts.Take(6), b => Assert.Equal(5, b.Count));
        Assert.All(bursts.Take(6), b => Assert.All(b.Zip(b.Skip(1)), p => Assert.True(p.Second - p.First >= 0.05 - 1e-6)));
        // Windows: a burst starts at least half a second after the one before it.
        for (int i = 1; i < 6; i++) Assert.InRange(bursts[i][0] - bursts[i - 1][0], 0.5 - 1e-6, 0.6);
        // The sixth burst empties the magazine; the seventh waits out the two-second reload.
        Assert.True(bursts[6][0] - bursts[5][^1] >= 2.0 - 1e-6, $"the reload took {bursts[6][0] - bursts[5][^1]:0.00} s");
        Assert.True(bursts[6][0] - bursts[5][^1] < 2.2);
    }

    [Fact]
    public void A_machine_gun_fires_one_shot_a_window_and_opens_the_next_only_at_a_later_line_of_fire_check()
    {
        var s = Scene(
            Shooter("\"_isMachineGun\": true, \"_bullets\": 100, \"_bulletsLength\": 10, \"_timeBetweenBulletsLength\": 1.2, \"_timeBetweenBullets\": 0.1"),
            Target(true, 12f));
        s.Wake("Shooter", "Target");
        var shooter = s.Soldier("Shooter");
        Assert.Equal((true, 1, 0.1f, 0f), (shooter.IsMachineGun, shooter.BulletsLength, shooter.TimeBetweenBulletsLength, shooter.TimeBetweenBullets));

        var times = ShotTimes(s, shooter, 3f);
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        // A window of 0.1 s, then the next check: every fourth frame, so shots come two checks (8 frames) apart.
        Assert.All(gaps, g => Assert.InRange(g, 0.1, 8.5 / 60.0));
        Assert.True(times.Count > 15);
    }

    [Fact]
    public void A_launcher_soldier_fires_one_rocket_a_reload_without_touching_its_magazine_and_the_blast_kills()
    {
        // One rocket does not kill the target, the second does.
        float warhead = Blast("Weapons/Rockets/Soldier RPG Rocket");
        var s = Scene(
            Shooter("\"_timeReload\": 3", template: "Enemy Rocket Launcher", gun: "RPG"),
            FightScene.Unit("Friendly Rifleman", "Target", new Vector3(0, 0, 25), 180f, $"\"_maxHealth\": {warhead * 1.5f}"));
        s.Wake("Shooter", "Target");
        var shooter = s.Soldier("Shooter");
        var target = s.Soldier("Target");
        Assert.True(shooter.IsLouncher);

        Assert.True(s.RunUntil(() => shooter.RocketsLaunched == 1, 3f), "no rocket was fired");
        double first = s.World.Time.TimeSinceStart;
        Assert.True(s.RunUntil(() => shooter.RocketsLaunched == 2, 5f), "no second rocket");
        double second = s.World.Time.TimeSinceStart;
        Assert.Equal(1, shooter.Ammo);
        // The reload (3 s) and then the half second of aiming space the rockets.
        Assert.InRange(second - first, 3.5 - 1e-6, 3.8);

        Assert.True(s.RunUntil(() => target.IsDead, 2f), $"the target has {target.Health} health");
        // A blast death is counted for the first-run telemetry whoever set it off, and for no one's results.
        Assert.Equal(1, ComplexCheck.EnemyKilled);
        Assert.Equal((0, 0), (ScoreAndRestart.KilledEnemy, ScoreAndRestart.KilledAlly));
        s.Step(3);
        Assert.StartsWith("Blast", target.GetComponent<Animator>()!.GetCurrentState().Name);
    }

    [Fact]
    public void A_grenade_holds_the_soldiers_fire_for_half_a_second_and_its_blast_kills_by_the_target_after_the_fuse()
    {
        var s = Scene(
            FightScene.Unit("Enemy Rifleman", "Shooter", Vector3.Zero),
            FightScene.Unit("Friendly Rifleman", "Target", new Vector3(0, 0, 14), 180f, "\"_maxHealth\": 10000"));
        s.Wake("Shooter", "Target");
        var shooter = s.Soldier("Shooter");
        var target = s.Soldier("Target");
        Assert.True(s.RunUntil(() => shooter.BurstOpen, 1f));

        shooter.StartRoutine(shooter.Grenate());
        Assert.True(shooter.ThrowingGrenade);
        int ammo = shooter.Ammo;
        s.RunSeconds(0.45f);
        Assert.Equal(ammo, shooter.Ammo);
        s.RunSeconds(0.1f);
        Assert.False(shooter.ThrowingGrenade);
        Assert.Equal(1, shooter.GrenadesThrown);
        float health = target.Health;
        // The fuse burns 2.5 s; the blast takes its full damage from whoever it sees.
        float blast = Blast("Weapons/Grenades/Soldier Grenade");
        Assert.True(s.RunUntil(() => target.Health <= health - blast, 3.5f), $"the target lost {health - target.Health} of the blast's {blast}");
    }

    [Fact]
    public void A_throw_asked_for_with_no_target_does_nothing()
    {
        var s = Scene(FightScene.Unit("Enemy Rifleman", "Shooter", Vector3.Zero));
        s.Wake("Shooter");
        var shooter = s.Soldier("Shooter");
        shooter.StartRoutine(shooter.Grenate());
        Assert.False(shooter.ThrowingGrenade);
        s.RunSeconds(1f);
        Assert.Equal(0, shooter.GrenadesThrown);
    }

    [Theory]
    [InlineData(0, 0.5f, 0.5f)]
    [InlineData(100, 0.6f, 0.4f)]
    [InlineData(-100, 0.4f, 0.6f)]
    public void The_flag_score_tilts_each_sides_spread_from_the_middle_of_its_weapons_bounds(int flagScore, float enemyShare, float friendShare)
    {
        var s = Scene(FightScene.Unit("Enemy Rifleman", "Enemy", Vector3.Zero), FightScene.Unit("Friendly Rifleman", "Friend", new Vector3(80, 0, 0)));
        GameBalance.GB!.CountBalance(flagScore);
        s.Wake("Enemy", "Friend");
        s.RunSeconds(1.2f);
        foreach (var (soldier, share) in new[] { (s.Soldier("Enemy"), enemyShare), (s.Soldier("Friend"), friendShare) })
        {
            float sum = soldier.MinAccuracy + soldier.MaxAccuracy;
            Assert.Equal(sum * share, soldier.Accuracy, 3);
            Assert.Equal(sum / 2f, soldier.AverageAccuracy, 5);
        }
    }
}
