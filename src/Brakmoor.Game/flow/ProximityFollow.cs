using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// Keeps a soldier group's trigger with the group's soldier as it walks its route, so the proximity loader judges the
/// soldier where it is rather than where it was sent from. The trigger moves in strides, not every frame: every move
/// of a trigger costs the physics a fresh pass over it, and the loader's sphere is far wider than a stride.
/// </summary>
public sealed class ProximityFollow : Component
{
    [SceneField] private Transform? _target = default;
    /// <summary>How far the soldier gets from the trigger before the trigger catches up.</summary>
    [SceneField] private float _stride = 2f;

    protected override void LateUpdate()
    {
        if (!_target.Alive()) return;
        var p = _target!.Position;
        if (Vector3.DistanceSquared(p, Transform.Position) > _stride * _stride) Transform.Position = p;
    }
}
