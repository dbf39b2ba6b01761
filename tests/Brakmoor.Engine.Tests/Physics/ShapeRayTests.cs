using Brakmoor.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Tests.Physics;

/// <summary>The capsule's direct ray test, alone and moved off its body's origin, agrees with the library's general search.</summary>
public sealed class ShapeRayTests
{
    [Theory]
    [InlineData(0.35f, 0.8f, false)]
    [InlineData(0.5f, 2f, true)]
    [InlineData(1f, 0f, true)]
    public void CapsuleRaysMeetWhereTheGeneralSearchDoes(float radius, float length, bool moved)
    {
        RigidBodyShape ours = new OwnedCapsuleShape(null!, radius, length);
        RigidBodyShape theirs = new PlainCapsule(radius, length);
        if (moved)
        {
            var turn = JMatrix.CreateRotationX(0.7f) * JMatrix.CreateRotationZ(-1.2f);
            var offset = new JVector(0.3f, 0.75f, -0.2f);
            ours = new OwnedTransformedShape(null!, ours, offset, turn);
            theirs = new TransformedShape(theirs, offset, turn);
        }
        var centre = moved ? new JVector(0.3f, 0.75f, -0.2f) : JVector.Zero;
        float bound = radius + length / 2f + 1e-2f;
        var random = new Random(5);
        float F(float reach) => (float)(random.NextDouble() * 2 - 1) * reach;
        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            var origin = new JVector(F(4f), F(4f), F(4f));
            // Aimed near the capsule, so most rays meet it (some at its ends, some just miss).
            var aim = new JVector(F(1.5f), F(2f), F(1.5f));
            var direction = (aim - origin) * (0.5f + (float)random.NextDouble());
            bool a = ours.LocalRayCast(origin, direction, out var na, out float la);
            bool b = theirs.LocalRayCast(origin, direction, out var nb, out float lb);
            // The general search now and then gives up on a ray that misses and reports a point far off the capsule.
            if (b && (origin + direction * lb - centre).Length() > bound) b = false;
            // A ray from inside is not reported by the queries either way (the general search says 0).
            if (b && lb <= 1e-6f) { Assert.False(a && la > 1e-4f, $"ray {i} starts inside but met the capsule at {la}"); continue; }
            // Grazing rays may fall either side of the surface.
            if (a != b && (a ? la : lb) >= 0f && Graze(theirs, origin, direction)) continue;
            Assert.True(a == b, $"ray {i} from {origin} along {direction}: ours {a} ({la}), general {b} ({lb})");
            if (!a) continue;
            hits++;
            Assert.True(MathF.Abs(la - lb) < 1e-3f * MathF.Max(1f, lb), $"ray {i}: lambda {la} against {lb}");
            Assert.True((na - nb).Length() < 2e-2f, $"ray {i}: normal {na} against {nb}");
        }
        Assert.True(hits > 100, $"only {hits} rays met the capsule");
    }

    /// <summary>The ray passes within a hair of the surface: a slightly fatter or thinner capsule decides it.</summary>
    private static bool Graze(RigidBodyShape shape, JVector origin, JVector direction)
    {
        var side = JVector.Normalize(JVector.Cross(direction, new JVector(0.37f, 0.81f, 0.45f))) * 2e-3f;
        return shape.LocalRayCast(origin + side, direction, out _, out _) != shape.LocalRayCast(origin - side, direction, out _, out _);
    }

    /// <summary>The library's capsule, with its general ray search.</summary>
    private sealed class PlainCapsule(float radius, float length) : CapsuleShape(radius, length);
}
