using System.Numerics;

namespace Brakmoor.Game;

/// <summary>The route of an allied soldier (the unit's child 0); it advances only when <see cref="AllyNav"/> says so.</summary>
public sealed class AllyRootController : Component
{
    private readonly List<RootPointChild> _rootsList = new();
    private AllyController? _allyController;
    private int _currentStep;
    private bool _moreThenOneStep;

    public Vector3 CurrentRoot;
    public string CurrentAction = "";

    public int CurrentStep => _currentStep;
    public bool MoreThenOneStep => _moreThenOneStep;

    protected override void Awake()
    {
        var unit = Transform.Parent;
        if (unit != null && unit.ChildCount > 1) _allyController = unit.GetChild(1).GameObject.GetComponent<AllyController>();
        if (_allyController == null) Log.Warn($"\"{GameObject.Path}\": the unit's second child has no AllyController; the route moves no one.");
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var point = t.GetChild(i).GameObject.GetComponent<RootPointChild>();
            if (point != null) _rootsList.Add(point);
        }
    }

    protected override void Start()
    {
        if (_rootsList.Count > 1) _moreThenOneStep = true;
    }

    public void NextStep()
    {
        if (!_moreThenOneStep) return;
        int next = _currentStep + 1 == _rootsList.Count ? 0 : _currentStep + 1;
        CurrentRoot = _rootsList[next].TakePositionRoot();
        CurrentAction = _rootsList[_currentStep].TakeAction();
        _allyController?.GoToRoot();
        _currentStep++;
        if (_currentStep == _rootsList.Count) _currentStep = 0;
    }

    /// <summary>Re-issues the current leg unchanged (the ally may have been pushed off course).</summary>
    public void UpdateDirection() => _allyController?.GoToRoot();
}
