using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// On the main camera beside its <see cref="CameraRigDriver"/>: a blast near the camera gives the view a short small
/// jolt, stronger the nearer it is, none beyond <see cref="_reach"/> blast radii. The desktop settings can switch it
/// off ("CameraShake"). Blasts find the live one through <see cref="Near"/>.
/// </summary>
public sealed class BlastShake : Component
{
    /// <summary>How far a blast at the camera throws the view, metres.</summary>
    [SceneField] private float _amplitude = 0.12f;
    /// <summary>How long the jolt takes to die away.</summary>
    [SceneField] private float _seconds = 0.35f;
    /// <summary>Blast radii from the centre within which the camera is shaken at all.</summary>
    [SceneField] private float _reach = 4f;

    private CameraRigDriver? _driver;
    private DesktopSettingsMode? _settings;

    protected override void Awake()
    {
        _driver = GetComponent<CameraRigDriver>();
        _settings = World.FindObjectOfType<DesktopSettingsMode>();
        if (_driver == null) Log.Warn($"\"{GameObject.Path}\" has no CameraRigDriver; blasts cannot shake its view.");
    }

    protected override void OnEnable() => Live.Of(World).Shake = this;

    protected override void OnDisable()
    {
        var live = Live.Of(World);
        if (live.Shake == this) live.Shake = null;
    }

    /// <summary>A blast of <paramref name="radius"/> went off at <paramref name="centre"/>: the live camera shakes if it is near.</summary>
    public static void Near(World world, Vector3 centre, float radius) => world.GetService<Live>()?.Shake?.Jolt(centre, radius);

    private void Jolt(Vector3 centre, float radius)
    {
        if (_driver == null || !(radius > 0f) || _settings is { Values.CameraShake: false }) return;
        float reach = radius * _reach;
        float d = Vector3.Distance(Transform.Position, centre);
        if (d >= reach) return;
        _driver.Shake(_amplitude * (1f - d / reach), _seconds);
    }

    /// <summary>The world's live shake, so a blast needs no search for it.</summary>
    private sealed class Live
    {
        public BlastShake? Shake;
        public static Live Of(World world) => world.GetService(static _ => new Live());
    }
}
