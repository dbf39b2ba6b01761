namespace Brakmoor.Engine.Tests.Localization;

/// <summary>A text on screen for the localized text to write into (stands in for the UI text).</summary>
public sealed class TextSink : Component, ITextTarget
{
    public string Text { get; set; } = "";
}

public class LocalizationTests
{
    private static TempDir Fixture(string en, string ru)
    {
        var dir = new TempDir();
        dir.Write("locales/en.json", en);
        dir.Write("locales/ru.json", ru);
        Directory.CreateDirectory(dir.File("scenes"));
        return dir;
    }

    private const string En = """{ "Hold": "Hold the point", "Point": "Reach the point" }""";
    private const string Ru = """{ "Hold": "Удержите точку", "Point": "Доберитесь до точки" }""";

    private static (GameObject go, TextSink sink, LocalizedText label) Label(TestHost t, string key, bool addKeyBeforeStart = true)
    {
        t.Empty();
        var go = t.Create("Label");
        var sink = go.AddComponent<TextSink>();
        var label = go.AddComponent<LocalizedText>();
        if (addKeyBeforeStart) label.Key = key;
        return (go, sink, label);
    }

    [Fact]
    public void Label_shows_its_key_in_the_chosen_language_and_follows_key_and_language_changes()
    {
        using var dir = Fixture(En, Ru);
        using var t = new TestHost(dir.Path);
        var loc = t.World.GetService(w => new Engine.Localization.Localization(w));
        loc.Language = "en";
        var (_, sink, label) = Label(t, "Hold");
        t.Step();
        Assert.Equal("Hold the point", sink.Text);

        label.Key = "Point";
        Assert.Equal("Reach the point", sink.Text);

        loc.Language = "ru";
        Assert.Equal("Доберитесь до точки", sink.Text);
        Assert.Equal("ru", loc.Language);
    }

    [Fact]
    public void A_label_in_a_scene_shows_its_text_when_the_scene_loads()
    {
        ComponentTypes.Register(typeof(TextSink).Assembly);
        using var dir = Fixture(En, Ru);
        dir.Write("scenes/hud.json", """
            { "objects": [ { "name": "Objective label", "components": [
              { "type": "LocalizedText", "_key": "Point" }, { "type": "TextSink" } ] } ] }
            """);
        using var t = new TestHost(dir.Path);
        t.World.GetService(w => new Engine.Localization.Localization(w)).Language = "ru";
        t.Host.LoadScene("hud");
        t.Step();
        Assert.Equal("Доберитесь до точки", t.Host.Find("Objective label")!.GetComponent<TextSink>()!.Text);
        Assert.Empty(LocaleChecker.Check(new ContentLibrary(dir.Path)));
    }

    [Fact]
    public void A_disabled_label_keeps_the_text_it_last_showed()
    {
        // The flag label takes the localized word once, then the game writes "45%  " and that word itself.
        using var dir = Fixture(En, Ru);
        using var t = new TestHost(dir.Path);
        var loc = t.World.GetService(w => new Engine.Localization.Localization(w));
        loc.Language = "en";
        var (_, sink, label) = Label(t, "Hold");
        t.Step();
        label.Enabled = false;
        sink.Text = "45%  " + label.Text;
        loc.Language = "ru";
        t.Step();
        Assert.Equal("45%  Hold the point", sink.Text);
        Assert.Equal("Удержите точку", label.Text);
    }

    [Fact]
    public void A_text_added_after_the_label_is_written_on_the_next_key_change()
    {
        using var dir = Fixture(En, Ru);
        using var t = new TestHost(dir.Path);
        t.World.GetService(w => new Engine.Localization.Localization(w)).Language = "en";
        t.Empty();
        var go = t.Create("Label");
        var label = go.AddComponent<LocalizedText>();
        label.Key = "Hold";
        t.Step();
        var sink = go.AddComponent<TextSink>();
        label.Key = "Point";
        Assert.Equal("Reach the point", sink.Text);
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_warns_once()
    {
        using var dir = Fixture(En, Ru);
        using var t = new TestHost(dir.Path);
        t.Log.Expect(LogLevel.Warn, "No text for key \"NoSuchKey\"");
        t.World.GetService(w => new Engine.Localization.Localization(w)).Language = "en";
        var (_, sink, label) = Label(t, "NoSuchKey");
        t.Step();
        label.Key = "Hold";
        label.Key = "NoSuchKey";
        Assert.Equal("NoSuchKey", sink.Text);
        Assert.Single(t.Log.Entries, e => e.Level == LogLevel.Warn && e.Message.Contains("\"NoSuchKey\""));
    }

    [Theory]
    [InlineData("ru", "ru")]
    [InlineData("RU", "ru")]
    [InlineData("de", "en")]
    [InlineData("", "en")]
    public void Unknown_languages_fall_back_to_english(string asked, string expected)
    {
        using var dir = Fixture(En, Ru);
        using var t = new TestHost(dir.Path);
        t.Log.Expect(LogLevel.Warn, $"No text table for language \"{asked}\"");
        var loc = t.World.GetService(w => new Engine.Localization.Localization(w));
        loc.Language = asked;
        Assert.Equal(expected, loc.Language);
    }

    [Fact]
    public void Without_tables_every_key_shows_as_itself()
    {
        using var t = new TestHost();
        t.Log.Expect(LogLevel.Warn, "No text for key \"Buy\"");
        var loc = t.World.GetService(w => new Engine.Localization.Localization(w));
        Assert.Equal("en", loc.Language);
        Assert.Equal("Buy", loc.Get("Buy"));
        Assert.Equal("", loc.Get(""));
    }
}
