using System.Globalization;

namespace Brakmoor.Game.Tests;

/// <summary>Small JSON pieces for fixture map scenes: objectives with their labels, spawn points, the player.</summary>
public static class Fixtures
{
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The label layout objectives carry: the second child of the first child shows a localized text.</summary>
    public const string Label =
        """{ "name": "Panel", "children": [ { "name": "Icon" }, { "name": "Label", "components": [ { "type": "TextProbe" }, { "type": "LocalizedText" } ] } ] }""";

    /// <summary>An objective (inactive until the sequencer reaches it) with a zone trigger and a label.</summary>
    public static string Objective(string name, string kind, float x = 0, float z = 0, float radius = 2f, float hold = 0f,
        string? target = null, float fuse = 5f)
    {
        string targetField = target == null ? "" : $", \"_objToMission\": {{ \"ref\": \"{target}\" }}";
        return $$"""
            { "name": "{{name}}", "tag": "Objective", "active": false, "position": [{{F(x)}}, 0, {{F(z)}}],
              "components": [
                { "type": "SphereCollider", "IsTrigger": true, "enabled": false },
                { "type": "ObjectiveMission", "_{{kind}}Mode": true, "_radiusOfSphere": {{F(radius)}}, "_timerForNewPoint": {{F(hold)}},
                  "_timeBeforeBoomMode": {{F(fuse)}}, "_sphereCollider": { "ref": "." }{{targetField}} } ],
              "children": [ {{Label}} ] }
            """;
    }

    /// <summary>The player: tag "Player", a small solid sphere moved by hand in the tests.</summary>
    public static string Player(float x = -50, float z = -50) => $$"""
        { "name": "Personage", "tag": "Player", "layer": 22, "position": [{{F(x)}}, 0, {{F(z)}}],
          "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "SphereCollider", "Radius": 0.4 } ] }
        """;

    public const string SceneManager =
        """{ "name": "Scene Manager", "components": [ { "type": "ScoreAndRestart" }, { "type": "UnitsDataBase" } ] }""";

    /// <summary>A map scene: the results screen, the player, and a sequencer whose children are the given missions.</summary>
    public static string Map(bool withoutBase, params string[] missions) => $$"""
        { "objects": [
            {{SceneManager}},
            {{Player()}},
            { "name": "Missions", "components": [ { "type": "MissionOnScene", "withoutBase": {{(withoutBase ? "true" : "false")}} } ],
              "children": [ {{string.Join(",\n", missions)}} ] }
          ] }
        """;

    public static string Mission(string name, params string[] children) =>
        $$"""{ "name": "{{name}}", "active": false, "children": [ {{string.Join(",\n", children)}} ] }""";
}
