using System.Text.Json;
using Brakmoor.Engine.Content;

namespace Brakmoor.Engine.Input;

/// <summary>A recorded input file, checked whole when loaded, played back frame by frame.</summary>
public sealed class InputReplay
{
    /// <summary>The last frame a file may name: over 19 days of play at 60 frames a second, and far from overflowing a count.</summary>
    public const long MaxFrame = 100_000_000;
    /// <summary>A recorded line is well under a hundred characters; a longer one than this is not a recording.</summary>
    public const int MaxLineLength = 4096;

    private readonly List<(long frame, InputEvent e)> _events;
    private readonly List<(long frame, float dt)> _frameTimes;
    private int _next, _timeCursor;

    /// <summary>How long a recorded frame lasts until the file says otherwise (frame times are written only when they change).</summary>
    public const float DefaultFrameTime = 1f / 60f;

    private InputReplay(List<(long, InputEvent)> events, List<(long, float)> frameTimes, long? end)
    {
        _events = events;
        _frameTimes = frameTimes;
        EndFrame = end;
    }

    /// <summary>How long frame <paramref name="frame"/> lasted in the recorded run (1/60 s unless the file says otherwise).</summary>
    public float FrameTime(long frame)
    {
        // Frames are asked for in order, so a cursor keeps this cheap on long recordings.
        if (_timeCursor > 0 && _frameTimes[_timeCursor - 1].frame > frame) _timeCursor = 0;
        while (_timeCursor < _frameTimes.Count && _frameTimes[_timeCursor].frame <= frame) _timeCursor++;
        return _timeCursor == 0 ? DefaultFrameTime : _frameTimes[_timeCursor - 1].dt;
    }

    /// <summary>The frame count of the recorded run, when the file says (its closing line).</summary>
    public long? EndFrame { get; }
    public int EventCount => _events.Count;
    public bool IsFinished => _next >= _events.Count;
    /// <summary>The last frame that has events, or −1.</summary>
    public long LastEventFrame => _events.Count == 0 ? -1 : _events[^1].frame;

    public static InputReplay Load(string path)
    {
        using var reader = new StreamReader(path);
        return Parse(reader, Path.GetFileName(path));
    }

    /// <summary>Reads every line; a malformed one is an <see cref="InputRecordingException"/> naming the file and line.</summary>
    public static InputReplay Parse(TextReader reader, string file)
    {
        var events = new List<(long, InputEvent)>();
        var frameTimes = new List<(long, float)>();
        long? end = null;
        long lastFrame = 0;
        int lineNo = 0;
        string? line;
        var buffer = new System.Text.StringBuilder();
        while ((line = ReadLine(reader, buffer, file, lineNo + 1)) != null)
        {
            lineNo++;
            if (line.Trim().Length == 0) continue;
            if (end != null) throw new InputRecordingException(file, lineNo, "nothing may follow the \"end\" line");
            try
            {
                using var doc = JsonDocument.Parse(line);
                var (frame, e, isEnd) = ReadEvent(doc.RootElement);
                if (frame < lastFrame) throw new FormatException($"frame {frame} comes after frame {lastFrame}");
                lastFrame = frame;
                if (isEnd) end = frame;
                else if (doc.RootElement.TryGetProperty("dt", out _)) frameTimes.Add((frame, e.Value));
                else
                {
                    InputSystem.Validate(e);
                    events.Add((frame, e));
                }
            }
            catch (JsonException ex) { throw new InputRecordingException(file, lineNo, "not a JSON object: " + TextPreview.Message(ex.Message)); }
            catch (FormatException ex) { throw new InputRecordingException(file, lineNo, ex.Message); }
            catch (ArgumentException ex) { throw new InputRecordingException(file, lineNo, ex.Message); }
            catch (InvalidOperationException) { throw new InputRecordingException(file, lineNo, "a text holds a \\u escape of half a character"); }
        }
        return new InputReplay(events, frameTimes, end);
    }

    /// <summary>The next line, read no further than <see cref="MaxLineLength"/> characters, so a huge file costs no memory.</summary>
    private static string? ReadLine(TextReader reader, System.Text.StringBuilder buffer, string file, int lineNo)
    {
        buffer.Clear();
        int c;
        while ((c = reader.Read()) >= 0)
        {
            if (c == '\n') return buffer.ToString();
            if (c == '\r')
            {
                if (reader.Peek() == '\n') reader.Read();
                return buffer.ToString();
            }
            if (buffer.Length == MaxLineLength)
                throw new InputRecordingException(file, lineNo, $"the line is longer than {MaxLineLength} characters");
            buffer.Append((char)c);
        }
        return buffer.Length > 0 ? buffer.ToString() : null;
    }

    private static (long frame, InputEvent e, bool end) ReadEvent(JsonElement o)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new FormatException("each line is one JSON object");
        string[] kinds = ["key", "pointer", "pad", "padbutton", "dt", "end"];
        string? kind = null;
        foreach (var p in o.EnumerateObject())
        {
            if (p.Name is "frame" or "down" or "x" or "y" or "value") continue;
            if (Array.IndexOf(kinds, p.Name) < 0) throw new FormatException($"unknown key \"{TextPreview.Of(p.Name)}\"");
            if (kind != null) throw new FormatException($"a line has one of {string.Join(", ", kinds)}, this one has \"{kind}\" and \"{p.Name}\"");
            kind = p.Name;
        }
        if (kind == null) throw new FormatException($"a line needs one of {string.Join(", ", kinds)}");
        if (!o.TryGetProperty("frame", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt64(out long frame) || frame < 0 || frame > MaxFrame)
            throw new FormatException($"\"frame\" must be a whole number from 0 to {MaxFrame}");
        var value = o.GetProperty(kind);
        switch (kind)
        {
            case "dt":
                float dt = value.ValueKind == JsonValueKind.Number ? value.GetSingle() : float.NaN;
                if (!(dt > 0f && dt <= 1f)) throw new FormatException("\"dt\" must be a frame time in seconds, more than 0 and at most 1");
                return (frame, new InputEvent { Value = dt }, false);
            case "end":
                if (value.ValueKind != JsonValueKind.True) throw new FormatException("\"end\" must be true");
                return (frame, default, true);
            case "key":
                return (frame, InputEvent.KeyEvent(Text(value, "key"), Bool(o, "down", true)!.Value), false);
            case "padbutton":
                return (frame, InputEvent.PadButtonEvent(Text(value, "padbutton"), Bool(o, "down", true)!.Value), false);
            case "pad":
                return (frame, InputEvent.PadAxisEvent(Text(value, "pad"), Number(o, "value")), false);
            default:
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int id)) throw new FormatException("\"pointer\" must be a whole number");
                float x = Number(o, "x"), y = Number(o, "y");
                var down = Bool(o, "down", false);
                var e = down == null ? InputEvent.PointerMove(id, x, y) : down.Value ? InputEvent.PointerDown(id, x, y) : InputEvent.PointerUp(id, x, y);
                return (frame, e, false);
        }
    }

    private static string Text(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : throw new FormatException($"\"{name}\" must be a name");

    private static float Number(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new FormatException($"\"{name}\" must be a number");

    private static bool? Bool(JsonElement o, string name, bool required)
    {
        if (!o.TryGetProperty(name, out var v)) return required ? throw new FormatException($"\"{name}\" must be true or false") : null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{name}\" must be true or false"),
        };
    }

    /// <summary>Adds the events of one frame, in file order.</summary>
    internal void Take(long frame, List<InputEvent> into)
    {
        while (_next < _events.Count && _events[_next].frame <= frame) into.Add(_events[_next++].e);
    }
}
