using System.Globalization;
using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Fight;

/// <summary>
/// A small battlefield on a copy of the game's content: the map's own soldier templates, weapons, grenades and rockets
/// and the project's physics layers, placed by the test on open ground with whatever walls and targets it needs. The
/// game boots into it as into a map (the balance and the registry are the real ones); soldiers sleep until
/// <see cref="Wake"/>.
/// </summary>
public sealed class FightScene : IDisposable
{
    private const string SceneName = "fight";

    public FightScene(params string[] objects)
    {
        Game = new GameHarness(copyContent: true);
        Game.WriteContent($"scenes/{SceneName}.json", $$"""
            { "objects": [ {{Fixtures.SceneManager}}, {{string.Join(",\n", objects)}} ] }
            """);
        Game.LaunchInto(SceneName, new GameLaunch(SceneName, 0, true));
        Game.World.MakeCurrent();
    }

    public GameHarness Game { get; }
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;

    public void Dispose() => Game.Dispose();

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
    private static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";

    /// <summary>
    /// A soldier unit from the map's templates ("Enemy Rifleman", "Friendly Machine Gunner", …) standing at a point;
    /// <paramref name="sight"/> and <paramref name="range"/> (its detection and fire radii) replace the template's
    /// when given, for tests that reason in distances.
    /// </summary>
    public static string Unit(string template, string name, Vector3 at, float yaw = 0f, string soldierFields = "", float sight = 0f, float range = 0f)
    {
        var sets = new List<string>();
        if (soldierFields.Length > 0) sets.Add($$"""{ "path": "Soldier", "type": "EnemyController", "fields": { {{soldierFields}} } }""");
        if (sight > 0f) sets.Add($$"""{ "path": "Soldier/Detection/Sphere", "type": "SphereCollider", "fields": { "Radius": {{F(sight)}} } }""");
        if (range > 0f) sets.Add($$"""{ "path": "Soldier/Fire Sphere", "type": "SphereCollider", "fields": { "Radius": {{F(range)}} } }""");
        string set = sets.Count == 0 ? "" : $", \"set\": [ {string.Join(", ", sets)} ]";
        return $$"""{ "template": "Soldiers/{{template}}", "name": "{{name}}", "position": {{V(at)}}, "rotation": [0, {{F(yaw)}}, 0]{{set}} }""";
    }

    /// <summary>A standing body with a tag and layer (a stand-in for a unit that is only looked at or shot).</summary>
    public static string Body(string name, string tag, int layer, Vector3 at) =>
        $$"""
        { "name": "{{name}}", "tag": "{{tag}}", "layer": {{layer}}, "position": {{V(at)}},
          "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "CapsuleCollider", "Radius": 0.35, "Height": 1.8, "Center": [0, 0.9, 0] } ] }
        """;

    /// <summary>A wall (a solid obstacle, layer 13) of the given size standing on the ground.</summary>
    public static string Wall(string name, Vector3 at, Vector3 size) =>
        $$"""
        { "name": "{{name}}", "layer": 13, "position": {{V(at + new Vector3(0f, size.Y / 2f, 0f))}},
          "components": [ { "type": "BoxCollider", "Size": {{V(size)}} } ] }
        """;

    /// <summary>The player's soldier from the game's template (body, weapons and health), without its heads-up display.</summary>
    public static string Player(Vector3 at, float yaw = 0f) =>
        $$"""{ "template": "Player/Personage", "name": "Personage", "position": {{V(at)}}, "rotation": [0, {{F(yaw)}}, 0] }""";

    /// <summary>Flat ground under everything, 200 m a side, centred on the origin.</summary>
    public const string Ground = """
        { "name": "Ground", "layer": 13, "position": [-100, 0, -100],
          "components": [ { "type": "Terrain", "Size": [200, 10, 200], "Resolution": 5, "Heights": [
            0,0,0,0,0, 0,0,0,0,0, 0,0,0,0,0, 0,0,0,0,0, 0,0,0,0,0 ] }, { "type": "TerrainCollider" } ] }
        """;

    /// <summary>The soldier of a unit placed by name (awake or asleep).</summary>
    public EnemyController Soldier(string unit) =>
        World.FindObjectsOfType<EnemyController>(includeInactive: true).Single(s => s.Transform.Parent!.Name == unit);

    /// <summary>Wakes soldiers as the proximity loader would, and lets their routes settle.</summary>
    public void Wake(params string[] units)
    {
        foreach (var unit in units) Soldier(unit).GameObject.SetActive(true);
        Host.Step(3);
    }

    public GameObject Find(string name) => Host.Find(name) ?? throw new InvalidOperationException($"No active object \"{name}\".");

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);
    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds * 60f));
}
