namespace Brakmoor.Game;

/// <summary>What the command line asked of the game itself (development flags).</summary>
/// <param name="FirstWave">When more than 0, each base's first wave sends this many soldiers (development: a battle
/// full at once, to see the game hold its frame rate).</param>
public sealed record GameLaunch(string? Scene, int Mission, bool Dev, int FirstWave = 0);

/// <summary>Makes the game's components known to the engine and sets up a world for the game; every host calls this.</summary>
public static class GameModule
{
    /// <summary>The tags and layers the game's scenes and templates may use.</summary>
    public static readonly ContentNames ContentNames = new(Tags.All, Layers.All);

    public static void Register()
    {
        ComponentTypes.Register(typeof(GameModule).Assembly);
        LocaleChecker.Register();
        UnitTemplateChecker.Register();
        ExplosiveContentChecker.Register();
        StartSceneCheck.Register();
        ShopContentChecker.Register();
    }

    /// <summary>Adds the game's services to a new world before its first scene loads.</summary>
    public static void Install(World world, GameLaunch launch)
    {
        Register();
        GameStatics.Install(world);
        if (world.Content != null) world.Content.Names = ContentNames;
        world.AddService(launch);
    }

    /// <summary>The game's content folder, which takes only the game's tags and layers.</summary>
    public static ContentLibrary OpenContent(string root, LogHub? log = null) => new(root, log) { Names = ContentNames };

    /// <summary>
    /// The scene to load first: always the project's start-up scene. It creates the cross-scene objects (game state,
    /// save owners, balance) and then goes on by itself, to a development --scene when one was asked for.
    /// </summary>
    public static string FirstScene(World world, string projectStartScene) => projectStartScene;
}
