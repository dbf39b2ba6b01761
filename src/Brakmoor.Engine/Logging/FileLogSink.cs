namespace Brakmoor.Engine.Logging;

/// <summary>
/// Appends log lines to a file, starting over (keeping one older copy as ".1") past a size limit. A file that
/// cannot be written (a full disk) is given up with one line on stderr; the game and the other sinks go on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly TextWriter _stderr;
    private StreamWriter? _writer;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, TextWriter? stderr = null)
    {
        _path = path;
        _maxBytes = maxBytes;
        _stderr = stderr ?? Console.Error;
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
        try
        {
            _writer.WriteLine(entry.Format());
            if (_writer.BaseStream.Length > _maxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GiveUp(e);
        }
    }

    private void Rotate()
    {
        Close();
        File.Move(_path, _path + ".1", overwrite: true);
        Open();
    }

    private void GiveUp(Exception e)
    {
        Close();
        _stderr.WriteLine($"brakmoor: the log file \"{_path}\" cannot be written ({e.Message}); log lines go to stderr only.");
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { /* the handle is released all the same */ }
    }

    public void Dispose() => Close();
}
