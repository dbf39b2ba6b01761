using System.Globalization;
using System.Text.Json;
using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Logging;

namespace Brakmoor.Engine.RemoteConfig;

/// <summary>
/// Values the game can be told from outside (the version gate's "MinVersion", "CurrentVersion"). The game registers
/// defaults, asks for a fetch, and later activates what was fetched; reads see the active values, else the defaults.
/// A fetch runs in the background and never holds up a frame; its result is taken in on the main thread at the next
/// frame or by <see cref="Activate"/>. A failed, slow or malformed answer changes nothing and logs one line.
/// Get it with <c>world.GetService(w =&gt; new RemoteConfig(w))</c>; the host adds it with the run's options first.
/// </summary>
public sealed class RemoteConfig : IFrameSystem, IDisposable
{
    private readonly World? _world;
    private readonly Logger _log;
    private readonly Dictionary<string, RemoteValue> _defaults = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedBadValues = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _disposed = new();
    private readonly RemoteConfigFetcher _fetcher;
    private Dictionary<string, RemoteValue> _active = new(StringComparer.Ordinal);
    private Dictionary<string, RemoteValue>? _fetched;
    private RemoteConfigFetcher.Outcome? _completed;
    private Task<bool>? _inFlight;
    private double _requestStartedAt;
    private double? _lastFetchAt;
    private bool _noSourceLogged;

    public RemoteConfig(World world) : this(world, null) { }

    public RemoteConfig(World world, RemoteConfigOptions? options)
        : this(world.Log, options ?? RemoteConfigOptions.Resolve(TryProject(world), world.Content?.Root, null), world) { }

    public RemoteConfig(LogHub log, RemoteConfigOptions options, World? world = null)
    {
        _world = world;
        _log = log.For("RemoteConfig");
        Options = options;
        _fetcher = new RemoteConfigFetcher(options);
    }

    public RemoteConfigOptions Options { get; }
    /// <summary>True while a fetch is on its way.</summary>
    public bool IsFetching => _inFlight is { IsCompleted: false };
    /// <summary>Values fetched and not yet activated.</summary>
    public bool HasFetchedValues { get { Absorb(); return _fetched != null; } }

    private static ContentNode? TryProject(World world)
    {
        if (world.Content == null || !File.Exists(Path.Combine(world.Content.Root, ProjectSettings.FileName))) return null;
        try { return world.Content.ReadData(ProjectSettings.FileName); }
        catch (ContentException) { return null; }
    }

    // ---- Defaults and reads ----

    /// <summary>Registers defaults (texts, numbers, flags); later calls add to and replace earlier ones.</summary>
    public void SetDefaults(IEnumerable<KeyValuePair<string, object>> defaults)
    {
        foreach (var (key, value) in defaults) _defaults[key] = RemoteValue.From(value);
    }

    public void SetDefault(string key, object value) => _defaults[key] = RemoteValue.From(value);

    /// <summary>The active value, else the default; false when neither exists.</summary>
    public bool TryGetValue(string key, out RemoteValue value) =>
        _active.TryGetValue(key, out value) || _defaults.TryGetValue(key, out value);

    public bool Has(string key) => TryGetValue(key, out _);

    /// <summary>The value as text; "" when there is none.</summary>
    public string GetString(string key) => TryGetValue(key, out var v) ? v.Text : "";

    /// <summary>The value as a number; a value that is not one gives the default (or 0) and a log line naming the key.</summary>
    public double GetNumber(string key)
    {
        if (!TryGetValue(key, out var v)) return 0;
        if (v.TryGetNumber(out var n)) return n;
        double fallback = _defaults.TryGetValue(key, out var d) && d.TryGetNumber(out var dn) ? dn : 0;
        ReportBad(key, v, "a number", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    /// <summary>The value as a number without logging; false when there is none or it is not a number.</summary>
    public bool TryGetNumber(string key, out double number)
    {
        number = 0;
        return TryGetValue(key, out var v) && v.TryGetNumber(out number);
    }

    /// <summary>The value as a flag; a value that is not one gives the default (or false) and a log line naming the key.</summary>
    public bool GetBool(string key)
    {
        if (!TryGetValue(key, out var v)) return false;
        if (v.TryGetFlag(out var b)) return b;
        bool fallback = _defaults.TryGetValue(key, out var d) && d.TryGetFlag(out var db) && db;
        ReportBad(key, v, "a flag", fallback ? "true" : "false");
        return fallback;
    }

    private void ReportBad(string key, RemoteValue v, string expected, string used)
    {
        if (_reportedBadValues.Add(key + "\n" + v.Text))
            _log.Warn($"Remote value \"{key}\" is {v} and not {expected}; using {used}");
    }

    // ---- Fetch and activate ----

    /// <summary>
    /// Starts fetching unless values fetched less than <paramref name="cacheExpiration"/> ago (loop time) are still
    /// held. Returns at once; the task ends true when new values arrived. A fetch already running is shared.
    /// </summary>
    public Task<bool> FetchAsync(TimeSpan cacheExpiration)
    {
        Absorb();
        if (Options.Source == null)
        {
            if (!_noSourceLogged) { _log.Info("No remote configuration source; only defaults"); _noSourceLogged = true; }
            return Task.FromResult(false);
        }
        if (_inFlight is { IsCompleted: false }) return _inFlight;
        double now = Now;
        if (_lastFetchAt is double last && cacheExpiration > TimeSpan.Zero && now - last < cacheExpiration.TotalSeconds)
            return Task.FromResult(false);
        _requestStartedAt = now;
        var token = _disposed.Token;
        _inFlight = Task.Run(async () =>
        {
            var outcome = await _fetcher.FetchAsync(token).ConfigureAwait(false);
            if (!token.IsCancellationRequested) Volatile.Write(ref _completed, outcome);
            return outcome.Values != null;
        });
        return _inFlight;
    }

    /// <summary>Makes the newest fetched values the ones read. False when nothing new was fetched.</summary>
    public bool Activate()
    {
        Absorb();
        if (_fetched == null) return false;
        _active = _fetched;
        _fetched = null;
        return true;
    }

    /// <summary>
    /// Blocks until the fetch on its way ends (or the time is up) and takes its result in. For tests and tools that
    /// run frames faster than real time; the game itself never waits on the network.
    /// </summary>
    public bool WaitForFetch(TimeSpan timeout)
    {
        var fetch = _inFlight;
        bool ended = fetch == null || fetch.Wait(timeout);
        Absorb();
        return ended;
    }

    void IFrameSystem.Frame(float dt) => Absorb();

    private double Now => _world?.Time.UnscaledTimeSinceStart ?? 0;

    /// <summary>Takes in a finished fetch on the main thread.</summary>
    private void Absorb()
    {
        var outcome = Interlocked.Exchange(ref _completed, null);
        if (outcome == null) return;
        if (outcome.Values != null)
        {
            _fetched = outcome.Values;
            _lastFetchAt = _requestStartedAt;
            _log.Info($"Fetched {outcome.Values.Count} remote values from {Options.Source}");
        }
        else _log.Warn($"Remote configuration from {Options.Source} not used: {outcome.Error}");
    }

    public void Dispose()
    {
        _disposed.Cancel();
        _fetcher.Dispose();
    }
}
