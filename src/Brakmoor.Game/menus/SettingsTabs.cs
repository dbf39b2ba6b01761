// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>The settings panel's tabs: one page shown at a time, its tab lit. Each tab's button passes its page.</summary>
public sealed class SettingsTabs : Component
{
    public static readonly Color ActiveTab = new(0.878f, 0.541f, 0.180f, 1f);
    public static readonly Color IdleTab = new(0.22f, 0.26f, 0.2f, 1f);

    [SceneField] private List<GameObject?> _pages = new();
    [SceneField] private List<UiImage?> _tabs = new();

    public GameObject? Shown { get; private set; }

    protected override void Awake()
    {
        if (_pages.Count > 0) Show(_pages[0]!);
    }

    public void Show(GameObject page)
    {
        for (int i = 0; i < _pages.Count; i++)
        {
            var p = _pages[i];
            if (!p.Alive()) continue;
            bool on = p == page;
            p!.SetActive(on);
            if (i < _tabs.Count && _tabs[i] != null) _tabs[i]!.Color = on ? ActiveTab : IdleTab;
        }
        Shown = page;
    }
}
