namespace Brakmoor.Game;

/// <summary>An unlock notice of the menu; its button puts it away (it was shown once and is not shown again).</summary>
public sealed class MenuNotice : Component
{
    public void Close() => GameObject.SetActive(false);
}
