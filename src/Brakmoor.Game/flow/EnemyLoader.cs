using System.Collections;

namespace Brakmoor.Game;

/// <summary>
/// The sphere that travels with the player and wakes soldiers near the player: when a soldier group's trigger
/// enters it, the group's members are switched on after the group's own delay (its <see cref="PerformanceTimer"/>);
/// when the trigger leaves, they are switched off. The results screen shrinks the sphere to nothing
/// (<see cref="OffEnemy"/>), which puts every group to sleep for the rest of the scene.
/// </summary>
public sealed class EnemyLoader : Component
{
    private const float SettleSeconds = 0.01f;

    /// <summary>Working radius of the sphere.</summary>
    [SceneField] private float _loaderValue = 110f;
    /// <summary>The delay of the group that entered last.</summary>
    private float _delayTimer;
    private SphereCollider? _sphere;
    // Groups inside the sphere still waiting out their delay; a group that leaves first is not woken.
    private readonly Dictionary<Collider, Routine> _waking = new();
    private bool _warnedNoTimer;

    public float LoaderValue => _loaderValue;
    public float Radius => _sphere?.Radius ?? 0f;

    protected override void Awake()
    {
        _sphere = GetComponent<SphereCollider>();
        if (_sphere == null) Log.Warn($"\"{GameObject.Path}\" has no SphereCollider: no soldier group will wake.");
        StartRoutine(Settle());
    }

    /// <summary>Shrinks the sphere and grows it again once the scene runs, so every group already inside reports its entry anew.</summary>
    private IEnumerator Settle()
    {
        yield return new WaitForSeconds(SettleSeconds);
        yield return null;
        OffEnemy();
        yield return null;
        if (_sphere != null) _sphere.Radius = _loaderValue;
    }

    /// <summary>Shrinks the sphere to nothing: every group leaves it and goes to sleep.</summary>
    public void OffEnemy()
    {
        if (_sphere != null) _sphere.Radius = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.TerrainLoader)) return;
        var timer = other.GetComponent<PerformanceTimer>();
        if (timer == null)
        {
            // The loader's layer should meet only the groups' triggers; say so once, not for every collider it meets.
            if (!_warnedNoTimer)
                Log.Warn($"\"{other.GameObject.Path}\" entered the soldier loader \"{GameObject.Path}\" without a PerformanceTimer; only soldier group triggers should meet it.");
            _warnedNoTimer = true;
            return;
        }
        _delayTimer = timer.GetTimerValue();
        if (_waking.Remove(other, out var earlier)) StopRoutine(earlier);
        _waking[other] = StartRoutine(Wake(other, _delayTimer));
    }

    private IEnumerator Wake(Collider trigger, float delay)
    {
        yield return new WaitForSeconds(delay);
        _waking.Remove(trigger);
        ProximityGroup.SwitchOn(trigger, soldiers: true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.TerrainLoader)) return;
        if (_waking.Remove(other, out var pending)) StopRoutine(pending);
        if (other.GetComponent<PerformanceTimer>() == null) return;
        ProximityGroup.SwitchOff(other);
    }
}
