namespace Brakmoor.Engine;

/// <summary>Base of the sphere, capsule, box and mesh colliders. Solid colliders stop bodies; triggers only report overlaps.</summary>
public abstract class Collider : Component
{
    [SceneField] public bool IsTrigger;
}
