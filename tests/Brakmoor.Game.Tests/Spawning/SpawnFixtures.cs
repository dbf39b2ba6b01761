using System.Globalization;
using System.Numerics;

namespace Brakmoor.Game.Tests;

/// <summary>Soldier templates with a placeholder route, and spawn points with four way roots and special roots.</summary>
public static class SpawnFixtures
{
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static readonly string[] Kinds = ["Rifleman", "Louncher", "Sniper", "MachineGunner"];

    public static string SoldierTemplate(string name, bool friendly) => $$"""
        { "name": "{{name}}", "children": [
            { "name": "Soldier", "tag": "{{(friendly ? "FriendlyEnemy" : "Enemy")}}", "layer": {{(friendly ? 22 : 0)}},
              "components": [
                { "type": "Rigidbody", "IsKinematic": true },
                { "type": "CapsuleCollider", "IsTrigger": true, "Radius": 0.4, "Height": 1.8, "Center": [0, 0.9, 0] },
                { "type": "EnemyController", "Friendly": {{(friendly ? "true" : "false")}} },
                { "type": "NavigationCapsule", "_enemyController": { "ref": "." } } ] },
            { "name": "Route", "components": [ { "type": "RootController" } ], "children": [
                { "name": "Placeholder", "tag": "Root", "components": [ { "type": "RootPointChild" } ] } ] } ] }
        """;

    public static void WriteTemplates(MissionWorld w)
    {
        foreach (var k in Kinds)
        {
            w.WriteTemplate("Enemies/" + k, SoldierTemplate("Enemy " + k, friendly: false));
            w.WriteTemplate("Friends/" + k, SoldierTemplate("Friend " + k, friendly: true));
        }
        w.WriteTemplate("Commander", """{ "name": "Commander", "tag": "Wahabit", "rotation": [0, 90, 0] }""");
    }

    private static string Templates(string folder) => "[" + string.Join(", ", Kinds.Select(k => $"{{ \"template\": \"{folder}/{k}\" }}")) + "]";

    private static string Root(string name, Vector3 at, int points) =>
        $$"""
        { "name": "{{name}}", "components": [ { "type": "RootController" } ], "children": [
            {{string.Join(",\n", Enumerable.Range(0, points).Select(i => $$"""
                { "name": "{{name}} P{{i}}", "tag": "Root", "position": [{{F(at.X + 3 * i)}}, 0, {{F(at.Z + 5 * i)}}],
                  "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 0.5 }, { "type": "RootPointChild", "_walk": true } ] }
                """))}} ] }
        """;

    private static string Parent(string name, Vector3 at, int count) =>
        $$"""{ "name": "{{name}}", "children": [ {{string.Join(",", Enumerable.Range(0, count).Select(i => Root($"{name} {i}", at + new Vector3(40 * i, 0, 0), 2).Replace("\"components\": [ { \"type\": \"RootController\" } ], ", "")))}} ] }""";

    /// <summary>A spawn point (inactive until switched on) with four way roots and special-root parents.</summary>
    public static string SpawnPoint(string name, Vector3 at, string fields = "", int launcherRoots = 1, int sniperRoots = 1, int machineGunRoots = 1) =>
        $$"""
        { "name": "{{name}}", "active": false, "position": [{{F(at.X)}}, 0, {{F(at.Z)}}],
          "components": [ { "type": "SpawnPlayer", "_spawnPlayerPoint": { "ref": "Player Point" },
              "_EnemyUnitsList": {{Templates("Enemies")}}, "_AllyUnitsList": {{Templates("Friends")}},
              "Wahabit": { "template": "Commander" },
              "_LouncherRoots": { "ref": "Louncher Roots" }, "_SniperRoots": { "ref": "Sniper Roots" }, "_MachineGunRoots": { "ref": "MachineGun Roots" }
              {{fields}} } ],
          "children": [
            { "name": "Player Point", "position": [1, 0, 1], "rotation": [0, 90, 0] },
            {{Root("Way 0", at + new Vector3(0, 0, 100), 3)}},
            {{Root("Way 1", at + new Vector3(100, 0, 0), 3)}},
            {{Root("Way 2", at + new Vector3(0, 0, -100), 3)}},
            {{Root("Way 3", at + new Vector3(-100, 0, 0), 3)}},
            {{Parent("Louncher Roots", at + new Vector3(0, 0, 200), launcherRoots)}},
            {{Parent("Sniper Roots", at + new Vector3(0, 0, 300), sniperRoots)}},
            {{Parent("MachineGun Roots", at + new Vector3(0, 0, 400), machineGunRoots)}} ] }
        """;

    public static string Player => """{ "name": "Personage", "tag": "Player", "position": [0, 0, 0], "rotation": [10, 0, 0] }""";
}
