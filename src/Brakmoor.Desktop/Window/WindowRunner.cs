using System.Diagnostics;
using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>
/// The windowed game: opens the window, runs one engine frame per drawn frame with the real frame time, draws the
/// scene and the layers (input, UI, overlays), plays the sound, and saves a screenshot of the last frame on request.
/// </summary>
public sealed class WindowRunner : IDisposable
{
    public const string Title = "Brakmoor";

    private readonly GameSession _session;
    private readonly World _world;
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

    private WindowRunner(GameSession session)
    {
        _session = session;
        _world = session.CreateWorld();
        _renderer = new SceneRenderer();
        _sound = new SoundPlayer(session.Log);
        foreach (var factory in WindowLayers.Factories) _layers.Add(factory(session.Options));
        _layers.Sort((a, b) => a.Order.CompareTo(b.Order));
        foreach (var layer in _layers) layer.Attach(_world);
        _draw = DrawFrame;
        _draw3D = DrawLayers3D;
    }

    public static int Run(GameSession session)
    {
        var problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine($"brakmoor: cannot open a window: {problem}. Run with --headless, or under a virtual screen (xvfb-run).");
            return 1;
        }
        var o = session.Options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (o.Frames == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(o.Width, o.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("brakmoor: the window could not be opened (no usable OpenGL 3.3).");
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause, back)
            Raylib.SetTargetFPS(o.Frames == null ? 144 : 0);
            if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
            WindowRunner runner;
            try { runner = new WindowRunner(session); }
            catch (InvalidOperationException e) when (e.Message.Contains("shader", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"brakmoor: the 3D view could not be set up: {e.Message}");
                return 1;
            }
            using (runner) return runner.Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        var o = _session.Options;
        // A replay without --frames runs as long as the recorded run did, with its frame times, so it repeats exactly.
        var input = InputSystem.Of(_world);
        var replay = input.Replay;
        long? limit = o.Frames ?? InputSetup.ReplayLength(_world);
        long frames = 0;
        bool first = true;
        while (!Raylib.WindowShouldClose() && !_world.QuitRequested && (limit == null || frames < limit))
        {
            long start = Stopwatch.GetTimestamp();
            float dt = replay != null ? replay.FrameTime(input.Frame) : first ? HeadlessHost.DefaultFrameTime : Raylib.GetFrameTime();
            first = false;
            HandleKeys();
            _frame = new WindowFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), dt);
            _captureTo = o.Screenshot != null && limit != null && frames == limit - 1 ? o.Screenshot : null;
            for (int i = 0; i < _layers.Count; i++) _layers[i].BeforeFrame(_world, in _frame);

            // While paused the engine runs only its input and the drawing; the sound holds.
            _world.RunFrame(dt, _draw);
            _sound.SetPaused(_world.Paused);
            _sound.Sync(_world);
            frames++;
            double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            _overlay.Record(total, total - _drawMs, _drawMs, dt);
        }
        // Closed by the player or the game: the last drawn frame is drawn once more to be saved.
        if (o.Screenshot != null && _captureProblem == null && (limit == null || frames < limit))
        {
            _captureTo = o.Screenshot;
            _draw();
        }
        _session.Log.For("Window").Info($"Ran {frames} frames in the window; quitting.");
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
                if (_captureProblem == null) _session.Log.For("Window").Info($"Saved a screenshot to \"{Path.GetFullPath(_captureTo)}\".");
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
