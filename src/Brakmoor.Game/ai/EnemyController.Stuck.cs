using System.Collections;
using System.Numerics;
using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>
/// The stuck check: a soldier that walks without getting anywhere probes its right and left for open ground and backs
/// off turning that way; with both sides blocked it widens its fire sphere and backs straight off.
/// </summary>
public sealed partial class EnemyController
{
    private const int StuckFrames = 10;
    private const float StuckDistance = 0.3f;
    private const float StuckSettleSeconds = 2f;
    private const float ProbeLength = 3f;
    private const float ProbeSide = 1.8f;
    private const float BlockedFireSphereFactor = 1.2f;
    private const float SideStepSeconds = 0.8f;
    private const float SideStepRestSeconds = 0.3f;
    private const float SideStepForward = -0.2f;

    private readonly WaitForSeconds _stuckSettleWait = new(StuckSettleSeconds);
    private readonly WaitForSeconds _sideStepWait = new(SideStepSeconds);
    private readonly WaitForSeconds _sideStepRestWait = new(SideStepRestSeconds);

    /// <summary>Counts the frames of walking; every eleventh checks whether the soldier has moved 0.3 m since the last check.</summary>
    public IEnumerator SideMovesDetection()
    {
        int frames = 0;
        var oldPos = _enemyTransform.Position;
        while (true)
        {
            yield return null;
            if (!InMoving || _correctDirection) continue;
            if (frames++ < StuckFrames) continue;
            frames = 0;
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
