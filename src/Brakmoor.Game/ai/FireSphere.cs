namespace Brakmoor.Game;

/// <summary>
/// The soldier's fire-range sphere: a target that enters it is engaged (<see cref="EnemyController.StartFire"/>);
/// one that leaves is chased; when it dies the sphere looks again for targets inside and the soldier turns back to
/// its route.
/// </summary>
public sealed class FireSphere : SoldierSensor
{
    private GameObject? _player;

    /// <summary>The current fire target, or none.</summary>
    public GameObject? Target => _player.Alive() ? _player : null;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!Takes(go, _player)) return;
        // A target the soldier's own side check refuses still occupies the sphere.
        _player = go;
        _enemyController!.StartFire(go);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_enemyController == null || !_player.Alive() || other.GameObject != _player) return;
        // A target that "leaves" because it died is a death, not an escape: the frame's death check deals with it.
        if (_player!.CompareTag(Tags.Death)) return;
        _player = null;
        _enemyController.EndFire();
        _enemyController.GoToPlayer(other.Transform.Position);
    }

    protected override void Update()
    {
        if (_player == null || _enemyController == null) return;
        if (!_player.Alive() || _player.CompareTag(Tags.Death)) TargetDied();
    }

    private void TargetDied()
    {
        ReFind();
        _enemyController!.EndFire();
        _player = null;
        _enemyController.UpdateDirection();
    }

    /// <summary>Drops the target and switches the sphere off and on, so targets already inside are reported again.</summary>
    public void ReFind()
    {
        _player = null;
        SwitchOffAndOn();
    }
}
