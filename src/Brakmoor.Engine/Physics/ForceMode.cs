namespace Brakmoor.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> treats its vector, as in the common engines.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step (thrust applied every frame).</summary>
    Force,
    /// <summary>An impulse in newton-seconds, applied at once (mass matters).</summary>
    Impulse,
    /// <summary>A change of velocity in metres per second, applied at once (mass ignored).</summary>
    VelocityChange,
    /// <summary>An acceleration in metres per second squared over the next step (mass ignored).</summary>
    Acceleration,
}
