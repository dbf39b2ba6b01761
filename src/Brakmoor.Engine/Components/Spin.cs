using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Components;

/// <summary>Turns its object at a steady rate: props, radar dishes, the sample scene.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 45f;
    public Vector3 Axis = Vector3.UnitY;

    protected internal override void Update() => Transform.Rotate(Axis, DegreesPerSecond * Time.DeltaTime);
}
