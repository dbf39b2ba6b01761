using System.Reflection;

namespace Brakmoor.Engine.Core;

/// <summary>Component types that content may name, by their class name. Assemblies register once at start.</summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Registered = new();
    private static Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    static ComponentTypes() { Register(typeof(Component).Assembly); }

    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Registered.Add(assembly)) return;
            var map = new Dictionary<string, Type>(_byName, StringComparer.Ordinal);
            foreach (var t in assembly.GetTypes())
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (map.TryGetValue(t.Name, out var existing) && existing != t)
                    throw new InvalidOperationException($"Two component classes are named {t.Name}: {existing.FullName} and {t.FullName}.");
                map[t.Name] = t;
            }
            _byName = map;
        }
    }

    public static Type? Find(string name) => _byName.TryGetValue(name, out var t) ? t : null;
}
