using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.CameraRig;

/// <summary>
/// Sits on the main camera and, every frame after the late calls, puts the camera where the live virtual camera is
/// and takes its field of view. Disable it to move the camera by other means (the intro fly-over, the end of a
/// mission); enabling it again hands the camera back to the rig.
/// </summary>
public sealed class CameraRigDriver : Component
{
    private ICameraLens? _lens;
    private bool _lensFound;
    internal bool Registered;

    /// <summary>The field of view the camera should draw with, degrees.</summary>
    public float FieldOfView { get; private set; } = 60f;
    /// <summary>The rig that placed the camera this frame (empty when none is enabled).</summary>
    public VirtualCamera? ActiveCamera { get; internal set; }

    /// <summary>The real camera's lens; found once on this object unless set here.</summary>
    public ICameraLens? Lens
    {
        get { if (!_lensFound) { _lensFound = true; _lens = GameObject.GetComponent<ICameraLens>(); } return _lens; }
        set { _lens = value; _lensFound = true; }
    }

    protected internal override void OnEnable() => CameraRigSystem.For(World).Add(this);
    protected internal override void OnDisable() => CameraRigSystem.For(World).Remove(this);
    protected internal override void OnDestroy() => CameraRigSystem.For(World).Remove(this);

    internal void Apply(VirtualCamera? rig)
    {
        ActiveCamera = rig;
        if (rig == null) return;
        Transform.SetPositionAndRotation(rig.Transform.Position, rig.Transform.Rotation);
        FieldOfView = rig.FieldOfView;
        var lens = Lens;
        if (lens != null) lens.FieldOfView = rig.FieldOfView;
    }
}
