namespace Brakmoor.Game;

/// <summary>
/// The trigger that travels with an enemy-side soldier: it accepts the soldier's own route points as they are touched
/// (switching off every reached point but the last) and re-aims a moving soldier every 2 seconds.
/// </summary>
public sealed class NavigationCapsule : Component
{
    private const float TickSeconds = 0.5f;

    [SceneField] private EnemyController? _enemyController = default;
    private readonly List<GameObject> _rootPointsList = new();
    private GameObject? _currentRoot;
    private Collider? _capsule;
    private float _timer;
    private int _countOfInMoving;

    public GameObject? CurrentRootObject => _currentRoot;

    protected override void Awake()
    {
        _enemyController ??= GetComponent<EnemyController>();
        _capsule = GetComponent<Collider>();
        FillRootPoints();
    }

    private void FillRootPoints()
    {
        var unit = Transform.Parent;
        if (unit == null || unit.ChildCount < 2) return;
        var route = unit.GetChild(1);
        for (int i = 0; i < route.ChildCount; i++) _rootPointsList.Add(route.GetChild(i).GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Root)) CheckRoot(other.GameObject);
    }

    /// <summary>Accepts a touched point if it is on this soldier's route, new, and the soldier is not fighting.</summary>
    public void CheckRoot(GameObject other)
    {
        if (_enemyController == null) return;
        int last = _rootPointsList.Count - 1;
        for (int i = 0; i <= last; i++)
        {
            if (_rootPointsList[i] != other) continue;
            if (_currentRoot == other || _enemyController.InFight) continue;
            _enemyController.NextStep();
            _currentRoot = other;
            // A reached point cannot be reached again; the final point stays so the soldier can rest on it.
            if (i != last) other.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_enemyController == null) return;
        if (!_enemyController.InMoving)
        {
            _countOfInMoving = 0;
            return;
        }
        _timer += Time.DeltaTime;
        if (_timer < TickSeconds) return;
        _timer = 0f;
        int before = _countOfInMoving++;
        if (before >= 3)
        {
            _countOfInMoving = 0;
            _enemyController.UpdateDirection();
        }
    }

    /// <summary>Re-reads the route after a spawner filled it; the trigger is off for two frames so the first point is reported afresh.</summary>
    public void HardStart()
    {
        if (_capsule != null) _capsule.Enabled = false;
        _rootPointsList.Clear();
        _currentRoot = null;
        FillRootPoints();
        Invoke(nameof(ActiveSphere), 2f * Time.DeltaTime);
    }

    private void ActiveSphere()
    {
        if (_capsule != null) _capsule.Enabled = true;
    }
}
