using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The fly-over's steps and the panel utilities on small fixture scenes.</summary>
public sealed class IntroFixtureTests : IDisposable
{
    private readonly MissionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private Demonstration LoadFlyOver(bool optional)
    {
        string extras = optional ? """, "_directionIndicator": { "ref": "/Arrow" }, "_offME": { "ref": "/Hud" }""" : "";
        _w.WriteScene("intro", $$"""
            { "objects": [
                { "name": "Main Camera", "components": [ { "type": "Camera" }, { "type": "CameraRigDriver" } ] },
                { "name": "Rig", "position": [0, 2, -30], "components": [ { "type": "VirtualCamera" } ] },
                { "name": "Controls", "children": [ { "name": "Pad" } ] },
                { "name": "Arrow" }, { "name": "Hud" },
                { "name": "Area", "position": [10, 0, 10], "components": [
                    { "type": "Demonstration", "_mainCamera": { "ref": "/Main Camera" }, "_controls": { "ref": "/Controls" },
                      "_rightJoystick": { "ref": "/Controls/Pad" }, "Rotation_time": 0{{extras}} } ] }
              ] }
            """);
        _w.Load("intro");
        _w.Step();
        return _w.Get<Demonstration>("Area");
    }

    private bool Shown(string path) => _w.Host.Find(path) != null;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_circling_the_flight_runs_its_steps_in_eight_seconds_and_the_optional_objects_only_change_what_is_hidden(bool optional)
    {
        var demo = LoadFlyOver(optional);
        var camera = _w.Find("Main Camera").Transform;
        var driver = camera.GameObject.GetComponent<CameraRigDriver>()!;

        demo.DemoStart();
        // Step 1 at once: the rig lets go, the controls go, the camera stands 20 m north and 12 m up, looking at the area.
        Assert.False(driver.Enabled);
        Assert.False(Shown("Controls"));
        Assert.Equal(new Vector3(10, 12, 30), camera.Position);
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(new Vector3(0, -12, -20))) > 0.9999f);
        Assert.Equal(!optional, Shown("Hud"));
        Assert.True(Shown("Arrow")); // the direction marker goes a frame later
        _w.Step();
        Assert.Equal(!optional, Shown("Arrow"));

        // No circling: 2.5 s into the flight to the area, 4.5 s into the flight to the rig, 1 s turning.
        _w.RunSeconds(2.5f);
        Assert.True(Vector3.Distance(camera.Position, new Vector3(10, 0, 10)) < 4f, $"camera at {camera.Position}");
        _w.RunSeconds(4.5f);
        Assert.True(Vector3.Distance(camera.Position, new Vector3(0, 2, -30)) < 1f, $"camera at {camera.Position}");
        Assert.True(demo.IsFlying);
        _w.RunSeconds(0.9f);
        Assert.True(demo.IsFlying);
        _w.RunSeconds(0.2f);

        Assert.False(demo.Alive());
        Assert.True(driver.Enabled);
        Assert.True(Shown("Controls") && Shown("Controls/Pad") && Shown("Arrow") && Shown("Hud"));
    }

    // ---- Panel utilities ----

    [Fact]
    public void A_notice_button_is_greyed_and_dead_for_its_delay_every_time_its_panel_is_shown()
    {
        _w.WriteScene("panel", """
            { "objects": [
                { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                  { "name": "Notice", "active": false, "components": [ { "type": "UiRect" },
                      { "type": "ActivateNotifButton", "_notificationButton": { "ref": "OK" }, "_timerToActivate": 2 } ],
                    "children": [ { "name": "OK", "components": [ { "type": "UiRect" }, { "type": "UiImage", "Color": "#3a6b35" }, { "type": "UiButton" } ] } ] } ] }
              ] }
            """);
        _w.Load("panel");
        var notice = _w.World.FindObjectsOfType<ActivateNotifButton>(includeInactive: true).Single().GameObject;
        var button = notice.Transform.Find("OK")!.GameObject.GetComponent<UiButton>()!;
        var image = button.GetComponent<UiImage>()!;
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);

        notice.SetActive(true);
        Assert.False(button.Interactable);
        Assert.Equal(new Color(0x3a / 255f * 0.5f, 0x6b / 255f * 0.5f, 0x35 / 255f * 0.5f, 1f), image.DrawColor);
        Assert.Equal(grey, button.Tint);
        _w.RunSeconds(1.5f);
        // Shown again before the delay is up: the full delay starts again.
        notice.SetActive(false);
        notice.SetActive(true);
        _w.RunSeconds(1.5f);
        Assert.False(button.Interactable);
        _w.RunSeconds(0.6f);
        Assert.True(button.Interactable);
        Assert.Equal(Color.White, button.Tint);
    }

    [Fact]
    public void Switching_on_a_list_switches_on_every_object_in_it_and_skips_empty_entries()
    {
        _w.WriteScene("list", """
            { "objects": [
                { "name": "A", "active": false }, { "name": "B", "active": false }, { "name": "C", "active": false },
                { "name": "Opener", "active": false, "components": [ { "type": "Set_active", "_set_active_List": [ { "ref": "/A" }, null, { "ref": "/C" } ] } ] }
              ] }
            """);
        _w.Load("list");
        var opener = _w.World.FindObjectsOfType<Set_active>(includeInactive: true).Single().GameObject;

        opener.SetActive(true);
        Assert.Equal((true, false, true), (_w.Host.Find("A") != null, _w.Host.Find("B") != null, _w.Host.Find("C") != null));

        _w.Find("A").SetActive(false);
        opener.SetActive(false);
        opener.SetActive(true);
        Assert.NotNull(_w.Host.Find("A"));
    }
}
