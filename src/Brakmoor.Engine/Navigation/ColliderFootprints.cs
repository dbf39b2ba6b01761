using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Navigation;

/// <summary>
/// What a solid collider blocks for the navigation bake: a box its footprint turned by the object's heading, a sphere
/// a circle, a standing capsule an upright cylinder and a lying one its bounding box. Triggers block nothing, and
/// neither do meshes and terrain (the ground is walked on, not around). Navigation reads the colliders; they know
/// nothing of it.
/// </summary>
internal static class ColliderFootprints
{
    public static bool TryGet(Collider collider, out NavObstacle obstacle)
    {
        obstacle = default;
        if (collider.IsTrigger) return false;
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
                obstacle = NavObstacle.Box(t.TransformPoint(box.Center), Vector3.Abs(box.Size * t.LossyScale) / 2f, t.EulerAngles.Y);
                return true;
            case SphereCollider sphere:
                obstacle = NavObstacle.Circle(t.TransformPoint(sphere.Center), sphere.WorldRadius, sphere.WorldRadius);
                return true;
            case CapsuleCollider capsule:
                obstacle = Capsule(capsule, t);
                return true;
            default:
                return false;
        }
    }

    private static NavObstacle Capsule(CapsuleCollider capsule, Transform t)
    {
        var (r, length) = capsule.WorldSize(t.LossyScale);
        var centre = t.TransformPoint(capsule.Center);
        var axis = Vector3.Transform(Vector3.UnitY, t.Rotation * capsule.LocalAxis);
        if (MathF.Abs(axis.Y) > 0.9f) return NavObstacle.Circle(centre, r, length / 2f + r);
        var half = Vector3.Abs(axis) * (length / 2f) + new Vector3(r);
        return NavObstacle.Box(centre, half);
    }
}
