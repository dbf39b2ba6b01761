namespace Brakmoor.Engine.Animation;

/// <summary>The running state of one layer of an animator: current and previous state, times and the fade between.</summary>
internal sealed class AnimatorLayer
{
    public AnimatorLayer(AnimatorLayerDef def)
    {
        Def = def;
        Current = def.Entry;
        Clips = new AnimatorClipWeight[def.MaxBlendClips];
    }

    public AnimatorLayerDef Def { get; }
    public int Current;
    public float Time;
    public int Previous = -1;
    public float PreviousTime;
    public float FadeLength;
    public float FadeElapsed;
    public readonly AnimatorClipWeight[] Clips;
    public int ClipCount;

    public AnimatorStateDef State => Def.States[Current];
    public float Normalized(int state, float time)
    {
        var s = Def.States[state];
        float n = time / s.Length;
        return s.Loop ? n - MathF.Floor(n) : MathF.Min(n, 1f);
    }

    public void Enter(int state, float fade)
    {
        Previous = Current;
        PreviousTime = Time;
        Current = state;
        Time = 0f;
        FadeLength = fade;
        FadeElapsed = 0f;
        if (fade <= 0f) Previous = -1;
    }

    /// <summary>0 just after a transition, 1 once the new state shows alone.</summary>
    public float FadeWeight => Previous < 0 || FadeLength <= 0f ? 1f : MathF.Min(FadeElapsed / FadeLength, 1f);
}
