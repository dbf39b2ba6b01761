using System.Numerics;

namespace Brakmoor.Engine.Tests;

public class TerrainRendererTests
{
    private sealed class Slope : Component, IHeightField
    {
        public float SampleHeight(float x, float z) => x * 0.5f;
        public Vector2 Size => new(10, 20);
    }

    private static TerrainRenderer Make(TestHost t, Action<TerrainRenderer> set, Action<GameObject>? before = null)
    {
        t.Empty();
        var go = t.Create("Terrain");
        go.SetActive(false);
        before?.Invoke(go);
        var terrain = go.AddComponent<TerrainRenderer>();
        set(terrain);
        go.SetActive(true);
        return terrain;
    }

    [Fact]
    public void Grid_heights_are_sampled_between_points_and_clamped_at_the_edges()
    {
        using var t = new TestHost();
        var terrain = Make(t, r =>
        {
            r.Resolution = 2;
            r.SizeXZ = new Vector2(10, 10);
            r.MaxHeight = 4;
            r.Heights = new float[] { 0, 0, 0, 0, 1, 0, 0, 0, 0 }; // a peak in the middle
        });
        Assert.Equal(4f, terrain.SampleHeight(5, 5), 4);
        Assert.Equal(2f, terrain.SampleHeight(2.5f, 5), 4);
        Assert.Equal(1f, terrain.SampleHeight(2.5f, 2.5f), 4);
        Assert.Equal(0f, terrain.SampleHeight(-50, 5), 4);
        terrain.Transform.Position = new Vector3(100, 3, 200);
        Assert.Equal(7f, terrain.GroundHeightAt(105, 205), 4);
        // Navigation walks the same ground, and nothing outside it.
        Assert.True(((INavGround)terrain).TryGetHeight(105, 205, out float h));
        Assert.Equal(7f, h, 4);
        Assert.False(((INavGround)terrain).TryGetHeight(99, 205, out _));
    }

    [Fact]
    public void A_grid_of_the_wrong_length_is_reported_and_padded()
    {
        using var t = new TestHost();
        t.Log.Expect(LogLevel.Warn, "needs 9");
        var terrain = Make(t, r => { r.Resolution = 2; r.Heights = new float[] { 1, 1, 1 }; });
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warn && e.Message.Contains("needs 9"));
        Assert.Equal(0f, terrain.SampleHeight(terrain.SizeXZ.X, terrain.SizeXZ.Y));
    }

    [Fact]
    public void Generated_hills_are_repeatable_and_flat_in_the_middle()
    {
        using var t = new TestHost();
        var a = Make(t, r => { r.Seed = 5; r.FlatRadius = 20; r.MaxHeight = 10; });
        float[] samples = Enumerable.Range(0, 16).Select(i => a.SampleHeight(i * 8f, 120 - i * 7f)).ToArray();
        Assert.Equal(0f, a.SampleHeight(64, 64), 3);
        Assert.Contains(samples, h => h > 1f);
        var b = Make(t, r => { r.Seed = 5; r.FlatRadius = 20; r.MaxHeight = 10; });
        Assert.Equal(samples, Enumerable.Range(0, 16).Select(i => b.SampleHeight(i * 8f, 120 - i * 7f)).ToArray());
    }

    [Fact]
    public void The_physics_terrain_on_the_object_is_the_ground_that_is_drawn()
    {
        using var t = new TestHost();
        Terrain physics = null!;
        var terrain = Make(t, r => r.MaxHeight = 2f, go =>
        {
            go.Transform.Position = new Vector3(-50, 1, -50);
            physics = go.AddComponent<Terrain>();
            physics.Size = new Vector3(100, 20, 100);
            physics.Resolution = 11;
        });
        Assert.Equal(new Vector2(100, 100), terrain.Size);
        Assert.Equal(20f, terrain.HeightRange);
        foreach (var (x, z) in new[] { (3f, 7f), (55.5f, 20.25f), (99f, 99f) })
            Assert.Equal(physics.SampleHeight(-50 + x, -50 + z), 1f + terrain.SampleHeight(x, z), 3);
        int version = terrain.Version;
        physics.SetHeights(new float[121]);
        Assert.NotEqual(version, terrain.Version);
        Assert.Equal(0f, terrain.SampleHeight(40, 40), 4);
    }

    [Fact]
    public void Another_height_field_on_the_object_is_what_is_drawn()
    {
        using var t = new TestHost();
        var terrain = Make(t, _ => { }, go => go.AddComponent<Slope>());
        Assert.IsType<Slope>(terrain.HeightSource);
        Assert.Equal(new Vector2(10, 20), terrain.Size);
        Assert.Equal(2f, terrain.SampleHeight(4, 3), 4);
        int version = RenderRegistry.Of(t.World).TerrainVersion;
        terrain.GameObject.SetActive(false);
        Assert.NotEqual(version, RenderRegistry.Of(t.World).TerrainVersion);
        Assert.Empty(RenderRegistry.Of(t.World).Terrains);
    }
}
