using System.Text.Json;
using System.Text.Json.Nodes;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Commander;

/// <summary>A commander's template missing a piece he reads is a content error naming the file, the line and the piece.</summary>
public sealed class CommanderTemplateCheckTests : IDisposable
{
    private const string File = "templates/Commander/Commander.json";
    private readonly GameHarness _game = new(copyContent: true);

    public void Dispose() => _game.Dispose();

    private static JsonNode Child(JsonNode node, string name) =>
        node["children"]!.AsArray().First(c => (string?)c!["name"] == name)!;

    private static JsonObject Component(JsonNode node, string type) =>
        node["components"]!.AsArray().First(c => (string?)c!["type"] == type)!.AsObject();

    private static void RemoveComponent(JsonNode node, string type) =>
        node["components"]!.AsArray().Remove(Component(node, type));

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
        var path = Path.Combine(_game.ContentRoot, File);
        var commander = JsonNode.Parse(System.IO.File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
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
        System.IO.File.WriteAllText(path, commander.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));

        var errors = UnitTemplateChecker.Check(new ContentLibrary(_game.ContentRoot)).ToList();
        var found = errors.Where(e => e.Message.Contains(error)).ToList();
        Assert.True(found.Count == 1, $"expected one error \"{error}\", got:\n{string.Join("\n", errors)}");
        Assert.Equal("content/" + File, found[0].File);
        Assert.True(found[0].Line > 0, $"no line: {found[0]}");
        Assert.All(errors, e => Assert.Equal("content/" + File, e.File));
    }
}
