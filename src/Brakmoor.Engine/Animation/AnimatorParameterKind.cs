namespace Brakmoor.Engine.Animation;

/// <summary>The four kinds of animation parameter; a trigger is a flag that stays set until a transition uses it.</summary>
public enum AnimatorParameterKind { Float, Bool, Int, Trigger }
