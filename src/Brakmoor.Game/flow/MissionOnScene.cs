using System.Globalization;

namespace Brakmoor.Game;

/// <summary>
/// A map's objective sequencer. Its children are the map's missions in order; each mission holds objectives
/// (tag "Objective") and spawn points. It switches on the current mission, chooses the two bases and hands out the
/// objectives one at a time; after the last one the results screen takes over.
/// </summary>
public sealed partial class MissionOnScene : Component
{
    public const string SphereMode = "SphereMode";
    public const string GrabMode = "GrabMode";
    public const string KillMode = "KillMode";
    public const string BoomMode = "BoomMode";
    public const string ProtectMode = "ProtectMode";
    public const string FlagMode = "FlagMode";

    /// <summary>Kind of the objective last activated.</summary>
    [ResetWith(ResetScope.Map)] public static string TypeOfCurrentMission = "";

    /// <summary>The map's missions use no bases (no spawn points are chosen).</summary>
    public bool withoutBase;

    private Transform? _currentMission;
    private List<ObjectiveMission> _objectiveList = null!;
    private List<SpawnPlayer> _spawnPointsList = null!;
    private int _currentStep;
    private int _indexObjective;
    private GameEventsMode? _gameEvents;
    private ScoreAndRestart? _scoreAndRestart;

    /// <summary>Objectives activated so far in this scene (they keep counting across the map's missions).</summary>
    public int CurrentStep => _currentStep;
    public Transform? CurrentMission => _currentMission;
    public IReadOnlyList<ObjectiveMission> Objectives => _objectiveList;
    public IReadOnlyList<SpawnPlayer> SpawnPoints => _spawnPointsList;
    public int IndexObjective => _indexObjective;
    /// <summary>The objective being played now: the one last switched on, while it is still on.</summary>
    public ObjectiveMission? CurrentObjective =>
        _objectiveList != null && _currentStep > 0 && _currentStep <= _objectiveList.Count && _objectiveList[_currentStep - 1] is { } o && o.IsActiveAndEnabled ? o : null;

    internal static void ResetStatics() => TypeOfCurrentMission = "";

    protected override void Awake()
    {
        _objectiveList = new List<ObjectiveMission>();
        _spawnPointsList = new List<SpawnPlayer>();
        _gameEvents = World.FindObjectOfType<GameEventsMode>();
        _scoreAndRestart = World.FindObjectOfType<ScoreAndRestart>();
        WatchFromPlayerCamera();
        if (!GameManager.GM.Alive()) return;
        StartNewMission();
        World.FindObjectOfType<Demonstration>()?.DemoStart();
    }

    /// <summary>
    /// The objectives' screen-edge markers are placed from the camera the player sees through: the one the camera
    /// rig drives (else the scene's only camera), with its lens, so they follow a zoom.
    /// </summary>
    private void WatchFromPlayerCamera()
    {
        var camera = World.FindObjectOfType<CameraRigDriver>(includeInactive: true)?.GetComponent<Camera>()
            ?? World.FindObjectOfType<Camera>(includeInactive: true);
        // A scene without a camera (a headless fixture) has markers with no view.
        if (camera != null) World.GetService(w => new Indicators(w)).Watch(camera.Transform, camera);
    }

    /// <summary>Switches on mission <see cref="GameManager.NumberOfMission"/> and its first objective and bases.</summary>
    public void StartNewMission()
    {
        int number = GameManager.GM.Alive() ? GameManager.GM!.NumberOfMission : 0;
        if (number < 0 || number >= Transform.ChildCount)
        {
            Log.Error($"\"{GameObject.Path}\" has {Transform.ChildCount} missions; mission {number} does not exist.");
            return;
        }
        // The old mission's spawn points stop their waves with it; the units already sent stay.
        _currentMission?.GameObject.SetActive(false);
        _currentMission = Transform.GetChild(number);
        _currentMission.GameObject.SetActive(true);
        CountMissionStart(number);

        _spawnPointsList.Clear();
        for (int i = 0; i < _currentMission.ChildCount; i++)
        {
            var child = _currentMission.GetChild(i).GameObject;
            if (child.CompareTag(Tags.Objective))
            {
                var objective = child.GetComponent<ObjectiveMission>();
                if (objective == null)
                {
                    Log.Warn($"\"{child.Path}\" is tagged \"{Tags.Objective}\" but has no ObjectiveMission.");
                    continue;
                }
                LabelObjective(objective, i);
                _objectiveList.Add(objective);
            }
            else if (child.GetComponent<SpawnPlayer>() is { } point)
            {
                _spawnPointsList.Add(point);
            }
        }
        NextStep();
        var enemyBase = withoutBase ? null : ChooseBases();
        // The enemy base places the commander (and says so if it cannot); without one he is nowhere.
        if (MissionNewController.NeedWahabit && enemyBase == null)
            Log.Warn($"\"{_currentMission.GameObject.Path}\" has no enemy base; the enemy commander the mission asks for is not placed.");
    }

    private void LabelObjective(ObjectiveMission objective, int index)
    {
        string? key = null;
        if (objective.IsSphereMode()) key = objective.GetTimeToNextStep() >= 5f ? "Hold" : "Point";
        else if (objective.IsKillMode()) key = "Kill";
        else if (objective.IsGrabMode()) key = "Grab";
        else if (objective.IsBoomMode()) key = "Boom";
        else if (objective.IsProtectMode()) key = "Protect";
        else if (objective.IsFlagMode()) { key = "Flag"; _indexObjective = index; }
        if (key != null && objective.Label is { } label) label.Key = key;
    }

    /// <summary>Marks and switches on the player's base and the enemy base; the enemy base, or null when there is none.</summary>
    private SpawnPlayer? ChooseBases()
    {
        int count = _spawnPointsList.Count;
        if (count == 0) return null;
        int player = -1;
        for (int i = 0; i < count; i++)
            if (_spawnPointsList[i].PlayerHere) { player = i; break; }
        if (player < 0) player = World.Random.Range(0, count);
        // The enemy base faces the player's across the map: two places on among the four points.
        int enemy = (player + 2) % 4;
        var playerBase = _spawnPointsList[player];
        playerBase.PlayerBase = true;
        playerBase.GameObject.SetActive(true);
        if (enemy >= count)
        {
            Log.Warn($"\"{_currentMission!.GameObject.Path}\" has {count} spawn points; a mission with bases needs four, so there is no enemy base.");
            return null;
        }
        var enemyBase = _spawnPointsList[enemy];
        enemyBase.EnemyBase = true;
        enemyBase.GameObject.SetActive(true);
        return enemyBase;
    }

    /// <summary>Switches on the next objective, or hands a finished mission to the results screen.</summary>
    public void NextStep()
    {
        if (_currentStep == _objectiveList.Count)
        {
            if (_scoreAndRestart.Alive()) _scoreAndRestart!.MissionComplete(false);
            else Log.Warn("The mission is complete but the scene has no results screen.");
        }
        else
        {
            var objective = _objectiveList[_currentStep];
            TypeOfCurrentMission = objective.GetTypeOfObjective();
            objective.GameObject.SetActive(true);
            _currentStep++;
        }
        MissionLog();
    }

    /// <summary>Shows the flag score on the flag objective's label: "45%  " and the localized side's name.</summary>
    public void MissionProgressView(int percent)
    {
        if (_currentMission == null || _indexObjective >= _currentMission.ChildCount) return;
        var label = _currentMission.GetChild(_indexObjective).GameObject.GetComponent<ObjectiveMission>()?.Label;
        if (label == null) return;
        if (percent == 0)
        {
            // The localized text was left off to keep the percent line; it shows its own key again.
            label.Enabled = true;
            label.Key = "Flag";
            return;
        }
        // The localized text is switched off again so that it keeps the combined line written below.
        label.Enabled = true;
        label.Key = percent >= 0 ? "flagPlayer" : "flagEnemy";
        label.Enabled = false;
        if (label.GetComponent<ITextTarget>() is { } text)
            text.Text = percent.ToString(CultureInfo.InvariantCulture) + "%  " + label.Text;
    }

    private static void CountMissionStart(int number)
    {
        switch (number)
        {
            case 0: ComplexCheck.StartedMission0++; break;
            case 1: ComplexCheck.StartedMission1++; break;
            case 2: ComplexCheck.StartedMission2++; break;
            case 3: ComplexCheck.StartedMission3++; break;
        }
    }
}
