namespace Brakmoor.Engine.Tests.Input;

/// <summary>The key-binding screen's rules: the shown key is replaced, a taken key swaps or is refused, and controls.json keeps it all.</summary>
public class RebindTests
{
    private static BindingSlot Keys(string id) => new(id, BindingDevice.Keyboard);
    private static BindingSlot Pad(string id) => new(id, BindingDevice.Gamepad);

    [Theory]
    // slot, key → outcome, the slot that gave it up, what that slot holds afterwards
    [InlineData("Reload", "T", RebindOutcome.Bound, null, null)]
    [InlineData("Reload", "R", RebindOutcome.Unchanged, null, null)]
    [InlineData("Reload", "Q", RebindOutcome.Swapped, "SwitchWeapon", "R")]
    [InlineData("MoveUp", "S", RebindOutcome.Swapped, "MoveDown", "W")]
    [InlineData("Stance", "W", RebindOutcome.Swapped, "MoveUp", "C")]
    [InlineData("Fire", "G", RebindOutcome.Refused, "Grenade", "G")]   // Fire has no key of its own to give back
    [InlineData("Reload", "F11", RebindOutcome.Refused, null, null)] // the window's fullscreen key
    [InlineData("LookDrag", "MouseMiddle", RebindOutcome.Bound, null, null)]
    [InlineData("Binoculars", "N", RebindOutcome.Bound, null, null)]       // and the right button stays its second key
    [InlineData("Binoculars", "MouseRight", RebindOutcome.Bound, null, null)] // shared with the drag: no conflict
    public void A_key_already_in_use_is_swapped_with_the_old_one_or_refused(string slot, string key, RebindOutcome outcome, string? other, string? otherHolds)
    {
        var b = new InputBindings();
        var result = b.Rebind(Keys(slot), key);
        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(other, result.Other?.Id);
        if (otherHolds != null) Assert.Equal([otherHolds], b.Names(Keys(other!))!);
        var mine = b.Names(Keys(slot))!;
        if (outcome is RebindOutcome.Bound or RebindOutcome.Swapped or RebindOutcome.Unchanged) Assert.Equal(key, mine[0]);
        else Assert.DoesNotContain(key, mine);
        if (slot == "Binoculars") Assert.Equal(new[] { key, "MouseRight" }.Distinct(), mine);
        // Whatever happened, no two slots share a key (but the drag and the binoculars, which never work at once).
        var seen = new Dictionary<string, string>();
        foreach (var id in b.SlotIds())
            foreach (var k in b.Names(Keys(id)) ?? [])
                if (!seen.TryAdd(k, id)) Assert.True((seen[k], id) is ("Binoculars", "LookDrag") or ("LookDrag", "Binoculars"), $"{k} is on {seen[k]} and {id}");
    }

    [Fact]
    public void Gamepad_buttons_swap_among_the_buttons_and_the_sticks_are_not_slots()
    {
        var b = new InputBindings();
        var result = b.Rebind(Pad("Reload"), "y");
        Assert.Equal((RebindOutcome.Swapped, "SwitchWeapon", "x"), (result.Outcome, result.Other?.Id, result.OldKey));
        Assert.Equal(["x"], b.Button("SwitchWeapon")!.Pad);
        Assert.Equal((RebindOutcome.Bound, RebindOutcome.Swapped), (b.Rebind(Pad("Run"), "dpaddown").Outcome, b.Rebind(Pad("Fire"), "lefttrigger").Outcome));
        Assert.Equal(["righttrigger"], b.Button("Binoculars")!.Pad);
        Assert.Null(b.Names(Pad(InputBindings.MoveUp)));
        Assert.Throws<ArgumentException>(() => b.Rebind(Pad("Reload"), "W"));
        Assert.Throws<ArgumentException>(() => b.Rebind(Keys("Reload"), "Rr"));
    }

    [Fact]
    public void The_written_controls_file_reads_back_as_the_same_table_and_a_swap_survives_it()
    {
        using var dir = new TempDir();
        var b = new InputBindings();
        b.Rebind(Keys("Reload"), "Q");
        b.Rebind(Keys("MoveLeft"), "Left");
        b.Rebind(Pad("Stance"), "rightstick");
        b.Look.MouseScale = 1.5f;
        b.ViewPress = "";
        b.Save(dir.Path);

        var log = new LogHub();
        var capture = new LogCapture();
        log.AddSink(capture);
        var read = InputBindings.Load(dir.Path, log.For("Input"));
        Assert.Equal(b.ToJson(), read.ToJson());
        Assert.Equal(["Q"], read.Button("Reload")!.Keys);
        Assert.Equal(["R"], read.Button("SwitchWeapon")!.Keys);
        Assert.Equal(["Left"], read.Move.Left);
        Assert.Equal(["rightstick"], read.Button("Stance")!.Pad);
        Assert.Equal(1.5f, read.Look.MouseScale);
        Assert.Equal("", read.ViewPress);
        Assert.DoesNotContain(capture.Entries, e => e.Level >= LogLevel.Warn);
        // Written for people too: one key a line, no temporary file left behind.
        Assert.Contains("\n", File.ReadAllText(Path.Combine(dir.Path, InputBindings.FileName)).TrimEnd());
        Assert.Single(Directory.GetFiles(dir.Path));
    }
}
