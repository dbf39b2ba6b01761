using System.Text;
using System.Text.RegularExpressions;

namespace Brakmoor.Game.Tests;

/// <summary>
/// Compares a data folder, file by file and byte for byte, with a kept copy under SaveSnapshots/NAME in this project.
/// The log (times and temporary paths) is left out; analytics.jsonl is compared with each event's wall-clock time
/// blanked, so the events, their order and their parameters still count. On a difference the folder as it was is
/// written to a "received" folder next to the test output and its path is named, so a deliberate change can be
/// looked at and copied over by hand.
/// </summary>
public static partial class SaveSnapshots
{
    private static readonly string[] LeftOut = ["brakmoor.log", "brakmoor.log.1"];
    private const string AnalyticsFile = "analytics.jsonl";

    public static string KeptFolder(string name) => Path.Combine(AppContext.BaseDirectory, "SaveSnapshots", name);

    public static void AssertMatches(string dataDir, string name)
    {
        var actual = Read(dataDir);
        var kept = Directory.Exists(KeptFolder(name)) ? Read(KeptFolder(name)) : new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var (file, bytes) in actual)
        {
            if (!kept.TryGetValue(file, out var want)) problems.Add($"{file} was written but is not in the kept copy");
            else if (!want.AsSpan().SequenceEqual(bytes))
                problems.Add($"{file} differs:\n  kept:    {Encoding.UTF8.GetString(want)}\n  written: {Encoding.UTF8.GetString(bytes)}");
        }
        foreach (var file in kept.Keys)
            if (!actual.ContainsKey(file)) problems.Add($"{file} is in the kept copy but was not written");
        if (problems.Count == 0) return;

        var received = Path.Combine(AppContext.BaseDirectory, "SaveSnapshots.received", name);
        if (Directory.Exists(received)) Directory.Delete(received, recursive: true);
        foreach (var (file, bytes) in actual)
        {
            var path = Path.Combine(received, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        Assert.Fail($"The save files of \"{name}\" differ from the kept copy (what was written is in \"{received}\"):\n" + string.Join("\n", problems));
    }

    private static SortedDictionary<string, byte[]> Read(string folder)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            var file = Path.GetRelativePath(folder, path).Replace('\\', '/');
            if (LeftOut.Contains(file)) continue;
            var bytes = File.ReadAllBytes(path);
            if (file == AnalyticsFile) bytes = Encoding.UTF8.GetBytes(EventTime().Replace(Encoding.UTF8.GetString(bytes), "\"time\":\"\""));
            files[file] = bytes;
        }
        return files;
    }

    [GeneratedRegex("\"time\":\"[^\"]*\"")]
    private static partial Regex EventTime();
}
