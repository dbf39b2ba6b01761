using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>
/// The player's shooting component. So far it registers itself with the mission's registry and takes the plant order
/// of a charge objective; gunfire and explosives belong to the player work.
/// </summary>
public sealed partial class PlayerShooting : Component
{
    protected override void Start()
    {
        if (UnitsDataBase.UDB.Alive()) UnitsDataBase.UDB!.PlayerShooting = this;
    }

    /// <summary>Plants a charge (the action button of a plant objective, first of its two actions).</summary>
    public void Boom() => PlantCharge();

    partial void PlantCharge();
}
