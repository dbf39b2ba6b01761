namespace Brakmoor.Game;

/// <summary>
/// The trigger that moves with an allied soldier: it stops the ally on each route point it touches and lets it go
/// on once the player's zone is near (for a waiting ally), no fight is on and no enemy is in its fire zone.
/// </summary>
public sealed class AllyNav : Component
{
    private const float TickSeconds = 0.25f;

    [SceneField] private AllyController? _AllyController = default;
    [SceneField] private AllyShooting? _allyShooting = default;
    private readonly List<GameObject> _rootPointsList = new();
    private GameObject? _currentRoot;
    private GameObject? _newRoot;
    private bool _playerInRange;
    private bool _forStay;
    private float _timer;
    private int _countOfInMoving;

    public bool PlayerInRange => _playerInRange;
    public bool ForStay => _forStay;

    protected override void Awake()
    {
        _AllyController ??= GetComponentInParent<AllyController>();
        var unit = _AllyController?.Transform.Parent;
        if (unit != null && unit.ChildCount > 0)
        {
            var route = unit.GetChild(0);
            for (int i = 0; i < route.ChildCount; i++) _rootPointsList.Add(route.GetChild(i).GameObject);
        }
        if (_AllyController != null && !_AllyController.NeedWaitPlayer) _playerInRange = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_AllyController == null || !other.GameObject.CompareTag(Tags.Root)) return;
        var go = other.GameObject;
        for (int i = 0; i < _rootPointsList.Count; i++)
        {
            if (_rootPointsList[i] != go || go == _currentRoot) continue;
            _forStay = true;
            _newRoot = go;
            if (!(_playerInRange && !_AllyController.InFight))
            {
                _timer = 0f;
                _AllyController.StopMove();
            }
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_AllyController is { NeedWaitPlayer: true } && other.GameObject.CompareTag(Tags.PlayerDetection)) _playerInRange = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_AllyController is { NeedWaitPlayer: true } && other.GameObject.CompareTag(Tags.PlayerDetection)) _playerInRange = false;
    }

    protected override void Update()
    {
        var ally = _AllyController;
        if (ally == null) return;
        bool enemyNear = _allyShooting != null && _allyShooting.EnemyInRange;
        if (_forStay && _playerInRange && !ally.InFight && !enemyNear)
        {
            _forStay = false;
            for (int i = 0; i < _rootPointsList.Count; i++)
            {
                if (_rootPointsList[i] != _newRoot || _newRoot == _currentRoot) continue;
                // A fresh report from the player's zone is needed before the next advance.
                if (ally.NeedWaitPlayer) _playerInRange = false;
                ally.NextStep();
                _currentRoot = _newRoot;
            }
        }
        else if (!ally.InMoving)
        {
            ally.StopMove();
            _countOfInMoving = 0;
        }
        else
        {
            _timer += Time.DeltaTime;
            if (_timer < TickSeconds) return;
            _timer = 0f;
            int before = _countOfInMoving++;
            if (before >= 4)
            {
                _countOfInMoving = 0;
                ally.UpdateDirection();
            }
        }
    }
}
