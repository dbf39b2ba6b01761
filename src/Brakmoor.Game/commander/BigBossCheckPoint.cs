namespace Brakmoor.Game;

/// <summary>
/// A checkpoint the enemy commander can move to. Its influence score arrives with the commander; for now a map's
/// checkpoints exist only as members of <see cref="BigBossNavigation.CheckPoints"/>.
/// </summary>
public sealed class BigBossCheckPoint : Component
{
}
