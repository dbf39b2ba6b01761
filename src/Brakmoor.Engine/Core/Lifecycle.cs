namespace Brakmoor.Engine.Core;

/// <summary>Runs the lifecycle calls and keeps the lists of components that get frame calls.</summary>
internal sealed class Lifecycle
{
    internal enum Call { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }

    private readonly World _world;
    private readonly List<Component> _update = new(), _fixed = new(), _late = new();
    private readonly List<Component> _pendingAdd = new();
    private List<Component> _pendingStart = new(), _startSpare = new();
    private bool _needsCompaction;

    public Lifecycle(World world) { _world = world; }

    public void Activate(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.ActiveInHierarchy) return;
            ActivateComponent(comps[i]);
        }
    }

    public void ActivateComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, Call.Awake);
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled) EnableComponent(c);
    }

    public void EnableComponent(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        Invoke(c, Call.OnEnable);
        if (!c.EnabledCalled) return;
        if (!c.InUpdateLists)
        {
            c.InUpdateLists = true;
            _pendingAdd.Add(c);
        }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
    }

    public void DisableComponent(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        _needsCompaction = true;
        Invoke(c, Call.OnDisable);
    }

    public void Deactivate(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            DisableComponent(c);
            _world.Routines.StopAll(c);
        }
    }

    public void Destroyed(Component c)
    {
        if (c.Awoken) Invoke(c, Call.OnDestroy);
        c.IsDestroyed = true;
        _needsCompaction = true;
        _world.Routines.StopAll(c);
        _world.Invokes.CancelAllOf(c);
    }

    /// <summary>Components enabled since the last merge start getting frame calls.</summary>
    public void MergeAdditions()
    {
        if (_pendingAdd.Count == 0) return;
        foreach (var c in _pendingAdd)
        {
            if (c.IsDestroyed) { c.InUpdateLists = false; continue; }
            var info = ComponentTypeInfo.Get(c.GetType());
            if (info.HasUpdate) { _update.Add(c); c.InUpdate = true; }
            if (info.HasFixedUpdate) { _fixed.Add(c); c.InFixedUpdate = true; }
            if (info.HasLateUpdate) { _late.Add(c); c.InLateUpdate = true; }
        }
        _pendingAdd.Clear();
    }

    /// <summary>Drops disabled and destroyed components from the frame lists.</summary>
    public void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _update.RemoveAll(static c => Drop(c));
        _fixed.RemoveAll(static c => Drop(c));
        _late.RemoveAll(static c => Drop(c));
    }

    private static bool Drop(Component c)
    {
        bool drop = c.IsDestroyed || !c.EnabledCalled;
        if (drop) { c.InUpdateLists = false; c.InUpdate = c.InFixedUpdate = c.InLateUpdate = false; }
        return drop;
    }

    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        var list = _pendingStart; _pendingStart = _startSpare; _startSpare = list;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.EnabledCalled || !c.IsActiveAndEnabled) continue; // queued again when next enabled
            c.Started = true;
            Invoke(c, Call.Start);
        }
        list.Clear();
    }

    public void RunFixedUpdate() => Run(_fixed, Call.FixedUpdate);
    public void RunUpdate() => Run(_update, Call.Update);
    public void RunLateUpdate() => Run(_late, Call.LateUpdate);

    private void Run(List<Component> list, Call call)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.EnabledCalled && c.Started && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Invoke(c, call);
        }
    }

    public void Invoke(Component c, Call call)
    {
        try
        {
            switch (call)
            {
                case Call.Awake: c.Awake(); break;
                case Call.OnEnable: c.OnEnable(); break;
                case Call.Start: c.Start(); break;
                case Call.FixedUpdate: c.FixedUpdate(); break;
                case Call.Update: c.Update(); break;
                case Call.LateUpdate: c.LateUpdate(); break;
                case Call.OnDisable: c.OnDisable(); break;
                case Call.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            _world.ReportException(c, call.ToString(), e);
        }
    }
}
