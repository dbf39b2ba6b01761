using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>Puts the game's process-wide statics back to their start values between tests.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameManager.GM = null;
        Currency.CR = null;
        GameBalance.GB = null;
        GameBalance.TotalAccuracyPlayer = 35f;
        GameBalance.TotalAccuracyUnits = 10f;
        GameBalance.TotalAccuracyWahabit = 20f;
        ScoreAndRestart.ClearStats();
        MissionOnScene.TypeOfCurrentMission = "";
        ObjectiveMission.Score = 0;
        SpawnPlayer.Spawned = false;
        BigBossNavigation.CheckPoints.Clear();
        MissionNewController.NeedWahabit = false;
        MissionNewController.WahabitAgressive = 0f;
        MissionNewController.WahabitRevenge = 0f;
        MissionNewController.Agressive_0_list = new();
        MissionNewController.Agressive_1_list = new();
        MissionNewController.Agressive_2_list = new();
        MissionNewController._currentMissionIndex = 0;
        MissionsController.MC = null;
        MissionsController._currentMissionIndex = 0;
    }
}
