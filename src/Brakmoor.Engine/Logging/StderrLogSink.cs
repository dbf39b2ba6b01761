namespace Brakmoor.Engine.Logging;

public sealed class StderrLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;
    public void Write(in LogEntry entry)
    {
        if (entry.Level >= MinimumLevel) Console.Error.WriteLine(entry.Format());
    }
}
