using Brakmoor.Game.Tests.Settings;

namespace Brakmoor.Game.Tests.Menu;

/// <summary>Escape in the menu only asks whether to quit: there is no mission to pause and no menu to go back to.</summary>
public sealed class MenuPauseTests
{
    private static bool Shown(World world, string button) =>
        world.Find(GamePause.PanelName)!.Transform.FindPath("Box/" + button)?.GameObject.ActiveSelf ?? false;

    [Fact]
    public void Escape_in_the_menu_offers_to_quit_and_in_a_mission_to_go_back_to_the_menu()
    {
        using var menu = new SettingsMenu();
        menu.Open();
        menu.Tap("Escape");
        Assert.True(menu.World.Paused);
        Assert.False(Shown(menu.World, "Menu"));
        Assert.True(Shown(menu.World, "Quit"));
        Assert.Equal(("Leave Brakmoor?", "Cancel"), (menu.TextOf("/Pause Menu/Box/Title"), menu.TextOf("/Pause Menu/Box/Resume")));
        menu.Click("/Pause Menu/Box/Resume");
        Assert.False(menu.World.Paused);
        Assert.Equal("menu", menu.World.Scenes.ActiveSceneName);

        // The same panel in a mission pauses it and offers the way back.
        menu.Click("/Canvas/Start Button");
        menu.Game.RunUntilScene("afgan_3");
        menu.Tap("Escape");
        Assert.True(Shown(menu.World, "Menu"));
        Assert.Equal(("Paused", "Resume"), (menu.TextOf("/Pause Menu/Box/Title"), menu.TextOf("/Pause Menu/Box/Resume")));
        menu.Click("/Pause Menu/Box/Menu");
        menu.Game.RunUntilScene("menu");
    }
}
