namespace Brakmoor.Game;

/// <summary>
/// The player's spread: the amplitude of the random offset of every shot, in metres at the aiming distance. It starts
/// at the weapon's resting spread, grows with each shot and, 0.4 s after the last one, falls back by steps; the
/// crosshair's animator shows it as "Accuracy".
/// </summary>
public sealed class PlayerSpread
{
    private const float RecoveryInterval = 0.4f;
    private const float RecoveryShare = 0.17f;

    private float _accuracy;
    private float _timerForDownDispersion;
    private float _minAccuracy;
    private float _maxAccuracy;

    /// <summary>The crosshair's animator, which takes the spread as "Accuracy".</summary>
    public Animator? Crosshair { get; set; }

    /// <summary>The current spread.</summary>
    public float Accuracy => _accuracy;
    /// <summary>Time since the last shot, for the recovery.</summary>
    public float TimerForDownDispersion => _timerForDownDispersion;
    public float AverageAccuracy => (_minAccuracy + _maxAccuracy) / 2f;

    /// <summary>Takes a weapon's spread range; the current spread stays where it is until it recovers.</summary>
    public void TakeRange(in WeaponSnapshot weapon)
    {
        _minAccuracy = weapon.MinAccuracy;
        _maxAccuracy = weapon.MaxAccuracy;
    }

    /// <summary>Starts at rest: the resting spread of the weapon taken.</summary>
    public void Settle() => _accuracy = _minAccuracy;

    /// <summary>Shows the current spread on the crosshair.</summary>
    public void Show() => Crosshair?.SetFloat("Accuracy", _accuracy);

    /// <summary>
    /// One shot went: the recovery waits again, and below the top of the range the spread grows by
    /// <paramref name="dispersion"/> of the range (it may pass the top).
    /// </summary>
    public void Grow(float dispersion)
    {
        _timerForDownDispersion = 0f;
        if (_accuracy < _maxAccuracy) _accuracy += (_maxAccuracy - _minAccuracy) * dispersion;
        Show();
    }

    /// <summary>Away from rest, every 0.4 s the spread falls by 17 % of the range, not below the resting spread.</summary>
    public void Recover(float dt)
    {
        if (_accuracy == _minAccuracy) return;
        _timerForDownDispersion += dt;
        if (_timerForDownDispersion < RecoveryInterval) return;
        _timerForDownDispersion = 0f;
        _accuracy = MathF.Max(_accuracy - (_maxAccuracy - _minAccuracy) * RecoveryShare, _minAccuracy);
        Show();
    }
}
