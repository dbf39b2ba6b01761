using System.Collections;
using System.Globalization;

namespace Brakmoor.Game;

/// <summary>
/// First-run telemetry, in the start-up scene and kept across scenes. The counters below are raised as the game is
/// played, in every run; on the first run of the game only, ten minute reports ("time_0" … "time_540") send what
/// was counted since the report before. The run is marked done before the first report, so a first run cut short
/// never reports again.
/// </summary>
public sealed class ComplexCheck : Component
{
    private const int Reports = 10;
    private const int SecondsBetweenReports = 60;

    [ResetWith(ResetScope.World)] public static int PlayerShoots;
    [ResetWith(ResetScope.World)] public static int PlayerHit;
    [ResetWith(ResetScope.World)] public static int EnemyHit;
    [ResetWith(ResetScope.World)] public static int PlayerKilled;
    [ResetWith(ResetScope.World)] public static int EnemyKilled;
    [ResetWith(ResetScope.World)] public static int LoseFlag;
    [ResetWith(ResetScope.World)] public static int WinFlag;
    [ResetWith(ResetScope.World)] public static int StartedMenu;
    [ResetWith(ResetScope.World)] public static int StartedMission0;
    [ResetWith(ResetScope.World)] public static int StartedMission1;
    [ResetWith(ResetScope.World)] public static int StartedMission2;
    [ResetWith(ResetScope.World)] public static int StartedMission3;

    /// <summary>Reports sent so far.</summary>
    private int _countOfCalls;
    private GameEventsMode? _gameEvents;

    public int CountOfCalls => _countOfCalls;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        _gameEvents = World.FindObjectOfType<GameEventsMode>();
        if (_gameEvents == null) Log.Warn($"\"{GameObject.Path}\" finds no events owner; the first-run reports are not sent.");
    }

    protected override void Start()
    {
        if (_gameEvents == null || _gameEvents.ComplexCheckIsComplete()) return;
        _gameEvents.CompleteComplexCheck();
        StartRoutine(CheckRoutine());
    }

    /// <summary>A report at once and then every minute, ten in all.</summary>
    public IEnumerator CheckRoutine()
    {
        int seconds = 0;
        while (_countOfCalls <= Reports - 1)
        {
            GameAnalytics.Send(World, "time_" + seconds.ToString(CultureInfo.InvariantCulture),
                new AnalyticsParameter("PlayerShoots", PlayerShoots),
                new AnalyticsParameter("PlayerHit", PlayerHit),
                new AnalyticsParameter("EnemyHit", EnemyHit),
                new AnalyticsParameter("PlayerKilled", PlayerKilled),
                new AnalyticsParameter("EnemyKilled", EnemyKilled),
                new AnalyticsParameter("LoseFlag", LoseFlag),
                new AnalyticsParameter("WinFlag", WinFlag),
                new AnalyticsParameter("StartedMenu", StartedMenu),
                new AnalyticsParameter("started_mission_0", StartedMission0),
                new AnalyticsParameter("started_mission_1", StartedMission1),
                new AnalyticsParameter("started_mission_2", StartedMission2),
                new AnalyticsParameter("started_mission_3", StartedMission3));
            ClearValues();
            _countOfCalls++;
            seconds += SecondsBetweenReports;
            yield return Wait.Seconds(SecondsBetweenReports);
        }
    }

    /// <summary>Every counter back to 0.</summary>
    public static void ClearValues()
    {
        PlayerShoots = 0;
        PlayerHit = 0;
        EnemyHit = 0;
        PlayerKilled = 0;
        EnemyKilled = 0;
        LoseFlag = 0;
        WinFlag = 0;
        StartedMenu = 0;
        StartedMission0 = 0;
        StartedMission1 = 0;
        StartedMission2 = 0;
        StartedMission3 = 0;
    }
}
