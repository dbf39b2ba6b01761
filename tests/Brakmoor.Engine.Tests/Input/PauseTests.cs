using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Tests.UI;

namespace Brakmoor.Engine.Tests.Input;

public class PauseTests
{
    private sealed class PauseTicker : Component
    {
        public int Routine;
        protected internal override void Start() => StartRoutine(Count());
        private IEnumerator Count() { while (true) { Routine++; yield return null; } }
    }

    private static void Click(UiFixture f, string button)
    {
        var rect = GamePause.Of(f.World).Panel!.Transform.FindPath("Box/" + button)!.GameObject.GetComponent<UiRect>()!;
        var p = rect.ScreenRect.Center;
        f.Input.PointerDown(0, p);
        f.Input.PointerUp(0, p);
        f.Step(2); // the press, then the release that clicks
        f.Step();  // the first frame after the click
    }

    [Fact]
    public void Escape_freezes_the_loop_entirely_and_the_panel_resumes_it()
    {
        using var f = new UiFixture(1920, 1080);
        var journal = new List<string>();
        var go = f.T.Create("Player");
        var rec = go.AddComponent<Recorder>();
        rec.Label = "P";
        rec.Journal = journal;
        var ticker = go.AddComponent<PauseTicker>();
        var canvas = f.Canvas("HUD");
        var fire = f.Button("Fire", canvas, new Vector2(1150, 600), new Vector2(120, 120), "Fire");
        f.Step(3);
        f.Down(0, 300, 100); // firing over the 3D view when Esc comes
        f.Step();
        Assert.True(fire.IsPressed);

        f.Key("Escape", true);
        f.Step();
        Assert.True(f.World.Paused);
        Assert.False(fire.IsPressed); // let go before freezing
        journal.Clear();
        long frames = f.World.Time.FrameCount;
        double time = f.World.Time.TimeSinceStart;
        int routine = ticker.Routine;
        f.Key("Escape", false);
        f.Up(0, 300, 100);
        f.Down(0, 300, 100); // a click on the shade does not fire
        f.Step(30);
        Assert.Empty(journal);
        Assert.Equal(frames, f.World.Time.FrameCount);
        Assert.Equal(time, f.World.Time.TimeSinceStart);
        Assert.Equal(routine, ticker.Routine);
        Assert.False(fire.IsPressed);
        Assert.True(GamePause.Of(f.World).Panel!.ActiveInHierarchy);
        f.Up(0, 300, 100);
        f.Step();

        Click(f, "Resume");
        Assert.False(f.World.Paused);
        Assert.False(GamePause.Of(f.World).Panel!.ActiveInHierarchy);
        Assert.Contains("P.FixedUpdate", journal);
        Assert.Contains("P.Update", journal);
        Assert.True(ticker.Routine > routine);
        Assert.True(f.World.Time.FrameCount > frames);

        // Escape again pauses, and once more resumes.
        f.Key("Escape", true);
        f.Key("Escape", false);
        f.Step(2);
        Assert.True(f.World.Paused);
        f.Key("Escape", true);
        f.Step();
        Assert.False(f.World.Paused);
    }

    [Fact]
    public void Back_to_menu_loads_the_menu_and_quit_asks_the_host_to_stop()
    {
        using var dir = new TempDir();
        dir.Write("scenes/menu.json", "{ \"objects\": [ { \"name\": \"Menu\" } ] }");
        dir.Write("scenes/map.json", "{ \"objects\": [ { \"name\": \"Map\" } ] }");
        using var f = new UiFixture(contentRoot: dir.Path);
        f.T.Host.LoadScene("map");
        f.Step();
        f.Key("Escape", true);
        f.Step();
        Click(f, "Menu");
        Assert.False(f.World.Paused);
        Assert.Equal("menu", f.World.Scenes.ActiveSceneName);
        // The panel is kept across the load and serves again.
        f.Key("Escape", false);
        f.Key("Escape", true);
        f.Step();
        Assert.True(f.World.Paused);
        Click(f, "Quit");
        Assert.True(f.World.QuitRequested);
    }
}
