// Interim stand-ins for engine pieces that other branches are building (animation, physics, UI, render, camera
// rig). They exist only so the player can be built and tested before those branches land, and are deleted on merge.
using System.Numerics;

namespace Brakmoor.Engine;

public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public Vector3 Center;
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
    public Vector3 Center;
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
    public Vector3 Center;
}

public sealed class Rigidbody : Component
{
    public bool IsKinematic;
    public readonly List<(float Force, Vector3 Position, float Radius)> Explosions = new();
    public void AddExplosionForce(float force, Vector3 position, float radius) => Explosions.Add((force, position, radius));
}

public struct RaycastHit
{
    public Collider? Collider;
    public Vector3 Point;
    public float Distance;
    public GameObject? GameObject => Collider?.GameObject;
    public Transform? Transform => Collider?.Transform;
}

public static class Physics
{
    public static int Mask(params int[] layers) { int m = 0; foreach (var l in layers) m |= 1 << l; return m; }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        SphereCast(origin, 0f, direction, out hit, maxDistance, layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        direction = MathX.NormalizeSafe(direction);
        if (direction == Vector3.Zero) return false;
        float best = float.MaxValue;
        foreach (var c in World.Current.FindObjectsOfType<Collider>())
        {
            if (c.IsTrigger || !c.Enabled || ((1 << c.GameObject.Layer) & layerMask) == 0) continue;
            Vector3 center; float r;
            switch (c)
            {
                case SphereCollider s: center = c.Transform.TransformPoint(s.Center); r = s.Radius; break;
                case CapsuleCollider k: center = c.Transform.TransformPoint(k.Center); r = MathF.Max(k.Radius, k.Height * 0.5f); break;
                case BoxCollider b: center = c.Transform.TransformPoint(b.Center); r = b.Size.Length() * 0.5f; break;
                default: continue;
            }
            r += radius;
            var oc = origin - center;
            if (oc.LengthSquared() <= r * r) continue; // starts inside: ignored, as the usual engines do
            float bq = Vector3.Dot(oc, direction);
            float cq = oc.LengthSquared() - r * r;
            float disc = bq * bq - cq;
            if (disc < 0) continue;
            float t = -bq - MathF.Sqrt(disc);
            if (t < 0 || t > maxDistance || t >= best) continue;
            best = t;
            hit = new RaycastHit { Collider = c, Distance = t, Point = origin + direction * t };
        }
        return hit.Collider != null;
    }
}

public sealed class UiText : Component
{
    public string Text = "";
}

public sealed class UiImage : Component
{
    public Color Color = Color.White;
    public string Icon = "";
}

public sealed class Canvas : Component
{
    public int SortingOrder;
}

public sealed class Joystick : Component
{
    public float Horizontal;
    public float Vertical;
}

public sealed class TouchPad : Component
{
    public float X;
    public float Y;
}

