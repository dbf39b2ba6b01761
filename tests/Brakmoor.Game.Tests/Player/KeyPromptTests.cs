namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// The keys the screen names come from the live bindings and follow the device last used: the badges on the
/// on-screen controls, the keyboard readout and the objective's line all change with a rebinding, and switch to the
/// gamepad's buttons once it is picked up.
/// </summary>
public sealed class KeyPromptTests : IDisposable
{
    private readonly GameHarness _game = new();
    public void Dispose() => _game.Dispose();

    private InputSystem Input => InputSystem.Of(_game.World);

    private string Badge(string control) =>
        _game.World.AllObjects().Single(o => o.Path == $"/Canvas Controlls/Layout/{control}/Key").GetComponent<ControlKeyBadge>()!.Text;

    private string ReadoutKey(string row) =>
        _game.World.AllObjects().Single(o => o.Path == $"/Canvas Game/Keys/Panel/{row}/Key").GetComponent<UiText>()!.Text;

    // Control, its key on the keyboard and mouse, its gamepad button.
    public static TheoryData<string, string, string> Controls => new()
    {
        { "Joystick", "WASD", "LS" },
        { "Run", "Shift", "LS" },
        { "Fire", "LMB", "RT" },
        { "ReloadButton", "R", "X" },
        { "ChangeGunButton", "Q", "Y" },
        { "FireMode", "V", "D-Up" },
        { "ActionButton", "E", "A" },
        { "Stance", "C", "B" },
        { "Binoculars", "B", "LT" },
    };

    [Fact]
    public void Every_control_shows_its_key_and_the_gamepad_button_once_the_gamepad_is_used()
    {
        _game.LaunchInto("afgan_3", setup: w => w.GetService(x => new Localization(x)).Language = "en");
        // The action button and the weapon switch show only while there is an action or a second weapon; their
        // badges are read while they are up.
        foreach (var hidden in new[] { "ActionButton", "ChangeGunButton" })
            _game.World.AllObjects().Single(o => o.Path == $"/Canvas Controlls/Layout/{hidden}").SetActive(true);
        _game.Host.Step();
        foreach (var row in Controls) Assert.Equal(((string)row[0], (string)row[1]), ((string)row[0], Badge((string)row[0])));
        Assert.Equal("WASD to move, Shift to run", _game.Find<ObjectiveGuide>().HintText);

        // A stick pushed well over is the player picking up the gamepad; a stick resting near the middle is not.
        Input.PadAxis("rightx", 0.2f);
        _game.Host.Step();
        Assert.Equal("R", Badge("ReloadButton"));
        Input.PadAxis("rightx", 0.9f);
        _game.Host.Step();
        Input.PadAxis("rightx", 0f);
        _game.Host.Step();
        foreach (var row in Controls) Assert.Equal(((string)row[0], (string)row[2]), ((string)row[0], Badge((string)row[0])));
        Assert.Equal("X", ReadoutKey("Ammo"));
        Assert.Equal("LS to move, LS to run", _game.Find<ObjectiveGuide>().HintText);

        // Any key brings the keyboard's names back.
        Input.Key("K", true);
        _game.Host.Step();
        Input.Key("K", false);
        _game.Host.Step();
        Assert.Equal("R", Badge("ReloadButton"));
        Assert.Equal("R", ReadoutKey("Ammo"));
    }

    [Fact]
    public void A_rebinding_changes_every_prompt_of_that_action_at_once()
    {
        _game.LaunchInto("afgan_3", setup: w => w.GetService(x => new Localization(x)).Language = "en");
        var bindings = Input.Bindings;
        bindings.Rebind(new BindingSlot("Reload", BindingDevice.Keyboard), "T");
        bindings.Rebind(new BindingSlot("Run", BindingDevice.Keyboard), "Space");
        bindings.Rebind(new BindingSlot(InputBindings.MoveUp, BindingDevice.Keyboard), "Up");
        bindings.Rebind(new BindingSlot("Reload", BindingDevice.Gamepad), "dpaddown");
        _game.Host.Step();
        Assert.Equal(("T", "T"), (Badge("ReloadButton"), ReadoutKey("Ammo")));
        Assert.Equal("Space", Badge("Run"));
        // Names longer than a letter are kept apart.
        Assert.Equal("Up/A/S/D", Badge("Joystick"));
        Assert.Equal("Up/A/S/D to move, Space to run", _game.Find<ObjectiveGuide>().HintText);

        // Bindings read from a new controls file (the key page's defaults) take over as well.
        Input.Bindings = new InputBindings();
        Input.PadButton("back", true);
        _game.Host.Step();
        Input.PadButton("back", false);
        _game.Host.Step();
        Assert.Equal(("X", "X"), (Badge("ReloadButton"), ReadoutKey("Ammo")));
        Input.Bindings.Rebind(new BindingSlot("Reload", BindingDevice.Gamepad), "dpaddown");
        _game.Host.Step();
        Assert.Equal(("D-Down", "D-Down"), (Badge("ReloadButton"), ReadoutKey("Ammo")));
    }
}
