namespace Brakmoor.Game;

/// <summary>
/// The soldier's wide detection sphere (the first child of its detection object): a target that enters it is followed,
/// the soldier heading for it on contact and twice a second after. When the followed target dies the sphere is
/// switched off and on, so every target already inside is reported again.
/// </summary>
public sealed class DetectSphere : SoldierSensor
{
    private const float RetargetSeconds = 0.5f;

    private GameObject? _player;
    private Transform? _playerTransform;
    private bool _isKinematic = true;
    private float _timer;

    /// <summary>The object followed last; it counts as none once destroyed.</summary>
    public GameObject? Target => _player.Alive() ? _player : null;
    /// <summary>True while the target is being followed.</summary>
    public bool Following => _playerTransform != null;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!Takes(go, _player)) return;
        _playerTransform = other.Transform;
        _player = go;
        _enemyController!.GoToPlayer(other.Transform.Position);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_player.Alive() || other.GameObject != _player) return;
        // A target that "leaves" because it died (its body goes to the dead layer) is a death, not an escape: the
        // frame's death check below deals with it.
        if (_player!.CompareTag(Tags.Death)) return;
        if (_isKinematic) { _isKinematic = false; return; }
        _playerTransform = null;
    }

    protected override void Update()
    {
        if (_playerTransform == null || _enemyController == null) return;
        _timer += Time.DeltaTime;
        if (!_player.Alive() || _player!.CompareTag(Tags.Death))
        {
            Rescan();
            return;
        }
        if (_timer < RetargetSeconds) return;
        _timer = 0f;
        _enemyController.GoToPlayer(_playerTransform.Position);
    }

    /// <summary>Stops following and has the engine report everything inside as newly entered.</summary>
    private void Rescan()
    {
        _playerTransform = null;
        SwitchOffAndOn();
    }
}
