namespace Brakmoor.Game;

/// <summary>The frame-rate part of the mission log: where and when the game last ran slowly, then a fresh record.</summary>
public sealed partial class MissionOnScene
{
    private FPS? _fps;
    private bool _fpsLookedUp;

    partial void ReportFrameRate()
    {
        if (!_fpsLookedUp)
        {
            _fps = World.FindObjectOfType<FPS>();
            _fpsLookedUp = true;
        }
        if (!_fps.Alive()) return;
        var fps = _fps!;
        if (fps.FPW_low)
            GameAnalytics.Send(World, CurrentMissionEventName,
                new AnalyticsParameter("FPS_low_X", (long)fps.FPS_low_X),
                new AnalyticsParameter("FPS_low_Z", (long)fps.FPS_low_Z),
                new AnalyticsParameter("FPS_low_sec", (long)fps.FPS_low_sec));
        // Every report starts a new record, so a slow moment's seconds count from the objective step before it.
        fps.BreakValues();
    }
}
