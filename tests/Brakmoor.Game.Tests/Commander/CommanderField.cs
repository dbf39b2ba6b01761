using System.Globalization;
using System.Numerics;
using Brakmoor.Game;
using Brakmoor.Game.Tests.Fight;

namespace Brakmoor.Game.Tests.Commander;

/// <summary>
/// Flat ground on a copy of the game's content with a walkable area, the flag, the two bases of a mission (switched
/// off, only marked, as the sequencer marks them), the checkpoints and whatever else a test puts there. The commander
/// himself comes from the game's template, created by the test as the enemy base creates him, once his mission's
/// aggressiveness, revenge and weapons are set.
/// </summary>
public sealed class CommanderField : IDisposable
{
    private readonly FightScene _scene;

    public CommanderField(Vector3 flag, Vector3 playerBase, Vector3 enemyBase, params string[] objects)
    {
        _scene = new FightScene([FightScene.Ground, WalkableArea, Flag(flag), Base("Player Base", playerBase, player: true),
            Base("Enemy Base", enemyBase, player: false), .. objects]);
    }

    public FightScene Scene => _scene;
    public HeadlessHost Host => _scene.Host;
    public World World => _scene.World;
    public GameHarness Game => _scene.Game;

    public void Dispose() => _scene.Dispose();

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
    public static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";

    private const string WalkableArea =
        """{ "name": "Walkable Area", "components": [ { "type": "NavArea", "Size": [196, 20, 196], "CellSize": 1 } ] }""";

    private static string Flag(Vector3 at) => $$"""{ "name": "Flag", "position": {{V(at)}} }""";

    /// <summary>A base as the sequencer leaves it: marked, and (for the test) switched off so it sends nobody.</summary>
    private static string Base(string name, Vector3 at, bool player) =>
        $$"""
        { "name": "{{name}}", "active": false, "position": {{V(at)}},
          "components": [ { "type": "SpawnPlayer", "{{(player ? "PlayerBase" : "EnemyBase")}}": true, "_spawnPlayerPoint": { "ref": "Point" } } ],
          "children": [ { "name": "Point" } ] }
        """;

    /// <summary>A map checkpoint whose trigger reaches <paramref name="reach"/> metres.</summary>
    public static string CheckPoint(string name, Vector3 at, float reach = 1f) =>
        $$"""
        { "name": "{{name}}", "layer": 21, "position": {{V(at)}},
          "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": {{F(reach)}} }, { "type": "BigBossCheckPoint" } ] }
        """;

    /// <summary>The player's soldier from the game's template, with as much health as the test wants.</summary>
    public static string Player(Vector3 at, float health = 100f, float yaw = 0f) =>
        $$"""
        { "template": "Player/Personage", "name": "Personage", "position": {{V(at)}}, "rotation": [0, {{F(yaw)}}, 0],
          "set": [ { "type": "PlayerShooting", "fields": { "_maxHealth": {{F(health)}} } } ] }
        """;

    /// <summary>A barrel as the map has them: the barrel on a holder, with the small marker the commander's checkpoint counts.</summary>
    public static string Barrel(string name, Vector3 at) =>
        $$"""
        { "name": "{{name}}", "position": {{V(at)}}, "children": [
          { "name": "Barrel", "tag": "Barrel", "layer": 1,
            "components": [ { "type": "CapsuleCollider", "Radius": 0.35, "Height": 1.0, "Center": [0, 0.5, 0] }, { "type": "Barrel" } ],
            "children": [ { "name": "Commander Influence", "tag": "Barrel", "layer": 15, "position": [0, 0.5, 0],
                            "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 0.5 } ] } ] } ] }
        """;

    /// <summary>
    /// A weapon record of the test's own for the commander (a copy of his AK with these values), under
    /// "Weapons/Commander/Test".
    /// </summary>
    public void WriteWeapon(string fields)
    {
        var text = File.ReadAllText(Path.Combine(Game.ContentRoot, "templates/Weapons/Commander/AK.json"));
        var node = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        })!;
        node["name"] = "Test";
        var stats = node["components"]![0]!.AsObject();
        foreach (var (key, value) in System.Text.Json.Nodes.JsonNode.Parse("{" + fields + "}")!.AsObject())
            stats[key] = value?.DeepClone();
        Game.WriteContent("templates/Weapons/Commander/Test.json", node.ToJsonString());
    }

    /// <summary>
    /// Creates the commander at a point as the enemy base does, for a mission of this aggressiveness and revenge,
    /// with this weapon (from "Weapons/Commander/").
    /// </summary>
    public BigBossShooting PlaceCommander(Vector3 at, int aggressiveness = 0, int revenge = 0, string weapon = "AK", float yaw = 0f)
    {
        World.MakeCurrent();
        var content = World.RequireContent();
        var gun = content.LoadTemplate("Weapons/Commander/" + weapon);
        MissionNewController.NeedWahabit = true;
        MissionNewController.WahabitAgressive = aggressiveness;
        MissionNewController.WahabitRevenge = revenge;
        MissionNewController.Agressive_0_list = [gun];
        MissionNewController.Agressive_1_list = [gun];
        MissionNewController.Agressive_2_list = [gun];
        var template = content.LoadTemplate("Commander/Commander");
        var commander = World.Instantiate(template, at, MathX.Euler(new Vector3(0f, yaw, 0f)));
        Host.Step();
        return commander.GetComponent<BigBossShooting>()!;
    }

    public BigBossCheckPoint CheckPointAt(string name) => Find(name).GetComponent<BigBossCheckPoint>()!;

    public GameObject Find(string name) => _scene.Find(name);
    public void Step(int frames = 1) => Host.Step(frames);
    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);
    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds * 60f));
}
