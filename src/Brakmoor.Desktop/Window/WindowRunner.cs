using System.Diagnostics;
using Brakmoor.Game;
using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>
/// The windowed game: opens the window, runs one engine frame per drawn frame with the real frame time, draws the
/// scene and the layers (input, UI, overlays), plays the sound, and saves a screenshot of the last frame on request.
/// </summary>
public sealed class WindowRunner : IDisposable
{
    public const string Title = "Brakmoor";

    private readonly LaunchOptions _options;
    private readonly World _world;
    private readonly RunLoop _loop;
    private readonly List<IWindowLayer> _layers = new();
    private readonly SceneRenderer _renderer;
    private readonly SoundPlayer _sound;
    private readonly DebugOverlay _overlay = new();
    private readonly Action _draw;
    private readonly Action<World> _draw3D;
    private WindowFrame _frame;
    private string? _captureTo;
    private string? _captureProblem;
    private double _drawMs;

    private WindowRunner(LaunchOptions options, World world)
    {
        _options = options;
        _world = world;
        _loop = new RunLoop(world, FrameSource.RealTime(Raylib.GetFrameTime), options.Frames);
        _renderer = new SceneRenderer();
        _sound = new SoundPlayer(world.Log);
        foreach (var factory in WindowLayers.Factories) _layers.Add(factory(options));
        _layers.Sort((a, b) => a.Order.CompareTo(b.Order));
        foreach (var layer in _layers) layer.Attach(_world);
        _draw = DrawFrame;
        _draw3D = DrawLayers3D;
    }

    public static int Run(LaunchOptions options)
    {
        bool opened = false;
        try
        {
            // The window opens once everything the flags name has been checked, just before the game sets itself up.
            var world = GameBoot.CreateWorld(options.Boot() with { Setup = _ => opened = OpenWindow(options) });
            WindowRunner runner;
            try { runner = new WindowRunner(options, world); }
            catch (InvalidOperationException e) when (e.Message.Contains("shader", StringComparison.Ordinal))
            {
                world.Dispose();
                Console.Error.WriteLine($"brakmoor: the 3D view could not be set up: {e.Message}");
                return 1;
            }
            using (runner) return runner.Loop();
        }
        finally
        {
            if (opened) Raylib.CloseWindow();
        }
    }

    private static bool OpenWindow(LaunchOptions o)
    {
        if (DisplayCheck.Hold(out var display) is { } problem)
            throw new StartupException($"cannot open a window: {problem}. Run with --headless, or under a virtual screen (xvfb-run).");
        // raylib goes on after a display that refuses it and then crashes: the held connection keeps the display from
        // resetting under it, and is let go once the window has a connection of its own.
        using (display)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            if (o.Frames == null) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(o.Width, o.Height, Title);
        }
        if (!Raylib.IsWindowReady())
            throw new StartupException("the window could not be opened (no usable OpenGL 3.3).");
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause, back)
        Raylib.SetTargetFPS(o.Frames == null ? 144 : 0);
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    private int Loop()
    {
        var screenshot = _options.Screenshot;
        while (!Raylib.WindowShouldClose() && _loop.Running)
        {
            long start = Stopwatch.GetTimestamp();
            float dt = _loop.NextFrameTime();
            HandleKeys();
            _frame = new WindowFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), dt);
            _captureTo = screenshot != null && _loop.AtLastFrame ? screenshot : null;
            for (int i = 0; i < _layers.Count; i++) _layers[i].BeforeFrame(_world, in _frame);

            // While paused the engine runs only its input and the drawing; the sound holds.
            try { _loop.RunFrame(dt, _draw); }
            catch (ContentException e)
            {
                GameBoot.LogContentFailure(_world, e);
                return 1;
            }
            _sound.SetPaused(_world.Paused);
            _sound.Sync(_world);
            double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            _overlay.Record(total, total - _drawMs, _drawMs, dt);
        }
        // Closed by the player or the game: the last drawn frame is drawn once more to be saved.
        if (screenshot != null && _captureProblem == null && (_loop.Limit == null || _loop.Frames < _loop.Limit))
        {
            _captureTo = screenshot;
            _draw();
        }
        _world.Log.For("Window").Info($"Ran {_loop.Frames} frames in the window; quitting.");
        if (_captureProblem != null)
        {
            Console.Error.WriteLine($"brakmoor: {_captureProblem.TrimEnd('.')}.");
            return 1;
        }
        return 0;
    }

    private void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _overlay.Visible = !_overlay.Visible;
        if (Raylib.IsKeyPressed(KeyboardKey.F4)) _renderer.ShowColliders = !_renderer.ShowColliders;
    }

    private void DrawFrame()
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        try
        {
            _renderer.Draw(_world, _frame.Width, _frame.Height, _draw3D);
            for (int i = 0; i < _layers.Count; i++) _layers[i].Draw2D(_world, in _frame);
            _overlay.Draw(_world, _renderer);
            if (_captureTo != null)
            {
                _captureProblem = ScreenCapture.Save(_captureTo);
                if (_captureProblem == null) _world.Log.For("Window").Info($"Saved a screenshot to \"{Path.GetFullPath(_captureTo)}\".");
                _captureTo = null;
            }
        }
        finally
        {
            Raylib.EndDrawing();
            _drawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    private void DrawLayers3D(World world)
    {
        for (int i = 0; i < _layers.Count; i++) _layers[i].Draw3D(world, in _frame);
    }

    public void Dispose()
    {
        foreach (var layer in _layers) layer.Detach(_world);
        _sound.Dispose();
        _renderer.Dispose();
        _world.Dispose();
    }
}
