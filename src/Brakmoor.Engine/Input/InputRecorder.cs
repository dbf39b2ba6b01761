using System.Globalization;
using System.Text;

namespace Brakmoor.Engine.Input;

/// <summary>
/// Writes every input event the game applies as one JSON line with its frame number, the frame time whenever it
/// changes, and at the end a line with the frame count, so a replay with the same seed runs the same game.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private readonly StringBuilder _line = new(96);
    private bool _dirty, _finished;
    private float _lastFrameTime = InputReplay.DefaultFrameTime;

    public InputRecorder(TextWriter writer) { _writer = writer; }

    /// <summary>A recorder writing to a new file (replacing an old one).</summary>
    public static InputRecorder ToFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new InputRecorder(new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" });
    }

    public int EventCount { get; private set; }

    public void Write(long frame, in InputEvent e)
    {
        _line.Clear();
        _line.Append("{\"frame\":").Append(frame);
        switch (e.Kind)
        {
            case InputEventKind.Key:
                _line.Append(",\"key\":\"").Append(e.Name).Append("\",\"down\":").Append(e.Down ? "true" : "false");
                break;
            case InputEventKind.PadButton:
                _line.Append(",\"padbutton\":\"").Append(e.Name).Append("\",\"down\":").Append(e.Down ? "true" : "false");
                break;
            case InputEventKind.PadAxis:
                _line.Append(",\"pad\":\"").Append(e.Name).Append("\",\"value\":").Append(Num(e.Value));
                break;
            case InputEventKind.Pointer:
                _line.Append(",\"pointer\":").Append(e.Pointer).Append(",\"x\":").Append(Num(e.X)).Append(",\"y\":").Append(Num(e.Y));
                if (!e.IsMove) _line.Append(",\"down\":").Append(e.Down ? "true" : "false");
                break;
        }
        _line.Append('}');
        _writer.WriteLine(_line);
        EventCount++;
        _dirty = true;
    }

    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Notes the length of a frame when it differs from the last one noted (at first from the headless 1/60 s),
    /// so a replay can run every frame for the same time.
    /// </summary>
    public void FrameTime(long frame, float seconds)
    {
        if (seconds == _lastFrameTime) return;
        _lastFrameTime = seconds;
        _writer.WriteLine($"{{\"frame\":{frame},\"dt\":{Num(seconds)}}}");
        _dirty = true;
    }

    /// <summary>Flushes what the frame wrote, so a crash loses at most the frame in progress.</summary>
    public void EndFrame(long frame)
    {
        if (!_dirty) return;
        _writer.Flush();
        _dirty = false;
    }

    /// <summary>Writes the closing line: how many frames the run had.</summary>
    public void Finish(long frames)
    {
        if (_finished) return;
        _finished = true;
        _writer.WriteLine($"{{\"frame\":{frames},\"end\":true}}");
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}
