namespace Brakmoor.Game;

/// <summary>
/// The cross-scene game state (static <see cref="GM"/>): the current mission's index and a mirror of the experience.
/// Before its first frame it sends the game on: the first map's tutorial mission on a first run, else the menu.
/// </summary>
public sealed class GameManager : Component
{
    public const string MenuScene = "menu";

    [ResetWith(ResetScope.World)] public static GameManager? GM;

    /// <summary>Index of the current mission on the current map (its child under the map's objective sequencer).</summary>
    [RuntimeOnly] public int NumberOfMission;
    /// <summary>The player's experience, kept in step with the experience file.</summary>
    [RuntimeOnly] public int Experience;
    /// <summary>The map a first run starts on.</summary>
    public string NameOfFirstGameScene = "afgan_3";

    private ExperienceMode? _experienceMode;

    internal static void ResetStatics() => GM = null;

    protected override void Awake()
    {
        // Only a copy in the same game is a duplicate; another world (a tool, a parallel test) has its own.
        if (GM.Alive() && GM != this && GM!.World == World)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GM = this;
        GameObject.DontDestroyOnLoad(GameObject);
        // The experience owner sits earlier in the start-up scene, so its file is already loaded.
        _experienceMode = World.FindObjectOfType<ExperienceMode>();
        if (_experienceMode.Alive()) Experience = _experienceMode!.GetExperience();
        else Log.Warn("No experience owner in the loaded scenes; experience starts at 0 and is not saved.");
    }

    protected override void OnDestroy()
    {
        if (GM == this) GM = null;
    }

    protected override void Start()
    {
        // A desktop screen has no sleep time-out to lift; the phone build kept the screen awake here.
        var events = GetComponent<GameEventsMode>();
        events?.TrySendStarted();

        var launch = World.GetService<GameLaunch>();
        if (launch?.Scene is { Length: > 0 } scene && scene != World.Scenes.ActiveSceneName)
        {
            // Development start (--scene, --mission): everything above is in place, the map opens straight away.
            NumberOfMission = launch.Mission;
            Log.Info($"Development start: scene \"{scene}\", mission {launch.Mission}.");
            World.Scenes.LoadSceneAsync(scene);
            return;
        }
        if (events != null && events.IsTutorialComplete())
        {
            World.Scenes.LoadSceneAsync(MenuScene);
            return;
        }
        NumberOfMission = 0;
        World.Scenes.LoadSceneAsync(NameOfFirstGameScene);
    }

    /// <summary>Adds experience (1 per completed mission) and stores the new total, with its licence letter.</summary>
    public void UpdateExperience(int exp)
    {
        // Counted in a wider number and held in range, so a total at the limit never turns negative.
        Experience = (int)Math.Clamp((long)Experience + exp, 0, ExperienceMode.MaxExperience);
        if (_experienceMode.Alive()) _experienceMode!.SetExperience(Experience);
    }

    public void LoadGameScene() => World.Scenes.LoadSceneAsync("1_0");
}
