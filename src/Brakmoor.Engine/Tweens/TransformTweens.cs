using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Tweens;

/// <summary>Starting, pausing and killing tweens on a transform, as game code calls them.</summary>
public static class TransformTweens
{
    private static TweenSystem SystemOf(Transform t) =>
        TweenSystem.For(t.GameObject.World ?? throw new InvalidOperationException($"\"{t.Name}\" is part of a template and cannot be tweened."));

    /// <summary>Moves to a world position over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenMove(this Transform t, Vector3 position, float duration)
    {
        var s = SystemOf(t);
        return s.Start(new MoveTween(t, position, duration, s.DefaultEase));
    }

    /// <summary>Turns to a world rotation.</summary>
    public static Tween TweenRotation(this Transform t, Quaternion rotation, float duration)
    {
        var s = SystemOf(t);
        return s.Start(new RotateTween(t, rotation, duration, s.DefaultEase));
    }

    /// <summary>Turns to Euler angles in degrees.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 eulerDegrees, float duration) => t.TweenRotation(MathX.Euler(eulerDegrees), duration);

    /// <summary>
    /// Turns to face a point, as seen from where the transform is now. With <paramref name="yawOnly"/> the turn is about
    /// the vertical axis only (the point is taken at the transform's own height).
    /// </summary>
    public static Tween TweenLookAt(this Transform t, Vector3 point, float duration, bool yawOnly = false)
    {
        var from = t.Position;
        var dir = point - from;
        if (yawOnly) dir.Y = 0f;
        var rotation = dir.LengthSquared() < 1e-12f ? t.Rotation : MathX.LookRotation(dir, Vector3.UnitY);
        return t.TweenRotation(rotation, duration);
    }

    /// <summary>Goes to a world position in <paramref name="jumps"/> hops of <paramref name="height"/> metres.</summary>
    public static Tween TweenJump(this Transform t, Vector3 position, float height, int jumps, float duration)
    {
        var s = SystemOf(t);
        return s.Start(new JumpTween(t, position, height, jumps, duration, s.DefaultEase));
    }

    /// <summary>Pauses every tween running on the transform; returns how many.</summary>
    public static int PauseTweens(this Transform t) => t.GameObject.World is { } w ? TweenSystem.For(w).ForEachOf(t, static x => x.Pause()) : 0;

    /// <summary>Resumes every paused tween of the transform.</summary>
    public static int PlayTweens(this Transform t) => t.GameObject.World is { } w ? TweenSystem.For(w).ForEachOf(t, static x => x.Play()) : 0;

    /// <summary>Stops every tween of the transform where it is, or at its end with <paramref name="complete"/>.</summary>
    public static int KillTweens(this Transform t, bool complete = false)
    {
        if (t.GameObject.World is not { } w) return 0;
        return complete ? TweenSystem.For(w).ForEachOf(t, static x => x.Kill(true)) : TweenSystem.For(w).ForEachOf(t, static x => x.Kill());
    }
}
