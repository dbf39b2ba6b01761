using System.Text.Json.Nodes;
using Brakmoor.Engine.Content;

namespace Brakmoor.Game.Tests;

/// <summary>
/// Finding and breaking pieces of a template's JSON, for the tests that take a piece away and expect the content
/// check to name it; and the one assertion they share.
/// </summary>
public static class TemplateNodes
{
    public static JsonNode Child(JsonNode node, string name) =>
        node["children"]!.AsArray().First(c => (string?)c!["name"] == name)!;

    public static JsonObject Component(JsonNode node, string type) =>
        node["components"]!.AsArray().First(c => (string?)c!["type"] == type)!.AsObject();

    public static void RemoveComponent(JsonNode node, string type) =>
        node["components"]!.AsArray().Remove(Component(node, type));

    /// <summary>Exactly one of the errors carries the words, and it names the file and a line inside it.</summary>
    public static void AssertOneErrorAt(IReadOnlyList<ContentError> errors, string words, string file, int minLine = 2)
    {
        var found = errors.Where(e => e.Message.Contains(words)).ToList();
        Assert.True(found.Count == 1, $"expected one error \"{words}\", got:\n{string.Join("\n", errors)}");
        Assert.Equal("content/" + file, found[0].File);
        Assert.True(found[0].Line >= minLine, $"no line: {found[0]}");
    }
}
