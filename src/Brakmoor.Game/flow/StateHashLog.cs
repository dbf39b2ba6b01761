using System.Globalization;
using System.Text.Json;

namespace Brakmoor.Game;

/// <summary>The state hash after one frame, with each object's share when it was taken with them.</summary>
public sealed record StateSample(long Frame, ulong Hash, IReadOnlyList<ObjectState> Objects);

/// <summary>
/// Takes the world's state hash every N frames (<c>--state-hash N</c>) and prints it as "state FRAME HASH". It can
/// also write every sample with each object's hash to a file (one JSON object a line), and check a run against such a
/// file: at the first sample that differs it names the frame and the first object whose state differs.
/// </summary>
public sealed class StateHashLog : IDisposable
{
    private readonly int _every;
    private readonly TextWriter? _lines;
    private readonly StreamWriter? _detail;
    private readonly Dictionary<long, StateSample>? _expected;
    private readonly List<ObjectState> _objects = new();

    public StateHashLog(int every, TextWriter? lines, string? detailPath = null, IReadOnlyList<StateSample>? expected = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(every);
        _every = every;
        _lines = lines;
        if (detailPath != null) _detail = new StreamWriter(detailPath, append: false);
        if (expected != null)
        {
            _expected = new Dictionary<long, StateSample>();
            foreach (var s in expected) _expected[s.Frame] = s;
        }
    }

    /// <summary>Every sample taken, in order.</summary>
    public List<StateSample> Samples { get; } = new();
    /// <summary>Keep each object's hash in <see cref="Samples"/> (to compare two runs in one process).</summary>
    public bool KeepObjects { get; init; }
    /// <summary>The first difference from the expected run, once one is found.</summary>
    public string? Difference { get; private set; }
    /// <summary>Samples compared with the expected run so far.</summary>
    public int Compared { get; private set; }

    /// <summary>Called after each frame with the number of frames run so far.</summary>
    public void AfterFrame(World world, long frames)
    {
        if (frames % _every != 0) return;
        bool named = KeepObjects || _detail != null || _expected != null;
        ulong hash = StateHash.Of(world, named ? _objects : null);
        var sample = new StateSample(frames, hash, KeepObjects ? _objects.ToArray() : Array.Empty<ObjectState>());
        Samples.Add(sample);
        _lines?.WriteLine($"state {frames} {hash:x16}");
        if (_detail != null) _detail.WriteLine(ToJson(frames, hash, _objects));
        if (_expected != null && Difference == null && _expected.TryGetValue(frames, out var expected))
        {
            Compared++;
            Difference = Compare(expected, new StateSample(frames, hash, _objects));
            if (Difference != null) _lines?.WriteLine(Difference);
        }
    }

    /// <summary>Where two samples of the same frame part: the first object (in hierarchy order) that differs; empty when alike.</summary>
    public static string? Compare(StateSample expected, StateSample actual)
    {
        if (expected.Hash == actual.Hash) return null;
        var a = expected.Objects;
        var b = actual.Objects;
        int n = Math.Min(a.Count, b.Count);
        for (int i = 0; i < n; i++)
        {
            if (a[i].Path != b[i].Path)
                return $"State differs at frame {actual.Frame}: object {i} is \"{a[i].Path}\" in the first run and \"{b[i].Path}\" in the second.";
            if (a[i].Hash != b[i].Hash)
                return $"State differs at frame {actual.Frame}: \"{a[i].Path}\" (hash {a[i].Hash:x16} in the first run, {b[i].Hash:x16} in the second).";
        }
        if (a.Count != b.Count)
        {
            var extra = a.Count > b.Count ? $"\"{a[n].Path}\" is only in the first run" : $"\"{b[n].Path}\" is only in the second run";
            return $"State differs at frame {actual.Frame}: {extra}.";
        }
        return $"State differs at frame {actual.Frame}: hash {expected.Hash:x16} in the first run, {actual.Hash:x16} in the second (the world's own values).";
    }

    /// <summary>The first frame at which two runs' samples differ, with what differs; empty when every shared frame is alike.</summary>
    public static string? FirstDifference(IReadOnlyList<StateSample> first, IReadOnlyList<StateSample> second)
    {
        var byFrame = new Dictionary<long, StateSample>();
        foreach (var s in second) byFrame[s.Frame] = s;
        foreach (var s in first)
        {
            if (!byFrame.TryGetValue(s.Frame, out var other)) continue;
            var d = Compare(s, other);
            if (d != null) return d;
        }
        return null;
    }

    private static string ToJson(long frame, ulong hash, List<ObjectState> objects)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", frame);
            w.WriteString("hash", hash.ToString("x16", CultureInfo.InvariantCulture));
            w.WriteStartArray("objects");
            foreach (var o in objects)
            {
                w.WriteStartArray();
                w.WriteStringValue(o.Path);
                w.WriteStringValue(o.Hash.ToString("x16", CultureInfo.InvariantCulture));
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a file written with the objects' hashes; a line that is not such a sample is an error naming the line.</summary>
    public static List<StateSample> ReadFile(string path)
    {
        var samples = new List<StateSample>();
        int number = 0;
        foreach (var line in File.ReadLines(path))
        {
            number++;
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                long frame = root.GetProperty("frame").GetInt64();
                ulong hash = ulong.Parse(root.GetProperty("hash").GetString()!, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                var objects = new List<ObjectState>();
                foreach (var o in root.GetProperty("objects").EnumerateArray())
                    objects.Add(new ObjectState(o[0].GetString()!, ulong.Parse(o[1].GetString()!, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
                samples.Add(new StateSample(frame, hash, objects));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or OverflowException or IndexOutOfRangeException or ArgumentNullException)
            {
                throw new FormatException($"{Path.GetFileName(path)}({number}): not a state sample: {e.Message}");
            }
        }
        return samples;
    }

    public void Dispose() => _detail?.Dispose();
}
