using System.Globalization;
using System.Numerics;

namespace Brakmoor.Game.Tests;

/// <summary>Enemy-side and allied units with routes, as placed in a map scene.</summary>
public static class RouteFixtures
{
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Point(string name, Vector3 p, string flags) =>
        $$"""
        { "name": "{{name}}", "tag": "Root", "position": [{{F(p.X)}}, {{F(p.Y)}}, {{F(p.Z)}}],
          "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 0.5 }, { "type": "RootPointChild"{{flags}} } ] }
        """;

    /// <summary>Flags of a point, e.g. "walk" → "_walk": true.</summary>
    public static string Flags(string action) => action switch
    {
        "walk" => ", \"_walk\": true",
        "run" => ", \"_run\": true",
        "jump" => ", \"_jump\": true",
        "idle" => ", \"_idle\": true",
        _ => "",
    };

    /// <summary>An enemy-side unit: the soldier (child 0) standing on the first point, the route (child 1).</summary>
    public static string EnemyUnit(string name, (Vector3 p, string action)[] points, bool friendly = false) =>
        $$"""
        { "name": "{{name}}", "children": [
            { "name": "Soldier", "tag": "{{(friendly ? "FriendlyEnemy" : "Enemy")}}", "layer": {{(friendly ? 22 : 0)}},
              "position": [{{F(points[0].p.X)}}, 0, {{F(points[0].p.Z)}}],
              "components": [
                { "type": "Rigidbody", "IsKinematic": true },
                { "type": "CapsuleCollider", "IsTrigger": true, "Radius": 0.4, "Height": 1.8, "Center": [0, 0.9, 0] },
                { "type": "EnemyController", "Friendly": {{(friendly ? "true" : "false")}} },
                { "type": "NavigationCapsule", "_enemyController": { "ref": "." } } ] },
            { "name": "Route", "components": [ { "type": "RootController" } ], "children": [
                {{string.Join(",\n", points.Select((x, i) => Point("P" + i, x.p, Flags(x.action))))}} ] } ] }
        """;

    /// <summary>
    /// An allied unit: the route (child 0), the soldier (child 1) with its route trigger and its fire zone (12 m, on the
    /// layer that meets the enemy's bodies). It carries no weapon.
    /// </summary>
    public static string AllyUnit(string name, (Vector3 p, string action)[] points, bool waitPlayer) =>
        $$"""
        { "name": "{{name}}", "children": [
            { "name": "Route", "components": [ { "type": "AllyRootController" } ], "children": [
                {{string.Join(",\n", points.Select((x, i) => Point("P" + i, x.p, Flags(x.action))))}} ] },
            { "name": "Soldier", "tag": "Ally", "layer": 22, "position": [{{F(points[0].p.X)}}, 0, {{F(points[0].p.Z)}}],
              "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "AllyController", "NeedWaitPlayer": {{(waitPlayer ? "true" : "false")}} } ],
              "children": [
                { "name": "Nav", "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 1.5 },
                    { "type": "AllyNav", "_AllyController": { "ref": ".." }, "_allyShooting": { "ref": "../Fire" } } ] },
                { "name": "Fire", "layer": 27, "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 12 },
                    { "type": "AllyShooting", "_allyController": { "ref": ".." } } ] } ] } ] }
        """;

    /// <summary>A standing enemy body (tag "Enemy", layer 24) that sensors and shots meet.</summary>
    public static string EnemyBody(string name, Vector3 p) => $$"""
        { "name": "{{name}}", "tag": "Enemy", "layer": 24, "position": [{{F(p.X)}}, 0, {{F(p.Z)}}],
          "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "CapsuleCollider", "Radius": 0.35, "Height": 1.8, "Center": [0, 0.9, 0] } ] }
        """;

    /// <summary>The player with its proximity zone ("PlayerDetection") as a child trigger.</summary>
    public static string Player(Vector3 p) => $$"""
        { "name": "Personage", "tag": "Player", "layer": 22, "position": [{{F(p.X)}}, 0, {{F(p.Z)}}],
          "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "SphereCollider", "Radius": 0.4 } ],
          "children": [ { "name": "Detection", "tag": "PlayerDetection", "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 4 } ] } ] }
        """;

    public static string Scene(params string[] objects) =>
        $$"""{ "objects": [ {{Fixtures.SceneManager}}, {{string.Join(",\n", objects)}} ] }""";
}
