using System.Numerics;
using System.Text.Json.Nodes;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The menu's licence icons and bar, and the unlock notices, read from the experience file at each menu visit.</summary>
public sealed class MenuLicenceTests : IDisposable
{
    // 1480 pixels wide: one licence step of the bar is 50 pixels and the longest bar 195.
    private const int ScreenWidth = 1480;
    private readonly GameHarness _game = new(copyContent: true);

    public MenuLicenceTests()
    {
        _game.EditContent("scenes/menu.json", scene =>
        {
            var licenses = scene["objects"]![1]!["children"]![2]!;
            Assert.Equal("Licenses", (string?)licenses["name"]);
            var bar = licenses["children"]![4]!;
            Assert.Equal("Progress Bar", (string?)bar["name"]);
            bar["components"] = new JsonArray(new JsonObject { ["type"] = "BarProbe" });
        });
        _game.WriteSave("/Tutorial.json", "{\"started\":true,\"tutorial\":true}");
    }

    public void Dispose() => _game.Dispose();

    private void OpenMenuWith(int experience, params int[] shown)
    {
        _game.WriteSave("/Experience.json",
            $"{{\"Exp\":{experience},\"LicenseType\":\"{ExperienceMode.LicenseFor(experience)}\",\"ExpShowedList\":[{string.Join(",", shown)}]}}");
        _game.LaunchInto("menu", setup: w => ScreenSize.Of(w).Set(ScreenWidth, 720));
    }

    private bool Enlarged(string icon)
    {
        var s = _game.Host.Find("Canvas/Licenses/" + icon)!.Transform.LocalScale;
        Assert.Equal(1f, s.Z);
        Assert.Equal(s.X, s.Y);
        return Math.Abs(s.X - 1.3f) < 1e-5f;
    }

    [Theory]
    [InlineData(0, "D", 0.0)]
    [InlineData(9, "D", 0.9)]
    [InlineData(10, "DC", 1.2)]
    [InlineData(49, "DC", 1.98)]
    [InlineData(50, "DCB", 2.0 + 1.0 / 3.0)]
    [InlineData(149, "DCB", 2.0 + 149.0 / 150.0)]
    [InlineData(150, "DCBA", 4.0)]
    public void The_earned_licences_are_enlarged_and_the_bar_fills_towards_the_next(int experience, string enlarged, double steps)
    {
        OpenMenuWith(experience);
        var licenses = _game.Find<Licenses>();

        Assert.Equal(50f, licenses.ToNext, 3);
        foreach (var icon in new[] { "D", "C", "B", "A" })
            Assert.Equal(enlarged.Contains(icon), Enlarged(icon));
        Assert.Equal(50.0 * steps, licenses.Fill, 3);
        var bar = _game.Host.Find("Canvas/Licenses/Progress Bar")!.GetComponent<BarProbe>()!;
        Assert.Equal(new Vector2(licenses.Fill, 12f), bar.OffsetMax);
    }

    [Theory]
    [InlineData(151)]
    [InlineData(5000)]
    public void Past_four_steps_the_bar_stops_at_its_longest(int experience)
    {
        OpenMenuWith(experience);
        var licenses = _game.Find<Licenses>();

        Assert.Equal(195f, licenses.MaxBar, 3);
        Assert.Equal(licenses.MaxBar, licenses.Fill);
        Assert.True(Enlarged("A"));
    }

    private bool NoticeShown(string name) =>
        _game.World.AllObjects().Single(o => o.Name == name).ActiveSelf;

    [Fact]
    public void A_notice_shows_at_the_first_menu_visit_past_its_threshold_and_never_again()
    {
        OpenMenuWith(12);
        Assert.True(NoticeShown("License C"));
        Assert.False(NoticeShown("License B"));
        Assert.False(_game.Find<ExperienceMode>().CheckExp(10));
        Assert.Equal("{\"Exp\":12,\"LicenseType\":\"C\",\"ExpShowedList\":[10]}", _game.ReadSave("/Experience.json"));

        _game.LaunchInto("menu");
        Assert.False(NoticeShown("License C"));

        GameManager.GM!.UpdateExperience(43);
        _game.LaunchInto("menu");
        Assert.False(NoticeShown("License C"));
        Assert.True(NoticeShown("License B"));
        Assert.False(NoticeShown("License A"));
        Assert.Equal("{\"Exp\":55,\"LicenseType\":\"B\",\"ExpShowedList\":[10,50]}", _game.ReadSave("/Experience.json"));
    }

    [Fact]
    public void Several_thresholds_passed_at_once_all_show_in_order()
    {
        OpenMenuWith(160, 50);
        Assert.True(NoticeShown("License C"));
        Assert.False(NoticeShown("License B"));
        Assert.True(NoticeShown("License A"));
        Assert.Equal([50, 10, 150], _game.Find<ExperienceMode>().sv.ExpShowedList);
    }

    [Fact]
    public void Notices_with_thresholds_1_and_5_follow_the_experience_across_restarts()
    {
        _game.EditContent("scenes/menu.json", scene =>
        {
            var notices = scene["objects"]![1]!["children"]![3]!;
            notices["components"]![0]!["_objectsToActivate"] = new JsonArray(new JsonObject { ["ref"] = "License C" }, new JsonObject { ["ref"] = "License B" });
            notices["components"]![0]!["_expForActivate"] = new JsonArray(1, 5);
        });
        OpenMenuWith(3);
        Assert.True(NoticeShown("License C"));
        Assert.False(NoticeShown("License B"));

        _game.LaunchInto("menu");
        Assert.False(NoticeShown("License C"));
        Assert.False(NoticeShown("License B"));

        GameManager.GM!.UpdateExperience(2);
        _game.LaunchInto("menu");
        Assert.False(NoticeShown("License C"));
        Assert.True(NoticeShown("License B"));
    }
}
