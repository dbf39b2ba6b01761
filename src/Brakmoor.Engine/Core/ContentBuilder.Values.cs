using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Brakmoor.Engine.Content;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Core;

internal sealed partial class ContentBuilder
{
    /// <summary>Returned for values set later (references), so the caller does not overwrite them.</summary>
    internal sealed class Deferred { public static readonly Deferred Instance = new(); }

    private object? ReadValue(Type type, ContentNode v, Where at, GameObject owner, Action<object?> set)
    {
        at = at with { Line = v.Line };
        var under = Nullable.GetUnderlyingType(type);
        if (under != null)
        {
            if (v.Kind == ContentNodeKind.Null) return null;
            type = under;
        }
        if (type == typeof(string))
        {
            if (v.Kind == ContentNodeKind.String) return v.Text;
            if (v.Kind == ContentNodeKind.Null) return null;
            return Fail(at, "a text", v);
        }
        if (type == typeof(bool)) return v.Kind == ContentNodeKind.Bool ? v.Bool : Fail(at, "true or false", v);
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
        {
            if (v.Kind != ContentNodeKind.Number || !v.IsIntegral) return Fail(at, "a whole number", v);
            try { return Convert.ChangeType(v.Number, type, CultureInfo.InvariantCulture); }
            catch (OverflowException) { return Fail(at, $"a whole number that fits a {type.Name}", v); }
        }
        if (type == typeof(float)) return v.Kind == ContentNodeKind.Number ? (float)v.Number : Fail(at, "a number", v);
        if (type == typeof(double)) return v.Kind == ContentNodeKind.Number ? v.Number : Fail(at, "a number", v);
        if (type.IsEnum)
        {
            if (v.Kind == ContentNodeKind.String && Enum.GetNames(type).Contains(v.Text)) return Enum.Parse(type, v.Text!);
            return Fail(at, $"one of {string.Join(", ", Enum.GetNames(type))}", v);
        }
        if (type == typeof(Vector2)) return ReadFloats(v, at, 2, "a list of 2 numbers [x, y]") is { } f2 ? new Vector2(f2[0], f2[1]) : null;
        if (type == typeof(Vector3))
        {
            if (v.Kind == ContentNodeKind.Object) return ReadXyz(v, at);
            return ReadFloats(v, at, 3, "a list of 3 numbers [x, y, z]") is { } f3 ? new Vector3(f3[0], f3[1], f3[2]) : null;
        }
        if (type == typeof(Vector4)) return ReadFloats(v, at, 4, "a list of 4 numbers") is { } f4 ? new Vector4(f4[0], f4[1], f4[2], f4[3]) : null;
        if (type == typeof(Quaternion))
        {
            if (v.Kind == ContentNodeKind.Array && v.Items.Count == 4)
                return ReadFloats(v, at, 4, "") is { } q ? Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])) : null;
            return ReadFloats(v, at, 3, "Euler angles in degrees [x, y, z] or a quaternion [x, y, z, w]") is { } e ? MathX.Euler(e[0], e[1], e[2]) : null;
        }
        if (type == typeof(Color))
        {
            if (v.Kind == ContentNodeKind.String && Color.TryParseHex(v.Text!, out var c)) return c;
            if (v.Kind == ContentNodeKind.Array && v.Items.Count is 3 or 4)
                return ReadFloats(v, at, v.Items.Count, "") is { } cf ? new Color(cf[0], cf[1], cf[2], cf.Length > 3 ? cf[3] : 1f) : null;
            return Fail(at, "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)] in 0..1", v);
        }
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            if (v.Kind == ContentNodeKind.Null) return null;
            if (v.Kind == ContentNodeKind.Object && v.Members.Count == 1 && v["ref"] is { Kind: ContentNodeKind.String } r)
            {
                _refs.Add(new PendingRef(owner, r.Text!, type, set, at));
                return Deferred.Instance;
            }
            return Fail(at, $"a reference {{\"ref\": \"path/to/object\"}} to {Article(type)}", v);
        }
        if (type == typeof(Template))
        {
            if (v.Kind == ContentNodeKind.Null) return null;
            if (v.Kind == ContentNodeKind.Object && v.Members.Count == 1 && v["template"] is { Kind: ContentNodeKind.String } t)
            {
                try { return _library.LoadTemplate(t.Text!); }
                catch (ContentException e)
                {
                    foreach (var err in e.Errors)
                        _errors.Add(err.File == "content/templates" ? new ContentError(_file, at.Line, at.ObjectPath, at.Component, at.Field, err.Message) : err);
                    return null;
                }
            }
            return Fail(at, "a template {\"template\": \"Folder/Name\"}", v);
        }
        if (type.IsArray)
        {
            if (v.Kind != ContentNodeKind.Array) return Fail(at, "a list", v);
            var elem = type.GetElementType()!;
            var array = Array.CreateInstance(elem, v.Items.Count);
            for (int i = 0; i < v.Items.Count; i++)
            {
                int index = i;
                var item = ReadValue(elem, v.Items[i], at with { Field = $"{at.Field}[{i}]" }, owner, x => array.SetValue(x, index));
                if (item is not Deferred) SafeSet(() => array.SetValue(item, index));
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (v.Kind != ContentNodeKind.Array) return Fail(at, "a list", v);
            var elem = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < v.Items.Count; i++)
            {
                int index = i;
                list.Add(elem.IsValueType ? Activator.CreateInstance(elem) : null);
                var item = ReadValue(elem, v.Items[i], at with { Field = $"{at.Field}[{i}]" }, owner, x => list[index] = x);
                if (item is not Deferred) SafeSet(() => list[index] = item);
            }
            return list;
        }
        if (type.IsDefined(typeof(SerializableAttribute)) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null)
        {
            if (v.Kind == ContentNodeKind.Null && !type.IsValueType) return null;
            if (v.Kind != ContentNodeKind.Object) return Fail(at, $"an object of {type.Name} fields", v);
            var record = Activator.CreateInstance(type)!;
            foreach (var m in v.Members)
            {
                var f = type.GetField(m.Key, BindingFlags.Instance | BindingFlags.Public);
                var fat = at with { Field = $"{at.Field}.{m.Key}", Line = m.Value.Line };
                if (f == null || f.IsInitOnly) { Error(fat, $"{type.Name} has no field \"{m.Key}\""); continue; }
                var item = ReadValue(f.FieldType, m.Value, fat, owner, x => f.SetValue(record, x));
                if (item is not Deferred) SafeSet(() => f.SetValue(record, item));
            }
            return record;
        }
        Error(at, $"fields of type {type.Name} cannot be set from content");
        return null;
    }

    private static void SafeSet(Action set)
    {
        try { set(); } catch (ArgumentException) { /* the error was already reported; the default stays */ }
        catch (InvalidCastException) { }
    }

    private static string Article(Type t) => t == typeof(GameObject) ? "an object" : t.Name;

    private object? Fail(Where at, string expected, ContentNode got)
    {
        Error(at, $"expected {expected}, got {got.Describe()}");
        return null;
    }

    private float[]? ReadFloats(ContentNode v, Where at, int count, string expected)
    {
        if (v.Kind != ContentNodeKind.Array || v.Items.Count != count || v.Items.Any(i => i.Kind != ContentNodeKind.Number))
        {
            Fail(at, expected.Length > 0 ? expected : $"a list of {count} numbers", v);
            return null;
        }
        var result = new float[count];
        for (int i = 0; i < count; i++) result[i] = (float)v.Items[i].Number;
        return result;
    }

    private object? ReadXyz(ContentNode v, Where at)
    {
        float x = 0, y = 0, z = 0;
        foreach (var m in v.Members)
        {
            if (m.Value.Kind != ContentNodeKind.Number || m.Key is not ("x" or "y" or "z")) return Fail(at, "an object {\"x\", \"y\", \"z\"} of numbers", v);
            if (m.Key == "x") x = (float)m.Value.Number; else if (m.Key == "y") y = (float)m.Value.Number; else z = (float)m.Value.Number;
        }
        return new Vector3(x, y, z);
    }
}
