using System.Reflection;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Turns a method name written in content ("StartFire" or "PlayerShooting.StartFire") into a call on a component
/// of the target object. Used once per button when it wakes, and by the content check for every button.
/// </summary>
public static class MethodBinding
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>A call bound to the live component, or empty with the reason in <paramref name="error"/>.</summary>
    public static Action? Bind(GameObject? target, string methodName, GameObject? argument, out string error)
    {
        var (component, method) = Find(target, methodName, argument != null, out error);
        if (component == null || method == null) return null;
        if (argument == null) return (Action)Delegate.CreateDelegate(typeof(Action), component, method);
        var withArg = (Action<GameObject>)Delegate.CreateDelegate(typeof(Action<GameObject>), component, method);
        return () => withArg(argument);
    }

    /// <summary>Checks a name without binding it (for templates and scenes that are not running).</summary>
    public static bool Check(GameObject? target, string methodName, bool withArgument, out string error) =>
        Find(target, methodName, withArgument, out error).method != null;

    private static (Component? component, MethodInfo? method) Find(GameObject? target, string methodName, bool withArgument, out string error)
    {
        error = "";
        if (target == null)
        {
            error = $"names the method \"{methodName}\" but Target is empty";
            return (null, null);
        }
        string? typeName = null;
        string name = methodName;
        int dot = methodName.LastIndexOf('.');
        if (dot >= 0) { typeName = methodName[..dot]; name = methodName[(dot + 1)..]; }
        bool typeSeen = false;
        foreach (var c in target.Components)
        {
            if (typeName != null && c.GetType().Name != typeName) continue;
            typeSeen = true;
            var m = FindMethod(c.GetType(), name, withArgument);
            if (m != null) return (c, m);
        }
        string wanted = withArgument ? $"\"{name}(GameObject)\"" : $"\"{name}()\"";
        error = typeName != null && !typeSeen
            ? $"\"{target.Name}\" has no {typeName} component for \"{methodName}\""
            : $"no component on \"{target.Name}\" has a method {wanted} returning nothing";
        return (null, null);
    }

    private static MethodInfo? FindMethod(Type type, string name, bool withArgument)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (!withArgument && ps.Length == 0) return m;
                if (withArgument && ps.Length == 1 && ps[0].ParameterType == typeof(GameObject)) return m;
            }
        return null;
    }
}
