// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>The standard-issue chooser's tabs: one content per tab, and the tab buttons' images in the same order.</summary>
public sealed class GunsInMenu : Component
{
    [SceneField] private List<GameObject> _scrolls = new();
    [SceneField] private List<UiImage> _buttonsImages = new();

    /// <summary>The tab shown, or -1 before any was chosen.</summary>
    public int Shown { get; private set; } = -1;

    /// <summary>Shows the tab at <paramref name="index"/>; its button is dimmed to mark it, the others are full.</summary>
    public void ChangeGunsScroll(int index)
    {
        for (int i = 0; i < _scrolls.Count; i++)
        {
            bool shown = i == index;
            if (_scrolls[i].Alive()) _scrolls[i].SetActive(shown);
            if (i < _buttonsImages.Count && _buttonsImages[i] is { } image)
                image.Color = new Color(image.Color.R, image.Color.G, image.Color.B, shown ? 0.5f : 1f);
        }
        Shown = index;
        GetComponent<ScrollList>()?.ToTop();
    }

    /// <summary>A tab button's press (the button passes itself): shows that button's tab.</summary>
    public void ShowTab(GameObject button)
    {
        for (int i = 0; i < _buttonsImages.Count; i++)
            if (_buttonsImages[i] != null && _buttonsImages[i].GameObject == button) { ChangeGunsScroll(i); return; }
        Log.Warn($"\"{button.Path}\" is not one of the tab buttons of \"{GameObject.Path}\".");
    }
}
