using System.Collections.Concurrent;
using System.Reflection;

namespace Brakmoor.Engine.Core;

/// <summary>What the engine knows of a component type, worked out once: which frame calls it overrides and which fields content may set.</summary>
public sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasTriggerEnter = OverridesReport(type, nameof(Component.OnTriggerEnter));
        HasTriggerStay = OverridesReport(type, nameof(Component.OnTriggerStay));
        HasTriggerExit = OverridesReport(type, nameof(Component.OnTriggerExit));
        HasCollisionEnter = OverridesReport(type, nameof(Component.OnCollisionEnter));
        var fields = new List<FieldInfo>();
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsSerialized(f)) fields.Add(f);
        Fields = fields;
        var byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in fields) byName[f.Name] = f; // a field hidden by a subclass resolves to the subclass's
        FieldsByName = byName;
    }

    public Type Type { get; }
    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }
    // Trigger and contact reports go only to components that override them: a stay report costs nothing when no one listens.
    public bool HasTriggerEnter { get; }
    public bool HasTriggerStay { get; }
    public bool HasTriggerExit { get; }
    public bool HasCollisionEnter { get; }
    /// <summary>Fields set by content and kept by copies, base class first, in declaration order.</summary>
    public IReadOnlyList<FieldInfo> Fields { get; }
    public IReadOnlyDictionary<string, FieldInfo> FieldsByName { get; }

    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    public static bool IsSerialized(FieldInfo f)
    {
        if (f.IsStatic || f.IsInitOnly || f.IsLiteral) return false;
        if (f.IsDefined(typeof(RuntimeOnlyAttribute))) return false;
        if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) return false;
        return f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute));
    }

    /// <summary>A report call (one argument, declared by the component base) overridden by the type.</summary>
    private static bool OverridesReport(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        var declared = typeof(Component).GetMethod(name, flags)!;
        return Overrides(type, name, declared.GetParameters()[0].ParameterType);
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
