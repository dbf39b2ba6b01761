namespace Brakmoor.Game;

/// <summary>A panel that is built with its scene (so its parts wake and load) and put away before the first frame.</summary>
public sealed class HiddenAtStart : Component
{
    protected override void Start() => GameObject.SetActive(false);
}
