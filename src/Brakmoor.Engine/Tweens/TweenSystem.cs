using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Tweens;

/// <summary>Runs every tween of the world once a frame on scaled time, after the components' Update and the routines.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _tweens = new();

    public TweenSystem(World world) { World = world; }

    public World World { get; }
    /// <summary>The curve of tweens that do not choose one.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;
    public int ActiveCount { get { int n = 0; foreach (var t in _tweens) if (t.IsActive) n++; return n; } }

    public static TweenSystem For(World world) => world.GetService(w => new TweenSystem(w));

    internal T Start<T>(T tween) where T : Tween
    {
        // The newest tween of a property wins: the older one stops where it is.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var old = _tweens[i];
            if (old.IsActive && old.Target == tween.Target && old.Property == tween.Property) old.Kill();
        }
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Applies an action to every live tween of a transform; returns how many there were.</summary>
    internal int ForEachOf(Transform target, Action<Tween> action)
    {
        int n = 0;
        int count = _tweens.Count; // tweens started by a completion here are not touched
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Target != target) continue;
            action(t);
            n++;
        }
        return n;
    }

    public void Frame(float dt)
    {
        // Tweens started by a completion this frame begin next frame.
        int count = _tweens.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
            if (!_tweens[i].Advance(dt)) anyDone = true;
        if (anyDone) _tweens.RemoveAll(static t => !t.IsActive);
    }
}
