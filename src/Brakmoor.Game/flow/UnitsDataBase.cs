namespace Brakmoor.Game;

/// <summary>
/// The mission scene's registry of enemy-side soldiers (each side in its own list) and of the player's shooting
/// component. The registry of a newly loaded scene replaces the old one; a second one in the same scene removes itself.
/// </summary>
public sealed class UnitsDataBase : Component
{
    [ResetWith(ResetScope.Map)] public static UnitsDataBase? UDB;

    public List<EnemyController> FriendlyEnemyList = new();
    public List<EnemyController> EnemyList = new();
    /// <summary>Stored by the player's shooting component before its first frame.</summary>
    public PlayerShooting? PlayerShooting;

    protected override void Awake()
    {
        if (UDB.Alive() && UDB != this && UDB!.GameObject.Scene == GameObject.Scene)
        {
            World.Destroy(this);
            return;
        }
        UDB = this;
        FriendlyEnemyList = new();
        EnemyList = new();
    }

    protected override void OnDestroy()
    {
        if (UDB == this) UDB = null;
    }

    internal static void ResetStatics() => UDB = null;
}
