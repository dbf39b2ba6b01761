using System.Text.Json.Nodes;

namespace Brakmoor.Game.Tests.Settings;

/// <summary>The key-binding page as a player uses it: click a cell, press the new key, read what it says.</summary>
public sealed class KeyBindingsPageTests : IDisposable
{
    private readonly SettingsMenu _menu = new();
    public void Dispose() => _menu.Dispose();

    private const string Keys = SettingsMenu.Pages + "/Keys";
    private string Cell(string slot, string device = "Keys") => _menu.TextOf($"{Keys}/{Column(slot)}/{slot}/{device}");
    private string Column(string slot) => _menu.World.Find($"{Keys}/First/{slot}") != null ? "First" : "Second";
    private void ClickCell(string slot, string device = "Keys") => _menu.Click($"{Keys}/{Column(slot)}/{slot}/{device}");
    private string Message => _menu.TextOf(Keys + "/Message");

    [Fact]
    public void A_new_key_is_in_force_at_once_written_to_the_controls_file_and_a_taken_one_is_swapped()
    {
        _menu.Open();
        _menu.OpenSettings("Keys");
        Assert.Equal(("R", "X", "LMB"), (Cell("Reload"), Cell("Reload", "Pad"), Cell("Fire")));

        ClickCell("Reload");
        Assert.Equal("Press a key", Cell("Reload"));
        _menu.Tap("T");
        Assert.Equal("T", Cell("Reload"));
        Assert.Equal("Reload: T", Message);
        Assert.Equal(["T"], _menu.Input.Bindings.Button("Reload")!.Keys);
        var file = JsonNode.Parse(_menu.Game.ReadSave("/controls.json"))!;
        Assert.Equal("T", (string)file["buttons"]!["Reload"]!["keys"]![0]!);

        // Q is the weapon switch: it moves to Reload and the switch takes Reload's T.
        ClickCell("Reload");
        _menu.Tap("Q");
        Assert.Equal(("Q", "T"), (Cell("Reload"), Cell("SwitchWeapon")));
        Assert.Equal("Q was on Switch weapon: Switch weapon now uses T", Message);

        // Fire has no key to give in exchange: a taken key is refused, and so is the window's F11.
        ClickCell("Fire");
        _menu.Tap("G");
        Assert.Equal("G is taken by Grenade; bind Grenade to another key first", Message);
        Assert.Equal(("LMB", "G"), (Cell("Fire"), Cell("Grenade")));
        ClickCell("Run");
        _menu.Tap("F11");
        Assert.Equal("F11 belongs to the window and cannot be bound", Message);
        Assert.Equal("Shift", Cell("Run"));

        // Escape gives up listening without pausing; a gamepad cell waits for a gamepad button.
        ClickCell("Stance");
        _menu.Tap("Escape");
        Assert.False(_menu.World.Paused);
        Assert.Equal("C", Cell("Stance"));
        ClickCell("Stance", "Pad");
        _menu.Tap("K");
        Assert.Equal("Press a button", Cell("Stance", "Pad"));
        _menu.Input.PadButton("y", true);
        _menu.Game.Host.Step();
        _menu.Input.PadButton("y", false);
        _menu.Game.Host.Step();
        Assert.Equal(("Y", "B"), (Cell("Stance", "Pad"), Cell("SwitchWeapon", "Pad")));

        // The next launch reads the file back.
        _menu.Game.LaunchInto("menu");
        Assert.Equal(["Q"], _menu.Input.Bindings.Button("Reload")!.Keys);
        Assert.Equal(["y"], _menu.Input.Bindings.Button("Stance")!.Pad);
    }

    [Fact]
    public void The_defaults_button_brings_back_the_games_own_keys()
    {
        _menu.Open();
        _menu.OpenSettings("Keys");
        ClickCell("MoveUp");
        _menu.Tap("Up");
        Assert.Equal("Up", Cell("MoveUp"));
        _menu.Click(Keys + "/Defaults");
        Assert.Equal("W", Cell("MoveUp"));
        Assert.Equal(new InputBindings().ToJson(), _menu.Game.ReadSave("/controls.json"));
        Assert.Equal("The default keys are back", Message);
    }
}
