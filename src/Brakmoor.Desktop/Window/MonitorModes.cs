using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>
/// The resolutions the monitor offers, for the display settings: the X server's RandR modes no larger than the
/// monitor the window is on, else (no RandR) the monitor's own size with the usual smaller ones.
/// </summary>
internal static class MonitorModes
{
    private static readonly (int W, int H)[] Usual =
        [(3840, 2160), (2560, 1440), (2560, 1080), (1920, 1200), (1920, 1080), (1680, 1050), (1600, 900), (1440, 900), (1366, 768), (1280, 800), (1280, 720), (1024, 768)];

    public static List<(int Width, int Height)> List(Action<string> note)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var modes = new List<(int, int)>();
        try { modes.AddRange(RandR()); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            note($"The monitor's modes could not be listed ({e.Message}); offering the usual sizes that fit it.");
        }
        if (modes.Count == 0) modes.AddRange(Usual);
        if (mw > 0 && mh > 0)
        {
            modes.RemoveAll(m => m.Item1 > mw || m.Item2 > mh);
            modes.Add((mw, mh));
        }
        modes.RemoveAll(m => m.Item1 < 800 || m.Item2 < 600);
        if (modes.Count == 0) modes.Add((Brakmoor.Engine.UI.ScreenSize.ReferenceWidth, Brakmoor.Engine.UI.ScreenSize.ReferenceHeight));
        return modes;
    }

    private static List<(int, int)> RandR()
    {
        var list = new List<(int, int)>();
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("no X display");
        try
        {
            var resources = XRRGetScreenResourcesCurrent(display, XDefaultRootWindow(display));
            if (resources == IntPtr.Zero) throw new InvalidOperationException("no RandR screen resources");
            try
            {
                var r = Marshal.PtrToStructure<ScreenResources>(resources);
                int size = Marshal.SizeOf<ModeInfo>();
                for (int i = 0; i < r.nmode; i++)
                {
                    var m = Marshal.PtrToStructure<ModeInfo>(r.modes + i * size);
                    list.Add(((int)m.width, (int)m.height));
                }
            }
            finally { XRRFreeScreenResources(resources); }
        }
        finally { XCloseDisplay(display); }
        return list;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ScreenResources
    {
        public nuint timestamp, configTimestamp;
        public int ncrtc;
        public IntPtr crtcs;
        public int noutput;
        public IntPtr outputs;
        public int nmode;
        public IntPtr modes;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ModeInfo
    {
        public nuint id;
        public uint width, height;
        public nuint dotClock;
        public uint hSyncStart, hSyncEnd, hTotal, hSkew, vSyncStart, vSyncEnd, vTotal;
        public IntPtr name;
        public uint nameLength;
        public nuint modeFlags;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libXrandr.so.2")] private static extern IntPtr XRRGetScreenResourcesCurrent(IntPtr display, nuint window);
    [DllImport("libXrandr.so.2")] private static extern void XRRFreeScreenResources(IntPtr resources);
}
