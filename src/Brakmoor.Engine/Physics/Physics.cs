using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Physics;

/// <summary>Casts and overlaps in the physics of the world running on this thread (<see cref="World.Current"/>).</summary>
public static class Physics
{
    private static PhysicsWorld Current => PhysicsWorld.Of(World.Current);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool hitTriggers = false) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        Current.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = -1, bool hitTriggers = false) =>
        Current.Linecast(from, to, out hit, layerMask, hitTriggers);

    public static bool Linecast(Vector3 from, Vector3 to, int layerMask = -1) => Current.Linecast(from, to, out _, layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool hitTriggers = false) =>
        Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1, bool hitTriggers = false) =>
        Current.OverlapSphere(center, radius, results, layerMask, hitTriggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = -1, bool hitTriggers = false) =>
        Current.OverlapSphere(center, radius, layerMask, hitTriggers);

    /// <summary>Whether colliders on these two layers meet (contacts and trigger reports).</summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => !Current.Layers.Meet(a, b);
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Current.Layers.SetMeet(a, b, !ignore);

    public static Vector3 Gravity { get => Current.Gravity; set => Current.Gravity = value; }
}
