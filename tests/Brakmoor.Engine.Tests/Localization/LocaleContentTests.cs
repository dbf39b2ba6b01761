using System.Text.RegularExpressions;

namespace Brakmoor.Engine.Tests.Localization;

/// <summary>The text tables are well formed and cover every key the content and the game's code use.</summary>
public class LocaleContentTests
{
    private static List<string> Problems(string en, string ru, string? scene = null)
    {
        using var dir = new TempDir();
        if (en.Length > 0) dir.Write("locales/en.json", en);
        if (ru.Length > 0) dir.Write("locales/ru.json", ru);
        Directory.CreateDirectory(dir.File("scenes"));
        if (scene != null) dir.Write("scenes/s.json", scene);
        return LocaleChecker.Check(new ContentLibrary(dir.Path)).Select(e => e.ToString()).ToList();
    }

    public static TheoryData<string, string, string> BrokenTables => new()
    {
        { """{ "Buy": "Buy", "Exit": "Exit" }""", """{ "Buy": "Купить" }""", "content/locales/ru.json(0): Exit: missing" },
        { """{ "Buy": "Buy" }""", "{ \"Buy\": \"Купить\",\n \"Extra\": \"Лишнее\" }", "content/locales/ru.json(2): Extra: not in locales/en.json" },
        { """{ "Buy": "Buy" }""", """{ "Buy": 5 }""", "content/locales/ru.json(1): Buy: expected a text, got 5" },
        { """{ "Buy": "Buy" }""", """[ "Купить" ]""", "content/locales/ru.json(1): a text table is an object" },
        { """{ "Buy": "Buy" }""", """{ "Buy": "Купить" """, "content/locales/ru.json" },
        { """{ "Buy": "Buy" }""", "", "content/locales/ru.json(0): the text table is missing" },
        // A text the game fills in with keys or numbers needs every place the English one has, and no other.
        { """{ "Hint": "{0} to move, {1} to run" }""", """{ "Hint": "{0} — идти" }""",
          "content/locales/ru.json(1): Hint: has the places {0} for what the game fills in; locales/en.json has {0}, {1}" },
        { """{ "Left": "{0} m" }""", """{ "Left": "{1} м" }""", "content/locales/ru.json(1): Left: has the places {1}" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void Broken_tables_are_reported_with_file_and_line(string en, string ru, string expected)
    {
        var problems = Problems(en, ru);
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_given_in_a_scene_must_be_in_every_table()
    {
        const string scene = """
            { "scene": "s", "objects": [
              { "name": "Label", "components": [
                { "type": "LocalizedText", "_key": "Buy" },
                { "type": "LocalizedText", "_key": "Sell" } ] } ] }
            """;
        var problems = Problems("""{ "Buy": "Buy" }""", """{ "Buy": "Купить" }""", scene);
        Assert.Equal(2, problems.Count);
        Assert.All(problems, p => Assert.StartsWith("content/scenes/s.json(4): LocalizedText._key: the key \"Sell\"", p));
    }

    [Fact]
    public void Both_shipped_tables_hold_the_same_keys_with_texts()
    {
        var lib = new ContentLibrary(TestHost.RepoContent);
        Assert.Empty(LocaleChecker.Check(lib));
        var errors = new List<ContentError>();
        var en = LocaleTable.Load(lib, "en", errors);
        var ru = LocaleTable.Load(lib, "ru", errors);
        Assert.Empty(errors);
        Assert.Equal(en.Keys.Order(StringComparer.Ordinal), ru.Keys.Order(StringComparer.Ordinal));
        foreach (var key in en.Keys)
        {
            Assert.True(en.TryGet(key, out var a) && a.Trim().Length > 0, key);
            Assert.True(ru.TryGet(key, out var b) && b.Trim().Length > 0, key);
        }
    }

    // The screens' keys the game sets at run time; each must be in the tables even before the screens exist in content.
    public static TheoryData<string> ScreenKeys => new()
    {
        "Hold", "Point", "Kill", "Grab", "Boom", "Protect", "Flag", "flagPlayer", "flagEnemy",
        "win", "Exit", "Restart", "wahabit_killed", "DeathOfPlayer", "DeathOfProtected", "flagLost",
        "ChangePrimary", "ChangeSecondary", "Buy", "BuyCant", "BuyCantPrev", "Apply", "Impossible to apply",
    };

    [Theory]
    [MemberData(nameof(ScreenKeys))]
    public void Every_screen_key_has_an_english_and_a_russian_text(string key)
    {
        var lib = new ContentLibrary(TestHost.RepoContent);
        var errors = new List<ContentError>();
        Assert.True(LocaleTable.Load(lib, "en", errors).TryGet(key, out _), $"en lacks {key}");
        Assert.True(LocaleTable.Load(lib, "ru", errors).TryGet(key, out _), $"ru lacks {key}");
    }

    private static readonly Regex KeyAssignment = new("""\.Key\s*=\s*([^;]+);""");
    private static readonly Regex TextLiteral = new("\"((?:[^\"\\\\]|\\\\.)*)\"");

    /// <summary>Every text literal in `label.Key = …;` statements, so a choice such as `x ? "Hold" : "Point"` counts both.</summary>
    private static IEnumerable<string> KeysSetIn(string code) =>
        KeyAssignment.Matches(code).SelectMany(m => TextLiteral.Matches(m.Groups[1].Value)).Select(k => k.Groups[1].Value);

    [Fact]
    public void Keys_set_in_code_are_found_in_plain_and_conditional_assignments()
    {
        const string code = """
            _label.Key = "Kill";
            _label.Key = _timerForNewPoint >= 5 ? "Hold" : "Point";
            _cause.Key = wahabiteKilled
                ? "wahabit_killed"
                : "win";
            var name = "NotAKey";
            """;
        Assert.Equal(["Kill", "Hold", "Point", "wahabit_killed", "win"], KeysSetIn(code));
    }

    [Fact]
    public void Every_key_the_game_code_sets_is_in_both_tables()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Brakmoor.sln"))) repo = repo.Parent;
        Assert.NotNull(repo);
        var src = Path.Combine(repo.FullName, "src", "Brakmoor.Game");
        var lib = new ContentLibrary(TestHost.RepoContent);
        var errors = new List<ContentError>();
        var tables = new[] { LocaleTable.Load(lib, "en", errors), LocaleTable.Load(lib, "ru", errors) };
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories))
            foreach (var key in KeysSetIn(File.ReadAllText(file)))
                foreach (var t in tables)
                    if (!t.TryGet(key, out _)) missing.Add($"{Path.GetFileName(file)}: \"{key}\" not in {t.Language}");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
