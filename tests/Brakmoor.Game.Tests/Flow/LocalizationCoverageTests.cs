using System.Text.RegularExpressions;

namespace Brakmoor.Game.Tests;

/// <summary>
/// Every word a player sees comes from the text tables: none is written into a scene or template beside a text, and
/// none reaches the screen in English while the game is played in Russian (the menu, its panels, a mission's
/// display, the pause panel, the banner between missions, the results).
/// </summary>
public sealed class LocalizationCoverageTests
{
    private static readonly Regex LatinWord = new("[A-Za-z]{2,}");
    private static readonly Regex AnyWord = new(@"\p{L}{2,}");

    /// <summary>Words that read the same in every language: the game's name and each language's own name.</summary>
    private static readonly HashSet<string> SameInEveryLanguage = new(StringComparer.Ordinal) { "BRAKMOOR", "Brakmoor", "English", "Русский" };

    [Fact]
    public void No_text_in_a_scene_or_template_is_a_word_outside_the_tables()
    {
        var content = new ContentLibrary(TestHost.RepoContent);
        var files = content.SceneNames().Select(content.ScenePath).Concat(content.TemplatePaths().Select(content.TemplatePath));
        var literal = new List<string>();
        foreach (var file in files)
            Collect(ContentNode.Parse(File.ReadAllBytes(file), content.Relative(file)), content.Relative(file), literal);
        Assert.True(literal.Count == 0, "Texts written in place of a localized one:\n" + string.Join("\n", literal));
    }

    // An object's components: a text with a word in it needs a localized text beside it.
    private static void Collect(ContentNode node, string file, List<string> found)
    {
        if (node.Kind == ContentNodeKind.Object)
        {
            if (node["components"] is { Kind: ContentNodeKind.Array } components)
            {
                bool localized = components.Items.Any(c => c["type"]?.Text == nameof(LocalizedText));
                foreach (var c in components.Items)
                    if (c["type"]?.Text == nameof(UiText) && c["Text"] is { Kind: ContentNodeKind.String } text && !localized
                        && AnyWord.Matches(text.Text!).Any(w => !SameInEveryLanguage.Contains(w.Value)))
                        found.Add($"{file}({text.Line}): \"{text.Text}\" on \"{node["name"]?.Text}\"");
            }
            foreach (var m in node.Members) Collect(m.Value, file, found);
        }
        else if (node.Kind == ContentNodeKind.Array)
            foreach (var item in node.Items) Collect(item, file, found);
    }

    [Fact]
    public void Played_in_Russian_no_English_word_reaches_the_screen()
    {
        using var game = new GameHarness();
        var allowed = AllowedLatin();
        var english = new List<string>();
        void Look(string where)
        {
            game.Host.Step(2);
            // The movement keys run together as one prompt ("WASD").
            var bindings = InputSystem.Of(game.World).Bindings;
            foreach (Match w in LatinWord.Matches(KeyPrompt.Of(bindings, bindings.Move.Action, BindingDevice.Keyboard))) allowed.Add(w.Value);
            foreach (var text in game.World.FindObjectsOfType<UiText>())
                foreach (Match w in LatinWord.Matches(text.Text))
                    if (!allowed.Contains(w.Value)) english.Add($"{where}: \"{text.Text}\" on {text.GameObject.Path}");
        }
        void Tap(string key)
        {
            InputSystem.Of(game.World).Key(key, true);
            game.Host.Step();
            InputSystem.Of(game.World).Key(key, false);
            game.Host.Step();
        }
        // Russian chosen in the settings, as a player does.
        game.WriteSave("/DesktopSettings.json", "{\"Language\":\"ru\"}");

        // A first launch: the training mission, paused, won (the banner), then the next mission lost (the results).
        game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 0, true));
        Look("the training");
        Assert.NotEmpty(game.Find<ObjectiveGuide>().HintText);
        Tap("Escape");
        Look("the pause panel");
        Tap("Escape");
        var results = game.Find<ScoreAndRestart>();
        results.ActionButtonOn(() => { });
        Look("an action at hand");
        results.ActionButtonOff();
        Tap("D");
        Look("the training won");
        game.Host.RunSeconds(3.2f);
        Look("the next objective");
        Tap("A");
        game.Host.RunSeconds(5.2f);
        Assert.True(results.ResultsShown);
        Look("the results");

        // The menu of a returning player, with each of its panels.
        game.WriteSave("/Tutorial.json", "{\"started\":true,\"tutorial\":true}");
        game.LaunchInto("menu");
        var menu = new[]
        {
            "/Settings Menu/Menu Buttons/Settings Button", "/Settings Menu/Settings Panel/Window/Tabs/Controls",
            "/Settings Menu/Settings Panel/Window/Tabs/Keys", "/Settings Menu/Settings Panel/Window/Tabs/Display",
            "/Settings Menu/Settings Panel/Window/Close", "/Settings Menu/Menu Buttons/Layout Button",
        };
        Look("the menu");
        foreach (var path in menu)
        {
            Click(game, path);
            Look(path);
        }
        Tap("Escape");
        Look("the menu's pause");
        Tap("Escape");
        Assert.True(english.Count == 0, "English on a Russian screen:\n" + string.Join("\n", english.Distinct()));
    }

    private static void Click(GameHarness game, string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        var t = game.World.Find("/" + parts[0])!.Transform.FindPath(parts[1])!;
        var at = t.GameObject.GetComponent<UiRect>()!.ScreenRect.Center;
        var input = InputSystem.Of(game.World);
        input.PointerMove(0, at);
        input.PointerDown(0, at);
        game.Host.Step();
        input.PointerUp(0, at);
        game.Host.Step();
    }

    // Latin the Russian screens rightly show: what the Russian table itself writes in Latin (weapon names such as
    // M4 or MGL), the keys and buttons as printed on them, and the names that are the same in every language.
    private static HashSet<string> AllowedLatin()
    {
        var allowed = new HashSet<string>(SameInEveryLanguage, StringComparer.Ordinal);
        var errors = new List<ContentError>();
        var ru = LocaleTable.Load(new ContentLibrary(TestHost.RepoContent), "ru", errors);
        foreach (var key in ru.Keys)
            if (ru.TryGet(key, out var text))
                foreach (Match w in LatinWord.Matches(text)) allowed.Add(w.Value);
        foreach (var name in InputNames.Keys.Concat(InputNames.PadButtons).Append("lefttrigger").Append("righttrigger").Append(KeyPrompt.LeftMouse))
            foreach (Match w in LatinWord.Matches(KeyLabels.Of(name))) allowed.Add(w.Value);
        return allowed;
    }
}
