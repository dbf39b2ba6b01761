using System.Numerics;

namespace Brakmoor.Engine.Tests.Physics;

/// <summary>
/// Objects kept switched off with their shapes and bodies made ahead of time come to life as a fresh object would:
/// where they are put when switched on, with their own size, a free body falling, and their creation calls run then.
/// </summary>
public sealed class PreparedObjectTests
{
    private sealed class Calls : Component
    {
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APreparedObjectComesToLifeWhereItIsPut(bool freeBody)
    {
        using var s = new PhysicsScene();
        var shelf = s.Object("Shelf", Vector3.Zero);
        shelf.SetActive(false);
        var unit = s.Object("Unit", Vector3.Zero, parent: shelf.Transform);
        var sphere = s.Sphere("Sensor", Vector3.Zero, 2f, trigger: !freeBody, parent: unit.Transform);
        if (freeBody) unit.AddComponent<Rigidbody>();
        var calls = unit.AddComponent<Calls>();
        s.World.Prepare(shelf);
        s.Steps(2);
        Assert.Equal(0, calls.Awakes);
        Assert.Empty(s.Physics.OverlapSphere(Vector3.Zero, 0.5f, hitTriggers: true));

        var place = new Vector3(20f, 10f, -5f);
        unit.Transform.Position = place;
        unit.Transform.SetParent(null);
        Assert.Equal(1, calls.Awakes);
        s.Steps(1);
        var near = s.Physics.OverlapSphere(unit.Transform.Position + new Vector3(1.8f, 0f, 0f), 0.1f, hitTriggers: true);
        Assert.Equal(sphere, Assert.Single(near));
        Assert.Empty(s.Physics.OverlapSphere(Vector3.Zero, 0.5f, hitTriggers: true));
        s.Steps(20);
        if (freeBody) Assert.True(unit.Transform.Position.Y < place.Y - 0.1f, $"the body did not fall: {unit.Transform.Position}");
        else Assert.Equal(place, unit.Transform.Position);
    }
}
