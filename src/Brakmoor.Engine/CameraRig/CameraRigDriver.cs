using System.Numerics;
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
    private float _shakeAmplitude, _shakeSeconds, _shakeAge;

    /// <summary>How far the camera is thrown off the rig's pose by a shake now, metres (0 when still).</summary>
    public float ShakeNow => _shakeSeconds > 0f && _shakeAge < _shakeSeconds ? _shakeAmplitude * (1f - _shakeAge / _shakeSeconds) : 0f;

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

    /// <summary>
    /// Shakes the camera about the rig's pose: it is thrown up to <paramref name="amplitude"/> metres (and a degree
    /// or two) off it, less and less until <paramref name="seconds"/> have passed. A weaker shake while a stronger one
    /// is still going changes nothing. The jolt follows the clock, so a run repeats it exactly.
    /// </summary>
    public void Shake(float amplitude, float seconds)
    {
        if (!(amplitude > 0f) || !(seconds > 0f) || amplitude <= ShakeNow) return;
        _shakeAmplitude = amplitude;
        _shakeSeconds = seconds;
        _shakeAge = 0f;
    }

    internal void Apply(VirtualCamera? rig, float dt)
    {
        ActiveCamera = rig;
        if (rig == null) return;
        var position = rig.Transform.Position;
        var rotation = rig.Transform.Rotation;
        float shake = ShakeNow;
        if (shake > 0f)
        {
            // Two unrelated sways each way, fast enough to read as a jolt rather than a sway.
            float t = _shakeAge;
            float x = MathF.Sin(t * 71f) * 0.6f + MathF.Sin(t * 113f + 1.3f) * 0.4f;
            float y = MathF.Sin(t * 89f + 0.7f) * 0.6f + MathF.Sin(t * 131f + 2.1f) * 0.4f;
            position += (rig.Transform.Right * x + rig.Transform.Up * y) * shake;
            rotation = Quaternion.Normalize(rotation * Quaternion.CreateFromYawPitchRoll(x * shake * 0.15f, y * shake * 0.15f, 0f));
        }
        if (_shakeSeconds > 0f && (_shakeAge += dt) >= _shakeSeconds) _shakeSeconds = 0f;
        Transform.SetPositionAndRotation(position, rotation);
        FieldOfView = rig.FieldOfView;
        var lens = Lens;
        if (lens != null) lens.FieldOfView = rig.FieldOfView;
    }
}
