using System.Numerics;

namespace Brakmoor.Bot;

/// <summary>
/// The human side of aiming: a new target is only turned to after the reaction time, the first aim is off by an
/// error drawn from the bot's skill, and the error shrinks while the bot keeps its eye on the same target (it halves
/// every settle time), with a little tremor that never goes. A target out of sight for a moment keeps its aim.
/// </summary>
public sealed class BotAim
{
    private const float ForgetSeconds = 1.5f;
    private const float Tremor = 0.15f;

    private readonly BotSettings _settings;
    private readonly GameRandom _random;
    private object? _target;
    private double _seenAt, _lastSeen;
    private Vector2 _error;

    public BotAim(BotSettings settings, GameRandom random)
    {
        _settings = settings;
        _random = random;
    }

    public object? Target => _target;

    /// <summary>The bot has this target in sight now.</summary>
    public void Watch(object target, double now)
    {
        if (!ReferenceEquals(target, _target) || now - _lastSeen > ForgetSeconds)
        {
            _target = target;
            _seenAt = now;
            float e = _settings.AimError;
            _error = new Vector2(Normal() * e, Normal() * e * 0.6f);
        }
        _lastSeen = now;
    }

    public void Forget() => _target = null;

    /// <summary>Still within the reaction time of the target coming into sight.</summary>
    public bool Reacting(double now) => now - _seenAt < _settings.Reaction;

    /// <summary>The error (yaw, pitch degrees) to add to the true aim now.</summary>
    public Vector2 Error(double now)
    {
        float tracking = (float)Math.Max(0.0, now - _seenAt - _settings.Reaction);
        float left = MathF.Pow(0.5f, tracking / MathF.Max(0.01f, _settings.AimSettle));
        return _error * left + new Vector2(Normal(), Normal()) * Tremor;
    }

    private float Normal()
    {
        // Box-Muller from the bot's own generator, so the game's is left as it would be without the bot.
        float u1 = MathF.Max(1e-6f, _random.Value), u2 = _random.Value;
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }
}
