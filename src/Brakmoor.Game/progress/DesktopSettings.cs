namespace Brakmoor.Game;

/// <summary>The desktop's own settings (mouse, on-screen controls, language, display, camera shake), saved in "/DesktopSettings.json".</summary>
public sealed class DesktopSettings
{
    /// <summary>In a mission the cursor is captured and the mouse turns the camera; off, the right button drags it.</summary>
    public bool MouseLook = true;
    /// <summary>0–100; 50 turns the camera the middle amount per pixel of mouse travel.</summary>
    public float MouseSensitivity = 50f;
    public bool InvertY;
    /// <summary>"Auto" (hidden while mouse look is on), "Shown" or "Hidden".</summary>
    public string TouchControls = DesktopSettingsMode.TouchAuto;
    /// <summary>"en" or "ru"; empty follows the system's language.</summary>
    public string Language = "";
    /// <summary>Borderless fullscreen on the monitor; off, a window of <see cref="Width"/> × <see cref="Height"/>.</summary>
    public bool Fullscreen;
    public int Width = 1280;
    public int Height = 720;
    public bool VSync = true;
    /// <summary>Frames a second at most; 0 leaves it to vertical sync or the machine.</summary>
    public int FrameRateCap = 144;
    public bool FrameTimePanel;
    /// <summary>A blast near the player gives the camera a short small jolt.</summary>
    public bool CameraShake = true;
}
