using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Bot;

/// <summary>
/// A bot that plays the player's soldier through the keyboard, mouse and gamepad (<see cref="BotHands"/>), from what
/// a person at the screen can know (<see cref="BotSenses"/>). Each frame, before the frame runs, it looks, decides and
/// presses: it goes for cover when hurt under fire, fights the enemies in sight (after its reaction time, with its
/// aim error, reloading and throwing grenades where it has them), and otherwise does what the objective line asks,
/// walking along the map's walkable ground. Its own random generator is seeded with the run, so the same seed plays
/// the same game.
/// </summary>
public sealed partial class BotPlayer
{
    private readonly World _world;
    private readonly BotSettings _settings;
    private readonly BotHands _hands;
    private readonly BotSenses _senses;
    private readonly BotMap _map;
    private readonly BotAim _aim;
    private readonly GameRandom _random;
    private double _now;
    private double _controlsGoneSince = -1;
    private double _lastSkip = -10;

    public BotPlayer(World world, BotSettings settings, int seed, GameObject player, Transform camera)
    {
        _world = world;
        _settings = settings;
        _random = new GameRandom(seed);
        _hands = new BotHands(InputSystem.Of(world));
        _senses = new BotSenses(world, settings, player, camera);
        _map = BotMap.For(world, settings);
        _aim = new BotAim(settings, _random);
    }

    public BotSenses Senses => _senses;
    /// <summary>What the bot is doing, for the log and for tests.</summary>
    public string Doing { get; private set; } = "";

    /// <summary>Looks and presses for the frame about to run.</summary>
    public void BeforeFrame()
    {
        _now = _world.Time.TimeSinceStart;
        _hands.BeginFrame();
        _senses.Update();
        if (_senses.Dead)
        {
            _hands.ReleaseAll();
            Say("dead");
            return;
        }
        if (!_senses.HasControls)
        {
            // The fly-over (any key skips it) or the end of the mission.
            _hands.ReleaseAll();
            if (_controlsGoneSince < 0) _controlsGoneSince = _now;
            if (_now - _controlsGoneSince > 0.8 && _now - _lastSkip > 1.0)
            {
                _hands.TapSpareKey();
                _lastSkip = _now;
            }
            Say("waiting for the controls");
            return;
        }
        _controlsGoneSince = -1;
        if (TakeCover()) return;
        if (Fight()) return;
        _hands.Hold("Fire", false);
        TopUpMagazine();
        FollowObjective();
    }

    private void Say(string doing) => Doing = doing;
}
