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
            var start = new ProcessStartInfo(xvfb)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
            _xvfb.ErrorDataReceived += (_, _) => { };
            _xvfb.BeginErrorReadLine();
            // Xvfb writes the display number it chose once it accepts connections.
            var line = _xvfb.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
            {
                _xvfb.Kill();
                throw new InvalidOperationException("Xvfb did not report a display within 20 s.");
            }
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { _xvfb.Kill(); } catch (InvalidOperationException) { } };
            return _display = ":" + line.Result.Trim();
        }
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

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

/// <summary>A test that needs an X display; skipped, with the reason, only when none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = VirtualScreen.Unavailable();
        if (reason != null) Skip = "Needs a window: " + reason;
    }
}
