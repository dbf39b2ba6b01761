using System.Numerics;

namespace Brakmoor.Engine.Indicators;

/// <summary>Projects a world point onto the screen for target indicators: on screen or not, and where the edge arrow goes.</summary>
public static class IndicatorProjection
{
    private const float NearPlane = 0.05f;

    public static IndicatorState Project(in CameraView view, Vector3 worldPoint, float edgeMargin)
    {
        float w = MathF.Max(1f, view.ScreenWidth), h = MathF.Max(1f, view.ScreenHeight);
        var center = new Vector2(w * 0.5f, h * 0.5f);
        var offset = worldPoint - view.Position;
        // Camera frame: +X right, +Y up, +Z forward.
        var local = Vector3.Transform(offset, Quaternion.Inverse(view.Rotation));
        float distance = offset.Length();
        float tanHalf = MathF.Tan(Math.Clamp(view.VerticalFieldOfView, 1f, 179f) * (MathF.PI / 360f));
        float aspect = w / h;

        bool behind = local.Z <= NearPlane;
        Vector2 screen;
        Vector2 dir;
        bool onScreen = false;
        if (!behind)
        {
            float ndcX = local.X / (local.Z * tanHalf * aspect);
            float ndcY = local.Y / (local.Z * tanHalf);
            screen = new Vector2((ndcX + 1f) * 0.5f * w, (1f - ndcY) * 0.5f * h);
            onScreen = ndcX is >= -1f and <= 1f && ndcY is >= -1f and <= 1f;
            dir = screen - center;
        }
        else
        {
            // Behind the camera a projection flips; the side the point lies on is what the arrow must show.
            dir = new Vector2(local.X, -local.Y);
            if (dir.LengthSquared() < 1e-8f) dir = new Vector2(0f, 1f); // straight behind: point down
            screen = center;
        }
        if (dir.LengthSquared() < 1e-8f) dir = new Vector2(0f, -1f);

        float halfW = MathF.Max(1f, center.X - edgeMargin), halfH = MathF.Max(1f, center.Y - edgeMargin);
        float scale = MathF.Min(
            dir.X != 0 ? halfW / MathF.Abs(dir.X) : float.PositiveInfinity,
            dir.Y != 0 ? halfH / MathF.Abs(dir.Y) : float.PositiveInfinity);
        var edge = center + dir * scale;
        if (onScreen) edge = Vector2.Clamp(screen, center - new Vector2(halfW, halfH), center + new Vector2(halfW, halfH));
        if (behind) screen = edge;
        float angle = MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI);
        if (angle <= -180f) angle += 360f; // straight left is 180, whichever zero the height had
        return new IndicatorState(true, onScreen, behind, screen, edge, angle, distance);
    }
}
