namespace Brakmoor.Game;

/// <summary>
/// The menu's unlock notices: each notice switches on once in the game's life, at the first menu visit after the
/// experience reaches its threshold.
/// </summary>
public sealed class CheckExp : Component
{
    [SceneField] private List<GameObject?> _objectsToActivate = new();
    [SceneField] private List<int> _expForActivate = new();
    private ExperienceMode? _experienceMode;

    protected override void Awake()
    {
        _experienceMode = World.FindObjectOfType<ExperienceMode>();
        if (_objectsToActivate.Count != _expForActivate.Count)
            Log.Warn($"\"{GameObject.Path}\" has {_objectsToActivate.Count} notices and {_expForActivate.Count} thresholds; the extra ones are ignored.");
    }

    protected override void Start()
    {
        Check();
        // Every menu visit counts for the first-run minute reports.
        ComplexCheck.StartedMenu++;
    }

    public void Check()
    {
        if (!_experienceMode.Alive()) return;
        int experience = _experienceMode!.GetExperience();
        int n = Math.Min(_objectsToActivate.Count, _expForActivate.Count);
        for (int i = 0; i < n; i++)
        {
            int threshold = _expForActivate[i];
            if (!_experienceMode.CheckExp(threshold) || experience < threshold) continue;
            var notice = _objectsToActivate[i];
            if (notice.Alive()) notice!.SetActive(true);
            _experienceMode.AddExpValue(threshold);
        }
    }
}
