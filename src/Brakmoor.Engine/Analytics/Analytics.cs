using System.Threading.Channels;
using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Logging;

namespace Brakmoor.Engine.Analytics;

/// <summary>
/// Fire-and-forget analytics. <see cref="LogEvent(string)"/> only builds the event and queues it; a background task
/// appends it to analytics.jsonl in the data folder (one JSON object a line: time, name, parameters) and, with an
/// endpoint, another posts batches. An endpoint that is down never blocks or breaks the game: events wait in a
/// bounded queue, the oldest dropped (and counted) when it is full. Disposing writes and tries to send what is left.
/// Get it with <c>world.GetService(w =&gt; new Analytics(w))</c>; the host adds it with the run's options first.
/// </summary>
public sealed partial class Analytics : IDisposable
{
    private static readonly AnalyticsParameter[] NoParameters = Array.Empty<AnalyticsParameter>();
    // Events on their way to the file writer; it drains them at once, so this is only reached if the disk stalls.
    private const int IncomingLimit = 4096;

    private readonly Logger _log;
    private readonly Channel<AnalyticsEvent> _incoming;
    private readonly string? _filePath;
    private readonly Task _writer;
    private readonly Task? _sender;
    private long _logged, _written, _sent, _dropped, _droppedIncoming;
    private volatile bool _stopping;
    private bool _disposed;

    public Analytics(World world) : this(world, null) { }

    public Analytics(World world, AnalyticsOptions? options)
        : this(world.DataDirectory, world.Log, options ?? AnalyticsOptions.Resolve(ProjectNode(world))) { }

    public Analytics(string? dataDirectory, LogHub log, AnalyticsOptions options)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(options.BatchSize, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.QueueLimit, 1);
        Options = options;
        _log = log.For("Analytics");
        _filePath = string.IsNullOrEmpty(dataDirectory) ? null : Path.Combine(dataDirectory, options.FileName);
        _incoming = Channel.CreateBounded<AnalyticsEvent>(
            new BoundedChannelOptions(Math.Max(options.QueueLimit, IncomingLimit)) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true },
            dropped => { Interlocked.Increment(ref _droppedIncoming); Interlocked.Increment(ref _dropped); Return(dropped); });
        if (options.Endpoint != null)
        {
            if (Uri.TryCreate(options.Endpoint, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            {
                _endpoint = uri;
                _http = new HttpClient(new SocketsHttpHandler { UseProxy = false, ConnectTimeout = options.Timeout })
                {
                    Timeout = System.Threading.Timeout.InfiniteTimeSpan,
                    MaxResponseContentBufferSize = options.MaxAnswerBytes,
                };
            }
            else _log.Warn($"The analytics endpoint \"{options.Endpoint}\" is not an http(s) address; events stay in the file");
        }
        _writer = Task.Run(WriteLoop);
        if (_http != null) _sender = Task.Run(SendLoop);
    }

    public AnalyticsOptions Options { get; }
    /// <summary>The file events are appended to; empty without a data folder.</summary>
    public string? FilePath => _filePath;
    /// <summary>Events accepted by <see cref="LogEvent(string)"/>.</summary>
    public long LoggedCount => Interlocked.Read(ref _logged);
    /// <summary>Events the background writer has handled (written to the file when there is one).</summary>
    public long WrittenCount => Interlocked.Read(ref _written);
    /// <summary>Events the endpoint accepted.</summary>
    public long SentCount => Interlocked.Read(ref _sent);
    /// <summary>Events lost because a queue was full (the oldest go first) or the endpoint refused them.</summary>
    public long DroppedCount => Interlocked.Read(ref _dropped);
    /// <summary>Events waiting for the endpoint.</summary>
    public int PendingCount { get { lock (_outbox) return _outbox.Count; } }

    private static ContentNode? ProjectNode(World world)
    {
        if (world.Content == null || !File.Exists(Path.Combine(world.Content.Root, ProjectSettings.FileName))) return null;
        try { return world.Content.ReadData(ProjectSettings.FileName); }
        catch (ContentException) { return null; }
    }

    public void LogEvent(string name) => Enqueue(name, NoParameters);

    public void LogEvent(string name, string parameter, long value) => LogEvent(name, new AnalyticsParameter(parameter, value));

    /// <summary>An event with one parameter (soldiers report their accuracy every second): no list is made for it.</summary>
    public void LogEvent(string name, AnalyticsParameter parameter)
    {
        if (!Accept(name)) return;
        var ev = Rent();
        ev.Set(Options.Clock(), name, in parameter);
        Logged?.Invoke(name, ev.Parameters);
        Queue(ev);
    }

    public void LogEvent(string name, string parameter, double value) => LogEvent(name, new AnalyticsParameter(parameter, value));

    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Enqueue(name, parameters is { Length: > 0 } ? (AnalyticsParameter[])parameters.Clone() : NoParameters);

    /// <summary>
    /// Raised on the caller's thread for every event accepted (tests and on-screen debug tools watch it). The list is
    /// the event's own and is filled again for a later event: a listener that keeps it copies it.
    /// </summary>
    public event Action<string, IReadOnlyList<AnalyticsParameter>>? Logged;

    private void Enqueue(string name, AnalyticsParameter[] parameters)
    {
        if (!Accept(name)) return;
        Logged?.Invoke(name, parameters);
        var ev = Rent();
        ev.Set(Options.Clock(), name, parameters);
        Queue(ev);
    }

    private bool Accept(string name)
    {
        if (_disposed || string.IsNullOrEmpty(name)) return false;
        Interlocked.Increment(ref _logged);
        return true;
    }

    // The queue drops its oldest event when full, so this never waits.
    private void Queue(AnalyticsEvent ev) => _incoming.Writer.TryWrite(ev);

    // ---- The pool of events: taken on the game's thread, given back by the writer once an event is written ----

    private const int PoolLimit = 1024;
    private readonly Stack<AnalyticsEvent> _pool = new(64);

    private AnalyticsEvent Rent()
    {
        lock (_pool)
            if (_pool.TryPop(out var ev)) return ev;
        return new AnalyticsEvent();
    }

    private void Return(AnalyticsEvent ev)
    {
        ev.Clear();
        lock (_pool)
            if (_pool.Count < PoolLimit) _pool.Push(ev);
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> until everything logged so far is written and, with an endpoint, sent.
    /// For tests and quitting; the game never needs it.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        long target = LoggedCount;
        var deadline = DateTime.UtcNow + timeout;
        _flushRequested = true;
        WakeSender();
        while (true)
        {
            bool written = WrittenCount + Interlocked.Read(ref _droppedIncoming) >= target;
            if (written && (_sender == null || PendingCount == 0)) return true;
            if (DateTime.UtcNow >= deadline || _writer.IsCompleted) return written && (_sender == null || PendingCount == 0);
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stopping = true;
        _incoming.Writer.TryComplete();
        var limit = Options.DisposeTimeout;
        try
        {
            if (!_writer.Wait(limit)) _log.Warn("Analytics file writing did not finish in time");
        }
        catch (AggregateException e)
        {
            // The writer handles every file failure itself; anything else it met must not stop the game from closing.
            _log.Error($"Analytics file writing stopped: {e.InnerException?.Message ?? e.Message}");
        }
        if (_sender != null)
        {
            _wake.Cancel();
            try
            {
                if (!_sender.Wait(limit)) _abort.Cancel();
            }
            catch (AggregateException e) { _log.Error($"Analytics sending stopped: {e.InnerException?.Message ?? e.Message}"); }
            int left = PendingCount;
            if (left > 0) _log.Warn($"{left} analytics events were not sent (they are in {Options.FileName})");
            _http!.Dispose();
        }
        if (DroppedCount > 0) _log.Info($"{DroppedCount} analytics events were dropped this run");
    }
}
