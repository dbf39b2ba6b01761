namespace Brakmoor.Testing;

/// <summary>
/// Keeps every log line of a test. The rule every test lives by: a WARN or ERROR line fails the test unless the test
/// said it expects it (<see cref="Expect"/>, with why at the call); <see cref="AssertClean"/> checks it, and the
/// test hosts call it when they are disposed.
/// </summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    private readonly List<(LogLevel Level, string Text)> _expected = new();

    public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToList(); } }
    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);
    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warn);

    public bool Contains(LogLevel level, string text) => Entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>The messages at <paramref name="level"/> that contain <paramref name="text"/>.</summary>
    public IEnumerable<string> Messages(LogLevel level, string text) =>
        Entries.Where(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)).Select(e => e.Message);

    /// <summary>Lets lines of <paramref name="level"/> whose message contains <paramref name="text"/> pass.</summary>
    public void Expect(LogLevel level, string text)
    {
        if (level == LogLevel.Info) throw new ArgumentException("Information lines never fail a test.", nameof(level));
        lock (_entries) _expected.Add((level, text));
    }

    /// <summary>WARN and ERROR lines no expectation covers.</summary>
    public IReadOnlyList<LogEntry> Unexpected()
    {
        lock (_entries)
            return _entries.Where(e => e.Level != LogLevel.Info && !_expected.Any(x => x.Level == e.Level && e.Message.Contains(x.Text, StringComparison.Ordinal))).ToList();
    }

    public void AssertClean()
    {
        var unexpected = Unexpected();
        if (unexpected.Count > 0)
            Assert.Fail("Unexpected warnings or errors in the log:\n" + string.Join("\n", unexpected.Select(e => e.Format())));
    }
}
