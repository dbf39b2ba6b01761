namespace Brakmoor.Engine.Core;

/// <summary>Loads scenes by name: one active scene at a time, plus the objects kept across loads.</summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";
    private readonly World _world;
    private readonly Scene _persistent = new(PersistentSceneName);
    private readonly Scene[] _loaded = new Scene[2];
    private string? _pendingName;
    private bool _pendingImmediate;
    private SceneLoad? _pendingOperation;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("");
        _loaded[0] = ActiveScene;
        _loaded[1] = _persistent;
    }

    public Scene ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene.Name;
    public Scene PersistentScene => _persistent;
    /// <summary>The active scene and the kept objects.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public string? PendingSceneName => _pendingName;
    /// <summary>How many scenes have been loaded since the world started.</summary>
    public int LoadCount { get; private set; }

    public bool SceneExists(string name) => _world.Content?.SceneExists(name) ?? false;

    /// <summary>Replaces the active scene at the end of this frame (or at the start of the next when called between frames).</summary>
    public void LoadScene(string name) => Request(name, immediate: true);

    /// <summary>Replaces the active scene at the start of the next frame; the returned operation tells when it is done.</summary>
    public SceneLoad LoadSceneAsync(string name) => Request(name, immediate: false);

    private SceneLoad Request(string name, bool immediate)
    {
        var op = new SceneLoad(name);
        if (!SceneExists(name))
        {
            _world.Log.For("Scenes").Error($"Scene \"{name}\" does not exist in the content folder; staying in \"{ActiveSceneName}\".");
            op.Failed = true;
            return op;
        }
        _pendingName = name;
        _pendingImmediate = immediate;
        if (_pendingOperation != null) _pendingOperation.Failed = true;
        _pendingOperation = op;
        return op;
    }

    internal void ApplyPendingLoad(bool atFrameStart)
    {
        if (_pendingName == null) return;
        if (!atFrameStart && !_pendingImmediate) return;
        string name = _pendingName;
        var op = _pendingOperation;
        _pendingName = null;
        _pendingOperation = null;
        LoadNow(name);
        if (op != null) op.IsDone = true;
    }

    /// <summary>Replaces the active scene right now with the named content scene.</summary>
    public void LoadNow(string name)
    {
        var content = _world.RequireContent();
        var roots = content.BuildScene(name, _world); // throws ContentException before anything is unloaded
        var scene = ReplaceActive(name);
        Activate(scene, roots);
    }

    /// <summary>Replaces the active scene with an empty one (tests, tools).</summary>
    public Scene LoadEmpty(string name)
    {
        var scene = ReplaceActive(name);
        Activate(scene, Array.Empty<GameObject>());
        return scene;
    }

    private Scene ReplaceActive(string name)
    {
        var old = ActiveScene;
        for (int i = old.Roots.Count - 1; i >= 0; i--) _world.DestroyImmediate(old.Roots[i]);
        old.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        _loaded[0] = scene;
        return scene;
    }

    private void Activate(Scene scene, IReadOnlyList<GameObject> roots)
    {
        foreach (var root in roots) root.MoveToSceneDetached(scene);
        _world.NotifySceneStarting(scene);
        // Every object of the new scene is findable before the first creation call runs.
        var changed = new List<GameObject>();
        foreach (var root in roots) root.PrimeTree(changed);
        foreach (var go in changed)
            if (!go.IsDestroyed && go.ActiveInHierarchy) _world.Lifecycle.Activate(go);
        LoadCount++;
        _world.Log.For("Scenes").Info($"Loaded scene \"{scene.Name}\"");
        _world.NotifySceneLoaded(scene);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void MarkPersistent(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene == _persistent) return;
        root.MoveToScene(_persistent);
    }

    internal void UnloadAll()
    {
        foreach (var scene in _loaded)
            for (int i = scene.Roots.Count - 1; i >= 0; i--) _world.DestroyImmediate(scene.Roots[i]);
    }
}

/// <summary>An asynchronous scene load under way.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) { SceneName = name; }
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
}
