namespace Brakmoor.Engine.Animation;

/// <summary>
/// One state: its clip length, whether it loops, its own root motion (metres per second forward and to the right,
/// degrees per second of turn), blend axes that add motion from parameters, and what follows a one-shot.
/// </summary>
public sealed class AnimatorStateDef
{
    public required string Name { get; init; }
    /// <summary>Seconds of one play of the state's clip.</summary>
    public float Length { get; init; } = 1f;
    public bool Loop { get; init; } = true;
    public float Speed { get; init; }
    public float Strafe { get; init; }
    public float Turn { get; init; }
    /// <summary>A one-shot goes here when it has played once (-1: it holds its last pose).</summary>
    public int Next { get; internal set; } = -1;
    /// <summary>A final state (a death) is never left, not even by any-state transitions.</summary>
    public bool Final { get; init; }
    /// <summary>Seconds of cross-fade into this state unless the transition says otherwise.</summary>
    public float Fade { get; init; } = 0.1f;
    public AnimatorBlendAxis[] Blend { get; init; } = Array.Empty<AnimatorBlendAxis>();
    public AnimatorTransitionDef[] Transitions { get; internal set; } = Array.Empty<AnimatorTransitionDef>();
}

/// <summary>A one-dimensional blend of clips along one float parameter; the clips' motions are interpolated.</summary>
public sealed class AnimatorBlendAxis
{
    public required string Parameter { get; init; }
    internal int ParameterIndex { get; init; }
    /// <summary>Sorted by <see cref="AnimatorBlendMotion.At"/>.</summary>
    public required AnimatorBlendMotion[] Motions { get; init; }
}

/// <summary>A clip placed at a parameter value, with the root motion it carries there.</summary>
public sealed record AnimatorBlendMotion(string Clip, float At, float Speed, float Strafe, float Turn);
