namespace Brakmoor.Bot;

/// <summary>
/// Puts a bot on the player of whichever map is on: before each frame it finds the player's soldier and camera of a
/// newly loaded scene ("Personage", "Main Camera") and lets the bot play the frame. Scenes without a player (the
/// start-up scene, the menu) are left alone.
/// </summary>
public sealed class BotDriver
{
    private readonly World _world;
    private readonly BotSettings _settings;
    private readonly int _seed;
    private Scene? _scene;

    public BotDriver(World world, BotSettings settings, int seed)
    {
        _world = world;
        _settings = settings;
        _seed = seed;
    }

    public BotPlayer? Player { get; private set; }

    public void BeforeFrame()
    {
        _world.MakeCurrent();
        var scene = _world.Scenes.ActiveScene;
        if (scene != _scene)
        {
            _scene = scene;
            Player = null;
            var soldier = _world.Find("Personage");
            var camera = _world.Find("Main Camera");
            if (soldier?.GetComponent<PlayerShooting>() != null && camera != null)
                Player = new BotPlayer(_world, _settings, _seed, soldier, camera.Transform);
        }
        Player?.BeforeFrame();
    }
}
