using System.Runtime.InteropServices;

namespace Brakmoor.Desktop;

/// <summary>
/// Tells whether a window can be opened, and keeps the display ready while it opens. raylib ends the process when
/// it finds no X display, and crashes when the display refuses it half way, so the program asks the display itself
/// first and holds that connection until the window has its own: an X server that resets when its last client
/// leaves (as a virtual screen started by xvfb-run does) would otherwise be resetting, and refusing, just as the
/// window connects.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>How often a display that refuses a connection is asked again, and how long apart: a reset takes a moment.</summary>
    public const int Attempts = 3;
    public static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(250);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Empty when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        var problem = Hold(out var held);
        held?.Dispose();
        return problem;
    }

    /// <summary>
    /// Connects to the display, asking again a few times when it refuses; gives the held connection (to dispose once
    /// the window is open) or says why there is none.
    /// </summary>
    public static string? Hold(out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no X display is set (DISPLAY is empty)";
        try
        {
            for (int attempt = 1; attempt <= Attempts; attempt++)
            {
                var handle = XOpenDisplay(IntPtr.Zero);
                if (handle != IntPtr.Zero)
                {
                    held = new Connection(handle);
                    return null;
                }
                if (attempt < Attempts) Thread.Sleep(Pause);
            }
            return $"the X display \"{display}\" cannot be opened (asked {Attempts} times)";
        }
        catch (DllNotFoundException) { return "the X11 library (libX11.so.6) is not installed"; }
        catch (EntryPointNotFoundException) { return "the X11 library (libX11.so.6) is not usable"; }
    }

    private sealed class Connection(IntPtr handle) : IDisposable
    {
        private IntPtr _handle = handle;

        public void Dispose()
        {
            if (_handle == IntPtr.Zero) return;
            XCloseDisplay(_handle);
            _handle = IntPtr.Zero;
        }
    }
}
