using System.Numerics;

namespace Brakmoor.Engine.Tests;

public class MeshRendererTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box, 2, 3, 4, 2, 3, 4)]
    [InlineData(PrimitiveShape.Sphere, 2, 3, 4, 2, 2, 2)]
    [InlineData(PrimitiveShape.Capsule, 1, 2, 5, 1, 2, 1)]
    [InlineData(PrimitiveShape.Cylinder, 1, 2, 5, 1, 2, 1)]
    [InlineData(PrimitiveShape.Plane, 6, 3, 8, 6, 0, 8)]
    public void The_drawn_extent_follows_the_shape(PrimitiveShape shape, float sx, float sy, float sz, float ex, float ey, float ez)
    {
        var m = new MeshRenderer { Shape = shape, Size = new Vector3(sx, sy, sz) };
        Assert.Equal(new Vector3(ex, ey, ez), m.ShapeExtent);
    }

    [Fact]
    public void The_world_matrix_and_bounds_carry_offset_turn_and_scale()
    {
        using var t = new TestHost();
        t.Empty();
        var go = t.Create("Crate");
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        var m = go.AddComponent<MeshRenderer>();
        m.Size = new Vector3(1, 1, 1);
        m.Offset = new Vector3(0, 0, 1); // one metre ahead, turned to +X, doubled
        var centre = Vector3.Transform(Vector3.Zero, m.WorldMatrix);
        Assert.True(Vector3.Distance(centre, new Vector3(12, 0, 0)) < 1e-4f, centre.ToString());
        m.GetBounds(out var c, out float r);
        Assert.True(Vector3.Distance(c, centre) < 1e-4f);
        Assert.Equal(MathF.Sqrt(3f), r, 3);
    }

    [Fact]
    public void A_plane_keeps_a_normal_to_be_lit_by()
    {
        // Regression: a plane's matrix squashed y to 0, the lit shader's normal came out zero and the plane drew black.
        using var t = new TestHost();
        t.Empty();
        var m = t.Create("Pad").AddComponent<MeshRenderer>();
        m.Shape = PrimitiveShape.Plane;
        m.Size = new Vector3(5, 1, 4);
        var world = m.WorldMatrix;
        Assert.True(Matrix4x4.Invert(world, out _), "a plane's world matrix must be invertible");
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        Assert.True(Vector3.Distance(up, Vector3.UnitY) < 1e-4f, up.ToString());
        var corner = Vector3.Transform(new Vector3(0.5f, 0f, 0.5f), world);
        Assert.True(Vector3.Distance(corner, new Vector3(2.5f, 0f, 2f)) < 1e-4f, corner.ToString());
    }

    [Fact]
    public void Renderers_and_lighting_are_listed_only_while_enabled()
    {
        using var t = new TestHost();
        t.Empty();
        var registry = RenderRegistry.Of(t.World);
        var m = t.Create("Box").AddComponent<MeshRenderer>();
        var light = t.Create("Light").AddComponent<SceneLighting>();
        Assert.Contains(m, registry.Meshes);
        Assert.Same(light, registry.Lighting);
        m.Enabled = false;
        light.GameObject.SetActive(false);
        Assert.DoesNotContain(m, registry.Meshes);
        Assert.Null(registry.Lighting);
        Assert.Equal(Vector3.UnitY, new SceneLighting { SunDirection = Vector3.Zero }.TowardsSun);
    }
}
