namespace Brakmoor.Desktop;

/// <summary>
/// A window layer that can freeze the game (the pause panel): while <see cref="FreezeGame"/> is true the window keeps
/// drawing and calling the layers, but the engine's frame (and so physics and routines) is not run at all.
/// </summary>
public interface IFrameGate
{
    bool FreezeGame { get; }
}
