using System.Numerics;

namespace Brakmoor.Engine.Tests.Navigation;

/// <summary>The bake reads the world itself: the terrain is the ground and solid colliders on layer 13 are obstacles.</summary>
public class PhysicsNavigationTests
{
    [Fact]
    public void Terrain_and_solid_obstacle_colliders_shape_the_walkable_area()
    {
        using var t = new TestHost();
        t.Empty("field");
        var ground = t.Create("Ground");
        ground.Transform.Position = new Vector3(-15, 0, -15);
        var terrain = ground.AddComponent<Terrain>();
        terrain.Size = new Vector3(30, 4, 30);
        terrain.Resolution = 31;
        terrain.Rebuild();

        var wall = t.Create("Wall");
        wall.Layer = 13;
        wall.Transform.Position = new Vector3(0, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(12, 4, 1);
        // A trigger on the same layer is a detection zone, not an obstacle.
        var zone = t.Create("Zone");
        zone.Layer = 13;
        zone.Transform.Position = new Vector3(0, 1, 6);
        var z = zone.AddComponent<SphereCollider>(); z.Radius = 3; z.IsTrigger = true;

        var area = t.Create("Nav").AddComponent<NavArea>();
        area.Size = new Vector3(28, 40, 28);
        area.CellSize = 0.5f;
        var nav = NavigationSystem.For(t.World);
        nav.Bake();
        Assert.Equal(1, nav.ObstacleCount);

        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, nav.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 8), path));
        Assert.True(path.Count > 2, "the path bends around the wall");
        Assert.All(path, p => Assert.True(MathF.Abs(p.X) > 5.9f || MathF.Abs(p.Z) > 0.5f, $"{p} is inside the wall"));
        Assert.All(path, p => Assert.InRange(p.Y - terrain.SampleHeight(p.X, p.Z), -0.3f, 0.3f));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_switched_off_obstacle_is_walked_round_only_where_the_area_asks_for_it(bool includeInactive, int obstacles)
    {
        using var t = new TestHost();
        t.Empty("field");
        // Scenery switched on only when the player comes near: the boulder's group is off when the scene loads.
        var group = t.Create("Rock Group");
        var boulder = t.Create("Boulder");
        boulder.Transform.SetParent(group.Transform);
        boulder.Layer = 13;
        boulder.Transform.Position = new Vector3(0, 1, 0);
        boulder.AddComponent<BoxCollider>().Size = new Vector3(12, 2, 1);
        group.SetActive(false);

        var area = t.Create("Nav").AddComponent<NavArea>();
        area.Size = new Vector3(28, 10, 28);
        area.IncludeInactiveObstacles = includeInactive;
        var nav = NavigationSystem.For(t.World);
        nav.Bake();

        Assert.Equal(obstacles, nav.ObstacleCount);
        Assert.Equal(!includeInactive, nav.Grid!.IsWalkable(new Vector3(0, 0, 0)));
    }
}
