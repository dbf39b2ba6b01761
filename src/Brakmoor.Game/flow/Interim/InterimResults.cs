// Interim stand-ins for classes that the missions, player and commander work is building; each goes when the real
// class is merged. Only what the results screen and the mission selection touch is here.
using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>Stand-in: the map's objective sequencer.</summary>
public sealed class MissionOnScene : Component
{
    public static string TypeOfCurrentMission = "";
    [RuntimeOnly] public int StartedMissions;
    public void StartNewMission() => StartedMissions++;
}

/// <summary>Stand-in: the flag objective's shared score.</summary>
public sealed class ObjectiveMission : Component
{
    public static int Score;
}

/// <summary>Stand-in: a spawn point; <see cref="Spawned"/> tells that the player was placed in this map scene.</summary>
public sealed class SpawnPlayer : Component
{
    public static bool Spawned;
}

/// <summary>Stand-in: a checkpoint of the commander's map.</summary>
public sealed class BigBossCheckPoint : Component
{
}

/// <summary>Stand-in: the commander's navigation with the map's checkpoint registry.</summary>
public sealed class BigBossNavigation : Component
{
    public static readonly List<BigBossCheckPoint> CheckPoints = new();
}

/// <summary>Stand-in: the sphere that switches soldier groups on near the player.</summary>
public sealed class EnemyLoader : Component
{
    [RuntimeOnly] public bool Off;
    public void OffEnemy() => Off = true;
}

/// <summary>Stand-in: the player's movement.</summary>
public sealed class PlayerController : Component
{
}

/// <summary>Stand-in: the player's gunfire.</summary>
public sealed class PlayerShooting : Component
{
    [RuntimeOnly] public int StopFireCalls;
    public void StopFire() => StopFireCalls++;
}
