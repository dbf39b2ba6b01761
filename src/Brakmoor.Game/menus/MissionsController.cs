using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The older mission panel (static <see cref="MC"/>): a list of mission buttons that each start a given mission of a
/// given map. Nothing fills its mission lists, so it lists nothing by itself; buttons placed by hand still start
/// their mission.
/// </summary>
public sealed class MissionsController : Component
{
    [ResetWith(ResetScope.World)] public static MissionsController? MC;

    // Per-mission flags of the list; nothing in the game fills them.
    [ResetWith(ResetScope.World)] public static List<bool> _MissionsCompleted = new();
    [ResetWith(ResetScope.World)] public static List<bool> _MissionsMoneyTake = new();
    [ResetWith(ResetScope.World)] public static List<bool> _MissionsShow = new();
    [ResetWith(ResetScope.World)] public static int _currentMissionIndex;

    [SceneField] private Animator? _soldierAnimator;
    [SceneField] private GameObject? _loadingText;
    /// <summary>The new-missions badge.</summary>
    [SceneField] private GameObject? _redIcon;
    [SceneField] private GameObject? _missionsCanvas;
    [SceneField] private GameObject? _gunsCanvas;
    /// <summary>The list's content rectangle.</summary>
    [SceneField] private GameObject? _content;
    [SceneField] private List<Template> _missionsPref = new();
    [SceneField] private Vector3 _loadingSoldierRotation = new(0f, 142.4f, 0f);
    [SceneField] private float _loadingTurnTime = 0.7f;

    private readonly List<ForButtonOnMission> _missionsScripts = new();
    private readonly List<int> _showIndex = new();
    private MissionsMode? _missionsMode;
    private bool _isLoading;
    private bool _isOpen;
    private Vector3 _offsetForSpawn;
    private Vector3 _offsetForUpBorder;

    public bool IsOpen => _isOpen;
    public bool IsLoading => _isLoading;
    public IReadOnlyList<int> ShowIndex => _showIndex;

    internal static void ResetStatics()
    {
        MC = null;
        _MissionsCompleted = new();
        _MissionsMoneyTake = new();
        _MissionsShow = new();
        _currentMissionIndex = 0;
    }

    protected override void Awake()
    {
        // Only a copy in the same game is a duplicate; another world (a tool, a parallel test) has its own.
        if (MC.Alive() && MC != this && MC!.World == World)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        MC = this;
        // The content rectangle's corners, where the list starts and where it stops.
        if (_content.Alive())
        {
            _offsetForSpawn = _content!.Transform.LocalPosition;
            _offsetForUpBorder = _content.Transform.LocalPosition + _content.Transform.LocalScale;
        }
    }

    protected override void OnDestroy()
    {
        if (MC == this) MC = null;
    }

    protected override void Start()
    {
        _isLoading = false;
        _missionsMode = World.FindObjectOfType<MissionsMode>();
        if (_content.Alive())
        {
            var content = _content!.Transform;
            for (int i = content.ChildCount - 1; i >= 0; i--) GameObject.Destroy(content.GetChild(i).GameObject);
        }
        if (_redIcon.Alive()) _redIcon!.SetActive(_showIndex.Count > 0);
    }

    /// <summary>Opens or closes the panel; opening hides the badge and the weapons panel and marks new missions seen.</summary>
    public void OpenAndCloseMissions()
    {
        if (_isOpen)
        {
            if (_missionsCanvas.Alive()) _missionsCanvas!.SetActive(false);
            _isOpen = false;
            return;
        }
        if (_missionsCanvas.Alive()) _missionsCanvas!.SetActive(true);
        if (_redIcon.Alive()) _redIcon!.SetActive(false);
        if (_gunsCanvas.Alive()) _gunsCanvas!.SetActive(false);
        _isOpen = true;
        foreach (int index in _showIndex)
            if (index >= 0 && index < _MissionsShow.Count) _MissionsShow[index] = true;
    }

    public void ExitGame() => World.Quit();

    /// <summary>A mission button's start: the mission's index goes to the game state and its map loads.</summary>
    public void StartMission(ForButtonOnMission missionObj, string nameOfMap, int numberOfMission)
    {
        if (GameManager.GM.Alive()) GameManager.GM!.NumberOfMission = numberOfMission;
        _currentMissionIndex = missionObj != null ? missionObj.GetIndex() : 0;
        _isLoading = true;
        World.Scenes.LoadSceneAsync(nameOfMap);
        LoadingMission();
    }

    public void LoadingMission()
    {
        if (_soldierAnimator.Alive())
        {
            _soldierAnimator!.Transform.TweenRotation(_loadingSoldierRotation, _loadingTurnTime);
            _soldierAnimator.SetBool("loading", true);
        }
        if (_loadingText.Alive()) _loadingText!.SetActive(true);
    }
}
