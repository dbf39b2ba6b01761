using System.Text.Json.Nodes;
using Brakmoor.Game;
using static Brakmoor.Game.Tests.TemplateNodes;

namespace Brakmoor.Game.Tests.Commander;

/// <summary>A commander's template missing a piece he reads is a content error naming the file, the line and the piece.</summary>
public sealed class CommanderTemplateCheckTests : IDisposable
{
    private const string File = "templates/Commander/Commander.json";
    private readonly GameHarness _game = new(copyContent: true);

    public void Dispose() => _game.Dispose();

    [Theory]
    // what is taken from the game's commander, words of the error it must give
    [InlineData("his own checkpoint", "child 0 must be the commander's own checkpoint")]
    [InlineData("its mark as his", "child 0 must be the commander's own checkpoint")]
    [InlineData("its trigger", "needs a trigger volume")]
    [InlineData("the weapon mount", "needs a weapon mount")]
    [InlineData("his legs", "needs a BigBossNavigation")]
    [InlineData("his agent", "needs a NavAgent")]
    [InlineData("his tag", "must be tagged \"Wahabit\"")]
    public void A_commander_without_a_piece_he_reads_is_an_error_with_its_file_and_line(string taken, string error)
    {
        _game.EditContent(File, commander => Break(commander, taken));

        var errors = UnitTemplateChecker.Check(new ContentLibrary(_game.ContentRoot)).ToList();
        AssertOneErrorAt(errors, error, File, minLine: 1);
        Assert.All(errors, e => Assert.Equal("content/" + File, e.File));
    }

    private static void Break(JsonNode commander, string taken)
    {
        var own = Child(commander, "Check Point");
        switch (taken)
        {
            case "his own checkpoint": RemoveComponent(own, "BigBossCheckPoint"); break;
            case "its mark as his": Component(own, "BigBossCheckPoint").Remove("_isWahabit"); break;
            case "its trigger": Component(own, "SphereCollider")["IsTrigger"] = false; break;
            case "the weapon mount": Component(commander, "BigBossShooting").Remove("_gun"); break;
            case "his legs": RemoveComponent(commander, "BigBossNavigation"); break;
            case "his agent": RemoveComponent(commander, "NavAgent"); break;
            case "his tag": commander.AsObject().Remove("tag"); break;
        }
    }
}
