using System.Numerics;

namespace Brakmoor.Game.Tests.Settings;

/// <summary>The menu's control layout editor and the mission's controls that take its layout.</summary>
public sealed class LayoutEditorTests : IDisposable
{
    private readonly SettingsMenu _menu = new();
    public void Dispose() => _menu.Dispose();

    private CustomizeController Editor => _menu.Object(SettingsMenu.Editor + "/Layout").GetComponent<CustomizeController>()!;
    private Customize Saved => _menu.Game.Find<Customize>();
    private const string Fire = SettingsMenu.Editor + "/Layout/Fire";

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    private Vector3 LivePosition(string control)
    {
        var layout = _menu.World.Find("/Canvas Controlls/Layout")!.GetComponent<CustomizeController>()!;
        for (int i = 0; i < layout.Count; i++)
            if (layout.Transform.GetChild(i).Name == control) return layout.PositionOf(i);
        throw new InvalidOperationException(control);
    }

    [Fact]
    public void A_dragged_control_is_saved_and_the_mission_places_its_live_control_there()
    {
        _menu.Open();
        // The first visit records where the layout puts every control, the same list the mission uses.
        Assert.Equal(Editor.Count, Saved.sv.Positions.Count);
        Assert.Equal("Fire", _menu.Object(SettingsMenu.Editor + "/Layout").Transform.GetChild(3).Name);
        var start = Editor.PositionOf(3);

        _menu.Click("/Settings Menu/Menu Buttons/Layout Button");
        Assert.True(_menu.Shown(SettingsMenu.Editor));
        _menu.Drag(_menu.Centre(Fire), new Vector2(900, 300));
        Near(new Vector3(900, 300, 0), Editor.PositionOf(3));
        _menu.Click(SettingsMenu.Editor + "/Bar/Save");
        Assert.False(_menu.Shown(SettingsMenu.Editor));
        Near(new Vector3(900, 300, 0), Saved.TakePos(3));
        Assert.NotEqual(start, Saved.TakePos(3));

        _menu.Game.LaunchInto("player_range", new GameLaunch("player_range", 0, false));
        Near(new Vector3(900, 300, 0), LivePosition("Fire"));
    }

    [Fact]
    public void Defaults_put_every_control_back_where_the_layout_places_it_and_overwrite_the_saved_layout()
    {
        _menu.Open();
        var defaults = Enumerable.Range(0, Editor.Count).Select(Editor.PositionOf).ToList();
        for (int i = 0; i < Editor.Count; i++) Saved.TryRewrite(new Vector3(100 + i, 200 + i, 0), i);
        _menu.Game.LaunchInto("menu");
        Near(new Vector3(103, 203, 0), Editor.PositionOf(3));

        _menu.Click("/Settings Menu/Menu Buttons/Layout Button");
        _menu.Click(SettingsMenu.Editor + "/Bar/Defaults");
        Assert.False(_menu.Shown(SettingsMenu.Editor));
        for (int i = 0; i < defaults.Count; i++)
        {
            Near(defaults[i], Editor.PositionOf(i));
            Near(defaults[i], Saved.TakePos(i));
        }
    }

    [Fact]
    public void A_control_saved_at_the_origin_counts_as_unsaved_and_takes_its_layout_place_again()
    {
        _menu.Open();
        var fireDefault = Editor.PositionOf(3);
        Saved.TryRewrite(Vector3.Zero, 3);
        Saved.TryRewrite(new Vector3(500, 400, 0), 4);

        _menu.Game.LaunchInto("player_range", new GameLaunch("player_range", 0, false));
        Near(fireDefault, LivePosition("Fire"));
        Near(fireDefault, Saved.TakePos(3)); // and it is written down again
        Near(new Vector3(500, 400, 0), LivePosition("ReloadButton"));
    }

    [Fact]
    public void Cancel_leaves_the_editor_with_the_saved_layout()
    {
        _menu.Open();
        var start = Editor.PositionOf(3);
        _menu.Click("/Settings Menu/Menu Buttons/Layout Button");
        _menu.Drag(_menu.Centre(Fire), new Vector2(700, 200));
        _menu.Click(SettingsMenu.Editor + "/Bar/Cancel");
        Near(start, Editor.PositionOf(3));
        Near(start, Saved.TakePos(3));
    }
}
