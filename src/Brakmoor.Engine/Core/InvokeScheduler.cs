using System.Collections.Concurrent;
using System.Reflection;

namespace Brakmoor.Engine.Core;

/// <summary>Calls scheduled by method name. Names resolve once per type and name; a misspelt name fails when scheduled.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Pending
    {
        public required Component Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly World _world;
    private readonly List<Pending> _pending = new();
    private int _cancelledCount;

    public InvokeScheduler(World world) { _world = world; }

    public int PendingCount => _pending.Count - _cancelledCount;

    public static MethodInfo? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    });

    public void Schedule(Component owner, string name, float delay, float repeat)
    {
        var method = Resolve(owner.GetType(), name)
            ?? throw new ArgumentException($"{owner.GetType().Name} has no method \"{name}\" without parameters to call by name.", nameof(name));
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        _pending.Add(new Pending
        {
            Owner = owner, Name = name, Call = call, Repeat = repeat,
            Due = _world.Time.TimeSinceStart + Math.Max(0f, delay),
        });
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && ReferenceEquals(p.Owner, owner) && (name == null || p.Name == name))
            {
                p.Cancelled = true;
                _cancelledCount++;
            }
    }

    public bool IsPending(Component owner, string? name)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && ReferenceEquals(p.Owner, owner) && (name == null || p.Name == name)) return true;
        return false;
    }

    /// <summary>Runs every call that is due; each runs at most once a frame.</summary>
    public void RunDue()
    {
        double now = _world.Time.TimeSinceStart;
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || p.Due > now + 1e-9) continue;
            if (p.Owner.IsDestroyed) { p.Cancelled = true; _cancelledCount++; continue; }
            if (p.Repeat > 0) p.Due += p.Repeat;
            else { p.Cancelled = true; _cancelledCount++; }
            try { p.Call(); }
            catch (Exception e) { _world.ReportException(p.Owner, p.Name, e); }
        }
        if (_cancelledCount > 0)
        {
            _pending.RemoveAll(static p => p.Cancelled);
            _cancelledCount = 0;
        }
    }

    public void CancelAllOf(Component owner) => Cancel(owner, null);
}
