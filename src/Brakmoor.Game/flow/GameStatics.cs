namespace Brakmoor.Game;

/// <summary>
/// Puts the game's class-wide values back to their start values: every one when a world is installed, so one game
/// never sees what an earlier one in the same process left, and the <see cref="ResetScope.Map"/> ones whenever a
/// scene replaces the active one, after the old scene's objects are gone and before the new scene's wake. The
/// cross-scene singletons (<see cref="GameManager.GM"/>, <see cref="Currency.CR"/>, <see cref="GameBalance.GB"/>)
/// are <see cref="ResetScope.World"/> values and survive a map load.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        ResetWorld();
        ResetMap();
    }

    public static void ResetMap()
    {
        UnitsDataBase.ResetStatics();
        MissionOnScene.ResetStatics();
        ObjectiveMission.ResetStatics();
        SpawnPlayer.ResetStatics();
        ScoreAndRestart.ClearStats();
        BigBossNavigation.ResetStatics();
    }

    private static void ResetWorld()
    {
        GameManager.ResetStatics();
        Currency.ResetStatics();
        GameBalance.ResetStatics();
        MissionNewController.ResetStatics();
        MissionsController.ResetStatics();
        GunChooseNew.ResetStatics();
        GunManager.ResetStatics();
        ComplexCheck.ClearValues();
        PlayerController.ResetStatics();
        Configuration.ResetStatics();
    }

    /// <summary>Resets every value for a new world and the map values at each of its scene loads.</summary>
    internal static void Install(World world)
    {
        ResetAll();
        world.AddService(new SceneStarts());
    }

    private sealed class SceneStarts : ISceneLoadedListener
    {
        public void OnSceneStarting(Scene scene) => ResetMap();
        public void OnSceneLoaded(Scene scene) { }
    }
}
