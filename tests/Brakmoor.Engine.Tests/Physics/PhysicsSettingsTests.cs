using System.Numerics;

namespace Brakmoor.Engine.Tests.Physics;

public sealed class PhysicsSettingsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brakmoor-physics-" + Guid.NewGuid().ToString("N"));

    public PhysicsSettingsTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "empty.json"), "{ \"objects\": [] }");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private List<ContentError> Read(string physicsSection, out PhysicsSettings settings)
    {
        File.WriteAllText(Path.Combine(_root, "project.json"), "{\n  \"startScene\": \"empty\",\n  \"physics\": " + physicsSection + "\n}\n");
        var errors = new List<ContentError>();
        settings = PhysicsSettings.Read(new ContentLibrary(_root), errors);
        return errors;
    }

    [Fact]
    public void TheSectionSetsGravityThreadingAndWhichLayersMeet()
    {
        var errors = Read("{ \"gravity\": [0, -20, 0], \"multiThreaded\": false, \"threadsFromPairs\": 500, \"ignoreLayerCollisions\": [[23, 22], [13, 13]] }", out var s);
        Assert.Empty(errors);
        Assert.Equal(new Vector3(0, -20, 0), s.Gravity);
        Assert.False(s.MultiThreaded);
        Assert.Equal(500, s.ThreadsFromPairs);
        Assert.False(s.Layers.Meet(23, 22));
        Assert.False(s.Layers.Meet(22, 23));
        Assert.False(s.Layers.Meet(13, 13));
        Assert.True(s.Layers.Meet(13, 22));
    }

    [Fact]
    public void A_layer_meeting_only_some_layers_ignores_every_other_one_both_ways()
    {
        var errors = Read("{ \"layersMeetingOnly\": { \"30\": [31], \"31\": [30] } }", out var s);
        Assert.Empty(errors);
        Assert.True(s.Layers.Meet(30, 31));
        Assert.True(s.Layers.Meet(31, 30));
        for (int other = 0; other < 30; other++)
        {
            Assert.False(s.Layers.Meet(30, other));
            Assert.False(s.Layers.Meet(other, 31));
        }
        Assert.False(s.Layers.Meet(30, 30));
        Assert.True(s.Layers.Meet(22, 13));
    }

    [Theory]
    [InlineData("{\n \"layersMeetingOnly\": { \"thirty\": [31] } }", 4, "physics.layersMeetingOnly", "not a layer")]
    [InlineData("{ \"gravity\": [0, -9.81] }", 3, "physics.gravity", "3 numbers")]
    [InlineData("{\n \"ignoreLayerCollisions\": [[23, 40]] }", 4, "physics.ignoreLayerCollisions", "0 to 31")]
    [InlineData("{\n \"ignoreLayerCollisions\": [[23]] }", 4, "physics.ignoreLayerCollisions", "pair")]
    [InlineData("{\n \"multiThreaded\": \"yes\" }", 4, "physics.multiThreaded", "true or false")]
    [InlineData("{\n \"threadsFromPairs\": -1 }", 4, "physics.threadsFromPairs", "whole number of pairs")]
    [InlineData("{\n \"gravty\": [0, -9.81, 0] }", 4, "physics.gravty", "unknown physics setting")]
    [InlineData("[]", 3, "physics", "an object")]
    public void MistakesAreReportedWithFileAndLine(string section, int line, string field, string words)
    {
        var errors = Read(section, out _);
        var e = Assert.Single(errors);
        Assert.Equal("content/project.json", e.File);
        Assert.Equal(line, e.Line);
        Assert.Equal(field, e.Field);
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void TheContentCheckIncludesThePhysicsSection()
    {
        Read("{ \"ignoreLayerCollisions\": [[1, 99]] }", out _);
        var errors = new ContentLibrary(_root).CheckAll();
        Assert.Contains(errors, e => e.File == "content/project.json" && e.Field == "physics.ignoreLayerCollisions");
    }

    [Fact]
    public void A_wide_trigger_on_a_layer_that_meets_everything_is_warned_of_and_narrow_or_small_ones_are_not()
    {
        Read("{ \"layersMeetingOnly\": { \"26\": [22] } }", out _);
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        File.WriteAllText(Path.Combine(_root, "templates", "Watcher.json"), """
            { "name": "Watcher", "children": [
                { "name": "Wide", "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 30 } ] },
                { "name": "Scaled", "scale": [4, 4, 4], "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 3 } ] },
                { "name": "Narrow", "layer": 26, "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 30 } ] },
                { "name": "Small", "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 2 } ] },
                { "name": "Solid", "components": [ { "type": "BoxCollider", "Size": [40, 1, 40] } ] } ] }
            """);
        var content = new ContentLibrary(_root);
        Assert.Empty(content.CheckAll()); // a warning, not a problem
        var warnings = content.CheckWarnings();
        Assert.Equal(new[] { "/Watcher/Scaled", "/Watcher/Wide" }, warnings.Select(w => w.ObjectPath).Order());
        Assert.All(warnings, w => Assert.Equal("content/templates/Watcher.json", w.File));
        Assert.Contains("layersMeetingOnly", warnings[0].Message);
    }

    [Fact]
    public void TheGamesProjectFileIsValid()
    {
        var root = ContentLibrary.FindDefaultRoot();
        Assert.NotNull(root);
        var errors = new List<ContentError>();
        PhysicsSettings.Read(new ContentLibrary(root!), errors);
        Assert.Empty(errors);
    }

    [Fact]
    public void AWorldWithContentUsesItsLayerMatrix()
    {
        Read("{ \"ignoreLayerCollisions\": [[0, 5]] }", out _);
        using var test = new TestHost(_root);
        var host = test.Host;
        host.LoadEmptyScene();
        var physics = PhysicsWorld.Of(host.World);
        Assert.False(physics.Layers.Meet(5, 0));
    }
}
