using System.Numerics;
using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>
/// The F4 view: every collider's outline, solid ones green and triggers yellow: spheres, boxes and capsules by their
/// shape, other colliders that describe themselves (<see cref="IWireframeShape"/>) too; the rest (mesh, terrain) get a
/// small cross at their object.
/// </summary>
internal static class ColliderWireframes
{
    private static readonly Raylib_cs.Color Solid = new(60, 230, 90, 255);
    private static readonly Raylib_cs.Color Trigger = new(255, 215, 40, 255);

    public static void Draw(World world)
    {
        var scenes = world.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++) Walk(roots[r]);
        }
    }

    private static void Walk(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Enabled: true } c) DrawCollider(c);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).GameObject);
    }

    private static void DrawCollider(Collider c)
    {
        var color = c.IsTrigger ? Trigger : Solid;
        var t = c.Transform;
        switch (c)
        {
            case SphereCollider sphere:
                Raylib.DrawSphereWires(RaylibSpace.Point(sphere.WorldCenter), sphere.WorldRadius, 6, 10, color);
                return;
            case BoxCollider box:
                DrawBox(box.WorldCenter, box.Size * Vector3.Abs(t.LossyScale), t.Rotation, color);
                return;
            case CapsuleCollider capsule:
                DrawCapsule(capsule, color);
                return;
        }
        if (c is IWireframeShape shaped && shaped.TryGetWireframe(out var shape))
        {
            switch (shape.Kind)
            {
                case WireframeKind.Sphere:
                    Raylib.DrawSphereWires(RaylibSpace.Point(shape.Center), shape.Radius, 6, 10, color);
                    return;
                case WireframeKind.Capsule:
                    Raylib.DrawCapsuleWires(RaylibSpace.Point(shape.PointA), RaylibSpace.Point(shape.PointB), shape.Radius, 8, 4, color);
                    return;
                default:
                    DrawBox(shape.Center, shape.Size, shape.Rotation, color);
                    return;
            }
        }
        var p = RaylibSpace.Point(c.Transform.Position);
        Raylib.DrawLine3D(p - Vector3.UnitX * 0.3f, p + Vector3.UnitX * 0.3f, color);
        Raylib.DrawLine3D(p - Vector3.UnitY * 0.3f, p + Vector3.UnitY * 0.3f, color);
        Raylib.DrawLine3D(p - Vector3.UnitZ * 0.3f, p + Vector3.UnitZ * 0.3f, color);
    }

    private static void DrawCapsule(CapsuleCollider c, Raylib_cs.Color color)
    {
        var t = c.Transform;
        var s = Vector3.Abs(t.LossyScale);
        (float along, float side, Vector3 axis) = c.Direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z), t.Right),
            2 => (s.Z, MathF.Max(s.X, s.Y), t.Forward),
            _ => (s.Y, MathF.Max(s.X, s.Z), t.Up),
        };
        float r = c.Radius * side;
        float half = MathF.Max(0f, c.Height * along - 2f * r) * 0.5f;
        var centre = c.WorldCenter;
        Raylib.DrawCapsuleWires(RaylibSpace.Point(centre - axis * half), RaylibSpace.Point(centre + axis * half), r, 8, 4, color);
    }

    private static void DrawBox(Vector3 center, Vector3 size, Quaternion rotation, Raylib_cs.Color color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        var h = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = RaylibSpace.Point(center + Vector3.Transform(local, rotation));
        }
        for (int i = 0; i < 8; i++)
        {
            if ((i & 1) == 0) Raylib.DrawLine3D(c[i], c[i | 1], color);
            if ((i & 2) == 0) Raylib.DrawLine3D(c[i], c[i | 2], color);
            if ((i & 4) == 0) Raylib.DrawLine3D(c[i], c[i | 4], color);
        }
    }
}
