using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

public sealed partial class PlayerController
{
    /// <summary>Degrees the camera turns per pixel of mouse travel at the middle mouse sensitivity (50).</summary>
    [SceneField] private float _mouseDegreesPerPixel = 0.12f;
    /// <summary>Aim-height change per pixel of mouse travel at the middle mouse sensitivity.</summary>
    [SceneField] private float _mouseAimPerPixel = 0.006f;
    /// <summary>How many times faster the camera turns at sensitivity 100 than at 50 (and slower at 0).</summary>
    [SceneField] private float _mouseSensitivitySpan = 4f;

    private DesktopSettingsMode? _desktopSettings;
    private InputSystem? _input;

    /// <summary>True while this player asks for mouse look (the setting is on and the controller is enabled).</summary>
    public bool WantsMouseLook => _desktopSettings?.Values.MouseLook ?? false;

    private void FindMouseLook()
    {
        _desktopSettings = World.FindObjectOfType<DesktopSettingsMode>();
        _input = InputSystem.Of(World);
    }

    /// <summary>The input takes mouse look from the setting while this controller is enabled, and when the setting changes.</summary>
    private void StartMouseLook()
    {
        ApplyMouseLookSetting();
        if (_desktopSettings != null) _desktopSettings.Changed += ApplyMouseLookSetting;
    }

    private void ApplyMouseLookSetting()
    {
        if (_input != null) _input.MouseLook = WantsMouseLook;
    }

    /// <summary>
    /// Mouse look, once a frame: the captured mouse's travel turns the camera pivot and raises or lowers the aim
    /// directly, in proportion, with no speed-up border, so the same travel gives the same turn at any frame rate.
    /// </summary>
    private void MouseLookFrame()
    {
        if (_touchPad == null) return;
        var pixels = _touchPad.MouseLook;
        if (pixels == Vector2.Zero) return;
        var s = _desktopSettings?.Values ?? DefaultDesktop;
        float scale = MouseSensitivityScale(s.MouseSensitivity);
        if (_objToRotate != null && pixels.X != 0f)
            _objToRotate.Rotate(new Vector3(0f, pixels.X * _mouseDegreesPerPixel * scale, 0f));
        if (_cm != null && pixels.Y != 0f)
        {
            var aim = _cm.AimOffset;
            float dy = pixels.Y * _mouseAimPerPixel * scale * (s.InvertY ? -1f : 1f);
            _cm.AimOffset = new Vector3(aim.X, Math.Clamp(aim.Y + dy, minCameraPosY, maxCameraPosY), aim.Z);
        }
    }

    private static readonly DesktopSettings DefaultDesktop = new();

    /// <summary>1 at sensitivity 50, the span at 100 and its inverse at 0, evenly in between on a log scale.</summary>
    public float MouseSensitivityScale(float sensitivity) => MathF.Pow(_mouseSensitivitySpan, (Math.Clamp(sensitivity, 0f, 100f) - 50f) / 50f);

    private void StopMouseLook()
    {
        if (_desktopSettings != null) _desktopSettings.Changed -= ApplyMouseLookSetting;
        if (_input != null) _input.MouseLook = false;
    }
}
