using System.Numerics;

namespace Brakmoor.Engine.Tests.Physics;

public sealed class CastTests
{
    /// <summary>One collider of each kind on its own layer, 10 m along +Z from the origin, with its front face at z = 9.5.</summary>
    private static PhysicsScene Range(out Terrain ground)
    {
        var s = new PhysicsScene();
        s.Sphere("Ball", new Vector3(0, 0, 10), 0.5f, layer: 1);
        s.Box("Crate", new Vector3(5, 0, 10), Vector3.One, layer: 2);
        s.Capsule("Pillar", new Vector3(10, 0, 10), 0.5f, 3f, layer: 3);
        ground = s.Ground(new Vector3(-20, -3, -20), size: 60, resolution: 31, layer: 4);
        s.Sphere("Zone", new Vector3(-5, 0, 10), 0.5f, trigger: true, layer: 5);
        var wall = s.Object("Wall", new Vector3(15, 0, 9.5f), layer: 6).AddComponent<MeshCollider>();
        wall.SetMesh(new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) }, new[] { 0, 1, 2, 0, 2, 3 });
        s.Steps(1);
        return s;
    }

    [Theory]
    [InlineData(0f, "Ball")]
    [InlineData(5f, "Crate")]
    [InlineData(10f, "Pillar")]
    [InlineData(15f, "Wall")]
    public void RayMeetsEachShapeKindAtItsSurface(float x, string name)
    {
        using var s = Range(out _);
        Assert.True(s.Physics.Raycast(new Vector3(x, 0, 0), Vector3.UnitZ, out var hit, 50f));
        Assert.Equal(name, hit.GameObject!.Name);
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.Equal(new Vector3(x, 0, 9.5f), hit.Point, new Vec3Tolerance(0.01f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vec3Tolerance(0.01f));
    }

    [Fact]
    public void RayDownMeetsTheTerrainAtItsSampledHeight()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(new Vector3(-32, 0, -32), size: 64, resolution: 33, height: 8f, seed: 7);
        s.Steps(1);
        foreach (var (x, z) in new[] { (0.3f, 0.7f), (-10.1f, 5.2f), (20.6f, -17.9f) })
        {
            Assert.True(s.Physics.Raycast(new Vector3(x, 50, z), -Vector3.UnitY, out var hit));
            Assert.Equal(ground.SampleHeight(x, z), hit.Point.Y, 3);
            Assert.True(hit.Normal.Y > 0.5f);
            Assert.Same(ground.GameObject, hit.GameObject);
        }
    }

    [Theory]
    [InlineData(new[] { 1 }, "Ball")]
    [InlineData(new[] { 2, 3 }, "")]
    [InlineData(new[] { 4 }, "Ground")]
    [InlineData(new[] { 7 }, "")]
    public void LayerMaskChoosesWhatTheRayMeets(int[] layers, string expected)
    {
        using var s = Range(out _);
        // Down and forward from above the ball: the ball first, the ground behind it.
        var origin = new Vector3(0, 3, 7);
        var dir = new Vector3(0, -3, 3);
        s.Physics.Raycast(origin, dir, out var hit, 100f, LayerMask.Of(layers));
        Assert.Equal(expected, hit.Tag == "" && hit.Collider == null ? "" : hit.GameObject!.Name);
    }

    [Fact]
    public void AMissIsEmptyWithItsPointAtTheOrigin()
    {
        using var s = Range(out _);
        Assert.False(s.Physics.Raycast(new Vector3(100, 5, 100), Vector3.UnitY, out var hit, 10f));
        Assert.Null(hit.Collider);
        Assert.Null(hit.GameObject);
        Assert.Equal("", hit.Tag);
        Assert.Equal(Vector3.Zero, hit.Point);
        Assert.Equal(0f, hit.Distance);
        Assert.False(s.Physics.Linecast(new Vector3(100, 5, 100), new Vector3(100, 9, 100), out hit));
        Assert.Equal(Vector3.Zero, hit.Point);
        Assert.False(s.Physics.SphereCast(new Vector3(100, 5, 100), 0.5f, Vector3.UnitY, out hit, 10f));
        Assert.Equal(Vector3.Zero, hit.Point);
    }

    [Fact]
    public void TriggersAreMetOnlyWhenAsked()
    {
        using var s = Range(out _);
        var origin = new Vector3(-5, 0, 0);
        Assert.False(s.Physics.Raycast(origin, Vector3.UnitZ, out _, 30f, LayerMask.Of(5)));
        Assert.True(s.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 30f, LayerMask.Of(5), hitTriggers: true));
        Assert.Equal("Zone", hit.GameObject!.Name);
    }

    [Fact]
    public void LinecastStopsAtItsEnd()
    {
        using var s = Range(out _);
        Assert.False(s.Physics.Linecast(new Vector3(0, 0, 0), new Vector3(0, 0, 9.4f), out _));
        Assert.True(s.Physics.Linecast(new Vector3(0, 0, 0), new Vector3(0, 0, 9.6f), out var hit));
        Assert.Equal("Ball", hit.GameObject!.Name);
        Assert.Equal(9.5f, hit.Distance, 2);
    }

    [Fact]
    public void SphereCastReportsTheTouchPointAndHowFarTheCentreTravelled()
    {
        using var s = Range(out _);
        Assert.True(s.Physics.SphereCast(new Vector3(5, 0, 0), 0.25f, Vector3.UnitZ, out var hit, 20f, LayerMask.Of(2)));
        Assert.Equal("Crate", hit.GameObject!.Name);
        Assert.Equal(9.25f, hit.Distance, 2);
        Assert.Equal(9.5f, hit.Point.Z, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);
        // A sweep that starts inside a collider does not report it (the camera probe starts inside the player).
        Assert.False(s.Physics.SphereCast(new Vector3(0, 0, 10), 0.25f, -Vector3.UnitZ, out _, 5f, LayerMask.Of(1)));
    }

    [Fact]
    public void OverlapSphereListsEachColliderOnceThroughTheMask()
    {
        using var s = Range(out _);
        var found = new List<Collider>();
        s.Physics.OverlapSphere(new Vector3(2.5f, 0, 10), 2.2f, found);
        Assert.Equal(new[] { "Ball", "Crate" }, found.Select(c => c.GameObject.Name).Order());
        s.Physics.OverlapSphere(new Vector3(2.5f, -1.2f, 10), 2.2f, found, LayerMask.Of(2, 4));
        Assert.Equal(new[] { "Crate", "Ground" }, found.Select(c => c.GameObject.Name).Order());
        s.Physics.OverlapSphere(new Vector3(-5, 0, 10), 1f, found, hitTriggers: true);
        Assert.Equal(new[] { "Zone" }, found.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void CastsSeeAColliderThatMovedOrChangedLayer()
    {
        using var s = Range(out _);
        var ball = s.World.Find("Ball")!;
        ball.Transform.Position = new Vector3(0, 0, 20);
        s.Steps(1);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f, LayerMask.Of(1)));
        Assert.Equal(19.5f, hit.Distance, 2);
        ball.Layer = 9;
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 50f, LayerMask.Of(1)));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 50f, LayerMask.Of(9)));
    }

    /// <summary>
    /// Lines that skip triggers walk their own boxes round the solid shapes; the library's walk of the whole tree,
    /// with the triggers' layer masked out, must find the same nearest shape at the same distance. A crowd of
    /// solid shapes among big trigger spheres, and lines of every kind: slanting, straight along an axis (level with
    /// shapes' faces, where a box test divides by zero), starting inside a shape, ending short of everything.
    /// </summary>
    [Fact]
    public void LinesThatSkipTriggersMeetTheSameNearestShapeAsTheWholeTreeWalk()
    {
        using var s = new PhysicsScene();
        var rand = new Random(5);
        Crowd(s, rand, out _, out _);
        int met = CompareLines(s, Lines(rand));
        // Many lines meet something and many do not: both kinds were compared.
        Assert.InRange(met, 301 / 5, 301 - 20);
    }

    /// <summary>
    /// The same, over rounds of changes made with no step between them, as a frame of play makes them (soldiers dying
    /// switch parts off and change layer, bodies are put in place, things made solid or triggers, new ones placed):
    /// after each round every line still meets what the whole-tree walk meets.
    /// </summary>
    [Fact]
    public void LinesThatSkipTriggersFollowChangesMadeBetweenThem()
    {
        using var s = new PhysicsScene();
        var rand = new Random(11);
        float R(float range) => (float)(rand.NextDouble() * 2 - 1) * range;
        Crowd(s, rand, out var solids, out var sensors);
        var lines = Lines(rand);
        CompareLines(s, lines);
        // One kind of change a round, so each kind alone must keep the lines right; twice over.
        for (int round = 0; round < 12; round++)
        {
            // Lines from where a switched-off shape stood to the world's centre, where a shape taken off its body
            // would be met if a walk still tested it.
            var behind = new List<(Vector3 From, Vector3 To)>();
            for (int k = 0; k < 6; k++)
            {
                var c = solids[rand.Next(solids.Count)];
                switch (round % 6)
                {
                    case 0:
                        var centre = new Vector3(0, 0.3f, 0);
                        behind.Add((c.Transform.Position, centre + Vector3.Normalize(centre - c.Transform.Position) * 3f));
                        c.Enabled = false;
                        break;
                    case 1: c.Enabled = true; break;
                    case 2: if (!c.IsTrigger) c.GameObject.Layer = c.GameObject.Layer == 7 ? 1 : rand.Next(2) == 0 ? 7 : 2; break;
                    // A trigger goes on the sensors' layer, which the whole walk's mask leaves out as the other walk
                    // leaves triggers; made solid, it comes back on a layer both walks look at.
                    case 3: c.IsTrigger = !c.IsTrigger; c.GameObject.Layer = c.IsTrigger ? 5 : 0; c.SyncNow(); break;
                    case 4: c.Transform.Position = Away + new Vector3(R(12), 1 + R(1), R(12)); c.SyncNow(); break;
                    default: sensors[rand.Next(sensors.Count)].Enabled ^= true; solids.Add(s.Box($"New box {round}.{k}", Away + new Vector3(R(12), 1, R(12)), new Vector3(0.8f, 1.6f, 0.8f))); break;
                }
            }
            CompareLines(s, lines);
            CompareLines(s, behind);
        }
    }

    /// <summary>
    /// The solid boxes are refitted, not made again, after steps in which falling bodies move through the tree while
    /// shapes are switched off and on, destroyed, added, made triggers or solid and set in place between steps; after
    /// each step every line meets what the whole-tree walk meets (and in debug builds each refit is checked against
    /// the whole tree).
    /// </summary>
    [Fact]
    public void SolidBoxesAreRefittedAfterStepsThatMoveAddAndRemoveShapes()
    {
        using var s = new PhysicsScene();
        var rand = new Random(17);
        float R(float range) => (float)(rand.NextDouble() * 2 - 1) * range;
        Crowd(s, rand, out var solids, out var sensors);
        var falling = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            var rb = s.Box("Falling " + i, Away + new Vector3(R(12), 4 + R(2), R(12)), new Vector3(0.6f, 0.6f, 0.6f), layer: 1).GameObject.AddComponent<Rigidbody>();
            rb.Velocity = new Vector3(R(4), 0, R(4));
            falling.Add(rb);
        }
        var lines = Lines(rand);
        CompareLines(s, lines);
        int remakes = s.Physics.SolidBoxRemakes;
        for (int round = 0; round < 48; round++)
        {
            var c = solids[rand.Next(solids.Count)];
            switch (round % 6)
            {
                case 0: c.Enabled = false; solids[rand.Next(solids.Count)].Enabled = false; break;
                case 3: foreach (var off in solids) off.Enabled = true; break;
                case 1: c.IsTrigger = !c.IsTrigger; c.GameObject.Layer = c.IsTrigger ? 5 : 0; break;
                case 2: c.Transform.Position = Away + new Vector3(R(12), 1 + R(1), R(12)); break;
                case 4: solids.Remove(c); s.World.Destroy(c.GameObject); sensors[rand.Next(sensors.Count)].Enabled ^= true; break;
                default: solids.Add(s.Capsule($"New pillar {round}", Away + new Vector3(R(12), 1, R(12)), 0.35f, 1.8f)); break;
            }
            s.Steps(1);
            CompareLines(s, lines);
        }
        Assert.Equal(remakes, s.Physics.SolidBoxRemakes);
        Assert.Contains(falling, rb => rb.Transform.Position.Y < 3f);
    }

    /// <summary>
    /// Hilly ground, eight big trigger spheres and forty solid boxes, balls and pillars on whole metres, all well away
    /// from the world's centre, where a shape taken off its body sits for a ray test.
    /// </summary>
    private static readonly Vector3 Away = new(40, 0, 0);

    private static void Crowd(PhysicsScene s, Random rand, out List<Collider> solids, out List<Collider> sensors)
    {
        float R(float range) => (float)(rand.NextDouble() * 2 - 1) * range;
        s.Ground(Away + new Vector3(-20, -3, -20), size: 40, resolution: 9, height: 2f, seed: 3, layer: 4);
        sensors = new List<Collider>();
        for (int i = 0; i < 8; i++) sensors.Add(s.Sphere("Sensor " + i, Away + new Vector3(R(10), 1, R(10)), 15f + i, trigger: true, layer: 5));
        solids = new List<Collider>();
        for (int i = 0; i < 40; i++)
        {
            var at = Away + new Vector3(MathF.Round(R(12)), 1 + MathF.Round(R(1)), MathF.Round(R(12)));
            solids.Add((i % 3) switch
            {
                0 => s.Box("Box " + i, at, new Vector3(1, 2, 1)),
                1 => s.Sphere("Ball " + i, at, 0.5f, layer: 1),
                _ => s.Capsule("Pillar " + i, at, 0.35f, 1.8f, layer: 2),
            });
        }
        s.Steps(1);
    }

    /// <summary>150 slanting lines, 150 along the axes from whole metres across and half metres up (level with the
    /// shapes' faces and centres), and one above everything.</summary>
    private static List<(Vector3 From, Vector3 To)> Lines(Random rand)
    {
        float R(float range) => (float)(rand.NextDouble() * 2 - 1) * range;
        var lines = new List<(Vector3 From, Vector3 To)>();
        for (int i = 0; i < 150; i++) lines.Add((Away + new Vector3(R(14), 1 + R(2), R(14)), Away + new Vector3(R(14), 1 + R(2), R(14))));
        for (int i = 0; i < 150; i++)
        {
            var from = Away + new Vector3(MathF.Round(R(12)), 0.5f + MathF.Round(R(2)) * 0.5f, MathF.Round(R(12)));
            var along = (i % 3) switch { 0 => Vector3.UnitX, 1 => Vector3.UnitZ, _ => -Vector3.UnitY };
            lines.Add((from, from + along * (i % 2 == 0 ? 25f : -25f) * (i % 3 == 2 ? 0.1f : 1f)));
        }
        lines.Add((Away + new Vector3(0, 40, 0), Away + new Vector3(0, 39, 0)));
        return lines;
    }

    /// <summary>Each line cast both ways on the solid layers; returns how many met something.</summary>
    private static int CompareLines(PhysicsScene s, List<(Vector3 From, Vector3 To)> lines)
    {
        int mask = LayerMask.Of(0, 1, 2, 4);
        int met = 0;
        foreach (var (from, to) in lines)
        {
            bool solid = s.Physics.Linecast(from, to, out var a, mask);
            bool whole = s.Physics.Linecast(from, to, out var b, mask, hitTriggers: true);
            Assert.True(solid == whole, $"{from} to {to}: {(solid ? a.GameObject!.Name : "nothing")} against the whole walk's {(whole ? b.GameObject!.Name : "nothing")}");
            if (!solid) continue;
            met++;
            Assert.True(ReferenceEquals(a.Collider, b.Collider) || MathF.Abs(a.Distance - b.Distance) < 1e-4f,
                $"{from} to {to}: {a.GameObject!.Name} at {a.Distance} against the whole walk's {b.GameObject!.Name} at {b.Distance} ({b.Point})");
            Assert.Equal(b.Distance, a.Distance, 4);
        }
        return met;
    }

    /// <summary>
    /// Rays that skip triggers keep the boxes of the solid shapes between casts: a change made in the same frame, with
    /// no step between (a crate set in place, added, switched to or from a trigger, removed), is seen by the next cast,
    /// with big sensor spheres all round as in a crowd of soldiers.
    /// </summary>
    [Theory]
    [InlineData("moved into the line", "Crate")]
    [InlineData("added in the line", "New crate")]
    [InlineData("made solid", "Crate")]
    [InlineData("made a trigger", "Back wall")]
    [InlineData("switched off", "Back wall")]
    [InlineData("switched off and on again", "Crate")]
    public void CastsInTheSameFrameSeeAChangeMadeBetweenThem(string change, string expected)
    {
        using var s = new PhysicsScene();
        for (int i = 0; i < 6; i++) s.Sphere("Sensor " + i, new Vector3(i - 3, 0, i), 25f, trigger: true, layer: 5);
        s.Box("Back wall", new Vector3(0, 0, 20), new Vector3(10, 10, 1));
        var crate = s.Box("Crate", change is "moved into the line" or "added in the line" ? new Vector3(8, 0, 10) : new Vector3(0, 0, 10), Vector3.One,
            trigger: change == "made solid");
        s.Steps(1);
        var from = new Vector3(0, 0, 0);
        var to = new Vector3(0, 0, 30);
        Assert.True(s.Physics.Linecast(from, to, out var before));
        Assert.Equal(change is "made a trigger" or "switched off" or "switched off and on again" ? "Crate" : "Back wall", before.GameObject!.Name);
        switch (change)
        {
            case "moved into the line": crate.Transform.Position = new Vector3(0, 0, 10); crate.SyncNow(); break;
            case "added in the line": s.Box("New crate", new Vector3(0, 0, 5), Vector3.One); break;
            case "made solid": crate.IsTrigger = false; crate.SyncNow(); break;
            case "made a trigger": crate.IsTrigger = true; crate.SyncNow(); break;
            case "switched off": crate.Enabled = false; break;
            case "switched off and on again":
                crate.Enabled = false;
                Assert.Equal("Back wall", s.Physics.Linecast(from, to, out var between) ? between.GameObject!.Name : null);
                crate.Enabled = true;
                break;
        }
        Assert.True(s.Physics.Linecast(from, to, out var after));
        Assert.Equal(expected, after.GameObject!.Name);
        Assert.True(s.Physics.Raycast(from, Vector3.UnitZ, out var ray));
        Assert.Equal(expected, ray.GameObject!.Name);
    }

    [Fact]
    public void ALoadedSceneLeavesTheBroadphaseRoomToGrowWithoutMovingAnyShape()
    {
        // A wave coming in must not make the tree reallocate in the middle of play; the room is made when the scene
        // loads and the shapes already in the tree stay where they are.
        using var s = new PhysicsScene();
        s.Ground(new Vector3(-32, 0, -32));
        for (int i = 0; i < 40; i++) s.Box("Crate " + i, new Vector3(i - 20, 0.5f, 10), Vector3.One);
        s.Steps(1);
        int nodes = s.Physics.Library.DynamicTree.Nodes.Length;
        s.Physics.OnSceneLoaded(s.World.Scenes.ActiveScene);
        Assert.True(s.Physics.TreeNodeRoom >= 2 * nodes, $"room for {s.Physics.TreeNodeRoom} nodes with {nodes} in use");
        Assert.True(s.Physics.Raycast(new Vector3(-20, 0.5f, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("Crate 0", hit.GameObject!.Name);
        Assert.True(s.Physics.Raycast(new Vector3(5.3f, 10, 0.3f), -Vector3.UnitY, out hit));
        Assert.Equal("Ground", hit.GameObject!.Name);
    }

    [Fact]
    public void TheGroundFollowsNewTerrainHeights()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(new Vector3(-32, 0, -32));
        s.Steps(1);
        Assert.True(s.Physics.Raycast(new Vector3(0.3f, 10, 0.3f), -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.Point.Y, 3);
        var raised = new float[ground.Resolution * ground.Resolution];
        Array.Fill(raised, 2.5f);
        ground.SetHeights(raised);
        s.Steps(1);
        Assert.True(s.Physics.Raycast(new Vector3(0.3f, 10, 0.3f), -Vector3.UnitY, out hit));
        Assert.Equal(2.5f, hit.Point.Y, 3);
        Assert.Equal(2.5f, ground.SampleHeight(0.3f, 0.3f), 3);
    }

    [Fact]
    public void ATerrainColliderWithoutATerrainSaysSoAndMeetsNothing()
    {
        using var s = new PhysicsScene();
        s.Log.Expect(LogLevel.Error, "TerrainCollider on \"/Bare\" needs a Terrain");
        s.Object("Bare", Vector3.Zero).AddComponent<TerrainCollider>();
        s.Steps(1);
        Assert.Equal(1, s.World.Log.ErrorCount);
        Assert.False(s.Physics.Raycast(new Vector3(1, 10, 1), -Vector3.UnitY, out _));
    }

    [Fact]
    public void TheStaticFacadeUsesTheCurrentWorld()
    {
        using var s = Range(out _);
        s.World.MakeCurrent();
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f, LayerMask.Of(1)));
        Assert.Equal("Ball", hit.GameObject!.Name);
    }
}

public sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
