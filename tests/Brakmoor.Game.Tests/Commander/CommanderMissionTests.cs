using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Commander;

/// <summary>
/// The commander on the first map, as a player with experience enough for him meets him: the menu decides he takes
/// part, the enemy base places him, he walks between the map's checkpoints, runs from the player once he is hurt, and
/// the player's grenade that kills him wins the map's last mission and pays on the results screen.
/// </summary>
public sealed class CommanderMissionTests : IDisposable
{
    // The content is copied so that the mission can be made a quiet one (the flag's bases send no waves) and the
    // player's soldier hard to kill: the commander shoots at him while the test walks him up, and only a living player
    // wins a mission.
    private readonly GameHarness _game = new(copyContent: true);

    public void Dispose() => _game.Dispose();

    private const string TutorialWon =
        "{\"hitEnemy\":false,\"hitPlayer\":false,\"started\":true,\"tutorial\":true,\"complexCheck\":false,\"firstMission\":false,\"lastMissLog\":[\"\",\"0\",\"0\"]}";

    /// <summary>
    /// The player's grenade button pressed and let go: how far from the player, and which way, the grenade has come
    /// to rest just before its fuse burns down.
    /// </summary>
    private Vector3 ThrowGrenade(PlayerShooting player)
    {
        var from = player.Transform.Position;
        player.GrenateButtonDown();
        player.GrenateButtonUp();
        // The soldiers throw grenades of their own meanwhile.
        Grenate? grenade = null;
        Assert.True(_game.Host.RunUntil(() => (grenade = _game.World.FindObjectsOfType<Grenate>().SingleOrDefault(g => g.Name.StartsWith("Hand Grenade"))) != null, 60),
            "no grenade left his hand");
        _game.Host.RunSeconds(grenade!.TimeForBoom - 0.1f);
        return grenade.Transform.Position - from;
    }

    /// <summary>Sets the wave size of every spawn point under an object whose name starts with <paramref name="prefix"/> to 0; how many it set.</summary>
    private static int SendNoWaves(System.Text.Json.Nodes.JsonNode node, string prefix)
    {
        int count = 0;
        if (node is System.Text.Json.Nodes.JsonObject obj)
        {
            if (((string?)obj["name"])?.StartsWith(prefix) == true && obj["components"] is System.Text.Json.Nodes.JsonArray components)
                foreach (var c in components)
                    if ((string?)c!["type"] == "SpawnPlayer") { c["_countForSpawn"] = 0; count++; }
            foreach (var (_, child) in obj)
                if (child != null) count += SendNoWaves(child, prefix);
        }
        else if (node is System.Text.Json.Nodes.JsonArray array)
        {
            foreach (var child in array)
                if (child != null) count += SendNoWaves(child, prefix);
        }
        return count;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void On_the_first_map_he_is_placed_walks_between_checkpoints_flees_when_hurt_and_the_players_grenade_that_kills_him_wins_the_map()
    {
        _game.EditContent("templates/Player/Personage.json",
            node => node["components"]!.AsArray().First(c => (string?)c!["type"] == "PlayerShooting")!["_maxHealth"] = 100000);
        // The flag's bases send no waves: the soldiers' fight round the flag would stop him to fire, again and again,
        // wherever it happens to pass, and what is looked at here is where he walks and runs.
        _game.EditContent("scenes/afgan_3.json", node =>
        {
            int quiet = SendNoWaves(node, "Flag ");
            Assert.Equal(4, quiet);
        });
        _game.WriteSave("/Tutorial.json", TutorialWon);
        _game.WriteSave("/Missions.json", "{\"NameOfMap\":\"afgan_3\",\"IndexOFLastMission\":3}");
        _game.WriteSave("/Experience.json", $"{{\"Exp\":6,\"LicenseType\":\"{ExperienceMode.LicenseFor(6)}\",\"ExpShowedList\":[]}}");
        _game.LaunchInto("menu", setup: w => w.GetService(x => new Localization(x)).Language = "en");
        _game.Host.Find("Canvas/Start Button")!.GetComponent<UiButton>()!.Click();
        Assert.True(MissionNewController.NeedWahabit);
        // He keeps to safe checkpoints round the flag, so that where he walks does not hang on the draw.
        MissionNewController.WahabitAgressive = 1f;
        _game.RunUntilScene("afgan_3");
        var host = _game.Host;
        var world = _game.World;

        // Placed at the enemy base, on the ground, with a weapon from his aggressiveness's list.
        var commander = _game.Find<BigBossShooting>();
        var navigation = commander.GetComponent<BigBossNavigation>()!;
        var enemyBase = world.FindObjectsOfType<SpawnPlayer>().Single(p => p.EnemyBase);
        Assert.True(Flat(commander.Position, enemyBase.BasePosition) < 0.1f, $"the commander stands at {commander.Position}");
        Assert.Equal(NavigationSystem.For(world).GroundHeight(commander.Position), commander.Position.Y, 2);
        Assert.Equal("Wahabit", commander.GameObject.Tag);
        Assert.NotNull(commander.Weapon);
        Assert.Contains(_game.Log, e => e.Message.StartsWith("Agressive:1 Revenge:") && e.Message.EndsWith(" Gun:" + commander.Weapon!.Name));
        var checkpoints = BigBossNavigation.CheckPoints;
        Assert.InRange(checkpoints.Count, 8, 12);
        // The checkpoints measure from the bases of the mission under way.
        var playerBase = world.FindObjectsOfType<SpawnPlayer>().Single(p => p.PlayerBase);
        Assert.All(checkpoints, p => Assert.Equal(
            (Vector3.Distance(playerBase.BasePosition, p.Position), Vector3.Distance(enemyBase.BasePosition, p.Position)),
            (p.DistanceToPlayerBase, p.DistanceToWahabitBase)));

        // Every checkpoint is walkable ground he can reach from his base.
        var corners = new List<Vector3>();
        foreach (var p in checkpoints)
        {
            var status = NavigationSystem.For(world).FindPath(commander.Position, p.Position, corners);
            Assert.True(status == NavPathStatus.Complete && Flat(corners[^1], p.Position) < 0.5f,
                $"{p.GameObject.Name} at {p.Position}: {status}, the path ends at {(corners.Count > 0 ? corners[^1] : commander.Position)}");
        }

        // He walks to one checkpoint, and from there he sets off for another.
        // The player keeps out of his way at the far end of the village while he roams: in sight, he would stop
        // to fire at him.
        var player = UnitsDataBase.UDB!.PlayerShooting!;
        player.Transform.Position = new Vector3(0f, 0f, -110f);
        BigBossCheckPoint? first = null;
        Assert.True(host.RunUntil(() => (first = checkpoints.FirstOrDefault(p => Flat(p.Position, commander.Position) < 1f)) != null, 60 * 90),
            $"in 90 s he reached no checkpoint; he is at {commander.Position}");
        BigBossCheckPoint? next = null;
        bool walked = host.RunUntil(() =>
        {
            next = checkpoints.FirstOrDefault(p => p != first && Flat(p.Position, navigation.Agent!.Destination) < 0.01f);
            return next != null && Flat(commander.Position, first!.Position) > 2f;
        }, 60 * 60);
        Assert.True(walked, $"in 60 s he left {first!.GameObject.Name} for no other checkpoint; he is at {commander.Position}");

        // Hurt, with the player coming up 8 m from him in the open, he runs for a safe checkpoint.
        commander.GetDamage(commander.Health - 15f);
        var here = commander.Position;
        var away = MathX.NormalizeSafe(new Vector3(-here.X, 0f, 40f - here.Z));
        player.Transform.Position = here + away * 8f;
        // Fleeing, he looks further out every frame until a safe checkpoint is near enough.
        BigBossCheckPoint? savePoint = null;
        // (Until he finds one, the walk he was on still shows as his destination.)
        Assert.True(host.RunUntil(() => navigation.IsGoingToSavePoint
            && (savePoint = checkpoints.FirstOrDefault(p => Flat(p.Position, navigation.Agent!.Destination) < 0.01f && navigation.IsSafe(p))) != null, 60 * 2),
            $"he stood his ground (fleeing: {navigation.IsGoingToSavePoint}, influence {navigation.CurrentPoint!.Influence})");
        Assert.True(savePoint!.Influence < navigation.CurrentPoint!.Influence,
            $"{savePoint.GameObject.Name} ({savePoint.Influence}) is no safer than where he stands ({navigation.CurrentPoint.Influence})");
        Assert.True(Flat(savePoint.Position, here) > 5f);
        // He runs for it without a shot until the danger where he stands is down to what he bears (the player's
        // weight in it falls off fast with the distance); the walk under way goes on.
        float before = Flat(commander.Position, savePoint.Position);
        int ammo = commander.Ammo, shots = 0;
        Assert.True(host.RunUntil(() =>
        {
            if (commander.Ammo < ammo) shots++;
            ammo = commander.Ammo;
            return !navigation.IsGoingToSavePoint;
        }, 60 * 30), $"he is still fleeing; he is at {commander.Position}");
        Assert.Equal(0, shots);
        Assert.True(Flat(commander.Position, savePoint.Position) < before - 2f, $"he ran no nearer to {savePoint.GameObject.Name}: he is at {commander.Position}");

        // The player leaves him be: wounded, he stands where his walk ends and makes no idle moves.
        player.Transform.Position = new Vector3(0f, 0f, 40f);
        var agent = navigation.Agent!;
        Assert.True(host.RunUntil(() => !navigation.IsGoingToSavePoint && agent.RemainingDistance <= agent.StoppingDistance, 60 * 30),
            $"he never came to a stop; he is at {commander.Position}");

        // The player throws a grenade where he stands, sees where it comes to rest, and throws the next one from as
        // far from the commander the other way, so that it comes to rest at his feet.
        var thrown = ThrowGrenade(player);
        Assert.True(thrown.Length() > 3f, $"the grenade went {thrown}");
        host.RunSeconds(3f); // it goes off, and the grenade button is ready again
        player.Transform.Position = commander.Position - thrown;
        host.Step();
        var landed = player.Transform.Position + ThrowGrenade(player);
        Assert.True(Flat(landed, commander.Position) < 3f, $"the grenade came to rest at {landed}, he stands at {commander.Position}");
        Assert.True(host.RunUntil(() => commander.IsDead, 60 * 4), $"the grenade left him with {commander.Health} health");
        Assert.Equal("Death", commander.GameObject.Tag);
        var animator = commander.GetComponent<Animator>()!;
        Assert.True(animator.IsTriggerSet("Blast") || animator.GetCurrentState().Name == "Blast", "he did not die by the blast");

        var results = _game.Find<ScoreAndRestart>();
        var (coins, glory) = (Currency.CR!.Coins, Currency.CR.Glory);
        host.RunSeconds(5.1f);
        Assert.True(results.ResultsShown);
        Assert.Equal("wahabit_killed", results.CauseKey);
        var panel = host.Find("Canvas Results/Results")!;
        Assert.Equal("The enemy commander is dead. Mission accomplished", panel.Transform.Find("Cause")!.GameObject.GetComponent<UiText>()!.Text);
        // The won map pays its glory (coins only for the soldiers the player killed, less his ammunition).
        Assert.True(results.PaidGlory > 0f);
        Assert.Equal((coins + results.PaidCoins, glory + results.PaidGlory), (Currency.CR.Coins, Currency.CR.Glory));
        Assert.Equal($"{{\"Coins\":{ScoreAndRestart.Number(Currency.CR.Coins)},\"Glory\":{ScoreAndRestart.Number(Currency.CR.Glory)}}}",
            _game.ReadSave("/Currency.json"));
        Assert.Single(_game.Log, e => e.Message.Contains("Mission complete (commander killed: True)"));
    }
}
