using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The mission-progress controller: the menu's start button plays the saved mission of the saved map, and after each
/// won mission it adds experience, saves the next mission and starts it in the same scene. It lives with the
/// cross-scene objects; each menu visit hands it that menu's soldier and loading label and makes it ready to start
/// again (<see cref="MenuMissionStart"/>).
/// </summary>
public sealed class MissionNewController : Component
{
    // The commander's part in the mission being started, read by the spawner and the commander.
    [ResetWith(ResetScope.World)] public static List<Template> Agressive_0_list = new();
    [ResetWith(ResetScope.World)] public static List<Template> Agressive_1_list = new();
    [ResetWith(ResetScope.World)] public static List<Template> Agressive_2_list = new();
    [ResetWith(ResetScope.World)] public static bool NeedWahabit;
    /// <summary>The commander's aggressiveness, a whole number 0–2.</summary>
    [ResetWith(ResetScope.World)] public static float WahabitAgressive;
    /// <summary>The commander's revenge weight, a whole number 0–3.</summary>
    [ResetWith(ResetScope.World)] public static float WahabitRevenge;
    [ResetWith(ResetScope.World)] public static int _currentMissionIndex;

    [SceneField] private Animator? _soldierAnimator;
    [SceneField] private GameObject? _loadingText;
    [SceneField] private List<Template> _agressive_0_list = new();
    [SceneField] private List<Template> _agressive_1_list = new();
    [SceneField] private List<Template> _agressive_2_list = new();
    /// <summary>The commander takes part when the experience is above this.</summary>
    [SceneField] private int _wahabitExperience = 5;
    [SceneField] private Vector3 _loadingSoldierRotation = new(0f, 142.4f, 0f);
    [SceneField] private float _loadingTurnTime = 0.7f;

    private int _indexOfLastMap;
    private string _nameOfLastMap = "";
    private MissionsMode? _missionsMode;
    private bool _isStarted;

    public int IndexOfLastMap => _indexOfLastMap;
    public string NameOfLastMap => _nameOfLastMap;
    /// <summary>The start button has been used since the last menu visit.</summary>
    public bool IsStarted => _isStarted;

    internal static void ResetStatics()
    {
        Agressive_0_list = new();
        Agressive_1_list = new();
        Agressive_2_list = new();
        NeedWahabit = false;
        WahabitAgressive = 0f;
        WahabitRevenge = 0f;
        _currentMissionIndex = 0;
    }

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        _missionsMode = World.FindObjectOfType<MissionsMode>();
        if (_missionsMode == null) Log.Warn("No mission-progress owner in the loaded scenes; missions are not saved.");
    }

    protected override void Start()
    {
        TakeMissionStats();
        // A development start (--scene, --mission) plays that mission: a win moves on from it, not from the saved one.
        var launch = World.GetService<GameLaunch>();
        if (launch?.Scene is { Length: > 0 } scene && scene != GameManager.MenuScene) _indexOfLastMap = launch.Mission;
    }

    /// <summary>A menu opened: its soldier and loading label take part, and the start button works again.</summary>
    public void EnterMenu(Animator? soldierAnimator, GameObject? loadingText)
    {
        _soldierAnimator = soldierAnimator;
        _loadingText = loadingText;
        _isStarted = false;
        TakeMissionStats();
    }

    public void TakeMissionStats()
    {
        if (!_missionsMode.Alive()) return;
        _indexOfLastMap = _missionsMode!.GetIndexOFLastMission();
        _nameOfLastMap = _missionsMode.GetNameOfMap() ?? "";
    }

    public void SetMissionStats()
    {
        if (_missionsMode.Alive()) _missionsMode!.SetStats(World.Scenes.ActiveSceneName, _indexOfLastMap);
    }

    /// <summary>The menu's start button: plays the saved mission; a second press does nothing.</summary>
    public void StartMissionInMenu()
    {
        if (_isStarted) return;
        TakeMissionStats();
        TryStartNewMission();
        LoadingMission();
        _isStarted = true;
    }

    public void TryStartNewMission()
    {
        _currentMissionIndex = _indexOfLastMap;
        if (GameManager.GM.Alive()) GameManager.GM!.NumberOfMission = _indexOfLastMap;
        if (World.Scenes.ActiveSceneName != GameManager.MenuScene)
        {
            // The next mission of the map, in the same scene.
            var sequencer = World.FindObjectOfType<MissionOnScene>();
            if (sequencer != null) sequencer.StartNewMission();
            else Log.Warn($"No objective sequencer in \"{World.Scenes.ActiveSceneName}\" to start mission {_indexOfLastMap}.");
            return;
        }

        if (_nameOfLastMap.Length == 0 && GameManager.GM.Alive()) _nameOfLastMap = GameManager.GM!.NameOfFirstGameScene;
        World.Scenes.LoadSceneAsync(_nameOfLastMap);
        // A fresh map: the player is placed at the new base, no checkpoints of the old map, the flag even.
        SpawnPlayer.Spawned = false;
        BigBossNavigation.CheckPoints.Clear();
        ObjectiveMission.Score = 0;

        int experience = GameManager.GM.Alive() ? GameManager.GM!.Experience : 0;
        if (experience > _wahabitExperience)
        {
            NeedWahabit = true;
            WahabitAgressive = World.Random.Range(0, 3);
            WahabitRevenge = World.Random.Range(0, 4);
            Agressive_0_list = _agressive_0_list;
            Agressive_1_list = _agressive_1_list;
            Agressive_2_list = _agressive_2_list;
        }
        else NeedWahabit = false;
    }

    /// <summary>The menu shows that the map is loading: the soldier turns, plays its loading pose, the label appears.</summary>
    public void LoadingMission()
    {
        if (_soldierAnimator.Alive())
        {
            _soldierAnimator!.Transform.TweenRotation(_loadingSoldierRotation, _loadingTurnTime);
            _soldierAnimator.SetBool("loading", true);
        }
        if (_loadingText.Alive()) _loadingText!.SetActive(true);
    }

    /// <summary>A mission was won: one experience; then the next mission is saved and, unless told otherwise, started.</summary>
    public void CompleteMission(bool lastOnMap, bool isFlag)
    {
        if (GameManager.GM.Alive()) GameManager.GM!.UpdateExperience(1);
        // After the map's last mission the saved position stays, so the next start plays it again.
        if (lastOnMap) return;
        _indexOfLastMap += 1;
        SetMissionStats();
        // After a won flag mission the next one is only saved: the results come first.
        if (!isFlag) TryStartNewMission();
    }
}
