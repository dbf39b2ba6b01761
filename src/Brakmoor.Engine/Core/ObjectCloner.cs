using System.Collections;
using System.Reflection;

namespace Brakmoor.Engine.Core;

/// <summary>
/// Deep copies of object trees. Content fields are copied; references into the copied tree point at the copies;
/// lists, arrays and [Serializable] records are copied too; everything else starts from the class's own defaults.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original, World? world)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, world, map);
        foreach (var (from, to) in map)
            if (from is Component fc) CopyFields(fc, (Component)to, map);
        return copy;
    }

    private static GameObject CloneTree(GameObject src, World? world, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.Name, world, null) { Tag = src.Tag };
        dst.SetLayerQuiet(src.Layer);
        if (!src.ActiveSelf) dst.SetActiveSelfQuiet(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.SetEnabledQuiet(c.Enabled);
            dst.AddComponent(cc, runLifecycle: false);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            var cc = CloneTree(child.GameObject, world, map);
            cc.Transform.AttachDetachedChild(dst.Transform);
        }
        return dst;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in ComponentTypeInfo.Get(from.GetType()).Fields)
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    internal static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string or Template: return value;
            case GameObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute)) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (!f.IsInitOnly) f.SetValue(copy, CopyValue(f.GetValue(value), map));
            return copy;
        }
        return value;
    }
}
