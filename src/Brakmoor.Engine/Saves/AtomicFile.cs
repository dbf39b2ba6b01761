using System.Diagnostics;
using System.Text;

namespace Brakmoor.Engine.Saves;

/// <summary>Whole-file writes that leave either the old file or the new one, never half of one.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, TemporaryName(Path.GetFileName(path), Environment.ProcessId));
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { }
            throw;
        }
    }

    /// <summary>The temporary file a write goes through: ".NAME.PID.tmp", so a leftover tells whose write it was.</summary>
    public static string TemporaryName(string fileName, int processId) => "." + fileName + "." + processId + ".tmp";

    /// <summary>
    /// Deletes the temporary files that writes of ended processes left in a folder (a game killed mid-write); the
    /// files themselves were never touched by them. Returns the names removed.
    /// </summary>
    public static List<string> RemoveStaleTemporaries(string directory)
    {
        var removed = new List<string>();
        string[] candidates;
        try { candidates = Directory.GetFiles(directory, ".*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return removed; }
        foreach (var path in candidates)
        {
            var name = Path.GetFileName(path);
            int pid = WriterOf(name);
            if (pid < 0 || pid == Environment.ProcessId || IsRunning(pid)) continue;
            try
            {
                File.Delete(path);
                removed.Add(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again next start */ }
        }
        return removed;
    }

    /// <summary>The process id a temporary name ".NAME.PID.tmp" carries, or -1 for a name not made that way.</summary>
    private static int WriterOf(string temporaryName)
    {
        var stem = temporaryName[..^4];
        int dot = stem.LastIndexOf('.');
        if (dot <= 1) return -1;
        bool parsed = int.TryParse(stem.AsSpan(dot + 1), System.Globalization.NumberStyles.None, null, out int pid);
        return parsed ? pid : -1;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
