using System.Text.Json.Nodes;
using Brakmoor.Game;
using static Brakmoor.Game.Tests.TemplateNodes;

namespace Brakmoor.Game.Tests.Fight;

/// <summary>
/// A soldier template missing a piece its fight needs is a content error naming the file, the line and what is
/// missing; the map's own soldier templates have every piece.
/// </summary>
public sealed class SoldierTemplateCheckTests : IDisposable
{
    private const string File = "templates/Soldiers/Enemy Rifleman.json";
    private readonly GameHarness _game = new(copyContent: true);

    public void Dispose() => _game.Dispose();

    public static TheoryData<string, string> Breakages => new()
    {
        // what is taken from the rifleman's soldier, words of the error it must give
        { "the detection sphere's component", "the detection sphere has no DetectSphere" },
        { "the fire sphere's component", "the fire sphere has no FireSphere" },
        { "the fire sphere's layer", "the fire sphere is on layer 0, which meets the ground" },
        { "the head hit-box", "needs a head hit-box" },
        { "the weapon mount", "needs a weapon mount" },
        { "the weapon record", "must be a weapon with a GunStats record" },
        { "the eye point", "needs an eye point" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_soldier_without_a_piece_of_its_fight_is_an_error_with_its_file_and_line(string taken, string error)
    {
        _game.EditContent(File, unit => Break(unit, taken));

        var errors = UnitTemplateChecker.Check(new ContentLibrary(_game.ContentRoot)).ToList();
        AssertOneErrorAt(errors, error, File);
        Assert.All(errors, e => Assert.Equal("content/" + File, e.File));
    }

    private static void Break(JsonNode unit, string taken)
    {
        var soldier = Child(unit, "Soldier");
        var controller = Component(soldier, "EnemyController");
        switch (taken)
        {
            case "the detection sphere's component": RemoveComponent(Child(Child(soldier, "Detection"), "Sphere"), "DetectSphere"); break;
            case "the fire sphere's component": RemoveComponent(Child(soldier, "Fire Sphere"), "FireSphere"); break;
            case "the fire sphere's layer": Child(soldier, "Fire Sphere").AsObject().Remove("layer"); break;
            case "the head hit-box":
                controller.Remove("_head");
                soldier["children"]!.AsArray().Remove(Child(soldier, "Head"));
                break;
            case "the weapon mount": controller.Remove("_gun"); break;
            case "the weapon record": Child(soldier, "Gun")["children"]!.AsArray().Clear(); break;
            case "the eye point": controller.Remove("_objToLinecast"); break;
        }
    }

    [Fact]
    public void The_maps_soldier_templates_have_every_piece_of_their_fight()
    {
        var errors = UnitTemplateChecker.Check(new ContentLibrary(_game.ContentRoot)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(8, new ContentLibrary(_game.ContentRoot).TemplatePaths("Soldiers").Count);
    }
}
