namespace Brakmoor.Engine.Tests.Core;

public class LifecycleTests
{
    private static (TestHost host, List<string> journal, Recorder a, Recorder b) TwoObjects()
    {
        var t = new TestHost();
        t.Empty();
        var journal = new List<string>();
        var goA = t.Create("A");
        var goB = t.Create("B");
        var a = goA.AddComponent<Recorder>(); a.Label = "A"; a.Journal = journal;
        var b = goB.AddComponent<Recorder>(); b.Label = "B"; b.Journal = journal;
        return (t, journal, a, b);
    }

    [Fact]
    public void First_frame_runs_start_before_physics_and_frame_calls_in_object_order()
    {
        var t = new TestHost();
        t.Empty();
        var journal = new List<string>();
        var go = t.Create("A");
        // Fields are set before the object is active, as content loading does.
        go.SetActive(false);
        var a = go.AddComponent<Recorder>(); a.Label = "A"; a.Journal = journal;
        var go2 = t.Create("B", go.Transform);
        var b = go2.AddComponent<Recorder>(); b.Label = "B"; b.Journal = journal;
        go.SetActive(true);
        t.Host.FrameTime = 0.02f; // exactly one physics step a frame
        t.Step();
        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
            "A.Start", "B.Start",
            "A.FixedUpdate", "B.FixedUpdate",
            "A.Update", "B.Update",
            "A.LateUpdate", "B.LateUpdate",
        }, journal);
        t.Dispose();
    }

    public static TheoryData<string, string[]> Changes => new()
    {
        { "deactivate", new[] { "A.OnDisable" } },
        { "deactivate-activate", new[] { "A.OnDisable", "A.OnEnable" } },
        { "disable-component", new[] { "A.OnDisable" } },
        { "destroy", new[] { "A.OnDisable", "A.OnDestroy" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changes_after_start_run_only_their_own_calls(string change, string[] expected)
    {
        var (t, journal, a, _) = TwoObjects();
        t.Step(2);
        foreach (var r in new[] { a }) r.RecordFrames = false;
        journal.Clear();
        switch (change)
        {
            case "deactivate": a.GameObject.SetActive(false); break;
            case "deactivate-activate": a.GameObject.SetActive(false); a.GameObject.SetActive(true); break;
            case "disable-component": a.Enabled = false; break;
            case "destroy": GameObject.Destroy(a.GameObject); break;
        }
        t.Step(2);
        Assert.Equal(expected, journal.Where(j => j.StartsWith("A.")).ToArray());
        t.Dispose();
    }

    [Fact]
    public void Inactive_object_gets_no_frame_calls_and_reactivation_does_not_repeat_creation()
    {
        var (t, journal, a, _) = TwoObjects();
        t.Step();
        a.GameObject.SetActive(false);
        journal.Clear();
        t.Step(3);
        Assert.DoesNotContain(journal, j => j.StartsWith("A."));
        a.GameObject.SetActive(true);
        t.Step();
        Assert.Equal("A.OnEnable", journal.First(j => j.StartsWith("A.")));
        Assert.DoesNotContain("A.Awake", journal);
        Assert.DoesNotContain("A.Start", journal);
        Assert.Contains("A.Update", journal);
        t.Dispose();
    }

    [Fact]
    public void Object_created_during_update_wakes_at_once_and_starts_next_frame()
    {
        var (t, journal, a, _) = TwoObjects();
        t.Step();
        a.RecordFrames = false;
        Recorder? spawned = null;
        a.OnUpdate = r =>
        {
            if (spawned != null) return;
            var go = new GameObject("C");
            go.SetActive(false);
            spawned = go.AddComponent<Recorder>();
            spawned.Label = "C"; spawned.Journal = journal;
            go.SetActive(true);
            journal.Add("spawned");
        };
        journal.Clear();
        t.Step();
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "spawned" }, journal.Where(j => !j.StartsWith("B.")).ToArray());
        journal.Clear();
        t.Step();
        var c = journal.Where(j => j.StartsWith("C.")).ToArray();
        Assert.Equal("C.Start", c[0]);
        Assert.Contains("C.Update", c);
        t.Dispose();
    }

    [Fact]
    public void Awake_runs_for_a_disabled_component_but_start_waits_until_it_is_enabled()
    {
        var t = new TestHost();
        t.Empty();
        var journal = new List<string>();
        var go = t.Create("A");
        go.SetActive(false);
        var a = go.AddComponent<Recorder>(); a.Label = "A"; a.Journal = journal; a.RecordFrames = false;
        a.Enabled = false;
        go.SetActive(true);
        t.Step(2);
        Assert.Equal(new[] { "A.Awake" }, journal);
        a.Enabled = true;
        t.Step();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start" }, journal);
        t.Dispose();
    }

    [Theory]
    [InlineData(0.05f, 2, 0.05)]   // a slow frame catches up with its steps
    [InlineData(0.1f, 4, 0.08)]    // slower than four steps: game time slows down instead
    [InlineData(5f, 4, 0.08)]      // a stall: the same four steps, not a third of a second of them
    public void A_long_frame_runs_at_most_four_physics_steps_and_game_time_slows_beyond(float frame, int steps, double gameSeconds)
    {
        using var t = new TestHost();
        t.Empty();
        var journal = new List<string>();
        var a = t.Create("A").AddComponent<Recorder>(); a.Label = "A"; a.Journal = journal;
        t.Host.FrameTime = 0.02f;
        t.Step(); // start
        journal.Clear();
        double before = t.World.Time.TimeSinceStart;
        t.World.RunFrame(frame);
        Assert.Equal(steps, journal.Count(j => j == "A.FixedUpdate"));
        Assert.Equal(1, journal.Count(j => j == "A.Update"));
        Assert.Equal(gameSeconds, t.World.Time.TimeSinceStart - before, 5);
        Assert.Equal((float)gameSeconds, t.World.Time.DeltaTime, 5);
        t.World.RunFrame(0.02f); // and the next ordinary frame is ordinary
        Assert.Equal(steps + 1, journal.Count(j => j == "A.FixedUpdate"));
    }

    [Fact]
    public void Slowing_down_for_several_frames_is_said_once_per_scene_and_a_single_stall_not_at_all()
    {
        using var t = new TestHost();
        t.Empty();
        t.Step();
        int Said() => t.Log.Messages(LogLevel.Info, "game time runs slower than real time").Count();
        t.World.RunFrame(0.3f); // a scene loading
        t.Step();
        Assert.Equal(0, Said());
        double slowed = t.World.Time.SlowedSeconds;
        for (int i = 0; i < 12; i++) t.World.RunFrame(0.2f);
        Assert.Equal(1, Said());
        Assert.InRange(t.World.Time.SlowedSeconds - slowed, 12 * 0.12, 12 * 0.12 + 0.02); // 0.2 s frames keep 0.08 s each, less what was waiting
        t.Empty("next");
        for (int i = 0; i < 6; i++) t.World.RunFrame(0.2f);
        Assert.Equal(2, Said());
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        protected internal override void Update() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void Exception_in_a_component_is_logged_with_its_path_and_the_loop_goes_on()
    {
        using var t = new TestHost();
        t.Log.Expect(LogLevel.Error, "boom");
        t.Empty();
        var parent = t.Create("Squad");
        var thrower = t.Create("Faulty", parent.Transform).AddComponent<Thrower>();
        var journal = new List<string>();
        var ok = t.Create("Healthy").AddComponent<Recorder>(); ok.Label = "H"; ok.Journal = journal;
        t.Step(3);
        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, journal.Count(j => j == "H.Update"));
        Assert.Contains(t.Log.Errors, e => e.Message.Contains("/Squad/Faulty") && e.Message.Contains("boom"));
    }
}
