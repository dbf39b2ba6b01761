using System.Numerics;

namespace Brakmoor.Bot;

public sealed partial class BotPlayer
{
    // How much of the remaining turn one frame's drag takes, and the view's degrees a pixel roughly turns: the hand
    // closes on the point over a few frames, as a person's does, and never overshoots at the camera's fast speed.
    private const float YawGain = 0.6f / 0.04f;
    private const float PitchGain = 0.5f / 0.18f;

    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;

    private static float Pitch(Vector3 d) => MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathX.Rad2Deg;

    /// <summary>How far (yaw, pitch degrees) the view is from looking at <paramref name="point"/>, plus an offset.</summary>
    private Vector2 ViewError(Vector3 point, Vector2 offset)
    {
        var to = point - _senses.CameraPosition;
        var f = _senses.CameraForward;
        return new Vector2(MathX.DeltaAngle(Yaw(f), Yaw(to) + offset.X), Pitch(to) + offset.Y - Pitch(f));
    }

    /// <summary>One frame of drag towards a view error.</summary>
    private void Turn(Vector2 error)
    {
        float max = _settings.MaxDrag;
        float dx = Math.Clamp(error.X * YawGain, -max, max);
        float dy = Math.Clamp(error.Y * PitchGain, -max * 0.6f, max * 0.6f);
        // Very small errors are left: a hand does not move a fraction of a pixel.
        if (MathF.Abs(dx) < 0.5f) dx = 0f;
        if (MathF.Abs(dy) < 0.5f) dy = 0f;
        _hands.Drag(new Vector2(dx, -dy));
    }

    /// <summary>Turns the view to a point; true once it looks within <paramref name="tolerance"/> degrees of it.</summary>
    private bool LookAt(Vector3 point, float tolerance = 1.5f) => LookAt(point, Vector2.Zero, tolerance);

    private bool LookAt(Vector3 point, Vector2 offset, float tolerance)
    {
        var error = ViewError(point, offset);
        Turn(error);
        return MathF.Abs(error.X) <= tolerance && MathF.Abs(error.Y) <= tolerance;
    }

    /// <summary>Turns to walk towards a point: the heading from the soldier, the view a little down the way ahead.</summary>
    private float HeadTowards(Vector3 point)
    {
        var flat = point - _senses.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-4f) return 0f;
        var ahead = _senses.Eye + Vector3.Normalize(flat) * 12f + new Vector3(0f, -1.2f, 0f);
        float yaw = MathX.DeltaAngle(Yaw(_senses.CameraForward), Yaw(flat));
        var error = new Vector2(yaw, ViewError(ahead, Vector2.Zero).Y);
        Turn(error);
        return yaw;
    }
}
