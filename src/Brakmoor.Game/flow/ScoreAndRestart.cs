using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The mission scene's results screen and end-of-mission director, on "Scene Manager". It keeps the scene's tally,
/// ends the mission as won or lost, stops the controls, turns the camera and, five seconds later, shows the account
/// and pays it. It also carries the action button of the grab and plant objectives and the headshot notice.
/// </summary>
public sealed partial class ScoreAndRestart : Component
{
    // The tally of the scene: raised by the player's weapons and the soldiers' deaths, paid at the end.
    [ResetWith(ResetScope.Map)] public static int KilledEnemy;
    [ResetWith(ResetScope.Map)] public static int KilledAlly;
    /// <summary>Ammunition bill of the primary weapon: its cost per ten shots, per rocket, per launcher grenade.</summary>
    [ResetWith(ResetScope.Map)] public static float AmmoCostPrimaryGun;
    [ResetWith(ResetScope.Map)] public static float AmmoCostSecondaryGun;
    [ResetWith(ResetScope.Map)] public static int GrenadesUsed;

    [SceneField] private GameObject? _canvasResults;
    /// <summary>The target of the player's camera rig: moving and turning it moves the view when the player dies.</summary>
    [SceneField] private Transform? _objectForCmTransform;
    [SceneField] private GameObject? _headshotText;
    [SceneField] private GameObject? _canvasControlls;
    [SceneField] private GameObject? _actionButton;
    [SceneField] private LocalizedText? _canvasCauseLeanText;
    [SceneField] private LocalizedText? _canvasButtonLeanText;
    [SceneField] private GameObject? _rigthJoystick;
    /// <summary>The objective sequencer's transform: one child per mission of the map.</summary>
    [SceneField] private Transform? _missionsTransform;

    [SceneField] private float _resultsDelay = 5f;
    [SceneField] private float _headshotDuration = 5f;
    [SceneField] private float _deathCameraTime = 2f;
    [SceneField] private Vector3 _deathCameraDrop = new(1f, 2f, 1f);

    private bool _isLose;
    private bool _isEnded;
    private EnemyLoader? _enemyLoader;
    private GameObject? _player;
    private Action? _action;
    private Action? _action2;
    private bool _devKeys;

    /// <summary>The mission ended lost (the player's or a protected soldier's death, the flag lost).</summary>
    public bool IsLose => _isLose;
    /// <summary>The scene's play is over: the account follows (or has been shown).</summary>
    public bool IsEnded => _isEnded;
    /// <summary>The cause key last put on the panel.</summary>
    public string CauseKey { get; private set; } = "";
    public string ButtonKey { get; private set; } = "";
    /// <summary>The action button holds an action.</summary>
    public bool ActionButtonShown => _action != null;

    /// <summary>
    /// A mission was won and the map's next one starts at once in this scene (no results screen between them);
    /// it carries the number of the mission won. The banner between missions listens.
    /// </summary>
    public event Action<int>? MissionWon;

    protected override void Awake()
    {
        _enemyLoader = World.FindObjectOfType<EnemyLoader>();
    }

    protected override void Start()
    {
        ClearStats();
        _player = FindPlayer();
        if (!_missionsTransform.Alive()) _missionsTransform = World.FindObjectOfType<MissionOnScene>()?.Transform;
        _devKeys = World.GetService<GameLaunch>()?.Dev ?? false;
    }

    public static void ClearStats()
    {
        KilledEnemy = 0;
        KilledAlly = 0;
        AmmoCostPrimaryGun = 0f;
        AmmoCostSecondaryGun = 0f;
        GrenadesUsed = 0;
    }

    // The player's object is the one that carries the player's movement; "Personage" by name where it has none yet.
    private GameObject? FindPlayer()
    {
        var controller = World.FindObjectOfType<PlayerController>(includeInactive: true);
        return controller != null ? controller.GameObject : World.Find("Personage");
    }

    private GameObject? Player => _player.Alive() ? _player : _player = FindPlayer();

    /// <summary>A mission was won: its last objective done, the flag score at 100, or the commander killed.</summary>
    public void MissionComplete(bool wahabiteKilled)
    {
        // A dead player is tagged "Death": a win that arrives after the death is no win.
        var player = Player;
        if (player == null || !player.CompareTag(Tags.Player)) return;
        // One end per scene: a second one would show and pay the account twice.
        if (_isEnded) return;
        Log.Info($"Mission complete (commander killed: {wahabiteKilled}).");
        var cm = World.Find("For CM")?.Transform;

        var events = FindEvents();
        if (events != null && !events.IsTutorialComplete()) events.TutorialComplete();

        var gm = GameManager.GM;
        int number = gm.Alive() ? gm!.NumberOfMission : 0;
        bool last = IsLastMission(number);
        bool flag = MissionOnScene.TypeOfCurrentMission == MissionOnScene.FlagMode;
        var progress = World.FindObjectOfType<MissionNewController>();
        if (progress == null) Log.Warn("No mission-progress controller in the loaded scenes; the won mission is not recorded.");
        if (!last && !flag)
        {
            // The next mission of the map starts at once in this scene; the tally keeps counting.
            progress?.CompleteMission(false, false);
            MissionWon?.Invoke(number);
            return;
        }

        _isEnded = true;
        SetKeys(wahabiteKilled ? "wahabit_killed" : "win", "Exit");
        if (last) progress?.CompleteMission(true, false);
        else progress?.CompleteMission(false, true);
        if (cm != null) StartRoutine(CameraInEnd(cm));
        OffControlls();
        _isLose = false;
        Invoke(nameof(CheckResults), _resultsDelay);
    }

    private bool IsLastMission(int number)
    {
        if (_missionsTransform.Alive()) return _missionsTransform!.ChildCount == number + 1;
        Log.Warn("No objective sequencer to count the map's missions; taking this one as the last.");
        return true;
    }

    private GameEventsMode? FindEvents()
    {
        var gm = GameManager.GM;
        return gm.Alive() ? gm!.GetComponent<GameEventsMode>() : World.FindObjectOfType<GameEventsMode>();
    }

    /// <summary>The player died; <paramref name="killerPos"/> is where the killer or the blast was.</summary>
    public void EndGame(Vector3 killerPos)
    {
        if (_isEnded) return;
        _isEnded = true;
        if (_objectForCmTransform.Alive())
        {
            var target = _objectForCmTransform!.Position - _deathCameraDrop;
            _objectForCmTransform.TweenMove(target, _deathCameraTime);
            var dir = killerPos - target;
            if (dir.LengthSquared() > 1e-8f) _objectForCmTransform.TweenRotation(MathX.LookRotation(dir, Vector3.UnitY), _deathCameraTime);
        }
        OffControlls();
        SetKeys("DeathOfPlayer", "Restart");
        Log.Info($"Mission lost: DeathOfPlayer (killer at {killerPos}).");
        _isLose = true;
        Invoke(nameof(CheckResults), _resultsDelay);
    }

    /// <summary>Lost through an objective: a protected soldier died, or the enemy took the flag; the view turns to <paramref name="killerPos"/>.</summary>
    public void EndGame(GameObject? killerPos, bool deathOfProtected, bool flagLose)
    {
        if (_isEnded) return;
        _isEnded = true;
        if (_objectForCmTransform.Alive() && killerPos.Alive())
            _objectForCmTransform!.TweenLookAt(killerPos!.Transform.Position, _deathCameraTime);
        OffControlls();
        if (deathOfProtected) CauseKey = "DeathOfProtected";
        else if (flagLose)
        {
            CauseKey = "flagLost";
            var cm = World.Find("For CM")?.Transform;
            if (cm != null) StartRoutine(CameraInEnd(cm));
        }
        SetKeys(CauseKey, "Restart");
        Log.Info($"Mission lost: {CauseKey} at \"{(killerPos.Alive() ? killerPos!.Name : "")}\".");
        _isLose = true;
        Invoke(nameof(CheckResults), _resultsDelay);
    }

    private void SetKeys(string cause, string button)
    {
        CauseKey = cause;
        ButtonKey = button;
        if (_canvasCauseLeanText.Alive()) _canvasCauseLeanText!.Key = cause;
        if (_canvasButtonLeanText.Alive()) _canvasButtonLeanText!.Key = button;
    }

    /// <summary>Takes the controls away: no fire, no soldiers switched on, no on-screen controls, no movement.</summary>
    public void OffControlls()
    {
        var player = Player;
        player?.GetComponent<PlayerShooting>()?.StopFire();
        if (_enemyLoader.Alive()) _enemyLoader!.OffEnemy();
        if (_canvasControlls.Alive()) _canvasControlls!.SetActive(false);
        if (_rigthJoystick.Alive()) _rigthJoystick!.SetActive(false);
        var movement = player?.GetComponent<PlayerController>();
        if (movement != null) movement.Enabled = false;
    }

    // ---- Headshot notice ----

    /// <summary>Shows the headshot notice for five seconds; another headshot meanwhile starts the five seconds again.</summary>
    public void Headshot()
    {
        if (!_headshotText.Alive()) return;
        _headshotText!.SetActive(true);
        CancelInvoke(nameof(HideHeadshot));
        Invoke(nameof(HideHeadshot), _headshotDuration);
    }

    private void HideHeadshot()
    {
        if (_headshotText.Alive()) _headshotText!.SetActive(false);
    }

    // ---- Action button of the grab and plant objectives ----

    public void ActionButtonOn(Action action) => ActionButtonOn(action, null);

    public void ActionButtonOn(Action action, Action? action2)
    {
        _action = action;
        _action2 = action2;
        if (_actionButton.Alive()) _actionButton!.SetActive(true);
    }

    public void ActionButtonOff()
    {
        _action = null;
        _action2 = null;
        if (_actionButton.Alive()) _actionButton!.SetActive(false);
    }

    /// <summary>The action button's handler.</summary>
    public void Action()
    {
        // Read both first: the first action may switch the button off.
        var first = _action;
        var second = _action2;
        first?.Invoke();
        second?.Invoke();
    }

    // ---- The panel's button ----

    public void Restart() => World.Scenes.LoadScene(GameManager.MenuScene);

    public void BackToMenu() => World.Scenes.LoadScene(GameManager.MenuScene);
}
