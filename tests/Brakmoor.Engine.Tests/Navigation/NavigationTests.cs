using System.Numerics;

namespace Brakmoor.Engine.Tests.Navigation;

public class NavigationTests : IDisposable
{
    // A 20 x 20 m yard with a wall 8 m wide across its middle.
    private static readonly NavObstacle Wall = NavObstacle.Box(new Vector3(0, 1, 0), new Vector3(4, 1, 0.5f));
    private readonly HeadlessHost _host = new(new WorldOptions());
    private readonly NavigationSystem _nav;
    private readonly NavObstacleList _obstacles = new(Wall);

    public NavigationTests()
    {
        _host.LoadEmptyScene("yard");
        _nav = NavigationSystem.For(_host.World);
        _nav.Obstacles = _obstacles;
        var area = _host.World.CreateObject("Nav").AddComponent<NavArea>();
        area.Size = new Vector3(20, 10, 20);
        area.CellSize = 0.25f;
        area.AgentRadius = 0.4f;
        _nav.Bake();
    }

    public void Dispose() => _host.Dispose();

    private static float Length(IReadOnlyList<Vector3> path)
    {
        float sum = 0f;
        for (int i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    [Fact]
    public void APathGoesAroundTheWallAndIsCutToItsCorners()
    {
        var path = new List<Vector3>();
        var status = _nav.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path);
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(new Vector3(0, 0, -5), path[0]);
        Assert.Equal(new Vector3(0, 0, 5), path[^1]);
        Assert.InRange(path.Count, 3, 5);
        for (int i = 1; i < path.Count; i++) Assert.True(_nav.Grid!.IsClearLine(path[i - 1], path[i]), $"leg {i} crosses the wall");
        // Round one end of the wall: about 2 x sqrt(4.4^2 + 5^2) = 13.3 m, not the 10 m straight through it.
        Assert.InRange(Length(path), 13.0f, 14.2f);
    }

    [Fact]
    public void AnAgentWalksAroundTheWallAndStopsAtItsStoppingDistance()
    {
        var walker = _host.World.CreateObject("Commander");
        walker.Transform.Position = new Vector3(0, 0, -5);
        var agent = walker.AddComponent<NavAgent>();
        agent.Speed = 3f;
        agent.StoppingDistance = 1.5f;
        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        Assert.True(agent.RemainingDistance > 13f);
        bool arrived = _host.RunUntil(() =>
        {
            var p = walker.Transform.Position;
            Assert.True(Wall.FootprintDistance(p.X, p.Z) > 0.3f, $"walked into the wall at {p}");
            return agent.RemainingDistance <= agent.StoppingDistance;
        }, 600);
        Assert.True(arrived);
        _host.Step(30);
        Assert.Equal(1.5f, agent.RemainingDistance, 2);
        Assert.Equal(1.5f, Vector3.Distance(walker.Transform.Position, new Vector3(0, 0, 5)), 1);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // It faces the way it walked: towards the destination.
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.Normalize(new Vector3(0, 0, 5) - walker.Transform.Position)) > 0.9f);
    }

    [Theory]
    [InlineData(50f, 0f, 9.8f, 0f)]      // east of the yard: the edge nearest to it
    [InlineData(0f, 0.2f, 0f, 0.9f)]     // inside the wall: just beside it (the start is on the south side, but the north is reachable too)
    [InlineData(-30f, -30f, -9.8f, -9.8f)]
    public void ADestinationOffTheAreaBecomesTheNearestReachablePoint(float x, float z, float expectX, float expectZ)
    {
        var path = new List<Vector3>();
        var status = _nav.FindPath(new Vector3(-5, 0, -5), new Vector3(x, 0, z), path);
        Assert.Equal(NavPathStatus.Partial, status);
        Assert.Equal(expectX, path[^1].X, 0);
        Assert.Equal(expectZ, path[^1].Z, 0);
        Assert.True(_nav.Grid!.IsWalkable(path[^1]));
    }

    [Fact]
    public void APenThatCannotBeEnteredSendsTheWalkerToItsOutsideWall()
    {
        // A closed square pen around (6, 6).
        _obstacles.Items.Clear();
        _obstacles.Items.Add(NavObstacle.Box(new Vector3(6, 1, 4), new Vector3(2.5f, 1, 0.25f)));
        _obstacles.Items.Add(NavObstacle.Box(new Vector3(6, 1, 8), new Vector3(2.5f, 1, 0.25f)));
        _obstacles.Items.Add(NavObstacle.Box(new Vector3(4, 1, 6), new Vector3(0.25f, 1, 2.5f)));
        _obstacles.Items.Add(NavObstacle.Box(new Vector3(8, 1, 6), new Vector3(0.25f, 1, 2.5f)));
        _nav.Bake();
        Assert.Equal(2, _nav.Grid!.RegionCount);
        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Partial, _nav.FindPath(new Vector3(-5, 0, -5), new Vector3(6, 0, 6), path));
        var end = path[^1];
        Assert.True(Vector3.Distance(end, new Vector3(6, 0, 6)) is > 2.4f and < 3.3f, $"{end}");
        // The walker may stand in the pen: then it reaches the middle.
        Assert.Equal(NavPathStatus.Complete, _nav.FindPath(new Vector3(6.5f, 0, 5.5f), new Vector3(6, 0, 6), path));
    }

    [Fact]
    public void WalkersKeepToSlopingGroundAndDoNotClimbACliff()
    {
        // Ground rising 1 m per 10 m eastwards, with a 3 m cliff along x = 5.
        _nav.Ground = new SlopeWithCliff();
        _obstacles.Items.Clear();
        _nav.Bake();
        Assert.Equal(2, _nav.Grid!.RegionCount);
        var walker = _host.World.CreateObject("Soldier");
        walker.Transform.Position = new Vector3(-8, -0.8f, 0);
        var agent = walker.AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(8, 0, 0));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        _host.RunSeconds(6f);
        var p = walker.Transform.Position;
        Assert.InRange(p.X, 4.4f, 5f);
        Assert.Equal(p.X * 0.1f, p.Y, 1);
    }

    [Fact]
    public void AStoppedOrSwitchedOffAgentStaysWhereItIs()
    {
        var walker = _host.World.CreateObject("Soldier");
        walker.Transform.Position = new Vector3(-5, 0, -5);
        var agent = walker.AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(5, 0, -5));
        _host.Step(10);
        agent.IsStopped = true;
        var held = walker.Transform.Position;
        _host.Step(30);
        Assert.Equal(held, walker.Transform.Position);
        agent.IsStopped = false;
        agent.Enabled = false;
        _host.Step(30);
        Assert.Equal(held, walker.Transform.Position);
        agent.Enabled = true;
        _host.Step(30);
        Assert.True(walker.Transform.Position.X > held.X + 1f);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void ObstaclesOnTheSolidLayerAreFoundByTheDefaultSource()
    {
        _nav.Obstacles = new LayerObstacleSource();
        var solid = _host.World.CreateObject("Crate");
        solid.Layer = 13;
        solid.AddComponent<BoxFootprint>().Obstacle = NavObstacle.Box(new Vector3(0, 1, 0), new Vector3(1, 1, 1));
        var decoration = _host.World.CreateObject("Bush");
        decoration.AddComponent<BoxFootprint>().Obstacle = NavObstacle.Box(new Vector3(5, 1, 5), new Vector3(1, 1, 1));
        _nav.Bake();
        Assert.Equal(1, _nav.ObstacleCount);
        Assert.False(_nav.Grid!.IsWalkable(new Vector3(0, 0, 0)));
        Assert.True(_nav.Grid.IsWalkable(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void ObstaclesOverheadOrBuriedDoNotBlock()
    {
        _obstacles.Items.Clear();
        _obstacles.Items.Add(NavObstacle.Box(new Vector3(-5, 6, 0), new Vector3(2, 1, 2)));    // a bridge far above
        _obstacles.Items.Add(NavObstacle.Box(new Vector3(5, -2, 0), new Vector3(2, 1, 2)));    // under the ground
        _obstacles.Items.Add(NavObstacle.Circle(new Vector3(0, 1, 5), 0.5f, 1f));             // a post
        _nav.Bake();
        Assert.True(_nav.Grid!.IsWalkable(new Vector3(-5, 0, 0)));
        Assert.True(_nav.Grid.IsWalkable(new Vector3(5, 0, 0)));
        Assert.False(_nav.Grid.IsWalkable(new Vector3(0, 0, 5)));
        Assert.False(_nav.Grid.IsWalkable(new Vector3(0.8f, 0, 5)));
        Assert.True(_nav.Grid.IsWalkable(new Vector3(1.1f, 0, 5)));
    }

    [Fact]
    public void ASceneLoadBakesItsAreaAndASceneWithoutOneWalksStraight()
    {
        var root = Directory.CreateTempSubdirectory("brakmoor-nav-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "scenes"));
            File.WriteAllText(Path.Combine(root.FullName, "scenes", "field.json"), """
                { "scene": "field", "objects": [
                  { "name": "Nav", "position": [0, 2, 0], "components": [ { "type": "NavArea", "Size": [30, 10, 30], "CellSize": 0.5 } ] },
                  { "name": "Boss", "position": [0, 2, 0], "components": [ { "type": "NavAgent", "Speed": 2, "StoppingDistance": 0.5 } ] }
                ] }
                """);
            File.WriteAllText(Path.Combine(root.FullName, "scenes", "empty_field.json"), """
                { "scene": "empty_field", "objects": [ { "name": "Nav", "components": [ { "type": "NavArea", "Size": [10, 10, 10] } ] } ] }
                """);
            File.WriteAllText(Path.Combine(root.FullName, "scenes", "bare.json"), """{ "scene": "bare", "objects": [] }""");
            using var test = new TestHost(root.FullName);
            var host = test.Host;
            test.Log.Expect(LogLevel.Warn, "Scene \"bare\" has no NavArea");
            // An area alone is enough to have the graph baked with the scene.
            host.LoadScene("empty_field");
            Assert.Equal(20, host.World.GetService<NavigationSystem>()!.Grid!.Width);
            host.LoadScene("field");
            var nav = host.World.GetService<NavigationSystem>()!;
            Assert.NotNull(nav.Grid);
            Assert.Equal(60, nav.Grid!.Width);
            var agent = host.Find("Boss")!.GetComponent<NavAgent>()!;
            agent.SetDestination(new Vector3(6, 2, 8));
            host.RunSeconds(6f);
            Assert.Equal(0.5f, agent.RemainingDistance, 2);

            host.LoadScene("bare");
            Assert.Null(nav.Grid);
            var path = new List<Vector3>();
            Assert.Equal(NavPathStatus.Complete, nav.FindPath(Vector3.Zero, new Vector3(3, 0, 3), path));
            Assert.Equal(2, path.Count);
            Assert.Equal(1, host.World.Log.WarningCount);
        }
        finally { root.Delete(true); }
    }

    private sealed class SlopeWithCliff : INavGround
    {
        public bool TryGetHeight(float x, float z, out float height)
        {
            height = x * 0.1f + (x > 5f ? 3f : 0f);
            return true;
        }
    }

    private sealed class BoxFootprint : Component, INavObstacleShape
    {
        public NavObstacle Obstacle;
        public bool TryGetNavObstacle(out NavObstacle obstacle) { obstacle = Obstacle; return true; }
    }
}
