namespace Brakmoor.Engine.Animation;

/// <summary>One state machine of a controller. Only layers with root motion move the body.</summary>
public sealed class AnimatorLayerDef
{
    internal AnimatorLayerDef(string name, bool rootMotion, int entry, AnimatorStateDef[] states, AnimatorTransitionDef[] anyState)
    {
        Name = name;
        RootMotion = rootMotion;
        Entry = entry;
        States = states;
        AnyStateTransitions = anyState;
        int clips = 0;
        foreach (var s in states)
        {
            int n = 0;
            foreach (var axis in s.Blend) n += axis.Motions.Length;
            clips = Math.Max(clips, n);
        }
        MaxBlendClips = clips;
    }

    public string Name { get; }
    public bool RootMotion { get; }
    /// <summary>Index of the state the layer starts in.</summary>
    public int Entry { get; }
    public IReadOnlyList<AnimatorStateDef> States { get; }
    /// <summary>Transitions tried first from every state that is not final, in file order.</summary>
    public IReadOnlyList<AnimatorTransitionDef> AnyStateTransitions { get; }
    internal int MaxBlendClips { get; }

    public int FindState(string name)
    {
        for (int i = 0; i < States.Count; i++) if (States[i].Name == name) return i;
        return -1;
    }
}
