using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Tweens;

/// <summary>Which part of a transform a tween drives; a new tween on the same part of the same transform replaces the old one.</summary>
public enum TweenProperty { Position, Rotation }

/// <summary>
/// One timed change of a transform. Its value is a function of the time elapsed, so it ends exactly at its target.
/// It belongs to its transform's object and dies with it.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;

    internal Tween(Transform target, TweenProperty property, float duration, Ease ease)
    {
        Target = target;
        Property = property;
        Duration = MathF.Max(0f, duration);
        Ease = ease;
    }

    public Transform Target { get; }
    public TweenProperty Property { get; }
    public float Duration { get; }
    public float Elapsed { get; private set; }
    public Ease Ease { get; private set; }
    /// <summary>False once it has finished or been killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Called once when it reaches its end (not when killed without completing).</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    public void Pause() { if (IsActive) IsPlaying = false; }
    public void Play() { if (IsActive) IsPlaying = true; }

    /// <summary>Stops it where it is, or at its end with <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        IsActive = false;
    }

    /// <summary>Jumps to the end now.</summary>
    public void Complete() { if (IsActive) Finish(); }

    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (!Target.Alive()) { IsActive = false; return false; }
        if (!IsPlaying) return true;
        Elapsed += dt;
        if (Elapsed >= Duration) { Finish(); return false; }
        float t = Elapsed / Duration;
        Apply(Easing.Evaluate(Ease, t), t);
        return true;
    }

    private void Finish()
    {
        Elapsed = Duration;
        Apply(1f, 1f);
        IsActive = false;
        IsComplete = true;
        var done = _onComplete;
        _onComplete = null;
        if (done != null)
        {
            try { done(); }
            catch (Exception e) { Target.GameObject.World?.Log.For("Tweens").Error($"A tween's completion on \"{Target.GameObject.Path}\" threw: {e}"); }
        }
    }

    /// <summary>Sets the property for eased progress <paramref name="eased"/> (linear progress <paramref name="linear"/>); 1 is the exact end.</summary>
    private protected abstract void Apply(float eased, float linear);
}

internal sealed class MoveTween : Tween
{
    private readonly Vector3 _from, _to;

    public MoveTween(Transform target, Vector3 to, float duration, Ease ease) : base(target, TweenProperty.Position, duration, ease)
    {
        _from = target.Position;
        _to = to;
    }

    private protected override void Apply(float eased, float linear) =>
        Target.Position = eased >= 1f ? _to : _from + (_to - _from) * eased;
}

/// <summary>Goes to a point along the eased straight line while hopping up and down a number of times.</summary>
internal sealed class JumpTween : Tween
{
    private readonly Vector3 _from, _to;
    private readonly float _height;
    private readonly int _jumps;

    public JumpTween(Transform target, Vector3 to, float height, int jumps, float duration, Ease ease) : base(target, TweenProperty.Position, duration, ease)
    {
        _from = target.Position;
        _to = to;
        _height = height;
        _jumps = Math.Max(1, jumps);
    }

    private protected override void Apply(float eased, float linear)
    {
        if (eased >= 1f && linear >= 1f) { Target.Position = _to; return; }
        float hop = linear * _jumps;
        hop -= MathF.Floor(hop);
        float lift = 4f * hop * (1f - hop) * _height;
        Target.Position = _from + (_to - _from) * eased + new Vector3(0f, lift, 0f);
    }
}

internal sealed class RotateTween : Tween
{
    private readonly Quaternion _from, _to;

    public RotateTween(Transform target, Quaternion to, float duration, Ease ease) : base(target, TweenProperty.Rotation, duration, ease)
    {
        _from = target.Rotation;
        _to = Quaternion.Normalize(to);
    }

    private protected override void Apply(float eased, float linear) =>
        Target.Rotation = eased >= 1f ? _to : Quaternion.Slerp(_from, _to, eased);
}
