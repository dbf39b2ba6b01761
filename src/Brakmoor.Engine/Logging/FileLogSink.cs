namespace Brakmoor.Engine.Logging;

/// <summary>Appends log lines to a file, starting over (keeping one older copy as ".1") past a size limit.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    private readonly string _path;
    private readonly long _maxBytes;
    private StreamWriter? _writer;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        _path = path;
        _maxBytes = maxBytes;
        Open();
    }

    public string Path => _path;

    private void Open()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        if (_writer == null) return;
        _writer.WriteLine(entry.Format());
        if (_writer.BaseStream.Length > _maxBytes) Rotate();
    }

    private void Rotate()
    {
        _writer?.Dispose();
        string old = _path + ".1";
        File.Move(_path, old, overwrite: true);
        Open();
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
