using System.Numerics;

namespace Brakmoor.Engine.Indicators;

/// <summary>
/// Where an indicator goes this frame, in screen pixels (origin top left, y down). On screen, the marker stands at
/// <see cref="ScreenPosition"/>; off screen, the arrow stands at <see cref="EdgePosition"/> turned by <see cref="ArrowAngle"/>.
/// </summary>
public readonly struct IndicatorState
{
    public IndicatorState(bool hasView, bool onScreen, bool behind, Vector2 screenPosition, Vector2 edgePosition, float arrowAngle, float distance)
    {
        HasView = hasView;
        OnScreen = onScreen;
        Behind = behind;
        ScreenPosition = screenPosition;
        EdgePosition = edgePosition;
        ArrowAngle = arrowAngle;
        Distance = distance;
    }

    /// <summary>False until a camera has been seen; nothing should be drawn then.</summary>
    public bool HasView { get; }
    public bool OnScreen { get; }
    /// <summary>The point is behind the camera (its screen position is then the edge position).</summary>
    public bool Behind { get; }
    public Vector2 ScreenPosition { get; }
    /// <summary>The point on the screen's edge, inset by the margin, in the point's direction from the centre.</summary>
    public Vector2 EdgePosition { get; }
    /// <summary>Degrees from screen right, clockwise as seen (90 points down, -90 up, 180 left).</summary>
    public float ArrowAngle { get; }
    /// <summary>Metres from the camera.</summary>
    public float Distance { get; }

    public override string ToString() =>
        !HasView ? "no view" : OnScreen ? $"on screen at {ScreenPosition}" : $"off screen, arrow at {EdgePosition} turned {ArrowAngle:0.#}°";
}
