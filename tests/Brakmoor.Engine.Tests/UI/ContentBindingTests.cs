namespace Brakmoor.Engine.Tests.UI;

/// <summary>Buttons in content call component methods by name; a misspelt name is a content error with its line.</summary>
public class ContentBindingTests : IDisposable
{
    private readonly TempDir _dir = new();

    public ContentBindingTests() { ComponentTypes.Register(typeof(PressCounter).Assembly); }

    public void Dispose() => _dir.Dispose();

    private static string Scene(string onClick, string target = "/Player") => $$"""
        {
          "objects": [
            { "name": "Player", "components": [ { "type": "Recorder" }, { "type": "PressCounter" } ] },
            { "name": "Panel" },
            {
              "name": "Canvas Controlls",
              "components": [ { "type": "Canvas", "SortingOrder": 2 } ],
              "children": [
                {
                  "name": "Fire",
                  "components": [
                    { "type": "UiRect", "AnchorMin": [1, 1], "AnchorMax": [1, 1], "Position": [-100, -100], "Size": [120, 120] },
                    { "type": "UiImage", "Color": "#ffffff80", "Icon": "circle" },
                    { "type": "UiButton", "Action": "Fire", "Target": { "ref": "{{target}}" },
                      "OnPress": "PressCounter.Hit", "OnRelease": "Let",
                      "OnClick": "{{onClick}}" }
                  ]
                },
                {
                  "name": "Stick",
                  "components": [
                    { "type": "UiRect", "AnchorMin": [0, 1], "AnchorMax": [0, 1], "Position": [150, -150], "Size": [200, 200] },
                    { "type": "Joystick", "Action": "Move", "Target": { "ref": "/Player" }, "OnRelease": "Let" }
                  ]
                }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void A_button_from_content_calls_its_bound_methods()
    {
        _dir.Write("scenes/hud.json", Scene("Click"));
        using var f = new UiFixture(contentRoot: _dir.Path);
        f.T.Host.LoadScene("hud");
        var counter = f.T.Host.Find("Player")!.GetComponent<PressCounter>()!;
        f.Down(0, 1180, 620);
        f.Step();
        Assert.Equal((1, 0, 0), (counter.Presses, counter.Releases, counter.Clicks));
        f.Up(0, 1180, 620);
        f.Step();
        Assert.Equal((1, 1, 1), (counter.Presses, counter.Releases, counter.Clicks));
        // The same button through its key binding: the left mouse over the 3D view holds "Fire".
        f.Down(0, 300, 100);
        f.Up(0, 300, 100);
        f.Step(2);
        Assert.Equal((2, 2, 2), (counter.Presses, counter.Releases, counter.Clicks));
        // Letting go of the stick is bound too (the player stops running).
        f.Down(1, 150, 570);
        f.Step();
        f.Up(1, 150, 570);
        f.Step();
        Assert.Equal(3, counter.Releases);
    }

    [Fact]
    public void A_click_can_pass_an_object()
    {
        _dir.Write("scenes/hud.json", Scene("Take").Replace("\"OnClick\": \"Take\"", "\"OnClick\": \"Take\", \"ClickArgument\": { \"ref\": \"/Panel\" }"));
        using var f = new UiFixture(contentRoot: _dir.Path);
        f.T.Host.LoadScene("hud");
        var counter = f.T.Host.Find("Player")!.GetComponent<PressCounter>()!;
        f.Down(0, 1180, 620);
        f.Up(0, 1180, 620);
        f.Step(2);
        Assert.Equal("Panel", counter.LastArgument?.Name);
    }

    [Theory]
    [InlineData("Clik", "/Player", "no component on \"Player\" has a method \"Clik()\"")]
    [InlineData("Recorder.Click", "/Player", "no component on \"Player\" has a method \"Click()\"")]
    [InlineData("Shooting.Click", "/Player", "\"Player\" has no Shooting component")]
    [InlineData("Take", "/Player", "has a method \"Take()\"")] // Take needs an object, and none is given
    [InlineData("Click", "/Panel", "\"Panel\" has no PressCounter component")]
    public void A_misspelt_method_is_a_content_error_with_file_line_and_object(string onClick, string target, string message)
    {
        _dir.Write("scenes/hud.json", Scene(onClick, target));
        var errors = new ContentLibrary(_dir.Path).CheckAll();
        // A target without the component fails all three names; each is reported.
        Assert.Equal(target == "/Panel" ? 3 : 1, errors.Count);
        var e = errors[0];
        Assert.Equal("content/scenes/hud.json", e.File);
        Assert.Equal(target == "/Panel" ? 15 : 16, e.Line);
        Assert.Equal("/Canvas Controlls/Fire", e.ObjectPath);
        Assert.Equal(target == "/Panel" ? "OnPress" : "OnClick", e.Field);
        Assert.Contains(message, e.Message);

        // Loaded anyway, the button logs the same problem once and the rest of it still works.
        using var f = new UiFixture(contentRoot: _dir.Path);
        f.T.Log.Expect(LogLevel.Error, "\"/Canvas Controlls/Fire\" UiButton."); // each broken binding of the button, once
        f.T.Host.LoadScene("hud");
        Assert.Contains(f.T.Log.Errors, l => l.Message.Contains(message));
    }

    [Fact]
    public void An_element_without_a_rect_is_reported()
    {
        _dir.Write("scenes/hud.json", """
            {
              "objects": [
                { "name": "Canvas", "components": [ { "type": "Canvas" } ],
                  "children": [ { "name": "Label", "components": [ { "type": "UiText", "Text": "Ammo" } ] } ] }
              ]
            }
            """);
        var e = Assert.Single(new ContentLibrary(_dir.Path).CheckAll());
        Assert.Equal(4, e.Line);
        Assert.Equal("/Canvas/Label", e.ObjectPath);
        Assert.Contains("needs a UiRect", e.Message);
    }
}
