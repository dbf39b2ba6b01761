namespace Brakmoor.Game;

/// <summary>
/// The flag battle: every 5 seconds the units standing in the flag zone are counted once, and the difference between
/// the player's side and the enemy moves the shared score (−100 … 100). At 100 the mission is won, at −100 lost.
/// </summary>
public sealed partial class ObjectiveMission
{
    public const string FlagObjectName = "Flag";
    private const float FlagSampleSeconds = 5f;
    private const int FlagWinScore = 100;

    /// <summary>Flag score shared by every flag objective and by the commander; 0 again whenever a scene loads.</summary>
    [ResetWith(ResetScope.Map)] public static int Score;

    private Animator? _flagAnimator;
    private MeshRenderer? _flagMaterial;
    private bool _flagModeCheck;
    private bool _IsEndMission;
    private int _countOfAlly;
    private int _countOfEnemy;
    private float _timerForFlag;
    private int _stepsSinceCheck;

    public bool IsEndMission => _IsEndMission;

    internal static void ResetStatics() => Score = 0;

    private void FlagDefinition()
    {
        _objToMission = World.Find(FlagObjectName);
        if (!_objToMission.Alive())
        {
            Log.Warn($"\"{GameObject.Path}\" is a flag objective but the scene has no object named \"{FlagObjectName}\".");
            return;
        }
        _objToMissionTransform = _objToMission!.Transform;
        _flagAnimator = _objToMission.GetComponent<Animator>();
        var flagTransform = _objToMissionTransform;
        if (flagTransform.ChildCount > 0 && flagTransform.GetChild(0).ChildCount > 1)
            _flagMaterial = flagTransform.GetChild(0).GetChild(1).GameObject.GetComponent<MeshRenderer>();
        var flagZone = _objToMission.GetComponent<SphereCollider>();
        if (flagZone != null)
        {
            flagZone.Enabled = false;
            if (_sphereCollider != null)
            {
                _sphereCollider.Center = new System.Numerics.Vector3(flagZone.Center.X, 5f * flagZone.Center.Y, flagZone.Center.Z);
                EnableZone(5f * flagZone.Radius);
            }
        }
        else EnableZone(_radiusOfSphere);
        _objectiveTransform.Position = flagTransform.Position;
    }

    protected override void FixedUpdate()
    {
        if (_flagModeCheck) _stepsSinceCheck++;
    }

    private void FlagUpdate()
    {
        _timerForFlag += Time.DeltaTime;
        // A sample is applied once the physics has reported the zone at least once since it was opened.
        if (_flagModeCheck && _stepsSinceCheck > 0) FlagCalculate();
        if (_timerForFlag >= FlagSampleSeconds)
        {
            _flagModeCheck = true;
            _stepsSinceCheck = 0;
            _timerForFlag = 0f;
        }
    }

    /// <summary>Counts a unit found in the flag zone once per sample.</summary>
    public void FlagFindUnits(GameObject other)
    {
        if (!_flagModeCheck || _contactsList.Contains(other)) return;
        _contactsList.Add(other);
        if (other.CompareTag(Tags.Player) || other.CompareTag(Tags.Ally) || other.CompareTag(Tags.FriendlyEnemy)) _countOfAlly++;
        else if (other.CompareTag(Tags.Enemy)) _countOfEnemy++;
    }

    private void FlagCalculate()
    {
        Score += _countOfAlly - _countOfEnemy;
        _flagAnimator?.SetFloat("Score", Score);
        if (_flagMaterial != null) _flagMaterial.Color = Score > 0 ? Color.Blue : Score == 0 ? Color.White : Color.Red;
        if (!_IsEndMission)
        {
            if (Score >= FlagWinScore)
            {
                ComplexCheck.WinFlag++;
                _scoreAndRestart?.MissionComplete(false);
                _IsEndMission = true;
            }
            else if (Score <= -FlagWinScore)
            {
                ComplexCheck.LoseFlag++;
                if (_objToMission.Alive()) _scoreAndRestart?.EndGame(_objToMission!, false, true);
                _IsEndMission = true;
            }
        }
        Score = Math.Clamp(Score, -FlagWinScore, FlagWinScore);
        _MoS?.MissionProgressView(Score);
        GameBalance.GB?.CountBalance(Score);
        _countOfAlly = 0;
        _countOfEnemy = 0;
        _flagModeCheck = false;
        _contactsList.Clear();
    }
}
