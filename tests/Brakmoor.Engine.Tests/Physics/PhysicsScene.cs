using System.Numerics;

namespace Brakmoor.Engine.Tests.Physics;

/// <summary>A headless world with an empty scene and helpers that build colliders and bodies in code.</summary>
public sealed class PhysicsScene : IDisposable
{
    private readonly TestHost _test;

    public PhysicsScene(bool multiThreaded = false, int seed = 1)
    {
        _test = new TestHost(seed: seed);
        _test.Empty("physics");
        World = _test.World;
        Physics = PhysicsWorld.Of(World);
        Physics.MultiThreaded = multiThreaded;
        if (multiThreaded) Physics.Settings.ThreadsFromPairs = 0; // a small test world still steps on the workers
    }

    public HeadlessHost Host => _test.Host;
    public World World { get; }
    public PhysicsWorld Physics { get; }
    public LogCapture Log => _test.Log;

    public GameObject Object(string name, Vector3 position, int layer = 0, Transform? parent = null)
    {
        World.MakeCurrent();
        var go = World.CreateObject(name, parent);
        go.Layer = layer;
        if (parent == null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        return go;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0, Transform? parent = null)
    {
        var go = Object(name, position, layer, parent);
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        c.SyncNow();
        return c;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = Object(name, position, layer);
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        c.SyncNow();
        return c;
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, bool trigger = false, int layer = 0)
    {
        var go = Object(name, position, layer);
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.IsTrigger = trigger;
        c.SyncNow();
        return c;
    }

    /// <summary>A terrain with its collider; flat at the object's height unless a seed is given.</summary>
    public Terrain Ground(Vector3 corner, float size = 64f, int resolution = 33, float height = 0f, int? seed = null, int layer = 0)
    {
        var go = Object("Ground", corner, layer);
        var terrain = go.AddComponent<Terrain>();
        terrain.Size = new Vector3(size, height, size);
        terrain.Resolution = resolution;
        if (seed is int s) terrain.Seed = s;
        else terrain.SetHeights(new float[resolution * resolution]);
        terrain.Rebuild();
        go.AddComponent<TerrainCollider>();
        return terrain;
    }

    public void Steps(int physicsSteps)
    {
        // A frame is 1/60 s and a physics step 0.02 s: run frames until that many steps have passed.
        double target = World.Time.FixedTime + physicsSteps * World.Time.FixedDeltaTime - 1e-6;
        while (World.Time.FixedTime < target) Host.Step();
    }

    public void Dispose() => _test.Dispose();
}

/// <summary>Writes every trigger and contact report its object receives, as "Enter Other", "Stay Other", "Exit Other", "Hit Other".</summary>
public sealed class ReportLog : Component
{
    public readonly List<string> Lines = new();

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("Enter " + other.GameObject.Name);
    protected internal override void OnTriggerStay(Collider other) => Lines.Add("Stay " + other.GameObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("Exit " + other.GameObject.Name);
    protected internal override void OnCollisionEnter(Collision collision) => Lines.Add("Hit " + collision.GameObject.Name);

    public List<string> Take()
    {
        var copy = new List<string>(Lines);
        Lines.Clear();
        return copy;
    }

    /// <summary>Reports with consecutive repeats of a line folded, for compact sequences: "Stay B" ×3 → "Stay B".</summary>
    public string Folded()
    {
        var folded = new List<string>();
        foreach (var l in Lines) if (folded.Count == 0 || folded[^1] != l) folded.Add(l);
        Lines.Clear();
        return string.Join(", ", folded);
    }
}
