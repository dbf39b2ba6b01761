using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Fight;

/// <summary>
/// What a crowd of soldiers costs the physics: their sensor spheres meet only the other side's bodies and the player,
/// never each other, their own side, the ground or the route points, so the trigger pairs grow with the soldiers and
/// not with their square.
/// </summary>
public sealed class CrowdTests : IDisposable
{
    private FightScene? _scene;

    public void Dispose() => _scene?.Dispose();

    /// <summary>A square of soldiers two metres apart with its corner at <paramref name="corner"/>.</summary>
    private static IEnumerable<string> Crowd(string template, string prefix, int count, Vector3 corner)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
            yield return FightScene.Unit(template, $"{prefix} {i}", corner + new Vector3(i % side * 2f, 0, i / side * 2f));
    }

    [Theory]
    [InlineData(50, false)]
    [InlineData(100, false)]
    [InlineData(50, true)]
    [InlineData(100, true)]
    public void A_standing_crowd_holds_fewer_than_forty_trigger_pairs_a_soldier(int soldiers, bool bothSides)
    {
        // One side's crowd round the player; with both sides, the other side's crowd stands out of sight (90 m off).
        int enemies = bothSides ? soldiers / 2 : soldiers;
        var objects = new List<string> { FightScene.Ground, FightScene.Body("Player", "Player", 22, new Vector3(-4, 0, 0)) };
        objects.AddRange(Crowd("Enemy Rifleman", "Enemy", enemies, Vector3.Zero));
        if (bothSides) objects.AddRange(Crowd("Friendly Rifleman", "Friend", soldiers - enemies, new Vector3(0, 0, 90)));
        var s = _scene = new FightScene(objects.ToArray());
        var units = s.World.FindObjectsOfType<EnemyController>(includeInactive: true).Select(u => u.Transform.Parent!.Name).ToArray();
        Assert.Equal(soldiers, units.Length);
        s.Wake(units);
        s.Step(10);

        int pairs = PhysicsWorld.Of(s.World).TriggerPairCount;
        // Each soldier: its sensors on the player (the one target in reach), its body on its own route point.
        Assert.True(pairs < 40 * soldiers, $"{pairs} trigger pairs for {soldiers} soldiers");
        Assert.True(pairs >= 2 * enemies, $"only {pairs} trigger pairs: the soldiers do not all see the player");
    }
}
