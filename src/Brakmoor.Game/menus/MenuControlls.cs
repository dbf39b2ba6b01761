// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>The menu's panel switch: one panel open at a time; a panel's button opens it, or closes it when it is open.</summary>
public sealed class MenuControlls : Component
{
    [SceneField] private List<GameObject?> _menuPartsList = new();

    public void OpenAndClose(GameObject panel)
    {
        foreach (var part in _menuPartsList)
        {
            if (!part.Alive()) continue;
            part!.SetActive(part == panel && !part.ActiveSelf);
        }
    }
}
