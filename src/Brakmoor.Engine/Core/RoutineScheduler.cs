using System.Collections;

namespace Brakmoor.Engine.Core;

/// <summary>Runs routines for the world: they belong to a component and die with it.</summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    private List<Routine> _frame = new(), _frameSpare = new();
    private List<Routine> _fixed = new(), _fixedSpare = new();
    private List<Routine> _end = new(), _endSpare = new();
    private readonly Dictionary<Component, List<Routine>> _byOwner = new(ReferenceEqualityComparer.Instance);

    public RoutineScheduler(World world) { _world = world; }

    public int RunningCount { get; private set; }

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _world.Log.For("Routines").Warn($"Routine not started: \"{owner.GameObject.Path}\" is inactive ({owner.GetType().Name}).");
            routine.Finish();
            return routine;
        }
        if (!_byOwner.TryGetValue(owner, out var list)) _byOwner[owner] = list = new List<Routine>(2);
        list.Add(routine);
        RunningCount++;
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        if (!_byOwner.TryGetValue(owner, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--) list[i].Finish();
    }

    internal void Forget(Routine routine)
    {
        if (_byOwner.TryGetValue(routine.Owner, out var list) && list.Remove(routine))
        {
            RunningCount--;
            if (list.Count == 0) _byOwner.Remove(routine.Owner);
        }
    }

    public void ResumeFrameWaiters()
    {
        var list = _frame; _frame = _frameSpare; _frameSpare = list;
        var clock = _world.Time;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsRunning) continue;
            bool ready = r.Kind switch
            {
                Routine.WaitKind.Frame => r.WaitFrame < clock.FrameCount,
                Routine.WaitKind.Seconds => clock.TimeSinceStart >= r.WakeTime - 1e-9,
                Routine.WaitKind.Other => r.WaitingOn is not { IsRunning: true },
                Routine.WaitKind.Until => r.WaitFrame < clock.FrameCount && CheckUntil(r),
                _ => true,
            };
            if (ready) Advance(r);
            else _frame.Add(r);
        }
        list.Clear();
    }

    public void ResumeFixedWaiters() => ResumeAll(ref _fixed, ref _fixedSpare);

    public void ResumeEndOfFrameWaiters() => ResumeAll(ref _end, ref _endSpare);

    private void ResumeAll(ref List<Routine> active, ref List<Routine> spare)
    {
        var list = active; active = spare; spare = list;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsRunning) Advance(list[i]);
        list.Clear();
    }

    private bool CheckUntil(Routine r)
    {
        try { return r.Until!(); }
        catch (Exception e)
        {
            _world.ReportException(r.Owner, "routine condition", e);
            r.Finish();
            return false;
        }
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _world.ReportException(r.Owner, "routine", e);
                r.Finish();
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0) { r.Finish(); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    File(r, Routine.WaitKind.Frame, _frame);
                    return;
                case WaitForSeconds s:
                    r.WakeTime = _world.Time.TimeSinceStart + s.Seconds;
                    File(r, s.Seconds <= 0 ? Routine.WaitKind.Frame : Routine.WaitKind.Seconds, _frame);
                    return;
                case WaitForEndOfFrame:
                    File(r, Routine.WaitKind.EndOfFrame, _end);
                    return;
                case WaitForFixedUpdate:
                    File(r, Routine.WaitKind.FixedStep, _fixed);
                    return;
                case WaitUntil u:
                    r.Until = u.Condition;
                    File(r, Routine.WaitKind.Until, _frame);
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.WaitingOn = other;
                    File(r, Routine.WaitKind.Other, _frame);
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                default:
                    // Anything else waits one frame, as the common engines do.
                    File(r, Routine.WaitKind.Frame, _frame);
                    return;
            }
        }
    }

    private void File(Routine r, Routine.WaitKind kind, List<Routine> list)
    {
        r.Kind = kind;
        // Between frames the count already names the coming frame, which is the one to resume in.
        r.WaitFrame = _world.InFrame ? _world.Time.FrameCount : _world.Time.FrameCount - 1;
        list.Add(r);
    }
}
