namespace Brakmoor.Game;

/// <summary>The map being played and the mission to play next on it, saved in "/Missions.json".</summary>
public sealed class MissionsSave
{
    public string? NameOfMap;
    public int IndexOFLastMission;
}
