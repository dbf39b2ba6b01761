using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The real menu scene as the player sees it: its labels, the licence card on screen, the unlock notices.</summary>
public sealed class MenuSceneTests : IDisposable
{
    private readonly GameHarness _game = new();

    public MenuSceneTests() => _game.WriteSave("/Tutorial.json", "{\"started\":true,\"tutorial\":true}");

    public void Dispose() => _game.Dispose();

    private void OpenMenu(int width = 1280, int height = 720) => _game.LaunchInto("menu", setup: w =>
    {
        ScreenSize.Of(w).Set(width, height);
        w.GetService(x => new Localization(x)).Language = "en";
    });

    private void SetExperience(int experience, params int[] shown) => _game.WriteSave("/Experience.json",
        $"{{\"Exp\":{experience},\"LicenseType\":\"{ExperienceMode.LicenseFor(experience)}\",\"ExpShowedList\":[{string.Join(",", shown)}]}}");

    private GameObject Object(string path) => _game.World.Find(path) ?? throw new InvalidOperationException($"\"{path}\" is not shown.");
    private string TextOf(string path) => Object(path).GetComponent<UiText>()!.Text;
    private Rect ScreenRectOf(string path) => Object(path).GetComponent<UiRect>()!.ScreenRect;

    [Fact]
    public void The_purse_labels_show_the_saved_coins_and_glory_and_follow_changes()
    {
        _game.WriteSave("/Currency.json", "{\"Coins\":1250.5,\"Glory\":17}");
        OpenMenu();
        Assert.Equal(("1250.5", "17"), (TextOf("Canvas/Currency/Coins"), TextOf("Canvas/Currency/Glory")));

        Currency.CR!.CostCurrency(250.5f, 20);
        Assert.Equal(("1000", "0"), (TextOf("Canvas/Currency/Coins"), TextOf("Canvas/Currency/Glory")));
        Assert.Equal("START", TextOf("Canvas/Start Button/Label"));
    }

    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(12, 1280, 720)]
    [InlineData(60, 1920, 1080)]
    [InlineData(150, 1280, 720)]
    [InlineData(400, 1024, 768)]
    public void The_licence_bar_on_screen_is_the_licence_fill_and_stays_inside_its_track(int experience, int width, int height)
    {
        SetExperience(experience);
        OpenMenu(width, height);
        var licenses = _game.Find<Licenses>();
        Assert.Equal(width * 5f / 148f, licenses.ToNext, 3);

        var track = ScreenRectOf("Canvas/Licenses/Progress Bar");
        var fill = ScreenRectOf("Canvas/Licenses/Progress Bar/Fill");
        Assert.Equal(licenses.Fill, fill.Width, 2);
        Assert.Equal(track.X, fill.X, 2);
        Assert.True(fill.Width <= track.Width + 0.01f, $"the fill ({fill.Width} px) runs past its track ({track.Width} px)");

        // Earned badges stand out: larger on screen and in the earned colour.
        string earned = ExperienceMode.LicenseFor(experience) switch { "D" => "D", "C" => "DC", "B" => "DCB", _ => "DCBA" };
        float locked = ScreenRectOf("Canvas/Licenses/D").Width / 1.3f;
        foreach (var letter in new[] { "D", "C", "B", "A" })
        {
            var icon = Object("Canvas/Licenses/" + letter).GetComponent<LicenseIcon>()!;
            bool isEarned = earned.Contains(letter);
            Assert.Equal(isEarned, icon.Earned);
            Assert.Equal(isEarned ? locked * 1.3f : locked, ScreenRectOf("Canvas/Licenses/" + letter).Width, 2);
            Assert.Equal(isEarned ? icon.EarnedColor : icon.LockedColor, icon.GetComponent<UiImage>()!.Color);
        }
    }

    [Fact]
    public void A_notice_shows_at_the_first_visit_past_its_threshold_its_button_puts_it_away_and_it_never_returns()
    {
        SetExperience(12);
        OpenMenu();
        Assert.Equal(1, ComplexCheck.StartedMenu); // each menu visit counts for the first-run reports
        var notice = Object("Canvas/Notices/License C");
        Assert.Equal("Licence C earned!", TextOf("Canvas/Notices/License C/Message"));
        Assert.Null(_game.World.Find("Canvas/Notices/License B"));

        Object("Canvas/Notices/License C/OK").GetComponent<UiButton>()!.Click();
        _game.Host.Step();
        Assert.False(notice.ActiveInHierarchy);

        OpenMenu();
        Assert.Null(_game.World.Find("Canvas/Notices/License C"));
        Assert.Equal(1, ComplexCheck.StartedMenu); // a new launch: the counters start again

        GameManager.GM!.UpdateExperience(140);
        OpenMenu();
        Assert.Null(_game.World.Find("Canvas/Notices/License C"));
        Assert.NotNull(_game.World.Find("Canvas/Notices/License B"));
        Assert.NotNull(_game.World.Find("Canvas/Notices/License A"));
    }
}
