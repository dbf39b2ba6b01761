namespace Brakmoor.Engine.Logging;

/// <summary>Where log lines go: every sink added. Each area writes through its own named <see cref="Logger"/>.</summary>
public sealed class LogHub
{
    private readonly object _gate = new();
    private ILogSink[] _sinks = Array.Empty<ILogSink>();

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public void AddSink(ILogSink sink) { lock (_gate) _sinks = [.. _sinks, sink]; }
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks = _sinks.Where(s => s != sink).ToArray(); }

    public Logger For(string source) => new(this, source);

    public void Write(LogLevel level, string source, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, source, message);
        lock (_gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warn) WarningCount++;
            foreach (var s in _sinks)
            {
                try { s.Write(entry); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }
}

public readonly struct Logger
{
    private readonly LogHub _hub;
    public Logger(LogHub hub, string source) { _hub = hub; Source = source; }
    public string Source { get; }
    public void Info(string message) => _hub.Write(LogLevel.Info, Source, message);
    public void Warn(string message) => _hub.Write(LogLevel.Warn, Source, message);
    public void Error(string message) => _hub.Write(LogLevel.Error, Source, message);
}
