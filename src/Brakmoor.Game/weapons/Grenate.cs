namespace Brakmoor.Game;

/// <summary>
/// A grenade: its blast (an <see cref="Explosion"/>, normally its child 0) goes off when the fuse has burnt down, or at
/// the first contact for a contact grenade; the model disappears and the grenade goes a second later.
/// </summary>
public sealed class Grenate : Component
{
    private const float RemoveSeconds = 1f;

    [SceneField] private Explosion? _explosion = default;
    [SceneField] private float _timeForBoom = 3f;
    [SceneField] private GameObject? _grenateModel = default;
    [SceneField] private ParticleEffect? _FXBoom = default;
    [SceneField] private AudioSource? _AudioBoom = default;
    /// <summary>Goes off on its first contact instead of by the fuse.</summary>
    [SceneField] private bool _contactBurst = default;

    private float _timer;
    private double _removeAt = double.NaN;

    public Explosion? Blast => _explosion;
    public float TimeForBoom => _timeForBoom;
    public bool ContactBurst => _contactBurst;

    /// <summary>Thrown (again): the fuse starts from nothing and the model shows.</summary>
    protected override void OnEnable()
    {
        _timer = 0f;
        _removeAt = double.NaN;
        _grenateModel?.SetActive(true);
    }

    protected override void Update()
    {
        if (!_contactBurst)
        {
            _timer += Time.DeltaTime;
            if (_timer >= _timeForBoom)
            {
                _timer = 0f;
                GoOff();
            }
        }
        if (_removeAt <= Time.TimeSinceStart + 1e-9) DestroyGrenate();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_contactBurst) GoOff();
    }

    private void GoOff()
    {
        _FXBoom?.Play();
        _AudioBoom?.Play();
        if (_explosion != null) _explosion.Boom = true;
        _grenateModel?.SetActive(false);
        // Removed a second after it first went off: a contact grenade that bounces and goes off again is not kept longer.
        if (double.IsNaN(_removeAt)) _removeAt = Time.TimeSinceStart + RemoveSeconds;
    }

    /// <summary>The spent grenade goes (back to the pool it came from).</summary>
    private void DestroyGrenate()
    {
        _removeAt = double.NaN;
        ProjectilePool.Of(World).Release(GameObject);
    }
}
