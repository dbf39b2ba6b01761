namespace Brakmoor.Game;

/// <summary>Puts a hit indicator back on its pool's shelf once its time on the display is up.</summary>
public sealed class HitIndicatorTimer : Component
{
    [RuntimeOnly] public double HideAt;
    internal HitIndicatorPool? Pool;

    protected override void Update()
    {
        if (World.Time.TimeSinceStart >= HideAt - 1e-9) Pool?.Hide(GameObject);
    }
}
