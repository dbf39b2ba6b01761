using System.Numerics;

namespace Brakmoor.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// A trigger sphere "T" (radius 1) at the origin and a solid sphere "M" (radius 0.5) driven by a small script;
    /// the result is what each side heard, repeats folded. Script words: "at X" puts M at (X, 0, 0); "step N";
    /// "rescan" turns T's collider off and on in the same frame; "offT"/"onT"; "hideM" deactivates M; "killM";
    /// "layerM L"; "radiusT R"; "ignore A B" makes layers A and B not meet.
    /// </summary>
    [Theory]
    [InlineData("at 5; step 3", "T:  | M: ")]
    [InlineData("at 5; step 2; at 0.5; step 3; at 5; step 2", "T: Enter M, Stay M, Exit M | M: Enter T, Stay T, Exit T")]
    [InlineData("at 0.5; step 3; rescan; step 2", "T: Enter M, Stay M, Exit M, Enter M, Stay M | M: Enter T, Stay T, Exit T, Enter T, Stay T")]
    [InlineData("at 0.5; step 3; hideM; step 2", "T: Enter M, Stay M, Exit M | M: Enter T, Stay T")]
    [InlineData("at 0.5; step 3; killM; step 2", "T: Enter M, Stay M, Exit M | M: Enter T, Stay T")]
    [InlineData("at 0.5; step 3; offT; step 2; onT; step 2", "T: Enter M, Stay M, Enter M, Stay M | M: Enter T, Stay T, Exit T, Enter T, Stay T")]
    [InlineData("ignore 0 5; layerM 5; at 0.5; step 3", "T:  | M: ")]
    [InlineData("at 0.5; step 2; ignore 0 5; layerM 5; step 2; layerM 0; step 2", "T: Enter M, Stay M, Exit M, Enter M, Stay M | M: Enter T, Stay T, Exit T, Enter T, Stay T")]
    [InlineData("ignore 0 5; layerM 5; at 0.5; step 3; layerM 0; step 2", "T: Enter M, Stay M | M: Enter T, Stay T")]
    [InlineData("at 2; step 2; radiusT 2; step 3; radiusT 0; step 2", "T: Enter M, Stay M, Exit M | M: Enter T, Stay T, Exit T")]
    [InlineData("at 1.45; step 2; at 1.55; step 2", "T: Enter M, Stay M, Exit M | M: Enter T, Stay T, Exit T")]
    public void TriggerSequences(string script, string expected)
    {
        using var s = new PhysicsScene();
        var t = s.Sphere("T", Vector3.Zero, 1f, trigger: true);
        var tLog = t.GameObject.AddComponent<ReportLog>();
        var m = s.Sphere("M", new Vector3(5, 0, 0), 0.5f);
        var mLog = m.GameObject.AddComponent<ReportLog>();
        foreach (var raw in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var w = raw.Split(' ');
            float Arg(int i) => float.Parse(w[i], System.Globalization.CultureInfo.InvariantCulture);
            switch (w[0])
            {
                case "at": m.Transform.Position = new Vector3(Arg(1), 0, 0); break;
                case "step": s.Steps((int)Arg(1)); break;
                case "rescan": t.Enabled = false; t.Enabled = true; break;
                case "offT": t.Enabled = false; break;
                case "onT": t.Enabled = true; break;
                case "hideM": m.GameObject.SetActive(false); break;
                case "killM": s.World.Destroy(m.GameObject); break;
                case "layerM": m.GameObject.Layer = (int)Arg(1); break;
                case "radiusT": t.Radius = Arg(1); break;
                case "ignore": s.Physics.Layers.SetMeet((int)Arg(1), (int)Arg(2), false); break;
                default: throw new ArgumentException(raw);
            }
        }
        Assert.Equal(expected, $"T: {tLog.Folded()} | M: {mLog.Folded()}");
    }

    [Fact]
    public void StayIsReportedOncePerStepAfterTheEnter()
    {
        using var s = new PhysicsScene();
        var log = s.Sphere("T", Vector3.Zero, 1f, trigger: true).GameObject.AddComponent<ReportLog>();
        s.Steps(1);
        s.Sphere("M", new Vector3(0.2f, 0, 0), 0.3f);
        s.Steps(5);
        Assert.Equal(new[] { "Enter M", "Stay M", "Stay M", "Stay M", "Stay M" }, log.Take());
    }

    [Fact]
    public void ReportsOfOneStepComeInTheOrderTheCollidersJoined()
    {
        // The aim assist holds the first target it hears of: which one must not depend on the pass's bookkeeping.
        using var s = new PhysicsScene();
        var log = s.Sphere("T", Vector3.Zero, 3f, trigger: true).GameObject.AddComponent<ReportLog>();
        var names = new[] { "C", "A", "D", "B" };
        var balls = names.Select((n, i) => s.Sphere(n, new Vector3(i - 1.5f, 0, 0), 0.2f)).ToList();
        s.Steps(1);
        s.World.Destroy(balls[0].GameObject); // a gap in the middle of the bookkeeping
        s.Steps(2);
        balls[2].Transform.Position = new Vector3(0, 0.5f, 0);
        s.Steps(1);
        Assert.Equal(new[] { "Enter C", "Enter A", "Enter D", "Enter B", "Exit C", "Stay A", "Stay D", "Stay B",
                             "Stay A", "Stay D", "Stay B", "Stay A", "Stay D", "Stay B" }, log.Take());
    }

    [Fact]
    public void TriggerOnAMovingParentFollowsIt()
    {
        using var s = new PhysicsScene();
        var parent = s.Object("Carrier", new Vector3(-10, 0, 0));
        var t = s.Sphere("T", Vector3.Zero, 1f, trigger: true, parent: parent.Transform);
        var log = t.GameObject.AddComponent<ReportLog>();
        s.Box("Post", Vector3.Zero, new Vector3(0.2f, 3f, 0.2f));
        s.Steps(2);
        Assert.Empty(log.Take());
        parent.Transform.Position = Vector3.Zero;
        s.Steps(2);
        Assert.Equal(new[] { "Enter Post", "Stay Post" }, log.Take());
    }

    [Fact]
    public void EveryColliderInsideIsReportedWhenTheTriggerIsEnabled()
    {
        using var s = new PhysicsScene();
        var t = s.Sphere("T", Vector3.Zero, 3f, trigger: true);
        t.Enabled = false;
        var log = t.GameObject.AddComponent<ReportLog>();
        for (int i = 0; i < 4; i++) s.Sphere("In" + i, new Vector3(i - 1.5f, 0, 0), 0.2f);
        s.Sphere("Out", new Vector3(10, 0, 0), 0.2f);
        s.Steps(2);
        t.Enabled = true;
        s.Steps(1);
        Assert.Equal(new[] { "Enter In0", "Enter In1", "Enter In2", "Enter In3" }, log.Take().Order());
    }

    [Fact]
    public void ABodyAsleepInsideAStillTriggerKeepsStaying()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(-32, 0, -32));
        var zone = s.Box("Zone", new Vector3(0, 1f, 0), new Vector3(4, 1.8f, 4), trigger: true);
        var log = zone.GameObject.AddComponent<ReportLog>();
        var crate = s.Box("Crate", new Vector3(0, 0.6f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = crate.GameObject.AddComponent<Rigidbody>();
        s.Steps(200); // long enough for the crate to settle and sleep
        Assert.True(rb.IsSleeping);
        var lines = log.Take();
        Assert.Equal("Enter Crate", lines[0]);
        Assert.DoesNotContain("Exit Crate", lines);
        s.Steps(5);
        Assert.Equal(Enumerable.Repeat("Stay Crate", 5), log.Take());
    }

    [Fact]
    public void ReportsGoOnlyToEnabledComponentsAndAnExceptionDoesNotStopTheOthers()
    {
        using var s = new PhysicsScene();
        s.Log.Expect(LogLevel.Error, "ThrowingReceiver.OnTriggerEnter on \"/T\" threw InvalidOperationException: boom");
        var t = s.Sphere("T", Vector3.Zero, 1f, trigger: true);
        t.GameObject.AddComponent<ThrowingReceiver>();
        var quiet = t.GameObject.AddComponent<ReportLog>();
        quiet.Enabled = false;
        var loud = t.GameObject.AddComponent<ReportLog>();
        s.Sphere("M", Vector3.Zero, 0.5f);
        s.Steps(1);
        Assert.Empty(quiet.Lines);
        Assert.Equal(new[] { "Enter M" }, loud.Take());
    }

    private sealed class ThrowingReceiver : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
