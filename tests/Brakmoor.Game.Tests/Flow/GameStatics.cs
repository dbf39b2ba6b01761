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
        // The map's statics: the registry, the placed player, the flag score, the current objective kind.
        UnitsDataBase.ResetStatics();
        SpawnPlayer.ResetStatics();
        ObjectiveMission.ResetStatics();
        MissionOnScene.ResetStatics();
        MissionNewController.NeedWahabit = false;
        ComplexCheck.ClearValues();
        ScoreAndRestart.ClearStats();
        // The mission selection's statics: the commander's part, the old panel.
        BigBossNavigation.CheckPoints.Clear();
        MissionNewController.WahabitAgressive = 0f;
        MissionNewController.WahabitRevenge = 0f;
        MissionNewController.Agressive_0_list = new();
        MissionNewController.Agressive_1_list = new();
        MissionNewController.Agressive_2_list = new();
        MissionNewController._currentMissionIndex = 0;
        MissionsController.MC = null;
        MissionsController._currentMissionIndex = 0;
        // The menu's weapons: the shop's lists and icons, the standard issue's current primary.
        GunChooseNew._allGunsList = new();
        GunChooseNew._allGunsUIList = new();
        GunChooseNew._currentGunSprite = "";
        GunChooseNew._secondGunSprite = "";
        GunManager.Gun = null;
    }
}
