using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>
/// The mission-progress controller of the start-up scene. So far it holds the commander's mission parameters that the
/// enemy base reads; saving and starting the next mission belong to the mission-selection work.
/// </summary>
public sealed class MissionNewController : Component
{
    /// <summary>The running mission wants the enemy commander; set by the mission selection.</summary>
    public static bool NeedWahabit;
}
