using System.Numerics;
using System.Reflection;
using Brakmoor.Engine.Content;

namespace Brakmoor.Engine.Core;

/// <summary>Builds object trees from one scene or template file, collecting every error before failing.</summary>
internal sealed partial class ContentBuilder
{
    private static readonly HashSet<string> ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set"];
    private static readonly HashSet<string> OverrideKeys = ["path", "type", "fields", "enabled"];

    private readonly ContentLibrary _library;
    private readonly World? _world;
    private readonly string _file;
    private readonly List<ContentError> _errors = new();
    private readonly List<PendingRef> _refs = new();
    private readonly List<GameObject> _roots = new();
    private GameObject? _templateRoot;

    private sealed record PendingRef(GameObject From, string Path, Type Expected, Action<object?> Set, Where At);

    /// <summary>Where a value sits, for error messages.</summary>
    internal readonly record struct Where(int Line, string ObjectPath, string Component, string Field);

    public ContentBuilder(ContentLibrary library, World? world, string file)
    {
        _library = library;
        _world = world;
        _file = file;
    }

    private void Error(Where at, string message) => _errors.Add(new ContentError(_file, at.Line, at.ObjectPath, at.Component, at.Field, message));
    private void Error(int line, string path, string message) => _errors.Add(new ContentError(_file, line, path, "", "", message));

    public List<GameObject> BuildScene(ContentNode node, string name)
    {
        if (node.Kind != ContentNodeKind.Object) { Error(node.Line, "", "a scene file is an object with \"objects\""); Throw(); }
        foreach (var m in node.Members)
            if (m.Key is not ("objects" or "scene")) Error(m.Value.Line, "", $"unknown key \"{m.Key}\" (a scene has \"objects\")");
        if (node["scene"] is { } sn && (sn.Kind != ContentNodeKind.String || sn.Text != name))
            Error(sn.Line, "", $"\"scene\" says {sn.Describe()} but the file is named \"{name}\"");
        var objects = node["objects"];
        if (objects == null) Error(node.Line, "", "missing \"objects\"");
        else if (objects.Kind != ContentNodeKind.Array) Error(objects.Line, "", "\"objects\" must be a list of objects");
        else
            foreach (var item in objects.Items)
            {
                var go = BuildObject(item, "");
                if (go != null) _roots.Add(go);
            }
        ResolveRefs();
        Throw();
        return _roots;
    }

    public GameObject BuildTemplate(ContentNode node)
    {
        var root = BuildObject(node, "");
        if (root != null) _templateRoot = root;
        ResolveRefs();
        Throw();
        return root!;
    }

    private void Throw()
    {
        if (_errors.Count > 0) throw new ContentException(_errors.ToList());
    }

    private GameObject? BuildObject(ContentNode node, string parentPath)
    {
        if (node.Kind != ContentNodeKind.Object) { Error(node.Line, parentPath, $"expected an object, got {node.Describe()}"); return null; }
        foreach (var m in node.Members)
            if (!ObjectKeys.Contains(m.Key)) Error(m.Value.Line, parentPath, $"unknown key \"{m.Key}\" (an object has {string.Join(", ", ObjectKeys)})");

        GameObject go;
        string? templatePath = null;
        if (node["template"] is { } tnode)
        {
            if (tnode.Kind != ContentNodeKind.String || tnode.Text!.Length == 0) { Error(tnode.Line, parentPath, "\"template\" must be a template path"); return null; }
            templatePath = tnode.Text;
            if (_library.TemplateCycle(templatePath) is { } cycle) { Error(tnode.Line, parentPath, cycle); return null; }
            Template template;
            try { template = _library.LoadTemplate(templatePath); }
            catch (ContentException e)
            {
                foreach (var err in e.Errors)
                    _errors.Add(err.File == "content/templates" ? new ContentError(_file, tnode.Line, parentPath, "", "template", err.Message) : err);
                return null;
            }
            go = ObjectCloner.Clone(template.Root, _world);
        }
        else
        {
            var nameNode = node["name"];
            if (nameNode == null) { Error(node.Line, parentPath, "missing \"name\""); return null; }
            go = new GameObject("", _world, null);
        }

        if (node["name"] is { } n)
        {
            if (n.Kind == ContentNodeKind.String && n.Text!.Length > 0 && !n.Text.Contains('/')) go.Name = n.Text;
            else Error(n.Line, parentPath, $"\"name\" must be a non-empty text without '/', got {n.Describe()}");
        }
        string path = parentPath + "/" + go.Name;
        if (node["tag"] is { } tag)
        {
            if (tag.Kind != ContentNodeKind.String || tag.Text!.Length == 0) Error(tag.Line, path, $"\"tag\" must be a non-empty text, got {tag.Describe()}");
            else if (_library.Names is { } names && !names.IsTag(tag.Text)) Error(tag.Line, path, $"unknown tag \"{tag.Text}\" (known: {names.Tags})");
            else go.Tag = tag.Text;
        }
        if (node["layer"] is { } layer)
        {
            if (layer.Kind != ContentNodeKind.Number || !layer.IsIntegral || layer.Number is < 0 or > 31)
                Error(layer.Line, path, $"\"layer\" must be a whole number from 0 to 31, got {layer.Describe()}");
            else if (_library.Names is { } names && !names.IsLayer((int)layer.Number))
                Error(layer.Line, path, $"unknown layer {(int)layer.Number} (known: {names.Layers})");
            else go.SetLayerQuiet((int)layer.Number);
        }
        if (node["active"] is { } active)
        {
            if (active.Kind == ContentNodeKind.Bool) go.SetActiveSelfQuiet(active.Bool);
            else Error(active.Line, path, $"\"active\" must be true or false, got {active.Describe()}");
        }
        var here = new Where(node.Line, path, "", "");
        if (node["position"] is { } pos && ReadValue(typeof(Vector3), pos, here with { Line = pos.Line, Field = "position" }, go, _ => { }) is Vector3 p)
            go.Transform.LocalPosition = p;
        if (node["rotation"] is { } rot && ReadValue(typeof(Quaternion), rot, here with { Line = rot.Line, Field = "rotation" }, go, _ => { }) is Quaternion q)
            go.Transform.LocalRotation = q;
        if (node["scale"] is { } sc)
        {
            if (sc.Kind == ContentNodeKind.Number) go.Transform.LocalScale = new Vector3((float)sc.Number);
            else if (ReadValue(typeof(Vector3), sc, here with { Line = sc.Line, Field = "scale" }, go, _ => { }) is Vector3 s) go.Transform.LocalScale = s;
        }

        if (node["set"] is { } set)
        {
            if (templatePath == null) Error(set.Line, path, "\"set\" changes fields of a template instance; this object has no \"template\"");
            else if (set.Kind != ContentNodeKind.Array) Error(set.Line, path, "\"set\" must be a list of {\"path\", \"type\", \"fields\"}");
            else foreach (var o in set.Items) ApplyOverride(go, o, path);
        }

        if (node["components"] is { } comps)
        {
            if (comps.Kind != ContentNodeKind.Array) Error(comps.Line, path, "\"components\" must be a list");
            else foreach (var c in comps.Items) AddComponent(go, c, path);
        }

        if (node["children"] is { } children)
        {
            if (children.Kind != ContentNodeKind.Array) Error(children.Line, path, "\"children\" must be a list");
            else
                foreach (var c in children.Items)
                {
                    var child = BuildObject(c, path);
                    child?.Transform.AttachDetachedChild(go.Transform);
                }
        }
        return go;
    }

    private void AddComponent(GameObject go, ContentNode node, string path)
    {
        if (node.Kind != ContentNodeKind.Object) { Error(node.Line, path, $"a component is an object with \"type\", got {node.Describe()}"); return; }
        var typeNode = node["type"];
        if (typeNode == null || typeNode.Kind != ContentNodeKind.String) { Error(node.Line, path, "a component needs \"type\""); return; }
        var type = ComponentTypes.Find(typeNode.Text!);
        if (type == null) { Error(new Where(typeNode.Line, path, typeNode.Text!, ""), $"unknown component type \"{typeNode.Text}\""); return; }
        Component component;
        try { component = (Component)Activator.CreateInstance(type)!; }
        catch (Exception e) { Error(new Where(typeNode.Line, path, type.Name, ""), $"cannot be created: {e.InnerException?.Message ?? e.Message}"); return; }
        go.AddComponent(component, runLifecycle: false);
        foreach (var m in node.Members)
        {
            if (m.Key == "type") continue;
            if (m.Key == "enabled")
            {
                if (m.Value.Kind == ContentNodeKind.Bool) component.SetEnabledQuiet(m.Value.Bool);
                else Error(new Where(m.Value.Line, path, type.Name, "enabled"), $"expected true or false, got {m.Value.Describe()}");
                continue;
            }
            SetField(component, m.Key, m.Value, path);
        }
    }

    private void ApplyOverride(GameObject instance, ContentNode node, string path)
    {
        if (node.Kind != ContentNodeKind.Object) { Error(node.Line, path, "each \"set\" entry is an object with \"path\", \"type\" and \"fields\""); return; }
        foreach (var m in node.Members)
            if (!OverrideKeys.Contains(m.Key)) Error(m.Value.Line, path, $"unknown key \"{m.Key}\" in \"set\" (use path, type, fields, enabled)");
        var target = instance;
        string targetPath = path;
        if (node["path"] is { } p)
        {
            var t = p.Kind == ContentNodeKind.String ? instance.Transform.FindPath(p.Text!) : null;
            if (t == null) { Error(p.Line, path, $"the template has no child at {p.Describe()}"); return; }
            target = t.GameObject;
            targetPath = path + "/" + p.Text!.Trim('/');
        }
        var typeNode = node["type"];
        if (typeNode == null || typeNode.Kind != ContentNodeKind.String) { Error(node.Line, targetPath, "a \"set\" entry needs \"type\""); return; }
        Component? component = null;
        foreach (var c in target.Components) if (c.GetType().Name == typeNode.Text) { component = c; break; }
        if (component == null) { Error(new Where(typeNode.Line, targetPath, typeNode.Text!, ""), "the object has no such component"); return; }
        if (node["enabled"] is { } en)
        {
            if (en.Kind == ContentNodeKind.Bool) component.SetEnabledQuiet(en.Bool);
            else Error(new Where(en.Line, targetPath, typeNode.Text!, "enabled"), $"expected true or false, got {en.Describe()}");
        }
        if (node["fields"] is { } fields)
        {
            if (fields.Kind != ContentNodeKind.Object) Error(fields.Line, targetPath, "\"fields\" must be an object of field names and values");
            else foreach (var m in fields.Members) SetField(component, m.Key, m.Value, targetPath);
        }
    }

    private void SetField(Component component, string name, ContentNode value, string path)
    {
        var info = ComponentTypeInfo.Get(component.GetType());
        var at = new Where(value.Line, path, component.GetType().Name, name);
        if (!info.FieldsByName.TryGetValue(name, out var field))
        {
            Error(at, "unknown field");
            return;
        }
        var v = ReadValue(field.FieldType, value, at, component.GameObject, x => field.SetValue(component, x));
        if (v is not Deferred) field.SetValue(component, v);
    }

    private void ResolveRefs()
    {
        foreach (var r in _refs)
        {
            GameObject? target = Locate(r.From, r.Path);
            if (target == null) { Error(r.At, $"no object at \"{r.Path}\""); continue; }
            object? value;
            if (r.Expected == typeof(GameObject)) value = target;
            else if (r.Expected == typeof(Transform)) value = target.Transform;
            else
            {
                value = target.GetComponent(r.Expected);
                if (value == null) { Error(r.At, $"\"{r.Path}\" has no {r.Expected.Name}"); continue; }
            }
            r.Set(value);
        }
    }

    private GameObject? Locate(GameObject from, string path)
    {
        if (path.StartsWith('/'))
        {
            var rest = path.TrimStart('/');
            if (_templateRoot != null)
            {
                var root = _templateRoot;
                return rest.Length == 0 ? root : root.Transform.FindPath(rest)?.GameObject;
            }
            int slash = rest.IndexOf('/');
            string rootName = slash < 0 ? rest : rest[..slash];
            foreach (var r in _roots)
                if (r.Name == rootName)
                {
                    var t = slash < 0 ? r.Transform : r.Transform.FindPath(rest[(slash + 1)..]);
                    if (t != null) return t.GameObject;
                }
            return null;
        }
        // Relative: ".." above a scene root reaches the scene's top level, where names are root objects.
        Transform? at = from.Transform;
        bool topLevel = false;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                if (topLevel || at == null) return null;
                if (at.Parent != null) at = at.Parent;
                else if (_templateRoot == null) { topLevel = true; at = null; }
                else return null;
                continue;
            }
            if (topLevel)
            {
                at = _roots.FirstOrDefault(r => r.Name == part)?.Transform;
                topLevel = false;
            }
            else at = at?.Find(part);
            if (at == null) return null;
        }
        return topLevel ? null : at?.GameObject;
    }
}
