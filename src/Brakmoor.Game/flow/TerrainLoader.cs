namespace Brakmoor.Game;

/// <summary>
/// A trigger volume that travels with the player and keeps scenery near the player switched on: a group whose
/// trigger is tagged "Terrain Loader" comes on when the trigger enters the volume and goes off when it leaves.
/// </summary>
public sealed class TerrainLoader : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.TerrainLoader)) ProximityGroup.SwitchOn(other, soldiers: false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.TerrainLoader)) ProximityGroup.SwitchOff(other);
    }
}
