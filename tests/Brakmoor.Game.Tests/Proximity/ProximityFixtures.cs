using System.Globalization;
using System.Numerics;

namespace Brakmoor.Game.Tests;

/// <summary>
/// A small proximity scene: the player with both loaders, soldier groups (a unit: soldier, route, trigger with its
/// delay) and scenery groups, on the loader layers the map uses (the loaders meet only the groups' triggers).
/// </summary>
public static class ProximityFixtures
{
    public const int LoaderLayer = 30, GroupLayer = 31;
    public const float Radius = 10f;

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>As content/project.json does for the map: the loaders' layer meets only the groups' layer.</summary>
    public static void IsolateLoaderLayers(World world)
    {
        var layers = PhysicsWorld.Of(world).Layers;
        for (int i = 0; i < 32; i++)
        {
            if (i != GroupLayer) layers.SetMeet(LoaderLayer, i, false);
            if (i != LoaderLayer) layers.SetMeet(GroupLayer, i, false);
        }
    }

    public static string Player(Vector3 p) => $$"""
        { "name": "Personage", "tag": "Player", "layer": 22, "position": [{{F(p.X)}}, 0, {{F(p.Z)}}],
          "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "SphereCollider", "Radius": 0.4 } ],
          "children": [
            { "name": "Enemy Loader", "layer": {{LoaderLayer}}, "components": [
                { "type": "SphereCollider", "IsTrigger": true, "Radius": {{F(Radius)}} }, { "type": "EnemyLoader", "_loaderValue": {{F(Radius)}} } ] },
            { "name": "Terrain Loader", "layer": {{LoaderLayer}}, "components": [
                { "type": "SphereCollider", "IsTrigger": true, "Radius": {{F(Radius)}} }, { "type": "TerrainLoader" } ] } ] }
        """;

    public static string Trigger(float delay, bool follow = true) => $$"""
        { "name": "Proximity", "layer": {{GroupLayer}}, "components": [
            { "type": "SphereCollider", "IsTrigger": true, "Radius": 1 },
            { "type": "PerformanceTimer", "_timerForActivte": {{F(delay)}} }{{(follow ? ", { \"type\": \"ProximityFollow\", \"_target\": { \"ref\": \"../Soldier\" } }" : "")}} ] }
        """;

    /// <summary>An enemy soldier group that walks from <paramref name="at"/> 8 m along +x when woken.</summary>
    public static string SoldierGroup(string name, Vector3 at, float delay) => $$"""
        { "name": "{{name}}", "children": [
            { "name": "Soldier", "tag": "Enemy", "layer": 24, "position": [{{F(at.X)}}, 0, {{F(at.Z)}}],
              "components": [
                { "type": "Rigidbody", "IsKinematic": true },
                { "type": "CapsuleCollider", "IsTrigger": true, "Radius": 0.4, "Height": 1.8, "Center": [0, 0.9, 0] },
                { "type": "EnemyController" },
                { "type": "NavigationCapsule", "_enemyController": { "ref": "." } } ] },
            { "name": "Route", "components": [ { "type": "RootController" } ], "children": [
                {{RouteFixtures.Point("P0", at, RouteFixtures.Flags("walk"))}},
                {{RouteFixtures.Point("P1", at + new Vector3(8, 0, 0), RouteFixtures.Flags("idle"))}} ] },
            {{Trigger(delay)}} ] }
        """;

    /// <summary>A group of plain members (a dead one tagged "Death" where asked) behind a soldier trigger.</summary>
    public static string PlainGroup(string name, Vector3 at, int deadIndex, int members = 2) => $$"""
        { "name": "{{name}}", "position": [{{F(at.X)}}, 0, {{F(at.Z)}}], "children": [
            {{string.Join(",\n", Enumerable.Range(0, members).Select(i =>
                $$"""{ "name": "M{{i}}", "active": false{{(i == deadIndex ? ", \"tag\": \"Death\"" : "")}} }"""))}},
            {{Trigger(0f, follow: false)}} ] }
        """;

    /// <summary>Scenery whose piece starts switched off, behind a trigger tagged "Terrain Loader".</summary>
    public static string SceneryGroup(string name, Vector3 at) => $$"""
        { "name": "{{name}}", "position": [{{F(at.X)}}, 0, {{F(at.Z)}}], "children": [
            { "name": "Boulder", "active": false, "layer": 13, "components": [ { "type": "BoxCollider", "Size": [2, 2, 2] } ] },
            { "name": "Loader Trigger", "tag": "Terrain Loader", "layer": {{GroupLayer}},
              "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 2 } ] } ] }
        """;

    public static string Scene(params string[] objects) =>
        $$"""{ "objects": [ {{Fixtures.SceneManager}}, {{string.Join(",\n", objects)}} ] }""";
}
