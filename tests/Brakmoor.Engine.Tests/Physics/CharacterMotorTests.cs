using System.Numerics;

namespace Brakmoor.Engine.Tests.Physics;

public sealed class CharacterMotorTests
{
    private static CharacterMotor Character(PhysicsScene s, Vector3 feet, int layer = 22)
    {
        var go = s.Object("Soldier", feet, layer);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.IsTrigger = true; // soldiers carry a trigger capsule; the motor must not trip over it
        return go.AddComponent<CharacterMotor>();
    }

    /// <summary>Root motion of one physics step, repeated.</summary>
    private static void Walk(PhysicsScene s, CharacterMotor m, Vector3 perStep, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            m.Move(perStep);
            s.Steps(1);
        }
    }

    [Fact]
    public void WalkingOverHillyTerrainKeepsTheFeetOnTheGround()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(new Vector3(-32, 0, -32), size: 64, resolution: 33, height: 4f, seed: 5);
        var m = Character(s, new Vector3(0.2f, ground.SampleHeight(0.2f, 0.1f) + 1f, 0.1f));
        s.Steps(30);
        for (int i = 0; i < 250; i++)
        {
            m.Move(new Vector3(0.06f, 0, 0.02f));
            s.Steps(1);
            var p = m.Transform.Position;
            Assert.True(m.IsGrounded, $"airborne at {p}");
            Assert.InRange(p.Y - ground.SampleHeight(p.X, p.Z), -0.02f, 0.12f);
        }
        Assert.True(m.Transform.Position.X > 14f);
    }

    [Fact]
    public void OverOpenGroundTheWalkLandsWhereTheSweptCapsuleWouldAndNearAWallItSweeps()
    {
        // The same walk over hills towards a wall, once letting the motor skip its casts over open ground, once sweeping
        // every move: the feet must agree at every step, and the wall must stop both alike.
        int openMoves = 0;
        List<(Vector3 Position, bool Grounded, bool Hit)> Walk(bool sweepAlways)
        {
            using var s = new PhysicsScene();
            // Steep enough hills that a capsule resting on a slope stands clear of the height under its centre.
            var ground = s.Ground(new Vector3(-32, 0, -32), size: 64, resolution: 33, height: 10f, seed: 5);
            s.Box("Wall", new Vector3(12f, ground.SampleHeight(12f, 4f) + 1f, 4f), new Vector3(0.4f, 3f, 12f));
            var m = Character(s, new Vector3(0.2f, ground.SampleHeight(0.2f, 0.1f) + 1f, 0.1f));
            m.SweepAlways = sweepAlways;
            s.Steps(30);
            var steps = new List<(Vector3, bool, bool)>();
            for (int i = 0; i < 300; i++)
            {
                m.Move(new Vector3(0.06f, 0, 0.02f));
                s.Steps(1);
                steps.Add((m.Transform.Position, m.IsGrounded, m.HitObstacle));
            }
            if (!sweepAlways) openMoves = m.OpenGroundMoves;
            return steps;
        }
        var open = Walk(sweepAlways: false);
        var swept = Walk(sweepAlways: true);
        for (int i = 0; i < open.Count; i++)
        {
            Assert.True(Vector3.Distance(open[i].Position, swept[i].Position) < 0.005f, $"step {i}: {open[i].Position} against {swept[i].Position}");
            Assert.Equal(swept[i].Grounded, open[i].Grounded);
            Assert.Equal(swept[i].Hit, open[i].Hit);
        }
        Assert.Contains(swept, step => step.Hit); // the wall was reached
        Assert.InRange(openMoves, 150, 600);      // most of the way was walked without a cast, not all of it
        Assert.True(open[^1].Position.X < 12f);
    }

    [Fact]
    public void AWallStopsTheCharacterAndItSlidesAlongIt()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(-32, 0, -32));
        s.Box("Wall", new Vector3(0, 1.5f, 3f), new Vector3(20, 3, 0.4f), layer: 13);
        var m = Character(s, new Vector3(0, 0, 0));
        s.Steps(5);
        // Straight at the wall: stops with the capsule against its face (z = 2.8 − radius).
        Walk(s, m, new Vector3(0, 0, 0.05f), 100);
        Assert.InRange(m.Transform.Position.Z, 2.8f - 0.35f - 0.05f, 2.8f - 0.35f + 0.001f);
        Assert.True(m.HitObstacle);
        // At 45° into the wall: the part along the wall remains.
        float before = m.Transform.Position.X;
        Walk(s, m, new Vector3(0.05f, 0, 0.05f), 40);
        Assert.Equal(before + 2f, m.Transform.Position.X, 1);
        Assert.InRange(m.Transform.Position.Z, 2.8f - 0.35f - 0.05f, 2.8f - 0.35f + 0.001f);
        Assert.InRange(m.Transform.Position.Y, 0f, 0.02f);
    }

    [Fact]
    public void StepsAreClimbedAndLedgesFallenFrom()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(-32, 0, -32));
        s.Box("Kerb", new Vector3(0, 0.1f, 3f), new Vector3(4, 0.2f, 2f));
        s.Box("Block", new Vector3(0, 0.5f, 8f), new Vector3(4, 1f, 2f));
        var m = Character(s, Vector3.Zero);
        s.Steps(5);
        Walk(s, m, new Vector3(0, 0, 0.05f), 60); // onto the kerb
        Assert.Equal(0.2f, m.Transform.Position.Y, 1);
        Walk(s, m, new Vector3(0, 0, 0.05f), 90); // off it, then against the block, too high to climb
        Assert.Equal(0f, m.Transform.Position.Y, 1);
        Assert.InRange(m.Transform.Position.Z, 6.5f, 7f - 0.35f + 0.001f);
    }

    [Fact]
    public void ACharacterWithNoGroundFallsAndLands()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(-32, 0, -32));
        var m = Character(s, new Vector3(0, 6, 0));
        s.Steps(2);
        Assert.False(m.IsGrounded);
        s.Steps(80); // the motor grounds an idle character by itself
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, 0f, 0.02f);
    }

    [Fact]
    public void AnObstacleThatMovesIntoTheCharacterPushesItOut()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(-32, 0, -32));
        var m = Character(s, Vector3.Zero);
        s.Steps(3);
        var wall = s.Box("Door", new Vector3(0, 1, 0.5f), new Vector3(2, 2, 0.4f), layer: 13); // its face at z = 0.3
        s.Steps(2);
        Assert.InRange(m.Transform.Position.Z, 0.3f - 0.35f - 0.02f, 0.3f - 0.35f + 0.001f); // pushed back, not through
        Assert.Equal(0f, m.Transform.Position.X, 2);
        GC.KeepAlive(wall);
    }

    [Fact]
    public void TurningIsNeverBlocked()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(-32, 0, -32));
        var m = Character(s, Vector3.Zero);
        m.Rotate(MathX.Euler(0, 90, 0));
        Assert.Equal(90f, m.Transform.EulerAngles.Y, 1);
        m.SetRotation(Quaternion.Identity);
        Assert.Equal(Vector3.UnitZ, m.Transform.Forward, new Vec3Tolerance(1e-4f));
        // The animator's hand-over: turn, then move.
        ((IRootMotionReceiver)m).ApplyRootMotion(new Vector3(0, 0, 0.05f), MathX.Euler(0, 10, 0));
        Assert.Equal(10f, m.Transform.EulerAngles.Y, 1);
        Assert.Equal(0.05f, m.Transform.Position.Z, 3);
    }
}

public sealed class CharacterStanceTests
{
    [Fact]
    public void TheMotorUsesTheCapsuleAsTheStanceChangesIt()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(-32, 0, -32));
        s.Box("Beam", new Vector3(0, 1.6f, 3f), new Vector3(6, 0.4f, 0.4f)); // bottom at 1.4 m
        var go = s.Object("Player", Vector3.Zero, 22);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 2.3f;
        capsule.Center = new Vector3(0, 1.15f, 0);
        var m = go.AddComponent<CharacterMotor>();
        s.Steps(3);
        for (int i = 0; i < 80; i++) { m.Move(new Vector3(0, 0, 0.05f)); s.Steps(1); }
        Assert.True(m.Transform.Position.Z < 2.8f - 0.3f + 0.01f, "standing, the beam stops the player");
        capsule.Height = 0.7f; // prone
        capsule.Center = new Vector3(0, 0.35f, 0);
        for (int i = 0; i < 80; i++) { m.Move(new Vector3(0, 0, 0.05f)); s.Steps(1); }
        Assert.True(m.Transform.Position.Z > 5f, "prone, the player crawls under it");
    }

    [Fact]
    public void ADynamicBodyPushesADynamicCharacterButNotAKinematicOne()
    {
        static float Pushed(bool kinematic)
        {
            using var s = new PhysicsScene();
            s.Ground(new Vector3(-32, 0, -32));
            var go = s.Object("Soldier", Vector3.Zero, 0);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.9f, 0);
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = kinematic;
            rb.FreezeRotation = true;
            rb.Mass = 70f;
            go.AddComponent<CharacterMotor>();
            s.Steps(5);
            var ball = s.Sphere("Boulder", new Vector3(-3, 0.9f, 0), 0.5f);
            var brb = ball.GameObject.AddComponent<Rigidbody>();
            brb.Mass = 200f;
            brb.UseGravity = false;
            brb.Velocity = new Vector3(8, 0, 0);
            s.Steps(40);
            return go.Transform.Position.X;
        }
        Assert.True(Pushed(kinematic: false) > 0.3f);
        Assert.Equal(0f, Pushed(kinematic: true), 2);
    }
}
