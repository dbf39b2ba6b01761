namespace Brakmoor.Game;

/// <summary>
/// On a soldier group's trigger (the group's last child): how long after the player's proximity reaches the group its
/// soldiers wake. Different delays spread the cost of waking a crowd over several frames.
/// </summary>
public sealed class PerformanceTimer : Component
{
    [SceneField] private float _timerForActivte = 0.5f;

    public float GetTimerValue() => _timerForActivte;
}
