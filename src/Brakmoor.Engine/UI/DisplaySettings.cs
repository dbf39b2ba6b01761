using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// How the game wants its window: windowed at a size or borderless fullscreen, vertical sync, a frame-rate cap and
/// the frame-time panel. The game sets it from its settings; the desktop window applies each change before the next
/// frame and lists the monitor's resolutions in <see cref="Resolutions"/>. Headless nothing applies it.
/// Get it with <see cref="Of"/>.
/// </summary>
public sealed class DisplaySettings
{
    private readonly List<(int Width, int Height)> _resolutions = [(ScreenSize.ReferenceWidth, ScreenSize.ReferenceHeight)];

    public static DisplaySettings Of(World world) => world.GetService(static _ => new DisplaySettings());

    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = ScreenSize.ReferenceWidth;
    public int Height { get; private set; } = ScreenSize.ReferenceHeight;
    public bool VSync { get; private set; } = true;
    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int FrameRateCap { get; private set; } = 144;
    public bool FrameTimePanel { get; private set; }
    /// <summary>Counts the changes, so the window sees a new one by comparing with the last it applied.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after a change, whoever made it (the settings page, or the window's own F11 and F3 keys).</summary>
    public event Action? Changed;

    /// <summary>The monitor's resolutions, largest first; the window fills it in, headless it is the reference size.</summary>
    public IReadOnlyList<(int Width, int Height)> Resolutions => _resolutions;

    public void SetResolutions(IEnumerable<(int Width, int Height)> modes)
    {
        var list = modes.Where(m => m.Width > 0 && m.Height > 0).Distinct()
            .OrderByDescending(m => m.Width).ThenByDescending(m => m.Height).ToList();
        if (list.Count == 0) return;
        _resolutions.Clear();
        _resolutions.AddRange(list);
    }

    public void Set(bool fullscreen, int width, int height, bool vsync, int frameRateCap, bool frameTimePanel)
    {
        if (fullscreen == Fullscreen && width == Width && height == Height && vsync == VSync && frameRateCap == FrameRateCap
            && frameTimePanel == FrameTimePanel) return;
        Fullscreen = fullscreen;
        Width = Math.Max(320, width);
        Height = Math.Max(200, height);
        VSync = vsync;
        FrameRateCap = Math.Max(0, frameRateCap);
        FrameTimePanel = frameTimePanel;
        Version++;
        Changed?.Invoke();
    }

    /// <summary>The window's F11: borderless fullscreen on or off, everything else as it is.</summary>
    public void ToggleFullscreen() => Set(!Fullscreen, Width, Height, VSync, FrameRateCap, FrameTimePanel);

    /// <summary>The window's F3: the frame-time panel on or off.</summary>
    public void ToggleFrameTimePanel() => Set(Fullscreen, Width, Height, VSync, FrameRateCap, !FrameTimePanel);
}
