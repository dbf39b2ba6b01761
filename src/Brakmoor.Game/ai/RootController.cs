using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// The route of an enemy-side soldier (the unit's child 1): the chain of its points, the index of the point being
/// walked to, and the current leg's target and action that the soldier reads in <see cref="EnemyController.GoToRoot"/>.
/// </summary>
public sealed class RootController : Component
{
    private readonly List<RootPointChild> _rootsList = new();
    private EnemyController? _enemyController;
    private int _currentStep;
    private bool _moreThenOneStep;

    public Vector3 CurrentRoot;
    public string CurrentAction = RootPointChild.Idle;

    public int CurrentStep => _currentStep;
    public bool MoreThenOneStep => _moreThenOneStep;
    public int PointCount => _rootsList.Count;

    protected override void Awake()
    {
        var unit = Transform.Parent;
        if (unit != null && unit.ChildCount > 0) _enemyController = unit.GetChild(0).GameObject.GetComponent<EnemyController>();
        HardStartWait();
    }

    /// <summary>Target and action of the leg that starts at the current point.</summary>
    public void GetCurrentRoot()
    {
        if (_rootsList.Count == 0) return;
        int next = _currentStep + 1 == _rootsList.Count ? 0 : _currentStep + 1;
        CurrentRoot = _rootsList[next].TakePositionRoot();
        CurrentAction = _rootsList[_currentStep].TakeAction();
    }

    /// <summary>Sets off on the next leg; a one-point route never advances.</summary>
    public void NextStep()
    {
        if (!_moreThenOneStep) return;
        GetCurrentRoot();
        _enemyController?.GoToRoot();
        _currentStep++;
        if (_currentStep == _rootsList.Count) _currentStep = 0;
    }

    /// <summary>Turns the soldier back towards the point it is walking to, with the action of the leg it is on.</summary>
    public void UpdateDirection()
    {
        if (_rootsList.Count == 0) return;
        CurrentRoot = _rootsList[_currentStep].TakePositionRoot();
        int from = _currentStep == 0 ? _rootsList.Count - 1 : _currentStep - 1;
        CurrentAction = _rootsList[from].TakeAction();
        _enemyController?.GoToRoot();
    }

    /// <summary>Rebuilds the route one frame later, after a spawner has swapped its placeholder point for real ones.</summary>
    public void HardStart() => Invoke(nameof(HardStartWait), Time.DeltaTime);

    private void HardStartWait()
    {
        _rootsList.Clear();
        _currentStep = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var point = t.GetChild(i).GameObject.GetComponent<RootPointChild>();
            if (point != null) _rootsList.Add(point);
        }
        if (_rootsList.Count > 1) _moreThenOneStep = true;
        GetCurrentRoot();
        Invoke(nameof(WaitRootsHardStart), Time.DeltaTime);
    }

    private void WaitRootsHardStart()
    {
        var unit = Transform.Parent;
        if (unit == null || unit.ChildCount == 0) return;
        unit.GetChild(0).GameObject.GetComponent<NavigationCapsule>()?.HardStart();
    }
}
