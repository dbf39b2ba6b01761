using System.Numerics;

namespace Brakmoor.Engine.Core;

public sealed partial class World
{
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(double due, GameObject obj)> _delayedDestroys = new();

    // ---- Finding ----
    // The walks below use index loops and plain recursion: finding runs whenever a soldier is created (its brain looks
    // up the mission's managers), and iterators over every object made a wave cost a megabyte.

    /// <summary>The first active object with this name (or slash-separated path from a root) in the loaded scenes.</summary>
    public GameObject? Find(string nameOrPath)
    {
        var scenes = Scenes.LoadedScenes;
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/');
            int slash = parts.IndexOf('/');
            string rootName = slash < 0 ? parts : parts[..slash];
            for (int s = 0; s < scenes.Count; s++)
            {
                var roots = scenes[s].Roots;
                for (int r = 0; r < roots.Count; r++)
                {
                    var root = roots[r];
                    if (root.Name != rootName) continue;
                    var t = slash < 0 ? root.Transform : root.Transform.FindPath(parts[(slash + 1)..]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            }
            return null;
        }
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var found = FindActive(roots[r], nameOrPath);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindActive(t.GetChild(i).GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++) CollectTagged(roots[r], tag, list);
        }
        return list;
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> list)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        if (go.CompareTag(tag)) list.Add(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectTagged(t.GetChild(i).GameObject, tag, list);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var found = FindFirst<T>(roots[r], includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static T? FindFirst<T>(GameObject go, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T match && !comps[i].IsDestroyed && (includeInactive || comps[i].Enabled)) return match;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindFirst<T>(t.GetChild(i).GameObject, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++) CollectAll(roots[r], includeInactive, list);
        }
        return list;
    }

    private static void CollectAll<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T match && !comps[i].IsDestroyed && (includeInactive || comps[i].Enabled)) list.Add(match);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectAll(t.GetChild(i).GameObject, includeInactive, list);
    }

    /// <summary>Every object of the loaded scenes, depth first in sibling order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        var list = new List<GameObject>();
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++) CollectObjects(roots[r], includeInactive, list);
        }
        return list;
    }

    private static void CollectObjects(GameObject go, bool includeInactive, List<GameObject> list)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) return;
        list.Add(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectObjects(t.GetChild(i).GameObject, includeInactive, list);
    }

    public int ObjectCount
    {
        get
        {
            int n = 0;
            var scenes = Scenes.LoadedScenes;
            for (int s = 0; s < scenes.Count; s++)
            {
                var roots = scenes[s].Roots;
                for (int r = 0; r < roots.Count; r++) n += Count(roots[r]);
            }
            return n;
        }
    }

    private static int Count(GameObject go)
    {
        int n = 1;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i).GameObject);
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

    /// <summary>
    /// Lets every component of a switched-off object and its children that has not yet come to life make its buffers,
    /// shapes and bodies now, so that switching it on later makes no garbage; no creation call runs.
    /// </summary>
    public void Prepare(GameObject root)
    {
        if (root.IsDestroyed) return;
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].Awoken && !comps[i].IsDestroyed) comps[i].Prepare();
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) Prepare(t.GetChild(i).GameObject);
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
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) DestroyTree(t.GetChild(i).GameObject);
    }
}
