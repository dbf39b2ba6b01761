namespace Brakmoor.Engine.Tests;

/// <summary>Keeps every log line of a test so it can assert on them; errors fail the test unless expected.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToList(); } }
    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);
    public bool Contains(LogLevel level, string text) => Entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
}
