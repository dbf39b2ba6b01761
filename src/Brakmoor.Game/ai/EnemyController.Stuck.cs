using System.Collections;
using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// The stuck check: a soldier that walks without getting anywhere probes its right and left for open ground and backs
/// off turning that way; with both sides blocked it widens its fire sphere and backs straight off.
/// </summary>
public sealed partial class EnemyController
{
    private const float StuckDistance = 0.3f;
    private const float StuckSettleSeconds = 2f;
    private const float ProbeLength = 3f;
    private const float ProbeSide = 1.8f;
    private const float BlockedFireSphereFactor = 1.2f;
    private const float SideStepSeconds = 0.8f;
    private const float SideStepRestSeconds = 0.3f;
    private const float SideStepForward = -0.2f;

    /// <summary>
    /// How long the soldier must have been walking before a check: eleven frames of the 30 frames a second the check
    /// was made for. Counted in time, not frames, so a walking soldier at 60 frames a second (0.27 m in eleven frames)
    /// is not taken for a stuck one.
    /// </summary>
    [SceneField] private float _stuckCheckSeconds = 11f / 30f;

    private readonly WaitForSeconds _stuckSettleWait = new(StuckSettleSeconds);
    private readonly WaitForSeconds _sideStepWait = new(SideStepSeconds);
    private readonly WaitForSeconds _sideStepRestWait = new(SideStepRestSeconds);

    /// <summary>
    /// Counts the time spent walking (not side-stepping); each time it reaches the check time the soldier looks whether
    /// it has moved 0.3 m since the last check (since waking, for the first), and then lets two seconds pass.
    /// </summary>
    public IEnumerator SideMovesDetection()
    {
        float walked = 0f;
        var oldPos = _enemyTransform.Position;
        while (true)
        {
            yield return null;
            if (!InMoving || _correctDirection) continue;
            walked += Time.DeltaTime;
            if (walked < _stuckCheckSeconds) continue;
            walked = 0f;
            if (Vector3.Distance(_enemyTransform.Position, oldPos) < StuckDistance) SendRaycastForSideMove();
            yield return _stuckSettleWait;
            oldPos = _enemyTransform.Position;
        }
    }

    /// <summary>Three-metre probes to the front right, then the front left, that meet only walls and the ground.</summary>
    public void SendRaycastForSideMove()
    {
        if (_pointForSideMove == null) return;
        var o = _pointForSideMove.Position;
        var f = _pointForSideMove.Forward;
        var r = _pointForSideMove.Right;
        if (!_physics.Raycast(o, f + ProbeSide * r, out _, ProbeLength, SoldierLayers.Probe)) StartRoutine(SideMove(1f));
        else if (!_physics.Raycast(o, f - ProbeSide * r, out _, ProbeLength, SoldierLayers.Probe)) StartRoutine(SideMove(-1f));
        else
        {
            if (_fireSphereRadius != null)
            {
                _fireSphereRadius.Radius = BlockedFireSphereFactor * _shootingSphereRadiusInStart;
                if (_wahabitInfluenceSphere != null) _wahabitInfluenceSphere.Radius = _fireSphereRadius.Radius;
            }
            StartRoutine(SideMove(0f));
        }
    }

    /// <summary>Backs off slowly for 0.8 s turning the given way (+1 right), rests 0.3 s, then re-aims at the route.</summary>
    public IEnumerator SideMove(float speedOfRatationMove)
    {
        if (_health <= 0f) yield break;
        _animator?.SetFloat("Rotation", speedOfRatationMove);
        _animator?.SetFloat("Forward", SideStepForward);
        _correctDirection = true;
        yield return _sideStepWait;
        _animator?.SetFloat("Rotation", 0f);
        _animator?.SetFloat("Forward", 0f);
        yield return _sideStepRestWait;
        _correctDirection = false;
        UpdateDirection();
    }
}
