namespace Brakmoor.Engine.Logging;

public enum LogLevel { Info, Warn, Error }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Source, string Message)
{
    public string Format() => $"{Time:yyyy-MM-dd HH:mm:ss.fff} {LevelName(Level)} [{Source}] {Message}";

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warn => "WARN",
        _ => "ERROR",
    };
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}
