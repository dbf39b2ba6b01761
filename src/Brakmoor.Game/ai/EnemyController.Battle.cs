using System.Collections;
using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// Going for a target, the short pause before a fight, its end, the body's physics, and the stance changes, rolls and
/// grenade throws a fighting soldier makes every three seconds.
/// </summary>
public sealed partial class EnemyController
{
    private const float PauseBeforeBattleSeconds = 0.05f;
    private const float ChaseTurnSeconds = 1f;
    private const float BattleActionSeconds = 3f;
    private const float BattleTurnSeconds = 1.5f;
    private const int GrenadeChanceFrom = 80;

    // The decisions of the chases under way: each GoToPlayer decides, a second after it, whether to run or stand.
    // The detection sphere asks twice a second, so a few are pending at once; a small ring holds them without garbage.
    private readonly double[] _chaseDecisions = new double[8];
    private int _chaseFirst, _chaseCount;
    private readonly double[] _fightStarts = new double[4];
    private int _fightStartFirst, _fightStartCount;
    private readonly WaitForSeconds _pauseBeforeBattleWait = new(PauseBeforeBattleSeconds);
    private readonly WaitForSeconds _battleActionWait = new(BattleActionSeconds);
    private readonly WaitForSeconds _battleTurnWait = new(BattleTurnSeconds);

    /// <summary>Accuracy as the commander weighs threats: the middle of the weapon's spread bounds.</summary>
    public float AverageAccuracy => (_minAccuracy + _maxAccuracy) * 0.5f;

    /// <summary>
    /// Heads for a target seen at <paramref name="playerPosition"/>: the soldier stops following its route, turns to
    /// the target over a second and then runs at it, unless by then it is fighting or side-stepping.
    /// </summary>
    public void GoToPlayer(Vector3 playerPosition)
    {
        if (_isDead) return;
        _playerDetected = true;
        InMoving = true;
        _turn.Pause();
        _enemyTransform.PauseTweens();
        OnPhysics();
        // A fighting soldier keeps the stance its battle actions chose; the chase would only have it stand anyway.
        if (!_inFight && _animator != null)
        {
            _animator.SetBool("Prone", false);
            _animator.SetBool("Crouch", false);
        }
        GoToPlayerCorutine(playerPosition);
    }

    /// <summary>The chase: a one-second turn to face the target (its height included), then the decision.</summary>
    public void GoToPlayerCorutine(Vector3 playerPosition)
    {
        _turn.StartLookAt(playerPosition, ChaseTurnSeconds, yawOnly: false);
        double due = Time.TimeSinceStart + ChaseTurnSeconds;
        // Two asks in one frame (both spheres) decide once.
        if (_chaseCount > 0 && _chaseDecisions[(_chaseFirst + _chaseCount - 1) % _chaseDecisions.Length] >= due - 1e-9) return;
        if (_chaseCount == _chaseDecisions.Length)
        {
            _chaseFirst = (_chaseFirst + 1) % _chaseDecisions.Length;
            _chaseCount--;
        }
        _chaseDecisions[(_chaseFirst + _chaseCount) % _chaseDecisions.Length] = due;
        _chaseCount++;
    }

    private void RunChaseDecisions()
    {
        double now = Time.TimeSinceStart + 1e-9;
        while (_chaseCount > 0 && _chaseDecisions[_chaseFirst] <= now)
        {
            _chaseFirst = (_chaseFirst + 1) % _chaseDecisions.Length;
            _chaseCount--;
            DecideChase();
        }
    }

    private void DecideChase()
    {
        bool stand = _inFight || _correctDirection;
        _animator?.SetFloat("Forward", stand ? 0f : 2f);
        InMoving = !stand;
    }

    /// <summary>A moment after the soldier starts firing it stands and counts as fighting (route contacts are then ignored).</summary>
    public IEnumerator PauseBeforeBattle()
    {
        yield return _pauseBeforeBattleWait;
        BeginFight();
    }

    /// <summary>
    /// The pause before battle as the fire sphere asks for it, without a routine: a soldier binds targets often in a
    /// fight, and each routine would be garbage. Each bound target starts a pause of its own, as a routine would.
    /// </summary>
    private void QueuePauseBeforeBattle()
    {
        if (_fightStartCount == _fightStarts.Length)
        {
            _fightStartFirst = (_fightStartFirst + 1) % _fightStarts.Length;
            _fightStartCount--;
        }
        _fightStarts[(_fightStartFirst + _fightStartCount) % _fightStarts.Length] = Time.TimeSinceStart + PauseBeforeBattleSeconds;
        _fightStartCount++;
    }

    /// <summary>The pauses whose time has come end, after the frame's firing (as a routine resumes after the frame's updates).</summary>
    private void RunPausesBeforeBattle()
    {
        double now = Time.TimeSinceStart + 1e-9;
        while (_fightStartCount > 0 && _fightStarts[_fightStartFirst] <= now)
        {
            _fightStartFirst = (_fightStartFirst + 1) % _fightStarts.Length;
            _fightStartCount--;
            BeginFight();
        }
    }

    private void BeginFight()
    {
        // The target left the fire sphere (or died) during the pause: there is no fight to start, and a soldier that
        // started one would stand fighting nobody for ever.
        if (_fireSphereTargets != null && _fireSphereTargets.Target == null) return;
        InMoving = false;
        _inFight = true;
        _animator?.SetFloat("Forward", 0f);
    }

    public void EndFire() => _inFight = false;

    /// <summary>The soldier gives up its target and may advance along its route again.</summary>
    public void PlayerEscape() => _playerDetected = false;

    /// <summary>The body is moved by the physics (it can be pushed and thrown) from the first chase on.</summary>
    public void OnPhysics()
    {
        if (_rigidbody == null || !_rigidbody.IsKinematic) return;
        // A body taken over under the ground would fall through it: it starts on it.
        _footing?.Settle();
        _rigidbody.IsKinematic = false;
    }

    /// <summary>A soldier with nothing to do on a one-point route goes back to a body the physics does not move.</summary>
    public void TryOffPhysics()
    {
        if (_playerDetected || _inFight || _rigidbody == null || _rootController == null) return;
        if (_rootController.Transform.ChildCount == 1) _rigidbody.IsKinematic = true;
    }

    /// <summary>Every three seconds while fighting: stand up, then perhaps turn, crouch, lie down, roll or throw a grenade.</summary>
    public IEnumerator BattleActions()
    {
        while (true)
        {
            yield return _battleActionWait;
            if (GameObject.CompareTag(Tags.Enemy) || GameObject.CompareTag(Tags.FriendlyEnemy))
            {
                if (!_inFight || _animator == null) continue;
                _animator.SetBool("Prone", false);
                _animator.SetBool("Crouch", false);
                _animator.SetFloat("Forward", 0f);
                switch (World.Random.Range(0, 10))
                {
                    case 1:
                    case 6:
                        _animator.SetFloat("Rotation", -1f);
                        yield return _battleTurnWait;
                        _animator.SetFloat("Rotation", 0f);
                        break;
                    case 2:
                    case 7:
                        _animator.SetFloat("Rotation", 1f);
                        yield return _battleTurnWait;
                        _animator.SetFloat("Rotation", 0f);
                        break;
                    case 3: _animator.SetBool("Crouch", true); break;
                    case 4: _animator.SetBool("Prone", true); break;
                    case 5: _animator.SetTrigger("Roll"); break;
                    default:
                        if (World.Random.Range(1, 100) >= GrenadeChanceFrom) StartRoutine(Grenate());
                        break;
                }
            }
            else if (GameObject.CompareTag(Tags.Death)) yield break;
        }
    }

    /// <summary>The routines a soldier runs while it is awake; each waking starts them afresh.</summary>
    private void StartBattleRoutines()
    {
        StartRoutine(BattleActions());
        StartRoutine(SideMovesDetection());
        StartRoutine(UpdateAccuracy());
    }
}
