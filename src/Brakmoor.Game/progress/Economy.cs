namespace Brakmoor.Game;

/// <summary>The economy's fixed amounts: what kills, losses, grenades and evacuation are worth, and a new player's purse.</summary>
public static class Economy
{
    public const float CostEnemy = 10f;
    public const float CostAlly = 20f;
    public const float CostGrenade = 25f;
    public const float CostEscape = 100f;
    public const float FirstMapGlory = 2f;
    public const float FirstMapGloryLoss = 1f;
    public const float StartCoins = 3000f;
    public const float StartGlory = 6f;
}
