using System.Diagnostics;
using Brakmoor.Desktop;

namespace Brakmoor.Engine.Tests;

/// <summary>
/// An X display for window tests: the one this process was given when it works, else an Xvfb started for the test
/// run (and stopped when it ends). Says why when neither can be had.
/// </summary>
public static class VirtualScreen
{
    private static readonly object Gate = new();
    private static Process? _xvfb;
    private static string? _display;

    /// <summary>Empty when a display can be had, else the reason there is none.</summary>
    public static string? Unavailable()
    {
        if (DisplayCheck.Problem() == null) return null;
        return FindXvfb() == null ? "no X display is set and Xvfb is not installed (apt-get install xvfb libgl1-mesa-dri)" : null;
    }

    /// <summary>The DISPLAY value to give a window program.</summary>
    public static string Display()
    {
        lock (Gate)
        {
            if (_display != null) return _display;
            if (DisplayCheck.Problem() == null) return _display = Environment.GetEnvironmentVariable("DISPLAY")!;
            var xvfb = FindXvfb() ?? throw new InvalidOperationException(Unavailable());
            (_xvfb, var display) = StartXvfb(xvfb, noReset: true);
            return _display = display;
        }
    }

    /// <summary>
    /// A screen of its own that resets whenever its last client leaves, as the one xvfb-run starts does: a window
    /// that connects just as another program lets go meets a display that refuses it for a moment.
    /// </summary>
    public static ResettingScreen StartResetting()
    {
        var xvfb = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed");
        var (process, display) = StartXvfb(xvfb, noReset: false);
        return new ResettingScreen(process, display);
    }

    public sealed class ResettingScreen(Process process, string display) : IDisposable
    {
        public string Display { get; } = display;

        public void Dispose()
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.Dispose();
        }
    }

    private static (Process, string) StartXvfb(string xvfb, bool noReset)
    {
        // A small shell keeps watch: when this test process ends, however it ends, the screen goes with it.
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"\"$0\" -displayfd 1 -screen 0 1280x720x24 -nolisten tcp{(noReset ? " -noreset" : "")} & x=$!; " +
                               $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill $x 2>/dev/null");
        start.ArgumentList.Add(xvfb);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Xvfb writes the display number it chose once it accepts connections.
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("Xvfb did not report a display within 20 s.");
        }
        return (process, ":" + line.Result.Trim());
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>Points this process (and the native libraries in it, which read the C environment) at the display.</summary>
    public static void UseInThisProcess()
    {
        var display = Display();
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (OperatingSystem.IsLinux()) setenv("DISPLAY", display, 1);
    }

    internal static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
