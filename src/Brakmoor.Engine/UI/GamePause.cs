using System.Numerics;

namespace Brakmoor.Engine;

/// <summary>
/// Esc pauses: the world freezes (no frame, physics or routine calls and no time) and a small panel offers to resume,
/// go back to the menu or quit. The panel is built the first time it is needed and kept across scenes.
/// </summary>
public sealed class GamePause
{
    public const string PanelName = "Pause Menu";
    private readonly World _world;
    private GameObject? _panel;

    private GamePause(World world) { _world = world; }

    public static GamePause Of(World world) => world.GetService(static w => new GamePause(w));

    /// <summary>The scene "back to menu" loads.</summary>
    public string MenuScene { get; set; } = "menu";
    public bool IsPaused => _world.Paused;
    /// <summary>The panel's root object, once built.</summary>
    public GameObject? Panel => _panel.Alive() ? _panel : null;

    public void Toggle()
    {
        if (IsPaused) Resume(); else Pause();
    }

    public void Pause()
    {
        if (IsPaused) return;
        // Held controls let go first, so the game is not frozen with the trigger down.
        InputSystem.Of(_world).ReleaseAllControls();
        _world.Paused = true;
        if (!_panel.Alive()) _panel = PausePanel.Build(_world, this);
        _panel!.SetActive(true);
        _world.Log.For("Pause").Info("Paused");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        InputSystem.Of(_world).ReleaseAllControls();
        if (_panel.Alive()) _panel!.SetActive(false);
        _world.Paused = false;
        _world.Log.For("Pause").Info("Resumed");
    }

    public void BackToMenu()
    {
        Resume();
        if (_world.Scenes.SceneExists(MenuScene)) _world.Scenes.LoadScene(MenuScene);
        else _world.Log.For("Pause").Warn($"There is no scene \"{MenuScene}\" to go back to; staying in \"{_world.Scenes.ActiveSceneName}\".");
    }

    public void Quit()
    {
        _world.Log.For("Pause").Info("Quit from the pause panel");
        _world.Quit();
    }
}

/// <summary>Builds the pause panel in code: a dimmed screen, a box with a title and three buttons.</summary>
internal static class PausePanel
{
    public static GameObject Build(World world, GamePause pause)
    {
        var root = world.CreateObject(GamePause.PanelName);
        root.SetActive(false);
        GameObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 10000;

        var shade = world.CreateObject("Shade", root.Transform);
        UiRect.AddStretched(shade);
        var shadeImage = shade.AddComponent<UiImage>();
        shadeImage.Color = new Color(0, 0, 0, 0.55f);
        shadeImage.RaycastTarget = true;

        var box = world.CreateObject("Box", root.Transform);
        UiRect.Add(box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 320));
        var boxImage = box.AddComponent<UiImage>();
        boxImage.Color = new Color(0.12f, 0.13f, 0.12f, 0.95f);
        boxImage.RaycastTarget = true;

        var title = world.CreateObject("Title", box.Transform);
        UiRect.Add(title, new Vector2(0.5f, 0f), new Vector2(0, 45), new Vector2(320, 50));
        var titleText = title.AddComponent<UiText>();
        titleText.Text = "Paused";
        titleText.FontSize = 36;

        Button(world, box, "Resume", "Resume", 120, pause.Resume);
        Button(world, box, "Menu", "Back to menu", 190, pause.BackToMenu);
        Button(world, box, "Quit", "Quit", 260, pause.Quit);
        return root;
    }

    private static void Button(World world, GameObject box, string name, string label, float y, Action onClick)
    {
        var go = world.CreateObject(name, box.Transform);
        UiRect.Add(go, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(260, 52));
        var image = go.AddComponent<UiImage>();
        image.Color = new Color(0.32f, 0.36f, 0.28f, 1f);
        var text = go.AddComponent<UiText>();
        text.Text = label;
        text.FontSize = 26;
        var button = go.AddComponent<UiButton>();
        button.Action = "Pause." + name;
        button.Clicked += onClick;
    }
}
