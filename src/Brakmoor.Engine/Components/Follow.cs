using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Components;

/// <summary>Keeps its object at an offset from a target after every frame.</summary>
public sealed class Follow : Component
{
    public Transform? Target;
    public Vector3 Offset;

    protected internal override void LateUpdate()
    {
        if (Target.Alive()) Transform.Position = Target!.Position + Offset;
    }
}
