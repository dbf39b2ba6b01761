using System.Numerics;
using Brakmoor.Game;
using Brakmoor.Game.Tests.Fight;

namespace Brakmoor.Game.Tests.Commander;

/// <summary>
/// The commander's fight: which target he picks, the rhythm of his bursts and reloads, the spread he loses and
/// regains, his healing, a shot held back for his own men, and his two deaths, each winning the mission once.
/// </summary>
public sealed class CommanderCombatTests : IDisposable
{
    private CommanderField? _field;

    public void Dispose()
    {
        _field?.Dispose();
        ObjectiveMission.Score = 0;
    }

    // A weapon of known values: a magazine of 10, bursts of 3 (so 7 or 8 steps), 0.1 s between shots, a 0.5 s pause,
    // a 0.25 s reload (three 0.1 s steps) and a spread from 0.5 to 2.
    private const string TestWeapon =
        "\"_damage\": 5, \"_bullets\": 10, \"_bulletsLength\": 3, \"_timeBetweenBullets\": 0.1, \"_timeBetweenBulletsLength\": 0.5, " +
        "\"_timeReload\": 0.25, \"_minAccuracy\": 0.5, \"_maxAccuracy\": 2";

    private static readonly Vector3 FlagAt = new(0, 0, 30);

    private CommanderField Field(params string[] objects)
    {
        var f = _field = new CommanderField(FlagAt, new Vector3(0, 0, -80), new Vector3(0, 0, 90), objects);
        f.WriteWeapon(TestWeapon);
        return f;
    }

    /// <summary>A friendly soldier that stands where he is put and engages nobody.</summary>
    private static string Friend(Vector3 at) =>
        FightScene.Unit("Friendly Rifleman", "Friend", at, 180f, "\"_maxHealth\": 100000", sight: 1f, range: 1f);

    [Fact]
    public void A_target_scores_by_the_flag_battle_the_flag_his_reach_and_for_the_player_his_revenge()
    {
        var f = Field();
        var commander = f.PlaceCommander(Vector3.Zero, weapon: "Test");
        // score, revenge, the player or a soldier, where (the flag at z = 30), the score; his spread is 1, so he reaches 40 m
        var table = new (int Score, int Revenge, bool Player, Vector3 At, float Expected)[]
        {
            (0, 0, false, new(0, 0, 10), 0 + 700 - 20 + 1 * (200 - 10)),
            (0, 0, true, new(0, 0, 10), 700 - 20),                        // no revenge: no weight on his distance
            (100, 2, true, new(0, 0, 10), 100 + 700 - 20 + 0.6f * 190),   // the player's side holds the flag: 0.3 × revenge
            (-100, 2, true, new(0, 0, 10), -100 + 700 - 20 + 3.4f * 190), // it has lost it: 1.7 × revenge
            (0, 0, false, new(0, 0, -39.9f), 700 - 69.9f + 160.1f),
            (0, 0, false, new(0, 0, -40), 0),                              // 40 / spread away: out of reach
        };
        foreach (var (score, revenge, player, at, expected) in table)
        {
            ObjectiveMission.Score = score;
            MissionNewController.WahabitRevenge = revenge;
            Assert.Equal(expected, commander.MathCoefficientForShooting(at, player, 1f), 2);
        }

        // Five seconds in his spread settles at his weapon's 0.5: he reaches 80 m.
        ObjectiveMission.Score = 0;
        f.RunSeconds(7f);
        Assert.Equal(0.5f, commander.Accuracy);
        Assert.True(commander.MathCoefficientForShooting(new Vector3(0, 0, -79), false, 1f) > 0f);
        Assert.Equal(0f, commander.MathCoefficientForShooting(new Vector3(0, 0, -80), false, 1f));
    }

    [Theory]
    // revenge, flag score, whom he fires at first (the player and a friendly soldier stand equally far from him and the flag)
    [InlineData(0, 0, "Friend")]       // the soldier's nearness counts, the player's does not
    [InlineData(3, 0, "Personage")]    // three times the player's nearness outweighs the soldier's
    [InlineData(1, 100, "Friend")]     // the player's side holds the flag: the player's weight falls to 0.3
    public void He_fires_at_the_best_scoring_target_in_sight(int revenge, int score, string expected)
    {
        var f = Field(CommanderField.Player(new Vector3(-8, 0, 15), health: 100000f), Friend(new Vector3(8, 0, 15)));
        ObjectiveMission.Score = score;
        var commander = f.PlaceCommander(Vector3.Zero, revenge: revenge, weapon: "Test");
        f.Scene.Wake("Friend");

        Assert.True(f.RunUntil(() => commander.ShootingGoing, 7f), "he never fired");
        Assert.Equal(expected, commander.Target!.Name == "Soldier" ? "Friend" : commander.Target.Name);
    }

    [Fact]
    public void Bursts_of_single_shots_run_dry_reload_once_and_rest_as_long_as_a_full_burst()
    {
        var f = Field(CommanderField.Player(new Vector3(0, 0, 15), health: 100000f, yaw: 180f));
        var commander = f.PlaceCommander(Vector3.Zero, weapon: "Test");
        var shots = new List<double>();
        double refilled = double.NaN;
        float peak = 0f;
        int ammo = 10;
        f.RunSeconds(5f);
        for (int frame = 0; frame < 60 * 6 && shots.Count < 14; frame++)
        {
            f.Step();
            double now = f.World.Time.TimeSinceStart;
            if (commander.Ammo < ammo) shots.Add(now);
            if (commander.Ammo > ammo && double.IsNaN(refilled)) refilled = now;
            ammo = commander.Ammo;
            peak = MathF.Max(peak, commander.Accuracy);
        }

        // The first burst: 7 or 8 shots (the burst length 3, less one or not, plus 5), 0.1 s apart.
        var gaps = shots.Zip(shots.Skip(1), (a, b) => b - a).ToList();
        int first = gaps.FindIndex(g => g > 0.5) + 1;
        Assert.InRange(first, 7, 8);
        Assert.All(gaps.Take(first - 1), g => Assert.InRange(g, 0.1 - 0.018, 0.1 + 0.018));
        // The second burst runs dry after the magazine's last 2 or 3; one reload fills it 0.3 s after the dry step.
        int second = 10 - first;
        Assert.Equal(shots[first + second - 1] + 0.1 + 0.3, refilled, 0.035);
        // The rest after it is as long as a full burst's (0.5 + 0.1 × its 7 or 8 steps), though it ran dry early:
        // the next shot comes after that rest, the search and the 0.2 s turn.
        double restBefore = shots[first] - shots[first - 1];
        double restAfter = shots[first + second] - shots[first + second - 1];
        Assert.InRange(restBefore, 0.1 + 0.5 + 0.7 + 0.2, 0.1 + 0.5 + 0.8 + 0.2 + 0.1);
        Assert.InRange(restAfter, 0.1 + 0.5 + 0.7 + 0.2, 0.1 + 0.5 + 0.8 + 0.2 + 0.1);

        // Every shot widens the spread by a tenth of its range while it is below the maximum (so at most one step past it).
        Assert.InRange(peak, 1.2f, 2f + 0.15f + 1e-4f);
        // At rest it closes again, 17 % of the range every 0.4 s, down to the minimum.
        f.Find("Personage").SetActive(false);
        f.RunSeconds(4f);
        Assert.Equal(0.5f, commander.Accuracy);
    }

    [Theory]
    // what stands between him and the player when he fires, and whether his shots reach the player
    [InlineData("", true)]
    [InlineData("Enemy", false)]   // one of his own men: the shot is held back, the cartridge spent
    public void A_shot_that_would_meet_his_own_men_first_is_held_back(string between, bool hurts)
    {
        var objects = new List<string> { CommanderField.Player(new Vector3(0, 0, 12), health: 100000f, yaw: 180f) };
        // A man of his side, or the width of one, wherever the scatter takes the shot.
        if (between.Length > 0)
            objects.Add($$"""
                { "name": "Between", "tag": "{{between}}", "layer": 24, "position": [60, 0, 60],
                  "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "BoxCollider", "Size": [3, 4, 0.5], "Center": [0, 2, 0] } ] }
                """);
        var f = Field(objects.ToArray());
        var commander = f.PlaceCommander(Vector3.Zero, weapon: "Test");
        var player = f.Find("Personage").GetComponent<PlayerShooting>()!;
        Assert.True(f.RunUntil(() => commander.ShootingGoing, 7f), "he never fired");
        if (between.Length > 0) f.Find("Between").Transform.Position = new Vector3(0, 0, 5);
        f.Step(2);
        float health = player.Health;
        int ammo = commander.Ammo;
        bool fired = false;
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            fired |= commander.GetComponent<Animator>()!.GetBool("Fire");
        }

        Assert.True(commander.Ammo < ammo, "he spent no cartridges");
        Assert.Equal(hurts, player.Health < health);
        Assert.Equal(hurts, fired);
    }

    [Fact]
    public void He_heals_a_point_a_second_up_to_a_point_past_his_maximum()
    {
        var f = Field();
        var commander = f.PlaceCommander(Vector3.Zero, weapon: "Test");
        commander.GetDamage(0.5f);
        f.RunSeconds(6.1f);
        Assert.Equal(commander.MaxHealth + 0.5f, commander.Health);
        f.RunSeconds(3f);
        Assert.Equal(commander.MaxHealth + 0.5f, commander.Health);
    }

    [Theory]
    [InlineData("bullets")]
    [InlineData("grenade")]
    public void His_death_ends_his_fight_and_wins_the_mission_once(string by)
    {
        // The player far out of his reach, so that nobody fights: a mission is won only while the player lives.
        var f = Field(CommanderField.Player(new Vector3(0, 0, -95), health: 100000f));
        f.Game.ExpectWarning("No objective sequencer to count the map's missions");
        var commander = f.PlaceCommander(Vector3.Zero, weapon: "Test", yaw: 90f);
        var go = commander.GameObject;
        var animator = go.GetComponent<Animator>()!;
        var results = f.Game.Find<ScoreAndRestart>();
        f.RunSeconds(6f);
        // The weapon drawn for the mission, under his weapon mount.
        Assert.Equal("Test", commander.Weapon!.Name);
        Assert.Equal("Gun", commander.Weapon.Transform.Parent!.Name);

        if (by == "bullets") commander.GetDamage(commander.Health);
        else
        {
            commander.GetDamage(commander.Health - 30f);
            // A soldier's grenade, lying at his feet a metre to the north, with its own fuse and blast.
            f.World.Instantiate(f.World.RequireContent().LoadTemplate("Weapons/Grenades/Soldier Grenade"), new Vector3(0, 0.1f, 1), Quaternion.Identity);
            Assert.True(f.RunUntil(() => commander.IsDead, 4f), "the grenade did not kill him");
        }
        f.Step();

        Assert.Equal("Death", go.Tag);
        Assert.Equal(23, go.Layer);
        Assert.False(commander.Enabled);
        Assert.False(go.GetComponent<BigBossNavigation>()!.Enabled);
        Assert.False(go.GetComponent<NavAgent>()!.Enabled);
        Assert.False(go.Transform.Find("Shoot Helper")!.GameObject.ActiveSelf);
        Assert.True(animator.GetBool("IsDead"));
        Assert.False(animator.GetBool("Fire"));
        if (by == "bullets")
        {
            Assert.Contains(DeadBody.Triggers, t => animator.IsTriggerSet(t) || animator.GetCurrentState().Name == t);
            Assert.True(go.GetComponent<Rigidbody>()!.IsKinematic, "shot dead he falls where he stands");
        }
        else
        {
            Assert.True(animator.IsTriggerSet("Blast") || animator.GetCurrentState().Name == "Blast");
            // Facing east when the grenade went off to his north: the fall takes the heading he had.
            Assert.Equal(90f, animator.GetFloat("Blast_vector"), 1);
            Assert.False(go.GetComponent<Rigidbody>()!.IsKinematic, "the blast throws him");
        }
        Assert.True(results.IsEnded);
        Assert.Equal("wahabit_killed", results.CauseKey);

        // Dead, he neither fires nor heals, and a second hit or blast wins nothing more.
        float health = commander.Health;
        commander.GetDamage(50f);
        commander.ExplosionDeath(5f, 5f, go.Transform.Position, 100f);
        f.RunSeconds(3f);
        Assert.Equal(health, commander.Health);
        Assert.Single(f.Game.Log, e => e.Message.Contains("Mission complete (commander killed: True)"));
        // His body goes a minute after his death.
        f.RunSeconds(58f);
        Assert.True(go.IsDestroyed);
    }
}
