using System.Numerics;

namespace Brakmoor.Engine.CameraRig;

/// <summary>How the follow offset turns with the target.</summary>
public enum CameraBinding
{
    /// <summary>The offset is in the target's own frame (it turns and tilts with it).</summary>
    Target,
    /// <summary>The offset turns with the target's heading only.</summary>
    TargetYaw,
    /// <summary>The offset is in world axes.</summary>
    World,
}

/// <summary>The body stage of a rig: where the camera sits relative to its follow target.</summary>
[Serializable]
public sealed class CameraTransposer
{
    /// <summary>x right, y up, z forward of the target (negative z is behind it).</summary>
    public Vector3 FollowOffset = new(0f, 1.8f, -3.5f);
    public CameraBinding Binding = CameraBinding.Target;
    /// <summary>Seconds for the camera to close most of a gap to where it should be; 0 keeps it rigidly in place.</summary>
    public float Damping;
}

/// <summary>The aim stage of a rig: the point the camera looks at, relative to its look target.</summary>
[Serializable]
public sealed class CameraComposer
{
    /// <summary>In the look target's frame; y raises or lowers the view.</summary>
    public Vector3 AimOffset = new(0f, 1.5f, 0f);
}
