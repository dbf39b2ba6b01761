namespace Brakmoor.Game;

/// <summary>One-time milestones, the tutorial flag and the last position of the objective funnel, saved in "/Tutorial.json".</summary>
public sealed class EventsSave
{
    public bool hitEnemy;
    public bool hitPlayer;
    public bool started;
    public bool tutorial;
    public bool complexCheck;
    public bool firstMission;
    /// <summary>Map scene name, mission index and objective step of the last funnel report.</summary>
    public List<string> lastMissLog = ["", "0", "0"];
}
