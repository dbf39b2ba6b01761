using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>
/// Until the results screen shows its own headshot notice, a headshot is only written to the log. The screen's
/// <c>Headshot()</c> takes precedence over this one as soon as it exists; this file can then go.
/// </summary>
public static class HeadshotNotice
{
    public static void Headshot(this ScoreAndRestart results) => results.World.Log.For(nameof(ScoreAndRestart)).Info("Headshot.");
}
