using System.Collections;

namespace Brakmoor.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Notes = new();
        public int Calls;
        public void Ping() { Calls++; Notes.Add($"Ping@{Time.FrameCount}"); }
        private void PrivatePing() => Calls += 10;
    }

    private static (TestHost t, Host h) Make()
    {
        var t = new TestHost();
        t.Empty();
        var h = t.Create("Host").AddComponent<Host>();
        t.Step();
        return (t, h);
    }

    private static IEnumerator Frames(List<string> log, string name, int count)
    {
        for (int i = 0; i < count; i++) { log.Add($"{name}{i}@{Time.FrameCount}"); yield return null; }
        log.Add($"{name}.end@{Time.FrameCount}");
    }

    [Fact]
    public void Null_waits_exactly_one_frame_and_the_routine_runs_at_once_to_its_first_wait()
    {
        var (t, h) = Make();
        long f = t.World.Time.FrameCount;
        h.StartRoutine(Frames(h.Notes, "r", 2));
        Assert.Equal(new[] { $"r0@{f}" }, h.Notes);
        t.Step(3);
        // Between frames the count already names the next frame.
        Assert.Equal(new[] { $"r0@{f}", $"r1@{f}", $"r.end@{f + 1}" }, h.Notes);
        t.Dispose();
    }

    private static IEnumerator Seconds(List<string> log, float s)
    {
        yield return new WaitForSeconds(s);
        log.Add($"woke@{Time.TimeSinceStart:0.000}");
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.01f, 0.017f)] // shorter than a frame: the next frame
    [InlineData(0f, 0.017f)]
    public void Seconds_resume_on_the_first_frame_at_or_after_the_time(float wait, float expectedAfter)
    {
        var (t, h) = Make();
        double start = t.World.Time.TimeSinceStart;
        h.StartRoutine(Seconds(h.Notes, wait));
        t.RunUntilLog(h.Notes, 120);
        double woke = double.Parse(h.Notes[0][5..], System.Globalization.CultureInfo.InvariantCulture) - start;
        Assert.InRange(woke, expectedAfter - 0.001, expectedAfter + 1 / 60.0);
        t.Dispose();
    }

    private sealed class Drawn { public bool Done; }

    private static IEnumerator EndOfFrame(List<string> log, Drawn drawn)
    {
        yield return Wait.EndOfFrame;
        log.Add(drawn.Done ? "after-draw" : "before-draw");
    }

    [Fact]
    public void End_of_frame_resumes_after_drawing_and_fixed_step_after_physics()
    {
        var (t, h) = Make();
        var drawn = new Drawn();
        t.Host.Draw = () => drawn.Done = true;
        h.StartRoutine(EndOfFrame(h.Notes, drawn));
        t.Step();
        Assert.Equal(new[] { "after-draw" }, h.Notes);

        h.Notes.Clear();
        h.StartRoutine(FixedWaits(h.Notes));
        t.Host.FrameTime = 0.04f; // two physics steps a frame
        t.Step();
        Assert.Equal(new[] { "fixed1", "fixed2" }, h.Notes);
        t.Dispose();
    }

    private static IEnumerator FixedWaits(List<string> log)
    {
        yield return Wait.FixedStep;
        log.Add("fixed1");
        yield return Wait.FixedStep;
        log.Add("fixed2");
    }

    private static IEnumerator Outer(Host h, List<string> log)
    {
        log.Add("outer.start");
        yield return Frames(log, "inner", 1);
        log.Add($"outer.after-inner@{Time.FrameCount}");
        var other = h.StartRoutine(Frames(log, "other", 2));
        yield return other;
        log.Add($"outer.after-other@{Time.FrameCount}");
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine()
    {
        var (t, h) = Make();
        long f = t.World.Time.FrameCount;
        h.StartRoutine(Outer(h, h.Notes));
        t.Step(5);
        Assert.Equal(new[]
        {
            "outer.start", $"inner0@{f}", $"inner.end@{f}", $"outer.after-inner@{f}",
            $"other0@{f}", $"other1@{f + 1}", $"other.end@{f + 2}", $"outer.after-other@{f + 2}",
        }, h.Notes);
        t.Dispose();
    }

    [Fact]
    public void Deactivating_stops_routines_disabling_the_component_does_not()
    {
        var (t, h) = Make();
        var r1 = h.StartRoutine(Frames(h.Notes, "a", 100));
        h.Enabled = false;
        t.Step(2);
        Assert.True(r1.IsRunning);
        Assert.Equal(3, h.Notes.Count);
        h.GameObject.SetActive(false);
        Assert.False(r1.IsRunning);
        h.GameObject.SetActive(true);
        t.Step(2);
        Assert.Equal(3, h.Notes.Count);
        t.Dispose();
    }

    [Fact]
    public void A_stale_handle_never_stops_a_newer_routine()
    {
        var (t, h) = Make();
        var first = h.StartRoutine(Frames(h.Notes, "a", 1));
        t.Step(2);
        Assert.False(first.IsRunning);
        var second = h.StartRoutine(Frames(h.Notes, "b", 10));
        h.StopRoutine(first);
        first.Stop();
        Assert.True(second.IsRunning);
        h.StopAllRoutines();
        Assert.False(second.IsRunning);
        t.Dispose();
    }

    [Fact]
    public void Calls_by_name_run_after_their_delay_repeat_and_cancel()
    {
        var (t, h) = Make();
        h.Invoke("Ping", 0.5f);
        Assert.True(h.IsInvoking("Ping"));
        t.Host.RunSeconds(0.45f);
        Assert.Equal(0, h.Calls);
        t.Host.RunSeconds(0.1f);
        Assert.Equal(1, h.Calls);
        Assert.False(h.IsInvoking("Ping"));

        h.Calls = 0;
        h.InvokeRepeating("Ping", 0f, 0.25f);
        t.Host.RunSeconds(1.01f);
        Assert.InRange(h.Calls, 4, 5);
        h.CancelInvoke("Ping");
        int before = h.Calls;
        t.Host.RunSeconds(1f);
        Assert.Equal(before, h.Calls);

        h.Invoke("PrivatePing", 0f);
        t.Step();
        Assert.Equal(before + 10, h.Calls);
        t.Dispose();
    }

    [Fact]
    public void A_misspelt_method_name_fails_when_scheduled()
    {
        var (t, h) = Make();
        var e = Assert.Throws<ArgumentException>(() => h.Invoke("Pnig", 1f));
        Assert.Contains("Pnig", e.Message);
        t.Dispose();
    }

    [Fact]
    public void Pending_calls_of_a_destroyed_object_never_run()
    {
        var (t, h) = Make();
        h.Invoke("Ping", 0.1f);
        GameObject.Destroy(h.GameObject);
        t.Host.RunSeconds(0.5f);
        Assert.Equal(0, h.Calls);
        t.Dispose();
    }
}

internal static class TestHostRoutineExtensions
{
    public static void RunUntilLog(this TestHost t, List<string> log, int maxFrames) => t.Host.RunUntil(() => log.Count > 0, maxFrames);
}
