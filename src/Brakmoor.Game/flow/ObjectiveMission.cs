using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// One objective of a mission (tag "Objective"): reach or hold a zone, kill a target, grab an item, plant a charge,
/// escort a soldier to a point, or the flag battle. It watches its own condition and, when met, asks the sequencer
/// (its grandparent) for the next objective and switches itself off. The flag battle is in ObjectiveMission.Flag.cs.
/// </summary>
public sealed partial class ObjectiveMission : Component
{
    private const float KillCheckSeconds = 0.5f;
    private const float KillMarkerHeight = 2f;

    [SceneField] private bool _sphereMode = default;
    [SceneField] private bool _killMode = default;
    [SceneField] private bool _grabMode = default;
    [SceneField] private bool _boomMode = default;
    [SceneField] private bool _protectMode = default;
    [SceneField] private bool _flagMode = default;
    [SceneField] private SphereCollider? _sphereCollider = default;
    [SceneField] private GameObject? _objToMission = default;
    [SceneField] private float _radiusOfSphere = 3f;
    [SceneField] private float _timerForNewPoint = default;
    [SceneField] private float _timeBeforeBoomMode = 5f;
    /// <summary>
    /// The objective's marker: over it while it is in view, an arrow at the screen's edge pointing at it while it is
    /// behind or beside the view. The escort objective moves it onto the escorted soldier. Optional.
    /// </summary>
    [SceneField] private OffscreenIndicator? _target = default;
    private OffscreenIndicator? _protectedMarker;

    private Transform _objectiveTransform = null!;
    private Transform? _objToMissionTransform;
    private MissionOnScene? _MoS;
    private ScoreAndRestart? _scoreAndRestart;
    private List<GameObject> _contactsList = null!;
    private float _timer;
    private float _timerForUpdate;
    private bool _done;
    private bool _offersAction;
    private bool _playerInside;

    /// <summary>Time the player has spent in the zone so far (kept when the player leaves).</summary>
    public float ZoneTime => _timer;
    /// <summary>The player stands in the objective's zone now.</summary>
    public bool PlayerInside => _playerInside;
    /// <summary>This objective's action (grab, plant) is on the action button now.</summary>
    public bool OffersAction => _offersAction;
    public GameObject? Target => _objToMission;

    /// <summary>The label on the second child of the objective's first child, if the objective has one.</summary>
    public LocalizedText? Label =>
        Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 1
            ? Transform.GetChild(0).GetChild(1).GameObject.GetComponent<LocalizedText>()
            : null;

    public string GetTypeOfObjective()
    {
        if (_sphereMode) return MissionOnScene.SphereMode;
        if (_grabMode) return MissionOnScene.GrabMode;
        if (_killMode) return MissionOnScene.KillMode;
        if (_boomMode) return MissionOnScene.BoomMode;
        if (_protectMode) return MissionOnScene.ProtectMode;
        return MissionOnScene.FlagMode;
    }

    public float GetTimeToNextStep() => _timerForNewPoint;
    public bool IsSphereMode() => _sphereMode;
    public bool IsKillMode() => _killMode;
    public bool IsGrabMode() => _grabMode;
    public bool IsBoomMode() => _boomMode;
    public bool IsProtectMode() => _protectMode;
    public bool IsFlagMode() => _flagMode;

    protected override void Awake()
    {
        _MoS = Transform.Parent?.Parent?.GameObject.GetComponent<MissionOnScene>();
        _scoreAndRestart = World.FindObjectOfType<ScoreAndRestart>();
        _contactsList = new List<GameObject>();
        _objectiveTransform = Transform;
        if (_MoS == null) Log.Warn($"\"{GameObject.Path}\" is not two levels under a MissionOnScene; finishing it starts nothing.");
        if (!_flagMode && !_sphereMode && !_objToMission.Alive())
            Log.Warn($"\"{GameObject.Path}\" ({GetTypeOfObjective()}) has no target set.");

        if (_sphereMode)
        {
            EnableZone(_radiusOfSphere);
        }
        else if (_killMode)
        {
            _objToMissionTransform = _objToMission?.Transform;
        }
        else if (_grabMode || _boomMode)
        {
            EnableZone(_radiusOfSphere);
            _objToMissionTransform = _objToMission?.Transform;
            if (_objToMissionTransform != null) _objectiveTransform.Position = _objToMissionTransform.Position;
        }
        else if (_protectMode)
        {
            ProtectDefinition();
            EnableZone(_radiusOfSphere);
        }
        else if (_flagMode)
        {
            FlagDefinition();
        }
    }

    private void EnableZone(float radius)
    {
        if (_sphereCollider == null) return;
        _sphereCollider.IsTrigger = true;
        _sphereCollider.Radius = radius;
        _sphereCollider.Enabled = true;
    }

    /// <summary>The marker moves to the escorted soldier, the zone to the end of that soldier's route.</summary>
    private void ProtectDefinition()
    {
        if (!_objToMission.Alive()) return;
        _objToMissionTransform = _objToMission!.Transform;
        if (_target != null)
        {
            // The marker goes over the soldier, keeping its height and edge margin.
            _protectedMarker = _target.MoveTo(_objToMission);
            _target = null;
        }
        var unit = _objToMissionTransform.Parent;
        if (unit != null && unit.ChildCount > 0 && unit.GetChild(0).ChildCount > 0)
        {
            var route = unit.GetChild(0);
            _objectiveTransform.Position = route.GetChild(route.ChildCount - 1).Position;
        }
    }

    protected override void Update()
    {
        if (_killMode) KillUpdate();
        else if (_protectMode) ProtectUpdate();
        else if (_flagMode) FlagUpdate();
    }

    private void KillUpdate()
    {
        _timerForUpdate += Time.DeltaTime;
        if (_objToMissionTransform.Alive()) _objectiveTransform.Position = _objToMissionTransform!.Position + new Vector3(0f, KillMarkerHeight, 0f);
        if (_timerForUpdate < KillCheckSeconds) return;
        _timerForUpdate = 0f;
        // A dead soldier is re-tagged "Death"; a destroyed barrel or target is gone.
        var t = _objToMission;
        if (!t.Alive() || !(t!.CompareTag(Tags.Enemy) || t.CompareTag(Tags.Barrel) || t.CompareTag(Tags.TargetForShooting))) NextStep();
    }

    private void ProtectUpdate()
    {
        if (!_objToMission.Alive() || !_objToMission!.CompareTag(Tags.Death)) return;
        if (_scoreAndRestart.Alive()) _scoreAndRestart!.EndGame(_objToMission, true, false);
        GameObject.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var go = other.GameObject;
        if (_sphereMode)
        {
            if (!go.CompareTag(Tags.Player) || _done) return;
            _playerInside = true;
            ShowMarker(false);
            _timer += Time.DeltaTime;
            if (_timer >= _timerForNewPoint)
            {
                _timer = 0f;
                NextStep();
            }
        }
        else if (_flagMode)
        {
            if (go.CompareTag(Tags.Player)) { _playerInside = true; ShowMarker(false); }
            FlagFindUnits(go);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(Tags.Player))
        {
            _playerInside = true;
            if (!_scoreAndRestart.Alive() || _done) return;
            if (_grabMode) { _scoreAndRestart!.ActionButtonOn(Grab); _offersAction = true; }
            else if (_boomMode) { _scoreAndRestart!.ActionButtonOn(PlayerBoom, PlantStep); _offersAction = true; }
        }
        else if (_protectMode && go.CompareTag(Tags.Ally) && go == _objToMission)
        {
            if (_protectedMarker != null) World.Destroy(_protectedMarker);
            _protectedMarker = null;
            NextStep();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        _playerInside = false;
        if (_grabMode || _boomMode) WithdrawAction();
        else if (_sphereMode || _flagMode) ShowMarker(true);
    }

    // An objective that goes off with the player still beside it (the charge is planted, the mission ends) takes its
    // action off the button: nothing is left to press it for.
    protected override void OnDisable()
    {
        _playerInside = false;
        if (_offersAction) WithdrawAction();
    }

    private void WithdrawAction()
    {
        _offersAction = false;
        if (_scoreAndRestart.Alive()) _scoreAndRestart!.ActionButtonOff();
    }

    /// <summary>The action button of a grab objective: the item is taken.</summary>
    public void Grab()
    {
        _objToMission?.SetActive(false);
        WithdrawAction();
        NextStep();
    }

    private void PlayerBoom()
    {
        var shooting = UnitsDataBase.UDB?.PlayerShooting ?? World.FindObjectOfType<PlayerShooting>();
        shooting?.Boom();
    }

    /// <summary>The charge is planted: the target's blast goes off after the fuse time; the objective is done at once.</summary>
    private void PlantStep()
    {
        if (!_objToMission.Alive()) { NextStep(); return; }
        var zone = _objToMission!.GetComponent<SphereCollider>();
        if (zone != null) zone.Enabled = false;
        var explosion = _objToMission.GetComponent<Explosion>();
        if (explosion != null) explosion.BoomObjective(_timeBeforeBoomMode);
        else Log.Warn($"\"{_objToMission.Path}\" has no Explosion; the planted charge cannot go off.");
        NextStep();
    }

    /// <summary>The objective is done: the sequencer moves on, then the objective switches itself off.</summary>
    public void NextStep()
    {
        // Several stay reports can arrive in one physics step; the objective finishes once.
        if (_done) return;
        _done = true;
        _MoS?.NextStep();
        GameObject.SetActive(false);
    }

    private void ShowMarker(bool shown)
    {
        if (_target == null) return;
        if (shown) _target.Show(); else _target.Hide();
    }

    /// <summary>The objective's marker (on the escorted soldier for an escort), or empty.</summary>
    public OffscreenIndicator? Marker => _target ?? _protectedMarker;
}
