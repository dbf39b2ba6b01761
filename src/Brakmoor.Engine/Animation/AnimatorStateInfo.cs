namespace Brakmoor.Engine.Animation;

/// <summary>What a layer is playing, as the figure renderer reads it.</summary>
public readonly record struct AnimatorStateInfo(
    string Name,
    /// <summary>0 at the start of the clip, 1 at its end; a looping state wraps back to 0, a one-shot holds at 1.</summary>
    float NormalizedTime,
    /// <summary>Seconds spent in the state since it was entered.</summary>
    float Time,
    float Length,
    bool IsLooping,
    bool IsFinal)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

/// <summary>One clip of the current state's blend and how much of it shows (the weights of one axis add up to 1).</summary>
public readonly record struct AnimatorClipWeight(string Clip, string Parameter, float Weight);
