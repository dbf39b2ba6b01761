using System.Runtime.InteropServices;

namespace Brakmoor.Desktop;

/// <summary>
/// Tells whether a window can be opened: raylib ends the process when it finds no X display, so the program asks
/// the display itself first.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Empty when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no X display is set (DISPLAY is empty)";
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero) return $"the X display \"{display}\" cannot be opened";
            XCloseDisplay(handle);
            return null;
        }
        catch (DllNotFoundException) { return "the X11 library (libX11.so.6) is not installed"; }
        catch (EntryPointNotFoundException) { return "the X11 library (libX11.so.6) is not usable"; }
    }
}
