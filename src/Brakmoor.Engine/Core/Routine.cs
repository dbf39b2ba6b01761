using System.Collections;

namespace Brakmoor.Engine.Core;

/// <summary>A running routine. The handle stops only this routine; once it ends, stopping it does nothing.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, Frame, Seconds, EndOfFrame, FixedStep, Other, Until }

    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal long WaitFrame;
    internal double WakeTime;
    internal Routine? WaitingOn;
    internal Func<bool>? Until;
    private readonly RoutineScheduler _scheduler;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator body)
    {
        _scheduler = scheduler;
        Owner = owner;
        Stack.Add(body);
        IsRunning = true;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; }

    public void Stop()
    {
        if (!IsRunning) return;
        Finish();
    }

    internal void Finish()
    {
        IsRunning = false;
        Stack.Clear();
        WaitingOn = null;
        Until = null;
        _scheduler.Forget(this);
    }
}
