using System.Numerics;

namespace Brakmoor.Engine.Core;

/// <summary>A named, tagged object in a scene with a transform and components.</summary>
public sealed partial class GameObject
{
    public const string Untagged = "Untagged";
    private readonly List<Component> _components = new();
    private string _name;
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates an active object at the root of the active scene of the current world.</summary>
    public GameObject(string name) : this(name, World.Current, World.Current.Scenes.ActiveScene) { }

    internal GameObject(string name, World? world, Scene? scene)
    {
        _name = name;
        World = world;
        Transform = new Transform(this);
        Scene = scene;
        if (scene != null)
        {
            scene.AddRoot(this);
            _activeInHierarchy = _activeSelf;
        }
    }

    public string Name { get => _name; set => _name = value ?? ""; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    /// <summary>The world this object lives in; empty for template assets, which never run.</summary>
    public World? World { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed;
    internal bool DestroyQueued { get; set; }
    /// <summary>True for template assets and the objects inside them: they exist only to be copied.</summary>
    public bool IsAsset => World == null;

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes, so physics can refilter this object's colliders.</summary>
    public event Action<GameObject>? LayerChanged;
    /// <summary>The physics listens to this object's layer (once for all its colliders, for the object's lifetime).</summary>
    internal bool LayerWatched;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Slash-separated path from the scene root, used in diagnostics.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null ? "/" + _name : parent.GameObject.Path + "/" + _name;
        }
    }

    public override string ToString() => IsDestroyed ? $"{_name} (destroyed)" : _name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = _activeInHierarchy;
        _activeSelf = value;
        OnHierarchyChanged(wasActive);
    }

    /// <summary>Recomputes activity after a change of the own flag or the parent and runs enable or disable calls.</summary>
    internal void OnHierarchyChanged(bool wasActive)
    {
        if (IsDestroyed) return;
        bool parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? Scene != null;
        bool nowActive = _activeSelf && parentActive && World != null;
        if (wasActive != nowActive) PropagateActive(nowActive);
    }

    // Lists for the objects a switch reaches, reused (a switch may start another from its calls, hence a stack).
    [ThreadStatic] private static Stack<List<GameObject>>? _changedLists;

    private void PropagateActive(bool nowActive)
    {
        // Flags first for the whole subtree, so creation calls can find every object of the tree; then the calls, top-down.
        var lists = _changedLists ??= new Stack<List<GameObject>>();
        var changed = lists.Count > 0 ? lists.Pop() : new List<GameObject>();
        try
        {
            Prime(nowActive, changed);
            for (int i = 0; i < changed.Count; i++)
            {
                var go = changed[i];
                if (go.IsDestroyed || go._activeInHierarchy != nowActive) continue;
                if (nowActive) World!.Lifecycle.Activate(go);
                else World!.Lifecycle.Deactivate(go);
            }
        }
        finally
        {
            changed.Clear();
            lists.Push(changed);
        }
    }

    /// <summary>Sets the activity flags of a freshly placed tree without calls; collects the objects that became active.</summary>
    internal void PrimeTree(List<GameObject> changed)
    {
        bool parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? Scene != null;
        if (parentActive && World != null) Prime(true, changed);
    }

    private void Prime(bool nowActive, List<GameObject> changed)
    {
        if (_activeInHierarchy == nowActive || IsDestroyed) return;
        if (nowActive && !_activeSelf) return;
        _activeInHierarchy = nowActive;
        changed.Add(this);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.Prime(nowActive, changed);
    }

    internal void AdoptScene(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.AdoptScene(scene);
    }

    internal void MoveToSceneDetached(Scene scene)
    {
        AdoptScene(scene);
        scene.AddRoot(this);
    }

    internal void SetLayerQuiet(int layer) => _layer = layer;
    internal void SetActiveSelfQuiet(bool value) => _activeSelf = value;

    internal void ForceInactiveForDestroy() => PropagateActive(false);

    internal void DetachFromSceneRoots() => Scene?.RemoveRoot(this);
    internal void AttachToSceneRoots() => Scene?.AddRoot(this);
    internal int SceneRootIndex() => Scene?.IndexOfRoot(this) ?? -1;

    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent != null) throw new InvalidOperationException($"Only a root object can move to another scene (\"{Path}\" has a parent).");
        Scene?.RemoveRoot(this);
        AdoptScene(scene);
        scene.AddRoot(this);
    }

    // ---- Components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component, bool runLifecycle = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object \"{_name}\".");
        component.Attach(this);
        _components.Add(component);
        if (component.TypeInfo.HasTriggerStay)
        {
            TriggerStayListeners++;
            Interlocked.Increment(ref _stayListenersAdded);
        }
        if (runLifecycle && _activeInHierarchy && World != null) World.Lifecycle.ActivateComponent(component);
        return component;
    }

    internal void RemoveComponentInstance(Component component)
    {
        if (_components.Remove(component) && component.TypeInfo.HasTriggerStay) TriggerStayListeners--;
    }

    /// <summary>How many of the components listen for trigger stays; the physics reports stays only to such objects.</summary>
    internal int TriggerStayListeners { get; private set; }

    private static int _stayListenersAdded;
    /// <summary>Bumped whenever a stay listener joins any object, so the physics re-reads which of its pairs need stays.</summary>
    internal static int StayListenersAdded => Volatile.Read(ref _stayListenersAdded);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First component of the type on this object or a descendant (active ones unless asked), depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsAsset) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating once the list has grown.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsAsset) return;
        GetComponents(list);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- Static conveniences over the current world ----

    public static GameObject? Find(string nameOrPath) => World.Current.Find(nameOrPath);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Current.Instantiate(original, position, rotation, parent);

    public static GameObject Instantiate(GameObject original, Transform? parent = null) => World.Current.Instantiate(original, parent);

    public static void Destroy(GameObject? obj, float delay = 0f) { if (obj != null) (obj.World ?? World.Current).Destroy(obj, delay); }

    public static void DontDestroyOnLoad(GameObject obj) => (obj.World ?? World.Current).Scenes.MarkPersistent(obj);
}

/// <summary>The "a destroyed object counts as empty" test.</summary>
public static class AliveExtensions
{
    public static bool Alive(this GameObject? obj) => obj != null && !obj.IsDestroyed;
    public static bool Alive(this Component? c) => c != null && !c.IsDestroyed;
    public static bool Alive(this Transform? t) => t != null && !t.GameObject.IsDestroyed;
}
