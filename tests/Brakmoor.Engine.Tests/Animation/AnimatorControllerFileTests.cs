namespace Brakmoor.Engine.Tests.Animation;

public class AnimatorControllerFileTests
{
    [Fact]
    public void EveryControllerInContentIsValidAndDeclaresTheGamesParameters()
    {
        var content = new ContentLibrary(ContentLibrary.FindDefaultRoot()!);
        Assert.Empty(AnimatorControllers.CheckAll(content));
        string[] soldierLike = ["Forward", "Rotation", "aiming", "Blast_vector", "Crouch", "Prone", "Fire", "IsDead", "Primary", "MachineGun",
            "Louncher", "Roll", "Reload", "Granade", "Blast", "Damage", "Dead_A", "Dead_B", "Dead_C", "Dead_D", "Dead_E", "plant", "ChangeSpecial"];
        foreach (var name in new[] { "player", "soldier", "commander" })
        {
            var c = AnimatorControllers.Load(content, name);
            foreach (var p in soldierLike) Assert.True(c.FindParameter(p) >= 0, $"{name} lacks \"{p}\"");
        }
        Assert.True(AnimatorControllers.Load(content, "crosshair").FindParameter("Accuracy") >= 0);
        Assert.True(AnimatorControllers.Load(content, "health_bar").FindParameter("HP") >= 0);
        Assert.True(AnimatorControllers.Load(content, "flag").FindParameter("Score") >= 0);
        Assert.True(AnimatorControllers.Load(content, "target").FindParameter("dead") >= 0);
        var menu = AnimatorControllers.Load(content, "menu_soldier");
        foreach (var p in new[] { "loading", "change_primary", "change_secondary" }) Assert.True(menu.FindParameter(p) >= 0);
    }

    private const string Good = """
        {
          "parameters": { "Forward": "float", "Crouch": "bool", "Roll": "trigger", "Count": "int" },
          "layers": [ {
            "name": "Body", "rootMotion": true, "entry": "Stand",
            "states": {
              "Stand": { "blend": [ { "by": "Forward", "motions": [ { "clip": "idle", "at": 0 }, { "clip": "walk", "at": 1, "speed": 1 } ] } ] },
              "Roll": { "length": 0.5, "loop": false, "next": "Stand" }
            },
            "transitions": [ { "from": "Stand", "to": "Roll", "when": [ { "param": "Roll" } ] } ]
          } ]
        }
        """;

    [Theory]
    [InlineData("\"next\": \"Stand\"", "\"next\": \"Stnad\"", 7, "state \"Stnad\" does not exist")]
    [InlineData("{ \"param\": \"Roll\" }", "{ \"param\": \"Rol\" }", 9, "parameter \"Rol\" is not declared")]
    [InlineData("{ \"param\": \"Roll\" }", "{ \"param\": \"Crouch\" }", 9, "\"Crouch\" is a bool: say what it must be")]
    [InlineData("{ \"param\": \"Roll\" }", "{ \"param\": \"Crouch\", \"above\": 1 }", 9, "test it with \"is\"")]
    [InlineData("{ \"param\": \"Roll\" }", "{ \"param\": \"Forward\", \"is\": true }", 9, "test it against a number")]
    [InlineData("{ \"param\": \"Roll\" }", "{ \"param\": \"Roll\", \"is\": true }", 9, "is a trigger")]
    [InlineData("\"Count\": \"int\"", "\"Count\": \"integer\"", 2, "expected \"float\", \"bool\", \"int\" or \"trigger\"")]
    [InlineData("\"length\": 0.5", "\"length\": 0", 7, "above 0")]
    [InlineData("\"by\": \"Forward\"", "\"by\": \"Crouch\"", 6, "a blend follows a float or int parameter")]
    [InlineData("\"entry\": \"Stand\"", "\"entry\": \"Sit\"", 4, "state \"Sit\" does not exist")]
    [InlineData("\"loop\": false, ", "", 7, "only a state with \"loop\": false")]
    [InlineData("\"to\": \"Roll\"", "\"to\": \"Jump\"", 9, "state \"Jump\" does not exist")]
    [InlineData("\"length\": 0.5,", "\"lenght\": 0.5,", 7, "unknown key")]
    public void ABrokenControllerNamesTheLineAndTheProblem(string find, string replace, int line, string message)
    {
        Assert.Contains(find, Good);
        var ex = Assert.Throws<ContentException>(() => AnimatorController.Parse(Good.Replace(find, replace), "test", "content/animation/test.json"));
        var error = Assert.Single(ex.Errors);
        Assert.Equal("content/animation/test.json", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message);
        Assert.StartsWith("content/animation/test.json(" + line + "): ", error.ToString());
    }

    [Fact]
    public void TheContentCheckReportsEveryProblemOfEveryControllerFile()
    {
        var root = Directory.CreateTempSubdirectory("brakmoor-anim-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "scenes"));
            Directory.CreateDirectory(Path.Combine(root.FullName, "animation"));
            File.WriteAllText(Path.Combine(root.FullName, "animation", "good.json"), Good);
            File.WriteAllText(Path.Combine(root.FullName, "animation", "bad.json"),
                Good.Replace("\"next\": \"Stand\"", "\"next\": \"Nowhere\"").Replace("{ \"param\": \"Roll\" }", "{ \"param\": \"Jump\" }"));
            File.WriteAllText(Path.Combine(root.FullName, "animation", "torn.json"), "{ \"layers\": [ ");
            var errors = new ContentLibrary(root.FullName).CheckAll();
            Assert.Equal(3, errors.Count);
            Assert.Equal(2, errors.Count(e => e.File == "content/animation/bad.json"));
            Assert.Contains(errors, e => e.File == "content/animation/torn.json" && e.Message.Contains("not valid JSON"));
        }
        finally { root.Delete(true); }
    }
}
