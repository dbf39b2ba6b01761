using System.Text.Json.Nodes;
using Brakmoor.Game;
using static Brakmoor.Game.Tests.TemplateNodes;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>
/// An explosive missing a part it needs (a launcher without its rocket, a barrel without its blast, a grenade without
/// its fuse) is a content error naming the file and the line; the game's own content has every part.
/// </summary>
public sealed class ExplosiveContentCheckTests : IDisposable
{
    private readonly GameHarness _game = new(copyContent: true);

    public void Dispose() => _game.Dispose();

    private void Edit(string file, Action<JsonNode> change) => _game.EditContent(file, change);

    private const string Barrel = """
        { "name": "Barrel Holder", "children": [
            { "name": "Barrel", "tag": "Barrel", "layer": 1, "components": [ { "type": "CapsuleCollider" }, BARREL ],
              "children": [ { "name": "Inner Blast", "components": [ { "type": "SphereCollider", "IsTrigger": true }, { "type": "Explosion" } ] } ] },
            { "name": "Blast", "components": [ { "type": "SphereCollider", "IsTrigger": true }, { "type": "Explosion" } ] } ] }
        """;

    public static TheoryData<string, string, string> Breakages => new()
    {
        // what is broken, the file the error names, words of the error
        { "a launcher without its rocket", "templates/Weapons/RPG.json", "a rocket launcher needs its rocket template" },
        { "a rocket without its fuse", "templates/Weapons/Javelin.json", "has no RPG" },
        { "the player's grenade without its fuse", "templates/Player/Personage.json", "has no Grenate" },
        { "a grenade's blast without its sphere", "templates/Weapons/Grenades/Hand Grenade.json", "a blast needs a trigger SphereCollider" },
        { "a barrel without its blast", "templates/Props/Test Barrel.json", "a barrel needs its blast" },
        { "a barrel whose blast is under it", "templates/Props/Test Barrel.json", "put it beside the barrel" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void An_explosive_without_a_part_it_needs_is_an_error_with_its_file_and_line(string broken, string file, string error)
    {
        switch (broken)
        {
            case "a launcher without its rocket": Edit("templates/Weapons/RPG.json", w => Component(w, "GunStats").Remove("_rocket")); break;
            case "a rocket without its fuse":
                Edit("templates/Weapons/Rockets/Javelin Missile.json", r => RemoveComponent(r, "RPG"));
                break;
            case "the player's grenade without its fuse":
                Edit("templates/Weapons/Grenades/Hand Grenade.json", g => RemoveComponent(g, "Grenate"));
                break;
            case "a grenade's blast without its sphere":
                Edit("templates/Weapons/Grenades/Hand Grenade.json", g =>
                {
                    RemoveComponent(Child(g, "Explosion"), "SphereCollider");
                });
                break;
            default:
                string barrel = broken == "a barrel without its blast"
                    ? """{ "type": "Barrel", "_health": 30 }"""
                    : """{ "type": "Barrel", "_health": 30, "_explosion": { "ref": "Inner Blast" } }""";
                _game.WriteContent(file, Barrel.Replace("BARREL", barrel));
                break;
        }

        var content = new ContentLibrary(_game.ContentRoot);
        var errors = ExplosiveContentChecker.Check(content).Concat(UnitTemplateChecker.Check(content)).ToList();
        AssertOneErrorAt(errors, error, file);
    }

    [Fact]
    public void The_games_explosives_have_every_part()
    {
        var content = new ContentLibrary(_game.ContentRoot);
        var errors = ExplosiveContentChecker.Check(content).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
