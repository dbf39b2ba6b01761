// Interim stand-ins for classes that the commander work is building; each goes when the real class is merged.
// Only what the mission selection touches is here.
using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>Stand-in: a checkpoint of the commander's map.</summary>
public sealed class BigBossCheckPoint : Component
{
}

/// <summary>Stand-in: the commander's navigation with the map's checkpoint registry.</summary>
public sealed class BigBossNavigation : Component
{
    public static readonly List<BigBossCheckPoint> CheckPoints = new();
}
