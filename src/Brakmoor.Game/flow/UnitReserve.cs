using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// A base's units made when the scene loads, waiting on a shelf that is switched off (so none of their creation calls
/// has run), with ready copies of the routes they may be sent along, their physics shapes and bodies, particle buffers
/// and animation layers made ahead (<see cref="World.Prepare"/>): sending a wave then copies nothing, where each
/// soldier and its route points cost some 40 KB of new objects. A taken unit or route comes to life as a fresh copy
/// would, at the moment it is sent. When the shelf runs out the base copies as before.
/// </summary>
public sealed class UnitReserve
{
    private readonly GameObject _shelf;
    private readonly Dictionary<Template, Stack<GameObject>> _units = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, Stack<GameObject>> _routes = new(ReferenceEqualityComparer.Instance);

    public UnitReserve(World world, string name)
    {
        World = world;
        _shelf = world.CreateObject(name);
        _shelf.SetActive(false);
    }

    public World World { get; }
    /// <summary>The shelf the waiting copies stand on (switched off), a root of the scene.</summary>
    public GameObject Shelf => _shelf;
    /// <summary>Units and routes asked for after the shelf had none left.</summary>
    public int Misses { get; private set; }

    public int UnitsLeft(Template template) => _units.TryGetValue(template, out var stack) ? stack.Count : 0;
    public int RoutesLeft(Transform root) => _routes.TryGetValue(root, out var stack) ? stack.Count : 0;

    /// <summary>Makes <paramref name="count"/> more copies of a unit template.</summary>
    public void AddUnits(Template template, int count)
    {
        if (!_units.TryGetValue(template, out var stack)) _units[template] = stack = new Stack<GameObject>(count);
        for (int i = 0; i < count; i++)
        {
            var unit = World.Instantiate(template, Vector3.Zero, template.Root.Transform.LocalRotation, _shelf.Transform);
            World.Prepare(unit);
            stack.Push(unit);
        }
    }

    /// <summary>Makes <paramref name="count"/> more copies of a route's points (each set under a holder of its own).</summary>
    public void AddRoutes(Transform root, int count)
    {
        if (!_routes.TryGetValue(root, out var stack)) _routes[root] = stack = new Stack<GameObject>(count);
        for (int i = 0; i < count; i++)
        {
            var set = World.CreateObject(root.Name, _shelf.Transform);
            for (int p = 0; p < root.ChildCount; p++)
            {
                var point = root.GetChild(p);
                var copy = World.Instantiate(point.GameObject, point.Position, point.Rotation, set.Transform);
                copy.Name = point.Name;
            }
            World.Prepare(set);
            stack.Push(set);
        }
    }

    /// <summary>A waiting unit put at a place as a root of the scene (coming to life there), or null when none is left.</summary>
    public GameObject? TakeUnit(Template template, Vector3 position, Quaternion rotation)
    {
        if (!_units.TryGetValue(template, out var stack) || stack.Count == 0)
        {
            Misses++;
            return null;
        }
        var unit = stack.Pop();
        unit.Transform.LocalPosition = position; // the shelf stands at the origin, unturned
        unit.Transform.LocalRotation = rotation;
        unit.Transform.SetParent(null);
        return unit;
    }

    /// <summary>Moves a ready copy of the route's points, in order, under <paramref name="holder"/>; false when none is left.</summary>
    public bool TakeRoute(Transform root, Transform holder)
    {
        if (!_routes.TryGetValue(root, out var stack) || stack.Count == 0)
        {
            Misses++;
            return false;
        }
        var set = stack.Pop().Transform;
        while (set.ChildCount > 0) set.GetChild(0).SetParent(holder);
        World.Destroy(set.GameObject);
        return true;
    }
}
