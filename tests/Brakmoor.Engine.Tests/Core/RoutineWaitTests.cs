using System.Collections;
using System.Runtime.CompilerServices;
using Brakmoor.Engine;

namespace Brakmoor.Engine.Tests.Core;

/// <summary>
/// When each kind of wait resumes its routine (begun between frames or inside one), that a routine waiting again and
/// again is resumed once per wait, and what a routine whose body or condition throws leaves behind.
/// </summary>
public class RoutineWaitTests
{
    /// <summary>Starts the routine it is handed from inside its next Update, as game code does.</summary>
    private sealed class Starter : Component
    {
        public Func<IEnumerator>? StartInUpdate;
        public int Updates;

        protected internal override void Update()
        {
            Updates++;
            if (StartInUpdate == null) return;
            var body = StartInUpdate;
            StartInUpdate = null;
            StartRoutine(body());
        }
    }

    private static (TestHost t, Starter s) Make()
    {
        var t = new TestHost();
        t.Empty();
        var s = t.Create("Host").AddComponent<Starter>();
        t.Step();
        return (t, s);
    }

    private static object? WaitOf(string kind) => kind switch
    {
        "null" => null,
        "zero seconds" => new WaitForSeconds(0f),
        "any other value" => 5,
        "condition already true" => Wait.Until(() => true),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("null", true)]
    [InlineData("zero seconds", true)]
    [InlineData("any other value", true)]
    [InlineData("condition already true", true)]
    [InlineData("null", false)]
    [InlineData("zero seconds", false)]
    [InlineData("condition already true", false)]
    public void A_one_frame_wait_resumes_in_the_next_frame_that_runs(string kind, bool begunInsideAFrame)
    {
        var (t, s) = Make();
        using var _ = t;
        long begun = -1;
        var resumed = new List<long>();
        IEnumerator Body()
        {
            begun = Time.FrameCount;
            yield return WaitOf(kind);
            resumed.Add(Time.FrameCount);
        }

        if (begunInsideAFrame) s.StartInUpdate = Body;
        else s.StartRoutine(Body());
        t.Step(3);

        // Inside a frame the count names that frame; between frames it already names the coming one.
        Assert.Equal(new[] { begunInsideAFrame ? begun + 1 : begun }, resumed);
    }

    [Theory]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(0.25f, 0.5f, 2)]
    [InlineData(0.125f, 0.375f, 3)]
    public void A_wait_that_ends_on_a_frame_resumes_in_that_frame(float frameTime, float seconds, int frames)
    {
        var (t, s) = Make();
        using var _ = t;
        t.Host.FrameTime = frameTime;
        t.World.Time.MaximumStepsPerFrame = 100; // long frames take in all their time
        bool woke = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            woke = true;
        }
        s.StartRoutine(Body());

        int ran = 0;
        while (!woke && ran < frames + 5) { t.Step(); ran++; }
        Assert.Equal(frames, ran);
    }

    /// <summary>Frames of <see cref="Drawn"/> the host has drawn, so a resume can tell whether its frame was drawn yet.</summary>
    private sealed class Drawn { public long Frame = -1; }

    [Theory]
    [InlineData("physics step", "step,step")]
    [InlineData("end of frame", "end drawn")]
    [InlineData("frame then end of frame", "frame,end drawn")]
    public void A_routine_that_waits_again_and_again_is_resumed_once_per_wait(string pattern, string perFrame)
    {
        var (t, s) = Make();
        using var _ = t;
        t.Host.FrameTime = 0.04f; // two physics steps a frame
        var drawn = new Drawn();
        t.Host.Draw = () => drawn.Frame = t.World.Time.FrameCount;
        var notes = new List<string>();
        IEnumerator Body()
        {
            while (true)
            {
                switch (pattern)
                {
                    case "physics step":
                        yield return Wait.FixedStep;
                        notes.Add("step");
                        break;
                    case "end of frame":
                        yield return Wait.EndOfFrame;
                        notes.Add(drawn.Frame == Time.FrameCount ? "end drawn" : "end before drawing");
                        break;
                    default:
                        yield return null;
                        notes.Add("frame");
                        yield return Wait.EndOfFrame;
                        notes.Add(drawn.Frame == Time.FrameCount ? "end drawn" : "end before drawing");
                        break;
                }
            }
        }
        s.StartRoutine(Body());

        t.Step(6);

        Assert.Equal(string.Join(",", Enumerable.Repeat(perFrame, 6)), string.Join(",", notes));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_condition_wait_resumes_in_the_first_frame_it_holds_and_is_not_asked_once_stopped(bool asWhile)
    {
        var (t, s) = Make();
        using var _ = t;
        bool open = false;
        int asked = 0;
        long resumedIn = -1;
        bool Holds() { asked++; return open; }
        IEnumerator Body()
        {
            yield return asWhile ? Wait.While(() => !Holds()) : Wait.Until(Holds);
            resumedIn = Time.FrameCount;
        }
        var first = s.StartRoutine(Body());
        t.Step(4);
        Assert.Equal(-1, resumedIn);
        Assert.Equal(4, asked); // once a frame

        open = true;
        long frame = t.World.Time.FrameCount;
        t.Step();
        Assert.Equal(frame, resumedIn);
        Assert.False(first.IsRunning);

        open = false;
        var second = s.StartRoutine(Body());
        t.Step(2);
        second.Stop();
        int askedBeforeStop = asked;
        t.Step(3);
        Assert.Equal(askedBeforeStop, asked);
    }

    [Theory]
    [InlineData("body", "Starter.routine on")]
    [InlineData("condition", "Starter.routine condition on")]
    public void A_routine_that_throws_is_logged_once_and_stopped_and_its_owner_goes_on(string where, string logged)
    {
        var (t, s) = Make();
        using var _ = t;
        t.Log.Expect(LogLevel.Error, logged);
        int frames = 0;
        IEnumerator Throws()
        {
            yield return null;
            if (where == "body") throw new InvalidOperationException("broken body");
            yield return Wait.Until(() => throw new InvalidOperationException("broken condition"));
        }
        IEnumerator Counts()
        {
            while (true) { frames++; yield return null; }
        }
        var broken = s.StartRoutine(Throws());
        var other = s.StartRoutine(Counts());
        int updates = s.Updates;

        t.Step(5);

        Assert.False(broken.IsRunning);
        Assert.True(other.IsRunning);
        Assert.Equal(1 + 5, frames);
        Assert.Equal(updates + 5, s.Updates);
        var error = Assert.Single(t.Log.Errors);
        Assert.Contains(logged, error.Message);
        Assert.Contains($"broken {where}", error.Message);
    }

    [Fact]
    public void A_routine_is_not_started_without_a_body_or_on_an_inactive_object()
    {
        var (t, s) = Make();
        using var _ = t;
        Assert.Throws<ArgumentNullException>(() => s.StartRoutine(null!));

        t.Log.Expect(LogLevel.Warn, "Routine not started: \"/Host\" is inactive (Starter)");
        s.GameObject.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        var handle = s.StartRoutine(Body());
        Assert.False(ran);
        Assert.False(handle.IsRunning);
        Assert.Single(t.Log.Warnings);
    }

    [Fact]
    public void A_destroyed_object_is_not_kept_in_memory_by_the_routines_it_ran()
    {
        var (t, _) = Make();
        using var __ = t;
        var gone = RunRoutinesAndDestroy(t);
        t.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive, "the scheduler still holds a destroyed object's component");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RunRoutinesAndDestroy(TestHost t)
    {
        var runner = t.Create("Runner").AddComponent<Starter>();
        t.Step();
        static IEnumerator Short() { yield return null; }
        static IEnumerator Forever() { while (true) yield return null; }
        runner.StartRoutine(Short());
        runner.StartRoutine(Forever());
        t.Step(2);
        GameObject.Destroy(runner.GameObject);
        return new WeakReference(runner);
    }
}
