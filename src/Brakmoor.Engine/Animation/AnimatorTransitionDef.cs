namespace Brakmoor.Engine.Animation;

public enum AnimatorConditionOp { Trigger, Is, Above, Below, EqualTo, NotEqualTo }

/// <summary>One test on a parameter; a transition fires when all its tests hold.</summary>
public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionOp Op, float Value);

/// <summary>A move from a state (or from any state) to another when conditions hold.</summary>
public sealed class AnimatorTransitionDef
{
    public required int To { get; init; }
    public required AnimatorCondition[] Conditions { get; init; }
    /// <summary>The transition waits until the state's normalised time reaches this (negative: no wait).</summary>
    public float ExitTime { get; init; } = -1f;
    /// <summary>Cross-fade seconds; negative takes the target state's own fade.</summary>
    public float Fade { get; init; } = -1f;
    /// <summary>Whether it may restart the state it leads to while already in it (true by default for triggers).</summary>
    public bool Restart { get; init; }
    public int Line { get; init; }
}
