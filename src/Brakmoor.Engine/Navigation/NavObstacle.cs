using System.Numerics;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Navigation;

public enum NavObstacleShape { Box, Circle }

/// <summary>
/// A solid thing that walkers go around, as the navigation bake sees it: an upright box turned about the vertical
/// axis, or an upright cylinder, with the height it spans.
/// </summary>
public readonly record struct NavObstacle(NavObstacleShape Shape, Vector3 Center, Vector3 HalfExtents, float YawDegrees)
{
    /// <summary>A box of the given half sizes (x across, y up, z along) turned by a heading in degrees.</summary>
    public static NavObstacle Box(Vector3 center, Vector3 halfExtents, float yawDegrees = 0f) => new(NavObstacleShape.Box, center, halfExtents, yawDegrees);

    /// <summary>An upright cylinder (a pole, a tree trunk, a capsule standing up).</summary>
    public static NavObstacle Circle(Vector3 center, float radius, float halfHeight) => new(NavObstacleShape.Circle, center, new Vector3(radius, halfHeight, radius), 0f);

    public float Bottom => Center.Y - HalfExtents.Y;
    public float Top => Center.Y + HalfExtents.Y;

    /// <summary>Radius of a circle in the ground plane that holds the whole footprint.</summary>
    public float FootprintRadius => Shape == NavObstacleShape.Circle ? HalfExtents.X : MathF.Sqrt(HalfExtents.X * HalfExtents.X + HalfExtents.Z * HalfExtents.Z);

    /// <summary>Ground-plane distance from a point to the footprint (0 inside).</summary>
    public float FootprintDistance(float x, float z)
    {
        float dx = x - Center.X, dz = z - Center.Z;
        if (Shape == NavObstacleShape.Circle) return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - HalfExtents.X);
        // Into the box's own axes: a positive heading turns right (from +Z towards +X).
        float yaw = YawDegrees * MathX.Deg2Rad;
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        float lx = dx * c - dz * s;
        float lz = dx * s + dz * c;
        float ox = MathF.Max(0f, MathF.Abs(lx) - HalfExtents.X);
        float oz = MathF.Max(0f, MathF.Abs(lz) - HalfExtents.Z);
        return MathF.Sqrt(ox * ox + oz * oz);
    }
}
