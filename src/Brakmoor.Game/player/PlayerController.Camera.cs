using System.Collections;
using System.Numerics;

namespace Brakmoor.Game;

public sealed partial class PlayerController
{
    /// <summary>Solid obstacles and the player's side stop the camera.</summary>
    public static readonly LayerMask CameraObstacleMask = LayerMask.Of(Layers.Obstacles, Layers.PlayerSide);

    /// <summary>The camera never comes nearer the pivot than this (the body fades as it comes this close, CameraBodyFade).</summary>
    [SceneField] private float _nearestCamera = 0.5f;

    private RaycastHit hitZoom;

    /// <summary>
    /// Keeps a wall from coming between the pivot and the camera. The probe looks along the line to where the camera
    /// stands at rest: when something is in the way there, the camera first swings in behind the head (a wall at the
    /// shoulder needs no more), and only when the line behind the head is blocked too does it come in along the
    /// freer of the two lines, stopping in front of the wall. A while after the view is clear again it eases back.
    /// Vertical looking slows while the camera is pulled in.
    /// </summary>
    private IEnumerator CameraObstacles()
    {
        bool obstacleSeen = false;
        while (true)
        {
            var offset = _cm!.FollowOffset;
            var rest = new Vector3(_defaultX, offset.Y, _defaultZ);
            if (Blocked(rest, out float restFree))
            {
                obstacleSeen = true;
                var behindHead = new Vector3(0f, offset.Y, _defaultZ);
                if (!Blocked(behindHead, out float headFree)) offset = behindHead;
                else offset = headFree >= restFree ? Along(behindHead, headFree) : Along(rest, restFree);
                _cm.FollowOffset = offset;
                modValueForDeltaY = offset.Z > _defaultZ ? offset.Z / _defaultZ + (_defaultZ - offset.Z) / _defaultZ / 3f : 1f;
                yield return null;
            }
            else
            {
                if (obstacleSeen)
                {
                    yield return new WaitForSeconds(_timeToBack);
                    obstacleSeen = false;
                }
                offset = _cm.FollowOffset;
                float step = _speedOfSideShift * Time.DeltaTime;
                offset.Z = MathX.MoveTowards(offset.Z, _defaultZ, step);
                offset.X = MathX.MoveTowards(offset.X, _defaultX, step);
                _cm.FollowOffset = offset;
                modValueForDeltaY = 1f;
                yield return null;
            }
        }
    }

    /// <summary>Whether something stands on the line from the pivot to a camera offset; how far along it is free.</summary>
    private bool Blocked(Vector3 cameraOffset, out float free)
    {
        var pivot = _objToRotate!;
        var line = Vector3.Transform(cameraOffset, pivot.Rotation);
        float length = line.Length();
        free = length;
        if (length < 1e-5f || !Physics.SphereCast(pivot.Position, _radiusOfSphereCast, line / length, out hitZoom, length, CameraObstacleMask))
            return false;
        free = hitZoom.Distance;
        return true;
    }

    /// <summary>The camera on that line, as far out as the probe went before it touched the wall (never nearer than the nearest).</summary>
    private Vector3 Along(Vector3 cameraOffset, float free)
    {
        float length = cameraOffset.Length();
        float k = Math.Clamp(MathF.Max(free, _nearestCamera) / length, 0f, 1f);
        return new Vector3(cameraOffset.X * k, cameraOffset.Y, cameraOffset.Z * k);
    }

    /// <summary>How far the camera stands from the pivot now.</summary>
    public float CameraDistance => _cm.Alive() && _objToRotate.Alive() ? Vector3.Distance(_cm!.Transform.Position, _objToRotate!.Position) : float.PositiveInfinity;
}
