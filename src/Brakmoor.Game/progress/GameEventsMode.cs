namespace Brakmoor.Game;

/// <summary>
/// Owner of "/Tutorial.json" on the game state's object: the one-time analytics milestones, the tutorial flag,
/// the first-run telemetry flag and the objective funnel's last position.
/// </summary>
public sealed class GameEventsMode : SaveOwner<EventsSave>
{
    public const string FileName = "/Tutorial.json";

    public GameEventsMode() : base(FileName) { }

    protected override void Repair()
    {
        if (!IsValidLog(sv.lastMissLog))
        {
            Repaired($"\"lastMissLog\" in \"{path}\" is not a map, a mission and a step; starting the funnel from its seed.");
            sv.lastMissLog = new EventsSave().lastMissLog;
        }
    }

    // The funnel report reads the mission and step back as whole numbers.
    private static bool IsValidLog(List<string>? log) =>
        log is { Count: 3 } && log[0] != null && int.TryParse(log[1], out _) && int.TryParse(log[2], out _);

    public void TrySendStarted()
    {
        if (sv.started) return;
        sv.started = true;
        GameAnalytics.Send(World, "started");
        Write();
    }

    public void TrySendHitEnemy()
    {
        if (sv.hitEnemy) return;
        sv.hitEnemy = true;
        GameAnalytics.Send(World, "hit_enemy");
        Write();
    }

    public void TrySendHitPlayer()
    {
        if (sv.hitPlayer) return;
        sv.hitPlayer = true;
        GameAnalytics.Send(World, "hit_player");
        Write();
    }

    /// <summary>The analytics name of a mission: the map's scene name, "_mission_", the mission index (afgan_3_mission_0).</summary>
    public static string MissionEventName(string nameOfMap, string numberOfMission) => nameOfMap + "_mission_" + numberOfMission;

    /// <summary>The funnel's last position: map, mission, step. The first call of the game's life seeds the map with the active scene.</summary>
    public IReadOnlyList<string> GetLastMissionLog()
    {
        if (!sv.firstMission)
        {
            sv.firstMission = true;
            sv.lastMissLog[0] = World.Scenes.ActiveSceneName; // saved with the next write
        }
        return sv.lastMissLog;
    }

    public void SetLastMissionLog(string nameOfMap, string numberOfMission, string numberOfObjective)
    {
        // In place, so a list handed out by GetLastMissionLog reads the new position too.
        sv.lastMissLog[0] = nameOfMap;
        sv.lastMissLog[1] = numberOfMission;
        sv.lastMissLog[2] = numberOfObjective;
        Write();
    }

    public bool ComplexCheckIsComplete() => sv.complexCheck;

    public void CompleteComplexCheck()
    {
        sv.complexCheck = true;
        Write();
    }

    public bool IsTutorialComplete() => sv.tutorial;

    public void TutorialComplete()
    {
        sv.tutorial = true;
        Write();
    }
}
