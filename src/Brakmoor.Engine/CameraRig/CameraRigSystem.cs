using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.CameraRig;

/// <summary>
/// After every frame's late calls: each enabled virtual camera moves to its pose, then each enabled driver
/// copies the live one (highest priority, the latest enabled on a tie) onto its camera.
/// </summary>
public sealed class CameraRigSystem : ILateFrameSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraRigDriver> _drivers = new();
    private long _activations;
    private bool _dirty;

    public CameraRigSystem(World world) { World = world; }

    public World World { get; }
    int ILateFrameSystem.LateOrder => LateOrder.CameraRig;

    public static CameraRigSystem For(World world) => world.GetService(w => new CameraRigSystem(w));

    /// <summary>The virtual camera drivers follow now, or empty.</summary>
    public VirtualCamera? LiveCamera
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var c in _cameras)
            {
                if (!c.Registered || !c.IsAlive) continue;
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder)) best = c;
            }
            return best;
        }
    }

    internal void Add(VirtualCamera c)
    {
        c.ActivationOrder = ++_activations;
        c.Snap();
        if (c.Registered) return;
        c.Registered = true;
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(VirtualCamera c) { if (c.Registered) { c.Registered = false; _dirty = true; } }

    internal void Add(CameraRigDriver d)
    {
        if (d.Registered) return;
        d.Registered = true;
        if (!_drivers.Contains(d)) _drivers.Add(d);
    }

    internal void Remove(CameraRigDriver d) { if (d.Registered) { d.Registered = false; d.ActiveCamera = null; _dirty = true; } }

    public void LateFrame(float dt)
    {
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].Registered && _cameras[i].IsAlive) _cameras[i].UpdatePose(dt);
        if (_drivers.Count > 0)
        {
            var live = LiveCamera;
            for (int i = 0; i < _drivers.Count; i++)
                if (_drivers[i].Registered && _drivers[i].IsAlive) _drivers[i].Apply(live, dt);
        }
        if (_dirty)
        {
            _dirty = false;
            _cameras.RemoveAll(static c => !c.Registered || !c.IsAlive);
            _drivers.RemoveAll(static d => !d.Registered || !d.IsAlive);
        }
    }
}
