namespace Brakmoor.Game;

/// <summary>The mission intro that flies the camera over the map before play; the fly-over belongs to the intro work.</summary>
public sealed partial class Demonstration : Component
{
    /// <summary>Starts the fly-over; called once by the objective sequencer right after it starts the mission.</summary>
    public void DemoStart() => StartFlyOver();

    partial void StartFlyOver();
}
