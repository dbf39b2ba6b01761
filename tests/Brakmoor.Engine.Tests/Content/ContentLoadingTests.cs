using System.Numerics;

namespace Brakmoor.Engine.Tests.Content;

public enum Side { Enemy, Friendly }

/// <summary>A component with one field of every kind content can set.</summary>
public sealed class FieldProbe : Component
{
    public int Count;
    public float Speed = 1.5f;
    public bool Friendly;
    public string Label = "";
    public Side Side;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public GameObject? Target;
    public Transform? Pivot;
    public FieldProbe? Partner;
    public List<Transform> Points = new();
    public Template? Spawn;
    public int[] Waves = [];
    [SceneField] private float _health = 100;
    public float Health => _health;
}

public class ContentLoadingTests : IDisposable
{
    private readonly TempDir _dir = new();

    public ContentLoadingTests() { ComponentTypes.Register(typeof(FieldProbe).Assembly); }

    public void Dispose() => _dir.Dispose();

    private const string Template = """
        {
          "name": "Rifleman",
          "tag": "Enemy",
          "layer": 22,
          "components": [ { "type": "FieldProbe", "Label": "template", "Pivot": { "ref": "/Gun" }, "_health": 60 } ],
          "children": [ { "name": "Gun", "position": [0, 1.5, 0.3] } ]
        }
        """;

    [Fact]
    public void A_scene_sets_every_kind_of_field_and_instantiates_templates_with_overrides()
    {
        _dir.Write("templates/Soldiers/Rifleman.json", Template);
        _dir.Write("scenes/range.json", """
            {
              "objects": [
                { "name": "Point A", "position": [1, 0, 2] },
                { "name": "Point B", "position": { "x": 3, "y": 0, "z": 4 } },
                {
                  "name": "Spawner", "rotation": [0, 90, 0],
                  "components": [ {
                    "type": "FieldProbe", "Count": 3, "Speed": 2, "Friendly": true, "Label": "north", "Side": "Friendly",
                    "Offset": [1, 2, 3], "Turn": [0, 180, 0], "Tint": "#ff000080",
                    "Target": { "ref": "/Point A" }, "Pivot": { "ref": "Muzzle" }, "Partner": { "ref": "../Unit" },
                    "Points": [ { "ref": "/Point A" }, { "ref": "/Point B" } ],
                    "Spawn": { "template": "Soldiers/Rifleman" }, "Waves": [2, 4], "_health": 25
                  } ],
                  "children": [ { "name": "Muzzle" } ]
                },
                { "template": "Soldiers/Rifleman", "name": "Unit", "position": [5, 0, 5],
                  "set": [ { "type": "FieldProbe", "fields": { "Label": "override" } } ] }
              ]
            }
            """);
        using var t = new TestHost(_dir.Path);
        t.Host.LoadScene("range");
        var p = GameObject.Find("Spawner")!.GetComponent<FieldProbe>()!;
        Assert.Equal(3, p.Count);
        Assert.Equal(2f, p.Speed);
        Assert.True(p.Friendly);
        Assert.Equal(Side.Friendly, p.Side);
        Assert.Equal(new Vector3(1, 2, 3), p.Offset);
        Assert.Equal(180f, MathX.ToEuler(p.Turn).Y, 2);
        Assert.Equal(0.5f, p.Tint.A, 2);
        Assert.Same(GameObject.Find("Point A"), p.Target);
        Assert.Equal("Muzzle", p.Pivot!.Name);
        Assert.Equal(new[] { "Point A", "Point B" }, p.Points.Select(x => x.Name));
        Assert.Equal("Rifleman", p.Spawn!.Name);
        Assert.Equal(new[] { 2, 4 }, p.Waves);
        Assert.Equal(25f, p.Health);

        var unit = GameObject.Find("Unit")!;
        var up = unit.GetComponent<FieldProbe>()!;
        Assert.Same(up, p.Partner);
        Assert.Equal("override", up.Label);
        Assert.Equal(60f, up.Health);
        Assert.Equal("Enemy", unit.Tag);
        Assert.Equal(22, unit.Layer);
        Assert.Same(unit.Transform.Find("Gun"), up.Pivot);
        Assert.Equal(new Vector3(5, 1.5f, 5.3f), up.Pivot!.Position);

        var spawned = t.World.Instantiate(p.Spawn, new Vector3(0, 0, 10), Quaternion.Identity);
        Assert.Equal("Rifleman(Clone)", spawned.Name);
        Assert.Same(spawned.Transform.Find("Gun"), spawned.GetComponent<FieldProbe>()!.Pivot);
    }

    public static TheoryData<string, int, string> BrokenScenes => new()
    {
        { """{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""", 1, "/A NoSuchThing: unknown component type \"NoSuchThing\"" },
        { "{ \"objects\": [ { \"name\": \"A\",\n  \"components\": [ { \"type\": \"FieldProbe\", \"Spead\": 2 } ] } ] }", 2, "/A FieldProbe.Spead: unknown field" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "Count": "three" } ] } ] }""", 1, "/A FieldProbe.Count: expected a whole number, got \"three\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "Count": 2.5 } ] } ] }""", 1, "FieldProbe.Count: expected a whole number, got 2.5" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "Side": "Neutral" } ] } ] }""", 1, "FieldProbe.Side: expected one of Enemy, Friendly" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "Target": { "ref": "/Nowhere" } } ] } ] }""", 1, "FieldProbe.Target: no object at \"/Nowhere\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "Partner": { "ref": "." } } ] }, { "name": "B", "components": [ { "type": "FieldProbe", "Partner": { "ref": "/A" } } ] } ] }""", 1, "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "Partner": { "ref": "/B" } } ] }, { "name": "B" } ] }""", 1, "FieldProbe.Partner: \"/B\" has no FieldProbe" },
        { """{ "objects": [ { "template": "Soldiers/Missing" } ] }""", 1, "template \"Soldiers/Missing\" does not exist" },
        { """{ "objects": [ { "name": "A", "layer": 40 } ] }""", 1, "/A: \"layer\" must be a whole number from 0 to 31, got 40" },
        { """{ "objects": [ { "name": "A", "colour": "red" } ] }""", 1, "unknown key \"colour\"" },
        { """{ "objects": [ { "name": "A", "position": [1, 2] } ] }""", 1, "/A position: expected a list of 3 numbers [x, y, z], got a list" },
        { """{ "objects": [ { "name": "A" } """, 1, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_names_file_line_object_component_and_field(string scene, int line, string message)
    {
        _dir.Write("scenes/broken.json", scene);
        var lib = new ContentLibrary(_dir.Path);
        var errors = lib.CheckAll();
        if (message.Length == 0) { Assert.Empty(errors); return; }
        var e = Assert.Single(errors);
        Assert.Equal("content/scenes/broken.json", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.ToString());
    }

    private static readonly ContentNames Names = new(["Enemy", "Terrain Loader"], [(0, "Default"), (22, "PlayerSide")]);

    public static TheoryData<string, string, int, string> NamedTagsAndLayers => new()
    {
        // file, its text, line of the error, message (none: it loads)
        { "scenes/s.json", "{ \"objects\": [ { \"name\": \"A\",\n  \"tag\": \"Enemmy\" } ] }", 2, "/A: unknown tag \"Enemmy\" (known: \"Enemy\", \"Terrain Loader\", \"Untagged\")" },
        { "scenes/s.json", "{ \"objects\": [ { \"name\": \"A\", \"children\": [\n  { \"name\": \"B\", \"layer\": 9 } ] } ] }", 2, "/A/B: unknown layer 9 (known: 0 Default, 22 PlayerSide)" },
        { "templates/T.json", "{ \"name\": \"T\",\n  \"tag\": \"Player\" }", 2, "/T: unknown tag \"Player\"" },
        { "scenes/s.json", """{ "objects": [ { "name": "A", "tag": "Terrain Loader", "layer": 22 }, { "name": "B", "tag": "Untagged", "layer": 0 } ] }""", 0, "" },
    };

    [Theory]
    [MemberData(nameof(NamedTagsAndLayers))]
    public void A_library_given_the_games_names_rejects_any_other_tag_or_layer_with_file_and_line(string file, string text, int line, string message)
    {
        _dir.Write(file, text);
        Assert.Empty(new ContentLibrary(_dir.Path).CheckAll()); // without names anything goes
        var errors = new ContentLibrary(_dir.Path) { Names = Names }.CheckAll();
        if (message.Length == 0) { Assert.Empty(errors); return; }
        var e = Assert.Single(errors);
        Assert.Equal("content/" + file, e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.ToString());
    }

    [Fact]
    public void Every_problem_in_a_file_is_reported_at_once_and_template_errors_name_the_template()
    {
        _dir.Write("templates/Soldiers/Bad.json", """{ "name": "Bad", "components": [ { "type": "FieldProbe", "Count": true } ] }""");
        _dir.Write("scenes/many.json", """
            { "objects": [
              { "name": "A", "layer": -1 },
              { "template": "Soldiers/Bad" },
              { "name": "C", "components": [ { "type": "FieldProbe", "Speed": "fast" } ] }
            ] }
            """);
        var errors = new ContentLibrary(_dir.Path).CheckAll();
        Assert.Contains(errors, e => e.File == "content/scenes/many.json" && e.Line == 2 && e.Message.Contains("layer"));
        Assert.Contains(errors, e => e.File == "content/templates/Soldiers/Bad.json" && e.Field == "Count");
        Assert.Contains(errors, e => e.File == "content/scenes/many.json" && e.Line == 4 && e.Field == "Speed");
    }

    [Fact]
    public void Templates_under_a_folder_load_in_path_order()
    {
        _dir.Write("templates/WeaponsToMenu/Primary/M4.json", """{ "name": "M4" }""");
        _dir.Write("templates/WeaponsToMenu/Primary/AK.json", """{ "name": "AK" }""");
        _dir.Write("templates/WeaponsToMenu/Primary/Old/Mosin.json", """{ "name": "Mosin" }""");
        _dir.Write("templates/WeaponsToMenu/Special/RPG.json", """{ "name": "RPG" }""");
        var lib = new ContentLibrary(_dir.Path);
        Assert.Equal(new[] { "AK", "M4", "Mosin" }, lib.LoadAllTemplates("WeaponsToMenu/Primary").Select(t => t.Name));
        Assert.Empty(lib.LoadAllTemplates("WeaponsToMenu/CloseRange"));
    }

    [Fact]
    public void A_template_that_contains_itself_is_reported_at_the_line_that_closes_the_loop()
    {
        _dir.Write("templates/Loop/A.json", "{\n  \"name\": \"A\",\n  \"children\": [ { \"template\": \"Loop/B\" } ]\n}");
        _dir.Write("templates/Loop/B.json", "{\n  \"name\": \"B\",\n  \"children\": [\n    { \"template\": \"Loop/A\" }\n  ]\n}");
        _dir.Write("templates/Loop/Self.json", "{ \"name\": \"Self\",\n  \"children\": [ { \"template\": \"Loop/Self\" } ] }");
        _dir.Write("scenes/s.json", "{ \"objects\": [\n  { \"template\": \"Loop/A\" } ] }");
        var lib = new ContentLibrary(_dir.Path);

        var e = Assert.Throws<ContentException>(() => lib.LoadTemplate("Loop/A"));
        Assert.Equal("content/templates/Loop/B.json(4): /B: template \"Loop/A\" contains itself (Loop/A → Loop/B → Loop/A)", Assert.Single(e.Errors).ToString());
        var errors = lib.CheckAll();
        Assert.Contains(errors, x => x.ToString() == "content/templates/Loop/Self.json(2): /Self: template \"Loop/Self\" contains itself (Loop/Self → Loop/Self)");
        Assert.Contains(errors, x => x.File == "content/templates/Loop/A.json" && x.Line == 3);
        Assert.DoesNotContain(errors, x => x.Line == 0);
    }

    [Theory]
    [InlineData("../secrets")]
    [InlineData("a/b")]
    [InlineData("")]
    public void Scene_names_cannot_leave_the_scenes_folder(string name)
    {
        Assert.False(ContentLibrary.IsSafeName(name));
    }
}
