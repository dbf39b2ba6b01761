using System.Numerics;
using Brakmoor.Engine;

namespace Brakmoor.Engine.Tests.Physics;

/// <summary>
/// The trigger pass keeps its pairs from step to step and re-tests only pairs with a side that changed; these tests
/// hold it to the geometry (a crowd of moving, resting, turning and jumping shapes checked every step against an
/// independent overlap test) and to costing nothing for triggers that stand still.
/// </summary>
public sealed class TriggerPairTests
{
    [Fact]
    public void ReportedPairsMatchTheShapesEveryStepOnOneThreadOrSeveral()
    {
        var single = RunCrowd(multiThreaded: false, seed: 3);
        var several = RunCrowd(multiThreaded: true, seed: 3);
        Assert.Equal(single, several);
    }

    [Fact]
    public void PairsStayTrueWhileCollidersSwitchOffAndOnAndChangeLayer()
    {
        // Colliders leaving and coming back reuse the broadphase's places, and a layer change re-pairs a shape in its
        // place: no pair may outlive its collider or be missed after.
        var single = RunCrowd(multiThreaded: false, seed: 4, churn: true);
        var several = RunCrowd(multiThreaded: true, seed: 4, churn: true);
        Assert.Equal(single, several);
    }

    /// <summary>
    /// 36 shapes in a 10 m box: lone spheres and capsules (upright and tilted), and kinematic bodies carrying an
    /// off-centre trigger sphere and a solid capsule moved off the body's origin; half of them wander, turn and now and
    /// then jump, the rest rest for a while. Layers 5 and 6 do not meet. With <paramref name="churn"/> layer 5 meets only
    /// itself and layer 0, colliders are switched off for a few steps now and then, and objects move between layers.
    /// Returns every report, in order.
    /// </summary>
    private static string RunCrowd(bool multiThreaded, int seed, bool churn = false)
    {
        using var s = new PhysicsScene(multiThreaded);
        s.Physics.Layers.SetMeet(5, 6, false);
        if (churn)
        {
            // Layer 5 meets only itself and layer 0, like a sensor's layer.
            for (int l = 1; l < 32; l++) if (l != 5) s.Physics.Layers.SetMeet(5, l, false);
            s.Physics.Layers.MarkNarrow(5);
        }
        var rng = new Random(seed);
        var movers = new List<Transform>();
        var colliders = new List<Collider>();
        var logs = new List<PairLog>();
        Vector3 RandomPoint() => new(rng.NextSingle() * 10f - 5f, rng.NextSingle() * 4f - 2f, rng.NextSingle() * 10f - 5f);
        void Track(Collider c)
        {
            colliders.Add(c);
            var log = c.GameObject.AddComponent<PairLog>();
            log.Self = c;
            logs.Add(log);
        }
        for (int i = 0; i < 36; i++)
        {
            int layer = i % 6 == 0 ? 5 : i % 6 == 1 ? 6 : 0;
            bool trigger = i % 3 != 2;
            switch (i % 4)
            {
                case 0:
                {
                    var c = s.Sphere("S" + i, RandomPoint(), 0.3f + rng.NextSingle() * 1.5f, trigger, layer);
                    Track(c);
                    movers.Add(c.Transform);
                    break;
                }
                case 1:
                {
                    var c = s.Capsule("C" + i, RandomPoint(), 0.2f + rng.NextSingle() * 0.6f, 1.5f + rng.NextSingle() * 2f, trigger, layer);
                    c.Transform.EulerAngles = new Vector3(rng.NextSingle() * 80f, rng.NextSingle() * 360f, 0);
                    Track(c);
                    movers.Add(c.Transform);
                    break;
                }
                default:
                {
                    var body = s.Object("Body" + i, RandomPoint(), layer);
                    var rb = body.AddComponent<Rigidbody>();
                    rb.IsKinematic = true;
                    rb.FreezeRotation = true;
                    var sensor = s.Sphere("Sense" + i, new Vector3(0.8f, 0.5f, 0), 0.4f + rng.NextSingle(), trigger: true, layer: layer, parent: body.Transform);
                    Track(sensor);
                    var hull = s.Object("Hull" + i, new Vector3(0, 0.9f, 0), layer, body.Transform);
                    var capsule = hull.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.35f;
                    capsule.Height = 1.8f;
                    capsule.Center = new Vector3(0, 0.2f, 0);
                    capsule.IsTrigger = !trigger;
                    Track(capsule);
                    movers.Add(body.Transform);
                    break;
                }
            }
        }
        var resting = new int[movers.Count];
        var off = new int[colliders.Count];
        void Churn()
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (off[i] > 0)
                {
                    if (--off[i] == 0) c.Enabled = true;
                    continue;
                }
                double roll = rng.NextDouble();
                if (roll < 0.03)
                {
                    // Switched off, a collider hears no exits of its own: it starts afresh when it comes back.
                    c.Enabled = false;
                    logs[i].Inside.Clear();
                    off[i] = rng.Next(1, 12);
                }
                else if (roll < 0.05) c.GameObject.Layer = c.GameObject.Layer == 0 ? 5 + rng.Next(2) : 0;
            }
        }
        var all = new System.Text.StringBuilder();
        for (int step = 0; step < 120; step++)
        {
            for (int i = 0; i < movers.Count; i++)
            {
                if (resting[i] > 0) { resting[i]--; continue; }
                var t = movers[i];
                double roll = rng.NextDouble();
                if (roll < 0.05) { resting[i] = rng.Next(5, 40); continue; }
                if (roll < 0.07) t.Position = RandomPoint(); // a jump
                else t.Position = Vector3.Clamp(t.Position + (RandomPoint() - t.Position) * 0.03f, new Vector3(-5, -2, -5), new Vector3(5, 2, 5));
                t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, (rng.NextSingle() - 0.5f) * 0.3f) * t.Rotation);
            }
            if (churn) Churn();
            s.Steps(1);
            foreach (var log in logs)
            {
                if (!log.Self.Enabled) continue;
                var expected = new SortedSet<string>(StringComparer.Ordinal);
                foreach (var other in colliders)
                {
                    if (other == log.Self || !other.Enabled) continue;
                    switch (Overlap(log.Self, other, s.Physics.Layers))
                    {
                        case true: expected.Add(other.GameObject.Name); break;
                        case null: if (log.Inside.Contains(other.GameObject.Name)) expected.Add(other.GameObject.Name); break; // too close to call
                    }
                }
                if (!expected.SetEquals(log.Inside))
                    Assert.Fail($"step {step}, {log.Self.GameObject.Name}: heard [{string.Join(", ", log.Inside)}], overlapping [{string.Join(", ", expected)}]");
                all.Append(log.Take());
            }
        }
        return all.ToString();
    }

    /// <summary>Whether two colliders should be a pair now, worked out from their transforms; null when within a millimetre of touching.</summary>
    private static bool? Overlap(Collider a, Collider b, LayerMatrix layers)
    {
        if (!(a.IsTrigger || b.IsTrigger) || !layers.Meet(a.GameObject.Layer, b.GameObject.Layer)) return false;
        if (a.AttachedRigidbody != null && a.AttachedRigidbody == b.AttachedRigidbody) return false;
        Segment(a, out var a0, out var a1, out float ra);
        Segment(b, out var b0, out var b1, out float rb);
        float reach = ra + rb + Vector3.Distance(a0, a1) + Vector3.Distance(b0, b1);
        if (Vector3.DistanceSquared(a0, b0) > reach * reach + 1f) return false;
        float gap = Distance(a0, a1, b0, b1) - (ra + rb);
        if (MathF.Abs(gap) < 1e-3f) return null;
        return gap < 0f;
    }

    private static void Segment(Collider c, out Vector3 p0, out Vector3 p1, out float radius)
    {
        var centre = c.Transform.TransformPoint(c.Center);
        if (c is SphereCollider sphere)
        {
            p0 = p1 = centre;
            radius = sphere.WorldRadius;
            return;
        }
        var capsule = (CapsuleCollider)c;
        var half = Vector3.Transform(Vector3.UnitY, c.Transform.Rotation) * (capsule.Height * 0.5f - capsule.Radius);
        p0 = centre - half;
        p1 = centre + half;
        radius = capsule.Radius;
    }

    /// <summary>Closest distance of two segments by nested ternary search (the distance is convex along each).</summary>
    private static float Distance(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1)
    {
        static float ToSegment(Vector3 p, Vector3 q0, Vector3 q1)
        {
            var d = q1 - q0;
            float len = d.LengthSquared();
            float t = len < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - q0, d) / len, 0f, 1f);
            return Vector3.Distance(p, q0 + d * t);
        }
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 50; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (ToSegment(Vector3.Lerp(a0, a1, m1), b0, b1) < ToSegment(Vector3.Lerp(a0, a1, m2), b0, b1)) hi = m2;
            else lo = m1;
        }
        return ToSegment(Vector3.Lerp(a0, a1, (lo + hi) * 0.5f), b0, b1);
    }

    [Fact]
    public void StillTriggersCostNothingAndStaysGoOnlyToListeners()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(-32, 0, -32));
        // 400 route points on the ground, each touching the ground and its neighbours.
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
                s.Sphere($"Point {x} {z}", new Vector3(x * 1f - 10f, 0.2f, z * 1f - 10f), 0.6f, trigger: true);
        var walker = s.Capsule("Walker", new Vector3(20, 1f, 20), 0.4f, 1.8f);
        var walkerLog = walker.GameObject.AddComponent<ReportLog>();
        s.Steps(3);
        Assert.True(s.Physics.TriggerPairCount > 1000, $"{s.Physics.TriggerPairCount} pairs");

        s.Steps(2);
        Assert.Equal(0, s.Physics.LastTriggerTestCount); // nothing moves: nothing is tested
        Assert.Equal(0, s.Physics.LastReportCount);      // and no one listens for stays

        walker.Transform.Position = new Vector3(-9.5f, 1f, -9.5f);
        s.Steps(1);
        Assert.InRange(s.Physics.LastTriggerTestCount, 1, 40); // only the walker's neighbourhood
        var entered = walkerLog.Take();
        Assert.Contains("Enter Point 0 0", entered);
        Assert.DoesNotContain(entered, l => l.StartsWith("Stay", StringComparison.Ordinal));

        s.Steps(2); // the walker stays put: its stays reach its log, and nothing is tested
        Assert.Equal(0, s.Physics.LastTriggerTestCount);
        Assert.Contains("Stay Point 0 0", walkerLog.Take());
        Assert.Empty(walkerLog.Lines);

        // A stay listener added later hears its pairs from the next step.
        var point = s.World.Find("Point 0 0")!;
        var pointLog = point.AddComponent<ReportLog>();
        s.Steps(1);
        Assert.Contains("Stay Walker", pointLog.Take());
    }

    [Fact]
    public void AnObjectSwitchedOffAndOnReportsAfreshAndMakesNoGarbage()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(-32, 0, -32));
        var zone = s.Sphere("Zone", new Vector3(0, 3.5f, 0), 2f, trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ReportLog>();
        string[] Heard() => zoneLog.Take().Where(l => !l.StartsWith("Stay", StringComparison.Ordinal)).Order().ToArray();
        // A soldier: a kinematic body with its capsule, a sensor sphere below it and a trigger of its own.
        var soldier = s.Object("Soldier", new Vector3(1, 0, 0));
        var body = soldier.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var capsule = soldier.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        s.Sphere("Sense", new Vector3(0, 1, 0), 10f, trigger: true, parent: soldier.Transform);
        s.Steps(3);
        Assert.Equal(new[] { "Enter Sense", "Enter Soldier" }, Heard());

        void Cycle()
        {
            soldier.SetActive(false);
            s.Steps(1);
            soldier.SetActive(true);
            s.Steps(1);
        }
        Cycle();
        Assert.Equal(new[] { "Enter Sense", "Enter Soldier", "Exit Sense", "Exit Soldier" }, Heard());
        // Counted without words, so the measure holds the physics alone.
        zoneLog.Enabled = false;
        var count = zone.GameObject.AddComponent<ReportCount>();
        for (int i = 0; i < 5; i++) Cycle();
        count.Changes = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Cycle();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(40, count.Changes); // an exit and an enter of both colliders each time
        Assert.Equal(0, bytes);
        zoneLog.Enabled = true;

        // And the body still moves its shapes and stops what it meets.
        soldier.Transform.Position = new Vector3(20, 0, 0);
        s.Steps(2);
        Assert.True(s.Physics.Raycast(new Vector3(20, 1, -5), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(capsule, hit.Collider);
        Assert.Equal(new[] { "Exit Sense", "Exit Soldier" }, Heard());
    }

    /// <summary>
    /// A wide trigger that turns where it stands (the player's scenery volume while he looks round) changes every step
    /// but never moves, so its body and the small triggers around it all sleep. The library drops a pair of two
    /// sleeping shapes when its sweep reaches the pair's place in a hash set laid out anew in every process: the pass
    /// must not take that for the shapes parting, or a rock group would blink off and on at a moment that differs
    /// from run to run. Rocks carried in and out while everything sleeps are heard once each way.
    /// </summary>
    [Fact]
    public void SleepingTriggersKeepTheirPairsWhileOneOfThemTurnsInPlace()
    {
        using var s = new PhysicsScene();
        var volume = s.Sphere("Volume", Vector3.Zero, 30f, trigger: true);
        var logs = new List<ReportLog>();
        for (int i = 0; i < 40; i++)
        {
            float r = i < 30 ? 20f : 40f; // thirty inside, ten outside
            var rock = s.Sphere("Rock " + i, new Vector3(MathF.Cos(i) * r, 0, MathF.Sin(i) * r), 1f, trigger: true);
            logs.Add(rock.GameObject.AddComponent<ReportLog>());
        }
        string Heard() => string.Join(", ", logs.SelectMany(l => l.Take()).Where(l => !l.StartsWith("Stay", StringComparison.Ordinal)));
        s.Steps(2);
        Assert.Equal(string.Join(", ", Enumerable.Repeat("Enter Volume", 30)), Heard());

        var turning = volume.Transform;
        void Turn(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                turning.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turning.EulerAngles.Y * MathF.PI / 180f + 0.01f);
                s.Steps(1);
            }
        }
        Turn(400); // the library's sweep passes every pair in 128 steps
        Assert.Equal("", Heard());

        // Carried farther than a body is driven in one step (set in place, still asleep): out of the volume and in.
        s.World.Find("Rock 0")!.Transform.Position = new Vector3(60, 0, 0);
        s.World.Find("Rock 35")!.Transform.Position = new Vector3(5, 0, 5);
        Turn(200);
        Assert.Equal("Exit Volume, Enter Volume", Heard());
    }

    [Fact]
    public void ThePairIndexAgreesWithADictionaryThroughAddsRemovalsAndGrowth()
    {
        var index = new PairIndex();
        var reference = new Dictionary<ulong, int>();
        var rng = new Random(5);
        // Keys from few slots collide in the table, which is what removal's shifting back must survive.
        ulong RandomKey() => ((ulong)(uint)rng.Next(0, 60) << 32) | (uint)rng.Next(60, 200);
        for (int i = 0; i < 40_000; i++)
        {
            ulong key = RandomKey();
            if (rng.Next(3) == 0)
                Assert.Equal(reference.Remove(key), index.Remove(key));
            else
            {
                reference[key] = i;
                index.Set(key, i);
            }
            if (i % 997 == 0)
                foreach (var (k, v) in reference)
                    Assert.True(index.TryGetValue(k, out int got) && got == v, $"key {k:x} lost after {i} changes");
        }
        Assert.Equal(reference.Count, index.Count);
        for (int i = 0; i < 2000; i++)
        {
            ulong key = RandomKey();
            Assert.Equal(reference.ContainsKey(key), index.ContainsKey(key));
        }
    }

    private sealed class ReportCount : Component
    {
        public int Changes;
        protected internal override void OnTriggerEnter(Collider other) => Changes++;
        protected internal override void OnTriggerExit(Collider other) => Changes++;
    }

    /// <summary>Keeps the set of colliders its object is inside (entered and not yet left) and the reports, in order.</summary>
    private sealed class PairLog : Component
    {
        public Collider Self = null!;
        public readonly SortedSet<string> Inside = new(StringComparer.Ordinal);
        private readonly System.Text.StringBuilder _lines = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (!Inside.Add(other.GameObject.Name)) Assert.Fail($"{Self.GameObject.Name} entered {other.GameObject.Name} twice");
            _lines.Append(Self.GameObject.Name).Append('+').Append(other.GameObject.Name).Append(' ');
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            if (!Inside.Remove(other.GameObject.Name)) Assert.Fail($"{Self.GameObject.Name} left {other.GameObject.Name} without entering");
            _lines.Append(Self.GameObject.Name).Append('-').Append(other.GameObject.Name).Append(' ');
        }

        public string Take()
        {
            var text = _lines.ToString();
            _lines.Clear();
            return text;
        }
    }
}
