namespace Brakmoor.Desktop;

/// <summary>The windowed game. Until the renderer is in, the window run plays at real pace without drawing.</summary>
public static class WindowRunner
{
    public static int Run(GameSession session)
    {
        session.Log.For("Window").Warn("The window is not available yet; running headless at real pace.");
        return HeadlessRunner.Run(session, realTime: true);
    }
}
