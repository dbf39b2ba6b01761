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
    private readonly RunHooks _hooks;
    private readonly DisplaySettings _display;
    private int _displayApplied;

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
        _hooks = RunHooks.Attach(_loop, world, options, Console.Out);
        _display = DisplaySettings.Of(world);
        _display.SetResolutions(MonitorModes.List(world.Log.For("Window").Info));
        // Flags that name the window win for this run; the saved display settings apply from the next change on.
        _displayApplied = options.WindowGiven ? _display.Version : -1;
    }

    public static int Run(LaunchOptions options)
    {
        bool opened = false;
        try
        {
            // The window opens once everything the flags name has been checked, just before the game sets itself up.
            var boot = options.Boot();
            var world = GameBoot.CreateWorld(boot with
            {
                Setup = w =>
                {
                    opened = OpenWindow(options);
                    boot.Setup?.Invoke(w);
                },
            });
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

    // The last frames' times and figures drawn, for the line the window leaves in the log when it closes.
    private readonly double[] _recent = new double[600];
    private readonly int[] _figures = new int[600];
    private int _recentCount;

    /// <summary>" Over the last N frames: ..." with the median frame rate and the slowest twentieth, or nothing.</summary>
    private string FrameRateSummary()
    {
        int n = Math.Min(_recentCount, _recent.Length);
        if (n < 10) return "";
        var times = _recent[..n];
        Array.Sort(times);
        double figures = 0;
        for (int i = 0; i < n; i++) figures += _figures[i];
        return FormattableString.Invariant(
            $" Over the last {n} frames: {1000.0 / times[n / 2]:0.0} fps median (frame {times[n / 2]:0.0} ms), {1000.0 / times[n * 19 / 20]:0.0} fps at the slowest twentieth, {figures / n:0} figures drawn on average.");
    }

    private int Loop()
    {
        var screenshot = _options.Screenshot;
        while (!Raylib.WindowShouldClose() && _loop.Running)
        {
            long start = Stopwatch.GetTimestamp();
            float dt = _loop.NextFrameTime();
            HandleKeys();
            ApplyDisplay();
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
            _recent[_recentCount++ % _recent.Length] = total;
            _figures[(_recentCount - 1) % _figures.Length] = _renderer.Figures;
        }
        // Closed by the player or the game: the last drawn frame is drawn once more to be saved.
        if (screenshot != null && _captureProblem == null && (_loop.Limit == null || _loop.Frames < _loop.Limit))
        {
            _captureTo = screenshot;
            _draw();
        }
        _world.Log.For("Window").Info($"Ran {_loop.Frames} frames in the window; quitting.{FrameRateSummary()}");
        if (_captureProblem != null)
        {
            Console.Error.WriteLine($"brakmoor: {_captureProblem.TrimEnd('.')}.");
            return 1;
        }
        return _hooks.Result(_options);
    }

    private void HandleKeys()
    {
        // F11 and F3 go through the display settings, so the settings page and the saved file follow them.
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) _display.ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _display.ToggleFrameTimePanel();
        if (Raylib.IsKeyPressed(KeyboardKey.F4)) _renderer.ShowColliders = !_renderer.ShowColliders;
    }

    /// <summary>Puts a change of the display settings into force: the window's mode and size, sync, cap, panel.</summary>
    private void ApplyDisplay()
    {
        if (_display.Version == _displayApplied) return;
        _displayApplied = _display.Version;
        var d = _display;
        if (d.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (!d.Fullscreen && (Raylib.GetScreenWidth() != d.Width || Raylib.GetScreenHeight() != d.Height))
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(d.Width, d.Height);
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - d.Width) / 2),
                (int)origin.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - d.Height) / 2));
        }
        // A run of a set number of frames (tests, measurements) goes as fast as it can, whatever the settings say.
        if (_options.Frames == null)
        {
            if (d.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(d.FrameRateCap);
        }
        _overlay.Visible = d.FrameTimePanel;
        _world.Log.For("Window").Info($"Display: {(d.Fullscreen ? "borderless fullscreen" : $"window {d.Width}×{d.Height}")}, vertical sync {(d.VSync ? "on" : "off")}, " +
            $"{(d.FrameRateCap > 0 ? $"at most {d.FrameRateCap} frames a second" : "no frame cap")}, frame-time panel {(d.FrameTimePanel ? "on" : "off")}.");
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
        _hooks.Dispose();
        foreach (var layer in _layers) layer.Detach(_world);
        _sound.Dispose();
        _renderer.Dispose();
        _world.Dispose();
    }
}
