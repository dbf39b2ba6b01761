using System.Collections;
using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// What the allied soldier does every three seconds (an armed one fighting on the spot turns, crouches, lies down,
/// rolls or throws a grenade; an unarmed one ducks while an enemy is near) and its stuck check: a soldier walking
/// without getting anywhere probes to its right and left and turns towards open ground.
/// </summary>
public sealed partial class AllyController
{
    private const float BattleActionSeconds = 3f;
    private const float BattleTurnSeconds = 1.5f;
    private const int GrenadeChanceFrom = 80;
    private const int StuckFrames = 10;
    private const float StuckSeconds = 2f;
    private const float StuckShift = 0.1f;
    private const float ProbeLength = 6f;
    private const float ProbeSide = 1.8f;
    private const float BlockedFireZoneFactor = 2f;
    private const float SideMoveSeconds = 2f;

    /// <summary>Origin and orientation of the stuck probes.</summary>
    [SceneField] private Transform? _pointForSideMove;

    private readonly WaitForSeconds _battleActionWait = new(BattleActionSeconds);
    private readonly WaitForSeconds _battleTurnWait = new(BattleTurnSeconds);
    private readonly WaitForSeconds _sideMoveWait = new(SideMoveSeconds);

    /// <summary>Side-steps the stuck check has started.</summary>
    public int SideMoves { get; private set; }

    /// <summary>Once, before the first frame: they are not started again when the ally is switched off and on.</summary>
    partial void StartBattleRoutines()
    {
        StartRoutine(BattleActions());
        StartRoutine(SideMovesDetection());
    }

    public IEnumerator BattleActions()
    {
        while (true)
        {
            yield return _battleActionWait;
            if (GameObject.CompareTag(Tags.Ally))
            {
                if (InFight && !InMoving && _canShooting && _animator != null)
                {
                    _animator.SetBool("Prone", false);
                    _animator.SetBool("Crouch", false);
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
                // An unarmed ally ducks while an enemy is in its zone.
                if (_isFightForNotFire && !_canShooting) _animator?.SetBool("Crouch", true);
            }
            else if (GameObject.CompareTag(Tags.Death)) yield break;
        }
    }

    /// <summary>
    /// At the end of every frame while walking: after ten frames and two seconds of one leg, a soldier whose x and z
    /// together have moved less than 0.1 m (the sum of the two, so a diagonal walk that cancels counts as stuck) probes
    /// for a way round.
    /// </summary>
    public IEnumerator SideMovesDetection()
    {
        int frames = 0;
        TimerForSideMove = 0f;
        var start = _enemyTransform.Position;
        float posX = start.X, posZ = start.Z;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!InMoving)
            {
                TimerForSideMove = 0f;
                continue;
            }
            TimerForSideMove += Time.DeltaTime;
            if (frames++ < StuckFrames || TimerForSideMove < StuckSeconds) continue;
            frames = 0;
            var p = _enemyTransform.Position;
            if (MathF.Abs(p.X - posX + (p.Z - posZ)) < StuckShift)
            {
                SendRaycastForSideMove();
                TimerForSideMove = 0f;
            }
            posX = p.X;
            posZ = p.Z;
        }
    }

    /// <summary>Six-metre probes to the front right, then the front left, that meet only walls and the ground.</summary>
    public void SendRaycastForSideMove()
    {
        if (_pointForSideMove == null) return;
        var o = _pointForSideMove.Position;
        var f = _pointForSideMove.Forward;
        var r = _pointForSideMove.Right;
        if (!_physics.Raycast(o, f + ProbeSide * r, out _, ProbeLength, SoldierLayers.Probe)) StartSideMove(1f);
        else if (!_physics.Raycast(o, f - ProbeSide * r, out _, ProbeLength, SoldierLayers.Probe)) StartSideMove(-1f);
        else if (_fireSphereRadius != null) _fireSphereRadius.Radius = BlockedFireZoneFactor * _shootingSphereRadiusInStart;
    }

    private void StartSideMove(float direction)
    {
        SideMoves++;
        StartRoutine(SideMove(direction));
    }

    /// <summary>Turns on the spot the given way (+1 right) for two seconds; the route's next re-aim sets it going again.</summary>
    public IEnumerator SideMove(float speedOfRatationMove)
    {
        _animator?.SetFloat("Rotation", speedOfRatationMove);
        _animator?.SetFloat("Forward", 0f);
        yield return _sideMoveWait;
        _animator?.SetFloat("Rotation", 0f);
    }
}
