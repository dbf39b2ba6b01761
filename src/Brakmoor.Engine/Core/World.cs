using Brakmoor.Engine.Logging;

namespace Brakmoor.Engine.Core;

/// <summary>
/// One running game: its scenes, clock, generator, content, systems and the frame loop.
/// The world running on a thread is <see cref="Current"/>; static conveniences (Time, Find) go through it.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? _current;

    private readonly Dictionary<Type, object> _services = new();
    private readonly List<IDisposable> _disposables = new();
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly List<IFrameSystem> _frameSystems = new();
    private readonly List<IFrameStartSystem> _frameStartSystems = new();
    private readonly List<ILateFrameSystem> _lateSystems = new();
    private readonly List<ISceneLoadedListener> _sceneListeners = new();
    private double _fixedAccumulator;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new LogHub();
        Time = new Clock { FixedDeltaTime = options.FixedDeltaTime };
        Random = new GameRandom(options.Seed);
        DataDirectory = options.DataDirectory;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Content = options.ContentRoot != null ? new ContentLibrary(options.ContentRoot, Log) : null;
        Scenes = new SceneManager(this);
        _current = this;
    }

    public static World Current => _current ?? throw new InvalidOperationException("No world is running on this thread.");
    public static World? CurrentOrNull => _current;

    public Clock Time { get; }
    public GameRandom Random { get; }
    public LogHub Log { get; }
    public SceneManager Scenes { get; }
    public ContentLibrary? Content { get; }
    public string? DataDirectory { get; }
    public bool InFrame { get; private set; }
    /// <summary>Set by <see cref="Quit"/>; the host stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>
    /// While paused a frame runs only the frame-start systems (input, so a pause panel can be used) and drawing:
    /// no component, routine or physics call, and no time passes. Game routines never see a zero frame time.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit() => QuitRequested = true;
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>The content library, or an error naming what is missing.</summary>
    public ContentLibrary RequireContent() => Content ?? throw new InvalidOperationException("This world was created without a content folder.");

    /// <summary>Makes this the world that static conveniences use on this thread.</summary>
    public void MakeCurrent() => _current = this;

    // ---- Services and systems ----

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetService<T>(Func<World, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = create(this);
        AddService(created);
        return created;
    }

    public void AddService<T>(T service) where T : class
    {
        if (_services.ContainsKey(typeof(T))) throw new InvalidOperationException($"The world already has a {typeof(T).Name}.");
        _services[typeof(T)] = service;
        if (service is IDisposable disposable) _disposables.Add(disposable);
        if (service is IFixedStepSystem f) { _fixedSystems.Add(f); _fixedSystems.Sort((a, b) => a.FixedOrder.CompareTo(b.FixedOrder)); }
        if (service is IFrameStartSystem fs) { _frameStartSystems.Add(fs); _frameStartSystems.Sort((a, b) => a.FrameStartOrder.CompareTo(b.FrameStartOrder)); }
        if (service is IFrameSystem fr) { _frameSystems.Add(fr); _frameSystems.Sort((a, b) => a.FrameOrder.CompareTo(b.FrameOrder)); }
        if (service is ILateFrameSystem l)
        {
            // In declared order; systems of the same place keep the order they came in.
            int at = _lateSystems.FindLastIndex(x => x.LateOrder <= l.LateOrder) + 1;
            _lateSystems.Insert(at, l);
        }
        if (service is ISceneLoadedListener sl) _sceneListeners.Add(sl);
    }

    internal void NotifySceneStarting(Scene scene)
    {
        foreach (var l in _sceneListeners)
        {
            try { l.OnSceneStarting(scene); }
            catch (Exception e) { Log.For("Scenes").Error($"{l.GetType().Name} failed before starting \"{scene.Name}\": {e}"); }
        }
    }

    internal void NotifySceneLoaded(Scene scene)
    {
        foreach (var l in _sceneListeners)
        {
            try { l.OnSceneLoaded(scene); }
            catch (Exception e) { Log.For("Scenes").Error($"{l.GetType().Name} failed after loading \"{scene.Name}\": {e}"); }
        }
    }

    // ---- The frame ----

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> real seconds: pending scene load and starts, frame-start systems
    /// (input), the physics steps (FixedUpdate, physics, reports, fixed-step routines), Update, routines, calls by
    /// name, frame systems, LateUpdate, late systems, then <paramref name="draw"/>, then end-of-frame routines,
    /// destroys and scene loads. While <see cref="Paused"/>, only the frame-start systems and the drawing run.
    /// </summary>
    public void RunFrame(float deltaTime, Action? draw = null)
    {
        if (InFrame) throw new InvalidOperationException("RunFrame was called from inside a frame.");
        _current = this;
        InFrame = true;
        try
        {
            if (Paused)
            {
                RunFrameStartSystems();
                Draw(draw);
                return;
            }
            Scenes.ApplyPendingLoad(atFrameStart: true);
            Lifecycle.MergeAdditions();
            Lifecycle.RunPendingStarts();
            RunFrameStartSystems();
            if (Paused)
            {
                Draw(draw);
                return;
            }

            float unscaled = Math.Clamp(deltaTime, 0f, Time.MaximumDeltaTime);
            float scaled = unscaled * Time.TimeScale;
            float step = Time.FixedDeltaTime;
            scaled = LimitToSteps(scaled, step, deltaTime);
            Time.UnscaledDeltaTime = unscaled;
            Time.UnscaledTimeSinceStart += unscaled;
            double frameStart = Time.TimeSinceStart;
            double frameEnd = frameStart + scaled;

            _fixedAccumulator += scaled;
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            while (_fixedAccumulator >= step - 1e-7)
            {
                _fixedAccumulator -= step;
                Time.FixedTime += step;
                Time.TimeSinceStart = Time.FixedTime;
                Lifecycle.RunFixedUpdate();
                for (int i = 0; i < _fixedSystems.Count; i++)
                {
                    try { _fixedSystems[i].FixedStep(step); }
                    catch (Exception e) { Log.For("Loop").Error($"{_fixedSystems[i].GetType().Name} failed in a physics step: {e}"); }
                }
                Routines.ResumeFixedWaiters();
            }
            Time.InFixedStep = false;
            Time.TimeSinceStart = frameEnd;
            Time.DeltaTime = scaled;

            Lifecycle.RunUpdate();
            Routines.ResumeFrameWaiters();
            Invokes.RunDue();
            for (int i = 0; i < _frameSystems.Count; i++)
            {
                try { _frameSystems[i].Frame(scaled); }
                catch (Exception e) { Log.For("Loop").Error($"{_frameSystems[i].GetType().Name} failed in a frame: {e}"); }
            }
            Lifecycle.RunLateUpdate();
            for (int i = 0; i < _lateSystems.Count; i++)
            {
                try { _lateSystems[i].LateFrame(scaled); }
                catch (Exception e) { Log.For("Loop").Error($"{_lateSystems[i].GetType().Name} failed after a frame: {e}"); }
            }

            Draw(draw);

            Routines.ResumeEndOfFrameWaiters();
            ProcessDestroys();
            Scenes.ApplyPendingLoad(atFrameStart: false);
            Lifecycle.MergeAdditions();
            Lifecycle.Compact();
            Time.FrameCount++;
        }
        finally
        {
            InFrame = false;
        }
    }

    private Scene? _slowedScene;
    private int _slowFramesInARow;
    /// <summary>Slowed frames in a row before it is said: a single stall (a scene loading) is not worth a line.</summary>
    private const int SlowFramesToTell = 5;

    /// <summary>
    /// The game time a frame may advance: no more than <see cref="Clock.MaximumStepsPerFrame"/> physics steps. The rest
    /// is dropped (game time runs slower than real time); when it goes on for a few frames it is said, once per scene.
    /// </summary>
    private float LimitToSteps(float scaled, float step, float realSeconds)
    {
        double most = Time.MaximumStepsPerFrame * (double)step - _fixedAccumulator;
        if (scaled <= most + 1e-7)
        {
            _slowFramesInARow = 0;
            return scaled;
        }
        float kept = (float)Math.Max(0.0, most);
        Time.SlowedSeconds += scaled - kept;
        var scene = Scenes.ActiveScene;
        if (++_slowFramesInARow >= SlowFramesToTell && !ReferenceEquals(scene, _slowedScene))
        {
            _slowedScene = scene;
            Log.For("Loop").Info(FormattableString.Invariant(
                $"Frames of {realSeconds * 1000f:0} ms need more than {Time.MaximumStepsPerFrame} physics steps in \"{scene.Name}\": game time runs slower than real time while frames are this slow."));
        }
        return kept;
    }

    private void RunFrameStartSystems()
    {
        for (int i = 0; i < _frameStartSystems.Count; i++)
        {
            try { _frameStartSystems[i].FrameStart(); }
            catch (Exception e) { Log.For("Loop").Error($"{_frameStartSystems[i].GetType().Name} failed at the start of a frame: {e}"); }
        }
    }

    private void Draw(Action? draw)
    {
        if (draw == null) return;
        try { draw(); }
        catch (Exception e) { Log.For("Loop").Error($"Drawing failed: {e}"); }
    }

    internal void ReportException(Component c, string where, Exception e)
    {
        string path = c.IsAlive ? c.GameObject.Path : c.ToString();
        Log.For("Loop").Error($"{c.GetType().Name}.{where} on \"{path}\" threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    public void Dispose()
    {
        Scenes.UnloadAll();
        // Last added goes first, so what was set up before the others (the log file a host adds) outlives them.
        for (int i = _disposables.Count - 1; i >= 0; i--) _disposables[i].Dispose();
        _disposables.Clear();
        _services.Clear();
        if (_current == this) _current = null;
    }
}
