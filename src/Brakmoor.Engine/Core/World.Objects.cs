using System.Numerics;

namespace Brakmoor.Engine.Core;

public sealed partial class World
{
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(double due, GameObject obj)> _delayedDestroys = new();

    // ---- Finding ----

    /// <summary>The first active object with this name (or slash-separated path from a root) in the loaded scenes.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/');
            int slash = parts.IndexOf('/');
            string rootName = slash < 0 ? parts : parts[..slash];
            foreach (var scene in Scenes.LoadedScenes)
                foreach (var root in scene.Roots)
                {
                    if (root.Name != rootName) continue;
                    var t = slash < 0 ? root.Transform : root.Transform.FindPath(parts[(slash + 1)..]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                var found = FindActive(root, nameOrPath);
                if (found != null) return found;
            }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindActive(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in AllObjects(includeInactive: false)) if (go.CompareTag(tag)) list.Add(go);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null && (includeInactive || c is not Component comp || comp.Enabled)) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var tmp = new List<T>();
        foreach (var go in AllObjects(includeInactive))
        {
            tmp.Clear();
            go.GetComponents(tmp);
            foreach (var c in tmp) if (includeInactive || c is not Component comp || comp.Enabled) list.Add(c);
        }
        return list;
    }

    /// <summary>Every object of the loaded scenes, depth first in sibling order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        foreach (var scene in Scenes.LoadedScenes)
            for (int i = 0; i < scene.Roots.Count; i++)
                foreach (var go in Walk(scene.Roots[i], includeInactive)) yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) yield break;
        yield return go;
        for (int i = 0; i < go.Transform.ChildCount; i++)
            foreach (var c in Walk(go.Transform.GetChild(i).GameObject, includeInactive)) yield return c;
    }

    public int ObjectCount
    {
        get
        {
            int n = 0;
            foreach (var scene in Scenes.LoadedScenes) foreach (var r in scene.Roots) n += Count(r);
            return n;
        }
    }

    private static int Count(GameObject go)
    {
        int n = 1;
        foreach (var c in go.Transform.Children) n += Count(c.GameObject);
        return n;
    }

    // ---- Creating ----

    /// <summary>Creates an empty object in the active scene, optionally under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, this, null);
        Attach(go, parent, keepWorldPose: false);
        return go;
    }

    /// <summary>Copies an object or a template root with all its children; the copy is named after it plus "(Clone)".</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original, this);
        copy.Name = original.Name + "(Clone)";
        // A copy of a live object starts where the original is in the world; a template keeps its local pose.
        if (!original.IsAsset)
        {
            copy.Transform.LocalPosition = original.Transform.Position;
            copy.Transform.LocalRotation = original.Transform.Rotation;
        }
        Attach(copy, parent, keepWorldPose: !original.IsAsset);
        return copy;
    }

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original, this);
        copy.Name = original.Name + "(Clone)";
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        Attach(copy, parent, keepWorldPose: true);
        return copy;
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template.Root, position, rotation, parent);

    public GameObject Instantiate(Template template, Transform? parent = null) => Instantiate(template.Root, parent);

    /// <summary>Puts a detached, not yet active object into the active scene (or under a parent) and runs its creation calls.</summary>
    internal void Attach(GameObject go, Transform? parent, bool keepWorldPose)
    {
        if (parent != null)
        {
            go.Transform.SetParent(parent, keepWorldPose);
        }
        else
        {
            go.MoveToSceneDetached(Scenes.ActiveScene);
            go.OnHierarchyChanged(false);
        }
    }

    // ---- Destroying ----

    /// <summary>Destroys an object and its children at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(GameObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed || obj.IsAsset) return;
        if (delay > 0f) { _delayedDestroys.Add((Time.TimeSinceStart + delay, obj)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
        if (!InFrame) ProcessDestroys();
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        _componentDestroyQueue.Add(component);
        if (!InFrame) ProcessDestroys();
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.TimeSinceStart;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
                if (_delayedDestroys[i].due <= now + 1e-9)
                {
                    var obj = _delayedDestroys[i].obj;
                    _delayedDestroys.RemoveAt(i);
                    if (!obj.IsDestroyed && !obj.DestroyQueued) { obj.DestroyQueued = true; _destroyQueue.Add(obj); }
                }
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        // OnDestroy may destroy more objects: keep going until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) Lifecycle.DisableComponent(c);
        Lifecycle.Destroyed(c);
        c.GameObject.RemoveComponentInstance(c);
    }

    /// <summary>Destroys at once: disable calls for the whole tree, then destroy calls parent first.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) obj.ForceInactiveForDestroy();
        DestroyTree(obj);
        var parent = obj.Transform.Parent;
        if (parent != null) parent.DetachChildForDestroy(obj.Transform);
        else obj.DetachFromSceneRoots();
    }

    private void DestroyTree(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) Lifecycle.Destroyed(comps[i]);
        obj.IsDestroyed = true;
        foreach (var child in obj.Transform.Children) DestroyTree(child.GameObject);
    }
}
