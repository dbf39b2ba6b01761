using System.Numerics;

namespace Brakmoor.Engine.Tests.Physics;

/// <summary>Colliders, bodies and terrain written in a scene file, as the game's maps will be.</summary>
public sealed class PhysicsContentTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brakmoor-physics-scene-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void ASceneWithTerrainZonesAndBodiesRunsAsWritten()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "project.json"), """
            { "startScene": "field", "physics": { "ignoreLayerCollisions": [[23, 9]] } }
            """);
        File.WriteAllText(Path.Combine(_root, "scenes", "field.json"), """
            {
              "scene": "field",
              "objects": [
                { "name": "Ground", "layer": 13, "position": [-20, 0, -20], "components": [
                  { "type": "Terrain", "Size": [40, 3, 40], "Resolution": 21, "Seed": 4 },
                  { "type": "TerrainCollider" } ] },
                { "name": "Zone", "layer": 9, "position": [0, 4, 0], "components": [
                  { "type": "SphereCollider", "Radius": 3, "IsTrigger": true, "Center": [0, 1, 0] } ] },
                { "name": "Crate", "position": [0, 6, 0], "components": [
                  { "type": "BoxCollider", "Size": [0.5, 0.5, 0.5], "Bounciness": 0.1 },
                  { "type": "Rigidbody", "Mass": 10, "Drag": 0.1 } ] },
                { "name": "Corpse", "layer": 23, "position": [1, 5, 0], "components": [
                  { "type": "CapsuleCollider", "Radius": 0.3, "Height": 1.8, "Direction": 2 } ] }
              ]
            }
            """);
        using var test = new TestHost(_root);
        var host = test.Host;
        host.LoadScene("field");
        var physics = PhysicsWorld.Of(host.World);
        var zone = host.Find("Zone")!;
        var log = zone.AddComponent<ReportLog>();
        host.RunSeconds(3f);
        var crate = host.Find("Crate")!;
        var ground = host.Find("Ground")!.GetComponent<Terrain>()!;
        var p = crate.Transform.Position;
        Assert.InRange(p.Y - ground.SampleHeight(p.X, p.Z), 0.15f, 0.5f); // fell through the zone and landed
        Assert.Equal("Enter Crate", log.Lines[0]);
        Assert.Contains("Exit Crate", log.Lines);
        Assert.DoesNotContain("Enter Corpse", log.Lines); // layers 23 and 9 do not meet
        Assert.True(physics.Raycast(new Vector3(1, 10, 0.5f), -Vector3.UnitY, out var hit, 20f, LayerMask.Of(23)));
        Assert.Equal("Corpse", hit.GameObject!.Name);
        Assert.Equal(5.3f, hit.Point.Y, 2); // a capsule lying along Z: its top is a radius above its centre
        Assert.Equal(0, host.World.Log.ErrorCount);
    }
}
