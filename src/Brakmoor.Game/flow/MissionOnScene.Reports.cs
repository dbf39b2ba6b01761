using System.Globalization;

namespace Brakmoor.Game;

/// <summary>The sequencer's analytics: the objective funnel after every step, soldiers' accuracy, the player's death.</summary>
public sealed partial class MissionOnScene
{
    public const string MissionInfix = "_mission_";

    private string? _missionEventName;
    private int _missionEventNumber = -1;

    /// <summary>Event name of the running mission, e.g. "afgan_3_mission_0" (made once per mission, soldiers report every second).</summary>
    public string CurrentMissionEventName
    {
        get
        {
            int number = GameManager.GM.Alive() ? GameManager.GM!.NumberOfMission : 0;
            if (_missionEventName == null || number != _missionEventNumber)
            {
                _missionEventNumber = number;
                _missionEventName = GameObject.Scene?.Name + MissionInfix + number.ToString(CultureInfo.InvariantCulture);
            }
            return _missionEventName;
        }
    }

    /// <summary>
    /// One count at the new funnel position and minus the previous count at the position left, so the sum per
    /// position is the number of players standing at it.
    /// </summary>
    public void MissionLog()
    {
        // The frame-rate trouble report joins here once the scene has a frame-rate watch.
        ReportFrameRate();
        string current = CurrentMissionEventName;
        if (_gameEvents == null)
        {
            GameAnalytics.Send(World, current, new AnalyticsParameter("objective_", (long)_currentStep));
            return;
        }
        var log = _gameEvents.GetLastMissionLog();
        GameAnalytics.Send(World, current, new AnalyticsParameter("objective_", (long)_currentStep));
        long previous = long.TryParse(log[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : 0;
        GameAnalytics.Send(World, log[0] + MissionInfix + log[1], new AnalyticsParameter("objective_", (long)-previous));
        int number = GameManager.GM.Alive() ? GameManager.GM!.NumberOfMission : 0;
        _gameEvents.SetLastMissionLog(GameObject.Scene?.Name ?? "", number.ToString(CultureInfo.InvariantCulture),
            _currentStep.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>An active enemy-side soldier's accuracy, once a second.</summary>
    public void MissionAccuracy(double accuracy) =>
        GameAnalytics.Send(World, CurrentMissionEventName, new AnalyticsParameter("Accuracity", accuracy));

    /// <summary>The player died.</summary>
    public void PlayerDead() =>
        GameAnalytics.Send(World, CurrentMissionEventName, new AnalyticsParameter("Player_dead", (long)1));

    /// <summary>Sends the frame-rate watch's slow-moment record before the step event; added with the watch.</summary>
    partial void ReportFrameRate();
}
