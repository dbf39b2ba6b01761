using System.Numerics;

namespace Brakmoor.Engine.Animation;

/// <summary>
/// Takes the animator's root motion of one physics step instead of the transform, so a body motor can keep the
/// character on the ground and out of walls. Found once on the animator's object.
/// </summary>
public interface IRootMotionReceiver
{
    void ApplyRootMotion(Vector3 worldDelta, Quaternion deltaRotation);
}
