namespace Brakmoor.Game;

/// <summary>
/// The values a shooter copies from a weapon's <see cref="GunStats"/> when it takes the weapon up. Each value keeps
/// the record's meaning whatever the shooter does later (the player's fire modes install their own cadence from it,
/// see <see cref="FireCadence"/>), and the record itself is never touched.
/// </summary>
public readonly struct WeaponSnapshot
{
    public WeaponSnapshot(GunStats stats)
    {
        Damage = stats.TakeDamage();
        Bullets = stats.TakeBullets();
        BulletsLength = stats.TakeBulletsLength();
        TimeBetweenBulletsLength = stats.TakeTimeBetweenBulletsLength();
        TimeBetweenBullets = stats.TakeTimeBetweenBullets();
        TimeReload = stats.TakeTimeReload();
        MinAccuracy = stats.TakeMinAccuracy();
        MaxAccuracy = stats.TakeMaxAccuracy();
        IsShotgun = stats.TakeShotgunInfo();
        GrenadeLauncher = stats.TakeGrenadeLauncherInfo();
        AmmoCost = stats.TakeAmmoCost();
        GrenadeLauncherCost = stats.TakeLauncherGrenadeCost();
        Rocket = stats.TakeRocket();
        IsJaveline = stats.IsJaveline();
    }

    /// <summary>Damage of one bullet (of each ray for a shotgun).</summary>
    public float Damage { get; }
    /// <summary>Magazine size.</summary>
    public int Bullets { get; }
    /// <summary>Bullets in one burst, as the record gives it.</summary>
    public int BulletsLength { get; }
    /// <summary>Burst cycle time in seconds, as the record gives it.</summary>
    public float TimeBetweenBulletsLength { get; }
    /// <summary>Seconds between the bullets of one burst, as the record gives it.</summary>
    public float TimeBetweenBullets { get; }
    /// <summary>Reload time in seconds (for a launcher also the wait before the next rocket).</summary>
    public float TimeReload { get; }
    public float MinAccuracy { get; }
    public float MaxAccuracy { get; }
    /// <summary>Each shot fires five rays.</summary>
    public bool IsShotgun { get; }
    /// <summary>The weapon carries an under-barrel grenade launcher.</summary>
    public bool GrenadeLauncher { get; }
    /// <summary>Coins added to the mission's bill for every ten shots, or for every rocket.</summary>
    public float AmmoCost { get; }
    /// <summary>Coins added to the mission's bill for every under-barrel grenade.</summary>
    public float GrenadeLauncherCost { get; }
    /// <summary>The rocket a launcher fires.</summary>
    public Template? Rocket { get; }
    /// <summary>The rocket is steered towards the aim point after launch.</summary>
    public bool IsJaveline { get; }
}
