using System.Collections;

namespace Brakmoor.Game;

/// <summary>
/// The player's fire cycles: a cycle lasts the cadence's cycle time and fires up to its bullets, one every interval;
/// whatever has not been fired when the time is up is dropped. It keeps the count of the cycle's bullets and the
/// clock between them; the player decides when a bullet may go (ammunition, reloads).
/// </summary>
public sealed class FireCycle
{
    private readonly Component _owner;
    private readonly Animator? _animator;
    /// <summary>Bullets fired in the current cycle.</summary>
    private int _length;
    private bool _fireCycleIsWorking;
    /// <summary>Time since the cycle's last bullet, back to 0 once it reaches the interval.</summary>
    private float _timerFire;
    private double _cycleEndTime;
    private long _cycleStartFrame;
    private Routine? _endRoutine;
    private WaitUntil? _timeUp;

    /// <param name="owner">Runs the routine that ends the cycles.</param>
    /// <param name="animator">Its "Fire" goes false when a cycle ends.</param>
    public FireCycle(Component owner, Animator? animator)
    {
        _owner = owner;
        _animator = animator;
    }

    /// <summary>The mode in force; the fire modes install it.</summary>
    public FireCadence Cadence { get; set; }
    public bool IsWorking => _fireCycleIsWorking;
    /// <summary>A cycle runs and has not fired all its bullets.</summary>
    public bool HasBulletsLeft => _fireCycleIsWorking && _length < Cadence.BulletsLength;
    /// <summary>The cycle's clock says a bullet goes now.</summary>
    public bool IsBulletDue => _timerFire == 0f;

    /// <summary>
    /// Starts a cycle. One routine ends every cycle once its time is up, after the frame's updates, and serves them
    /// all while the player lives, so a held trigger makes no garbage.
    /// </summary>
    public void Start()
    {
        _fireCycleIsWorking = true;
        _length = 0;
        _cycleEndTime = Time.TimeSinceStartAsDouble + Cadence.TimeBetweenBulletsLength;
        _cycleStartFrame = Time.FrameCount;
        if (_endRoutine is not { IsRunning: true }) _endRoutine = _owner.StartRoutine(EndCycles());
    }

    public void CountBullet() => _length++;

    /// <summary>Moves the clock between bullets on by one frame.</summary>
    public void Tick(float dt)
    {
        _timerFire += dt;
        if (_timerFire >= Cadence.TimeBetweenBullets) _timerFire = 0f;
    }

    /// <summary>The running burst fires no more bullets (a reload began); the cycle still runs out its time.</summary>
    public void EndBurst() => _length = Cadence.BulletsLength;

    /// <summary>The player died: no cycle runs any more (the owner has stopped its routines).</summary>
    public void Stop() => _fireCycleIsWorking = false;

    private IEnumerator EndCycles()
    {
        _timeUp ??= Wait.Until(IsTimeUp);
        while (true)
        {
            yield return _timeUp;
            _fireCycleIsWorking = false;
            _length = Cadence.BulletsLength;
            _animator?.SetBool("Fire", false);
        }
    }

    private bool IsTimeUp() =>
        _fireCycleIsWorking && Time.FrameCount > _cycleStartFrame && Time.TimeSinceStartAsDouble >= _cycleEndTime - 1e-9;
}
