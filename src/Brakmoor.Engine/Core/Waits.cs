namespace Brakmoor.Engine.Core;

/// <summary>Resumes a routine after a number of scaled seconds.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Resumes a routine at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    internal WaitForEndOfFrame() { }
}

/// <summary>Resumes a routine after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    internal WaitForFixedUpdate() { }
}

/// <summary>Resumes a routine on the first frame the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>The shared wait instructions; a routine yields null to wait one frame.</summary>
public static class Wait
{
    public static readonly WaitForEndOfFrame EndOfFrame = new();
    public static readonly WaitForFixedUpdate FixedStep = new();
    public static WaitForSeconds Seconds(float s) => new(s);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}
