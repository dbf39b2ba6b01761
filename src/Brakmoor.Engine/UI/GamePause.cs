using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Esc pauses: the world freezes (no frame, physics or routine calls and no time) and a small panel offers to resume,
/// go back to the menu or quit; in the menu itself it only asks whether to quit. The panel is built the first time it is needed and kept across scenes.
/// The input's pause binding toggles it; the user interface knows nothing of the input (pausing lets go of every
/// control through <see cref="UiSystem.ReleaseAll"/>, which the bindings listen to).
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
    /// <summary>The menu is the scene on screen: there is no menu to go back to.</summary>
    public bool InMenu => _world.Scenes.ActiveSceneName == MenuScene;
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
        UiSystem.Of(_world).ReleaseAll();
        _world.Paused = true;
        if (!_panel.Alive()) _panel = PausePanel.Build(_world, this);
        PausePanel.Arrange(_panel!, InMenu);
        _panel!.SetActive(true);
        _world.Log.For("Pause").Info("Paused");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        UiSystem.Of(_world).ReleaseAll();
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
