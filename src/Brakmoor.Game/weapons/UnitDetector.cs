namespace Brakmoor.Game;

/// <summary>
/// A rocket's proximity fuse (a child of the rocket): armed 0.3 s after launch, it sets the rocket off when a soldier
/// of either side or the player comes within its sphere, whoever fired it (but never on the launcher itself).
/// </summary>
public sealed class UnitDetector : Component
{
    private const float ArmSeconds = 0.3f;

    private RPG? _rpg;
    private SphereCollider? _sphere;
    private double _armAt = double.NaN;

    public bool Armed => _sphere is { Enabled: true };

    protected override void Awake()
    {
        _rpg = Transform.Parent?.GameObject.GetComponent<RPG>();
        _sphere = GetComponent<SphereCollider>();
    }

    protected override void OnEnable()
    {
        if (_sphere != null) _sphere.Enabled = false;
        _armAt = Time.TimeSinceStart + ArmSeconds;
    }

    protected override void Update()
    {
        if (_armAt <= Time.TimeSinceStart + 1e-9) ActiveSphere();
    }

    private void ActiveSphere()
    {
        _armAt = double.NaN;
        if (_sphere != null) _sphere.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_rpg == null || !Armed) return;
        string tag = other.GameObject.Tag;
        if (tag != Tags.Enemy && tag != Tags.FriendlyEnemy && tag != Tags.Player) return;
        if (_rpg.IsLauncher(other)) return;
        _rpg.Detonate();
    }
}
