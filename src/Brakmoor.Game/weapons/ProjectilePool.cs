using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// Grenades, rockets and the scorch marks of blasts are taken from here and given back when spent, so a battle that
/// throws and fires them all the time makes them once per template instead of once per throw. A copy given back is switched off; taking one again
/// places it and switches it on, which re-arms its parts (they reset when enabled). Copies live in the scene and go
/// with it.
/// </summary>
public sealed class ProjectilePool : ISceneLoadedListener
{
    private readonly World _world;
    private readonly Dictionary<Template, Stack<GameObject>> _free = new();
    private readonly Dictionary<GameObject, Template> _made = new();
    private readonly List<GameObject> _scratch = new();

    public ProjectilePool(World world) { _world = world; }

    public static ProjectilePool Of(World world) => world.GetService(static w => new ProjectilePool(w));

    /// <summary>A new scene has taken the old copies with the old one.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        foreach (var go in _made.Keys) if (!go.Alive()) _scratch.Add(go);
        foreach (var go in _scratch) _made.Remove(go);
        _scratch.Clear();
        foreach (var stack in _free.Values)
        {
            foreach (var go in stack) if (go.Alive()) _scratch.Add(go);
            stack.Clear();
            foreach (var go in _scratch) stack.Push(go);
            _scratch.Clear();
        }
    }

    /// <summary>The blast of a grenade or rocket: the <see cref="Explosion"/> on its child 0.</summary>
    public static Explosion? BlastOf(GameObject projectile) =>
        projectile.Transform.ChildCount > 0 ? projectile.Transform.GetChild(0).GameObject.GetComponent<Explosion>() : null;

    /// <summary>Copies made so far (in use or waiting).</summary>
    public int Made => _made.Count;

    /// <summary>A copy of the template at the pose, switched on: a spent one when there is one, else a new one.</summary>
    public GameObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var go = stack.Pop();
                if (!go.Alive()) { _made.Remove(go); continue; }
                go.Transform.SetPositionAndRotation(position, rotation);
                go.SetActive(true);
                return go;
            }
        }
        var made = _world.Instantiate(template, position, rotation);
        _made[made] = template;
        return made;
    }

    /// <summary>
    /// A spent projectile: switched off and kept for the next throw. One that did not come from here (placed in a
    /// scene) is destroyed instead.
    /// </summary>
    public void Release(GameObject go)
    {
        if (!go.Alive()) return;
        if (!_made.TryGetValue(go, out var template))
        {
            _world.Destroy(go);
            return;
        }
        go.GetComponent<Rigidbody>()?.Stop();
        go.SetActive(false);
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<GameObject>();
        stack.Push(go);
    }
}
