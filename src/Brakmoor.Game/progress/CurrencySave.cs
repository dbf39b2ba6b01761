namespace Brakmoor.Game;

/// <summary>The player's coins and glory, saved in "/Currency.json".</summary>
public sealed class CurrencySave
{
    public float Coins = Economy.StartCoins;
    public float Glory = Economy.StartGlory;
}
