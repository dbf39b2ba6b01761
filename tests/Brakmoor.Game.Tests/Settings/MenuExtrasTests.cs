using System.Numerics;

namespace Brakmoor.Game.Tests.Settings;

/// <summary>The menu's outside links, the soldier turned by a drag, and the language choice.</summary>
public sealed class MenuExtrasTests : IDisposable
{
    private readonly SettingsMenu _menu = new();
    public void Dispose() => _menu.Dispose();

    private sealed class Opener : ILinkOpener
    {
        public List<string> Opened { get; } = new();
        public bool Open(string address) { Opened.Add(address); return true; }
    }

    [Fact]
    public void The_store_and_feedback_buttons_open_the_projects_addresses()
    {
        var opener = new Opener();
        _menu.Game.LaunchInto("menu", setup: w => OutsideLinks.Of(w).Opener = opener);
        _menu.Click("/Settings Menu/Menu Buttons/Rate Button");
        _menu.Click("/Settings Menu/Menu Buttons/Feedback Button");
        var links = OutsideLinks.Of(_menu.World);
        Assert.StartsWith("https://", links.StorePage);
        Assert.Equal([links.StorePage, "mailto:" + links.FeedbackAddress + "?subject=BrakmoorFeedback"], opener.Opened);
    }

    [Theory]
    [InlineData(30f, -7.5f)]    // a drag of 30 pad units right turns him 7.5° left
    [InlineData(-8f, 2f)]
    [InlineData(0.02f, 0f)]     // inside the dead zone: nothing
    public void Dragging_over_the_soldier_turns_him_about_his_own_axis(float padUnits, float degrees)
    {
        _menu.Open();
        var soldier = _menu.World.Find("/Menu Soldier")!.Transform;
        float before = soldier.EulerAngles.Y;
        var from = new Vector2(640, 400);
        _menu.Input.PointerMove(0, from);
        _menu.Input.PointerDown(0, from);
        _menu.Game.Host.Step();
        _menu.Input.PointerMove(0, from + new Vector2(padUnits, 0));
        _menu.Game.Host.Step();
        _menu.Input.PointerUp(0, from + new Vector2(padUnits, 0));
        _menu.Game.Host.Step();
        Assert.Equal(degrees, MathX.DeltaAngle(before, soldier.EulerAngles.Y), 2);
    }

    [Fact]
    public void A_language_chosen_in_settings_changes_the_texts_at_once_and_is_kept()
    {
        _menu.Open();
        _menu.OpenSettings();
        Assert.Equal("Master volume", _menu.TextOf(SettingsMenu.Pages + "/Game/Volume/Label"));
        _menu.Click(SettingsMenu.Pages + "/Game/Language/Russian");
        Assert.Equal("Общая громкость", _menu.TextOf(SettingsMenu.Pages + "/Game/Volume/Label"));
        Assert.Equal("НАСТРОЙКИ", _menu.TextOf("/Settings Menu/Menu Buttons/Settings Button/Label"));
        Assert.Contains("\"Language\":\"ru\"", _menu.Game.ReadSave("/DesktopSettings.json"));

        _menu.Game.LaunchInto("menu");
        Assert.Equal("ru", _menu.World.GetService(w => new Localization(w)).Language);
        Assert.Equal("ЗВУК ВКЛ", _menu.TextOf("/Settings Menu/Menu Buttons/Sound/Label"));
    }
}
