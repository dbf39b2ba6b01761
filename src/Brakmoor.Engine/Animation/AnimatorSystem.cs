using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Animation;

/// <summary>
/// Steps every enabled animator once per physics step, after the components' FixedUpdate (which set the
/// parameters) and before the physics solve, so root motion is resolved against the world in the same step.
/// </summary>
public sealed class AnimatorSystem : IFixedStepSystem
{
    private readonly List<Animator> _animators = new();
    private bool _needsCompaction;

    public AnimatorSystem(World world) { World = world; }

    public World World { get; }
    public int FixedOrder => -100;
    public int Count => _animators.Count;

    public static AnimatorSystem For(World world) => world.GetService(w => new AnimatorSystem(w));

    internal void Add(Animator a)
    {
        if (a.Registered) return;
        a.Registered = true;
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (!a.Registered) return;
        a.Registered = false;
        _needsCompaction = true;
    }

    public void FixedStep(float dt)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.Registered || !a.IsAlive) continue;
            try { a.Step(dt); }
            catch (Exception e) { World.Log.For("Animation").Error($"Animator on \"{a.GameObject.Path}\" failed: {e}"); }
        }
        if (_needsCompaction)
        {
            _needsCompaction = false;
            _animators.RemoveAll(static a => !a.Registered || !a.IsAlive);
        }
    }
}
