namespace Brakmoor.Game;

/// <summary>
/// Declares how long a static field of the game lives (see <see cref="ResetScope"/>); <see cref="GameStatics"/>
/// resets it then. Every mutable static field of the game carries one; a test holds them to it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ResetWithAttribute(ResetScope scope) : Attribute
{
    public ResetScope Scope { get; } = scope;
}
