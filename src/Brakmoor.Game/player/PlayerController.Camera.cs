using System.Collections;
using System.Numerics;

namespace Brakmoor.Game;

public sealed partial class PlayerController
{
    /// <summary>Solid obstacles and the player's side stop the camera.</summary>
    public static readonly LayerMask CameraObstacleMask = LayerMask.Of(Layers.Obstacles, Layers.PlayerSide);

    private RaycastHit hitZoom;

    /// <summary>
    /// Pulls the camera in front of whatever comes between the pivot and the camera, and eases it back a while
    /// after the view is clear again. Vertical looking slows while the camera is pulled in.
    /// </summary>
    private IEnumerator CameraObstacles()
    {
        bool obstacleSeen = false;
        while (true)
        {
            var pivot = _objToRotate!.Position;
            var toCamera = _cmTransform!.Position - pivot;
            float distance = toCamera.Length();
            if (distance > 1e-5f && Physics.SphereCast(pivot, _radiusOfSphereCast, toCamera / distance, out hitZoom, distance, CameraObstacleMask))
            {
                obstacleSeen = true;
                float d = Vector3.Distance(pivot, hitZoom.Point);
                var offset = _cm!.FollowOffset;
                if (0.2f - d >= _defaultZ)
                {
                    offset.Z = -0.02f - d;
                    offset.X = _defaultX * (-d / _defaultZ);
                }
                else
                {
                    offset.Z = _defaultZ;
                    offset.X = _defaultX;
                }
                _cm.FollowOffset = offset;
                if (offset.Z > _defaultZ)
                    modValueForDeltaY = offset.Z / _defaultZ + (_defaultZ - offset.Z) / _defaultZ / 3f;
                yield return null;
            }
            else
            {
                if (obstacleSeen)
                {
                    yield return new WaitForSeconds(_timeToBack);
                    obstacleSeen = false;
                }
                var offset = _cm!.FollowOffset;
                float step = _speedOfSideShift * Time.DeltaTime;
                offset.Z = offset.Z <= _defaultZ ? _defaultZ : offset.Z - step;
                offset.X = offset.X <= _defaultX ? _defaultX : offset.X - step;
                _cm.FollowOffset = offset;
                modValueForDeltaY = 1f;
                yield return null;
            }
        }
    }
}
