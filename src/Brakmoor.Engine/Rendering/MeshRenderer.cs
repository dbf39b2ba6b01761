using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// Draws a lit, coloured primitive at its object. <see cref="Size"/> is the shape's extent before the object's
/// scale: a box's edges, a sphere's diameter (x), a capsule's or cylinder's diameter (x) and height (y), a plane's x and z.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Box;
    public Color Color = new(0.6f, 0.6f, 0.6f);
    public Vector3 Size = Vector3.One;
    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 Offset;

    private RenderRegistry? _registry;

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Of(World);
        _registry.Add(this);
    }

    protected internal override void OnDisable() => _registry?.Remove(this);

    /// <summary>The shape's extent on each axis, as drawn (a sphere is round on its x).</summary>
    public Vector3 ShapeExtent => Shape switch
    {
        PrimitiveShape.Sphere => new Vector3(Size.X),
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder => new Vector3(Size.X, Size.Y, Size.X),
        PrimitiveShape.Plane => new Vector3(Size.X, 0f, Size.Z),
        _ => Size,
    };

    /// <summary>Unit shape (1 m across, centred) to world: extent, offset, then the object's transform.</summary>
    /// <remarks>A plane is flat already; squashing its y to nothing as well would leave its face without a normal
    /// to light it by (it drew black), so its matrix keeps y at 1.</remarks>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Shape == PrimitiveShape.Plane ? new Vector3(Size.X, 1f, Size.Z) : ShapeExtent)
        * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorldMatrix;

    /// <summary>A sphere that holds the whole shape in the world, for culling.</summary>
    public void GetBounds(out Vector3 center, out float radius)
    {
        center = Transform.TransformPoint(Offset);
        var e = ShapeExtent * Transform.LossyScale;
        radius = 0.5f * e.Length();
    }
}
