using System.Numerics;

namespace Brakmoor.Engine.Tests.Physics;

public sealed class BodyTests
{
    private static Rigidbody Grenade(PhysicsScene s, Vector3 at, float bounce = 0.4f)
    {
        var ball = s.Sphere("Grenade", at, 0.1f);
        ball.Bounciness = bounce;
        var rb = ball.GameObject.AddComponent<Rigidbody>();
        rb.Mass = 0.4f;
        rb.AngularDrag = 2f; // a grenade is not a ball: it stops rolling
        rb.ContinuousCollision = true;
        return rb;
    }

    [Fact]
    public void AGrenadeFallsBouncesAndRestsOnTheTerrain()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(new Vector3(-32, 2, -32));
        float floor = ground.SampleHeight(0.3f, 0.4f);
        var rb = Grenade(s, new Vector3(0.3f, floor + 8f, 0.4f));
        var log = rb.GameObject.AddComponent<ReportLog>();
        bool rose = false;
        float lowest = float.MaxValue, previousY = rb.Transform.Position.Y;
        bool falling = true;
        for (int i = 0; i < 400; i++)
        {
            s.Steps(1);
            float y = rb.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            if (falling && y > previousY + 1e-3f) { rose = true; falling = false; }
            previousY = y;
        }
        Assert.True(rose, "the grenade never bounced");
        var p = rb.Transform.Position;
        Assert.InRange(p.Y - ground.SampleHeight(p.X, p.Z), 0.05f, 0.2f); // resting on the ground, radius 0.1
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}, at {p}");
        Assert.True(lowest > ground.SampleHeight(p.X, p.Z) - 0.5f, "the grenade tunnelled into the ground");
        Assert.Equal("Hit Ground", log.Lines[0]);
    }

    [Fact]
    public void ForceModesChangeVelocityAsTheCommonEnginesDo()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var rb = s.Sphere("Body", Vector3.Zero, 0.5f).GameObject.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        rb.AngularDrag = 0f;
        rb.AddForce(new Vector3(1000, 0, 0));                       // one step of force: 1000 × 0.02 / 2
        s.Steps(1);
        Assert.Equal(10f, rb.Velocity.X, 3);
        rb.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse);       // 4 / 2
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        s.Steps(1);
        Assert.Equal(new Vector3(10, 2, 3), rb.Velocity, new Vec3Tolerance(1e-3f));
        var before = rb.Transform.Position;
        s.Steps(10);
        Assert.Equal(before + new Vector3(10, 2, 3) * 0.2f, rb.Transform.Position, new Vec3Tolerance(1e-3f));
    }

    [Theory]
    [InlineData(0f, 1f)]      // at the centre: full force
    [InlineData(2.5f, 0.5f)]  // halfway out: half
    [InlineData(4.9f, 0.02f)]
    [InlineData(5.5f, 0f)]    // beyond the radius: nothing
    public void ExplosionForceFallsOffLinearlyToTheRadius(float distance, float share)
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var rb = s.Sphere("Body", new Vector3(distance, 0, 0), 0.2f).GameObject.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        var center = new Vector3(0, 0, 0);
        if (distance == 0f) center = new Vector3(-1e-3f, 0, 0);
        rb.AddExplosionForce(500f, center, 5f, 0f, ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(500f * share, rb.Velocity.Length(), 500f * 0.01f);
        if (share > 0f) Assert.True(rb.Velocity.X > 0f, "pushed away from the centre");
    }

    [Fact]
    public void ExplosionUpwardsModifierLiftsTheBody()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var rb = s.Sphere("Body", new Vector3(2, 0, 0), 0.2f).GameObject.AddComponent<Rigidbody>();
        rb.AddExplosionForce(100f, Vector3.Zero, 10f, upwardsModifier: 2f, ForceMode.VelocityChange);
        s.Steps(1);
        Assert.True(rb.Velocity.Y > 0.5f * rb.Velocity.X);
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransformPushesAndCanTurnDynamicAndBack()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(-32, 0, -32));
        var body = s.Box("Soldier", new Vector3(0, 1, 0), new Vector3(0.6f, 2f, 0.6f));
        var rb = body.GameObject.AddComponent<Rigidbody>();
        rb.Mass = 80f;
        rb.IsKinematic = true;
        rb.FreezeRotation = true;
        var crate = s.Box("Crate", new Vector3(2, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        crate.GameObject.AddComponent<Rigidbody>().Mass = 5f;
        s.Steps(20);
        // Kinematic: ignores gravity and forces, goes where its transform goes, and shoves the crate.
        Assert.Equal(1f, rb.Transform.Position.Y, 3);
        rb.AddForce(new Vector3(0, 0, 5000));
        for (int i = 0; i < 80; i++) { rb.Transform.Position += new Vector3(0.05f, 0, 0); s.Steps(1); }
        Assert.Equal(4f, rb.Position.X, 2);
        Assert.Equal(0f, rb.Position.Z, 3);
        Assert.True(crate.Transform.Position.X > 4.2f, $"the crate was not pushed ({crate.Transform.Position})");

        // Dynamic: now it falls onto the ground when lifted, and forces move it.
        rb.IsKinematic = false;
        rb.Transform.Position = new Vector3(-5, 3, 0);
        s.Steps(100);
        Assert.Equal(1f, rb.Transform.Position.Y, 1);
        Assert.Equal(-5f, rb.Transform.Position.X, 1);

        // Switched to dynamic and thrown in the same frame: the throw is kept.
        rb.IsKinematic = true;
        s.Steps(2);
        rb.IsKinematic = false;
        rb.Velocity = new Vector3(0, 3, 0);
        s.Steps(1);
        Assert.True(rb.Velocity.Y > 2.5f);
        s.Steps(100);

        // And kinematic again: it stays where it is put, in the air.
        rb.IsKinematic = true;
        rb.Transform.Position = new Vector3(-5, 4, 0);
        s.Steps(30);
        Assert.Equal(new Vector3(-5, 4, 0), rb.Transform.Position, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void CollisionEnterIsReportedOnceToBothSides()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(-32, 0, -32));
        var groundLog = s.World.Find("Ground")!.AddComponent<ReportLog>();
        var rb = Grenade(s, new Vector3(0.5f, 1f, 0.5f), bounce: 0f);
        var log = rb.GameObject.AddComponent<ReportLog>();
        s.Steps(150);
        Assert.Equal(new[] { "Hit Ground" }, log.Lines);
        Assert.Equal(new[] { "Hit Grenade" }, groundLog.Lines);
    }

    [Fact]
    public void ARocketColliderTurnsFromTriggerToSolid()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        s.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f));
        var rocket = s.Sphere("Rocket", Vector3.Zero, 0.2f, trigger: true);
        var rb = rocket.GameObject.AddComponent<Rigidbody>();
        var log = rocket.GameObject.AddComponent<ReportLog>();
        rb.Velocity = new Vector3(0, 0, 10);
        s.Steps(60);
        Assert.True(rb.Transform.Position.Z > 6f, "a trigger passes through");
        Assert.Contains("Enter Wall", log.Lines);
        Assert.DoesNotContain("Hit Wall", log.Lines);
        log.Lines.Clear();
        rb.Transform.Position = Vector3.Zero;
        rb.Velocity = new Vector3(0, 0, 10);
        rocket.IsTrigger = false;
        s.Steps(60);
        Assert.True(rb.Transform.Position.Z < 5f, "a solid stops at the wall");
        Assert.Contains("Hit Wall", log.Lines);
    }

    [Fact]
    public void TwoIdenticalRunsGiveIdenticalResultsSingleOrMultiThreaded()
    {
        static string Run(bool multiThreaded)
        {
            using var s = new PhysicsScene(multiThreaded);
            s.Ground(new Vector3(-32, 0, -32), height: 5f, seed: 11);
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 40; i++)
            {
                var c = i % 2 == 0
                    ? (Collider)s.Sphere("B" + i, new Vector3(i % 7 - 3, 8 + i * 0.4f, i / 7 - 3), 0.3f)
                    : s.Box("B" + i, new Vector3(i % 7 - 3, 8 + i * 0.4f, i / 7 - 3), new Vector3(0.5f, 0.4f, 0.6f));
                c.Bounciness = 0.2f;
                var rb = c.GameObject.AddComponent<Rigidbody>();
                rb.AddForce(new Vector3(i, 0, -i), ForceMode.Impulse);
                bodies.Add(rb);
            }
            s.Steps(150);
            return string.Join(";", bodies.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.Transform.Position.Z:R},{b.Transform.Rotation.W:R}"));
        }
        var first = Run(false);
        Assert.Equal(first, Run(false));
        Assert.Equal(first, Run(true));
    }

    [Fact]
    public void ChildCollidersArePartOfTheBodyAndKeepUpWithIt()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var rocket = s.Sphere("Rocket", Vector3.Zero, 0.2f);
        var rb = rocket.GameObject.AddComponent<Rigidbody>();
        var fuse = s.Sphere("Fuse", new Vector3(0, 0, 1), 0.5f, trigger: true, parent: rocket.Transform);
        var fuseLog = fuse.GameObject.AddComponent<ReportLog>();
        var rocketLog = rocket.GameObject.AddComponent<ReportLog>();
        s.Box("Target", new Vector3(0, 0, 30), new Vector3(4, 4, 0.2f));
        Assert.Same(rb, fuse.AttachedRigidbody);
        rb.Velocity = new Vector3(0, 0, 50); // a metre a step
        s.Steps(10);
        var p = rocket.Transform.Position;
        Assert.True(s.Physics.Raycast(p + new Vector3(0, 5, 1), -Vector3.UnitY, out var hit, 10f, -1, hitTriggers: true));
        Assert.Same(fuse, hit.Collider);
        Assert.Equal(p.Y + 0.5f, hit.Point.Y, 2); // no step of lag behind the body
        s.Steps(30);
        Assert.Contains("Enter Target", fuseLog.Lines);       // the fuse's own object hears its trigger
        Assert.DoesNotContain("Enter Target", rocketLog.Lines); // the body's object does not
        Assert.Contains("Hit Target", rocketLog.Lines);
    }

    [Fact]
    public void DisablingARigidbodyLeavesItsCollidersFollowingTheTransform()
    {
        using var s = new PhysicsScene();
        var ball = s.Sphere("Ball", new Vector3(0, 5, 0), 0.5f);
        var rb = ball.GameObject.AddComponent<Rigidbody>();
        s.Steps(10);
        Assert.True(ball.Transform.Position.Y < 5f);
        rb.Enabled = false;
        ball.Transform.Position = new Vector3(0, 20, 0);
        s.Steps(10);
        Assert.Equal(20f, ball.Transform.Position.Y, 3);
        Assert.True(s.Physics.Raycast(new Vector3(0, 30, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(20.5f, hit.Point.Y, 2);
        Assert.Null(hit.Rigidbody);
    }
}
