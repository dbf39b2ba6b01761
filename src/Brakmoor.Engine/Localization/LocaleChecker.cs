using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Localization;

/// <summary>
/// Content check for the text tables of a content folder that has locales/: English and Russian exist, every table is an object of texts with the same
/// keys as English (and in each text the same numbered places, "{0}", for what the game fills in), and every key a
/// scene or template gives a <see cref="LocalizedText"/> is in every table.
/// </summary>
public static class LocaleChecker
{
    /// <summary>The languages the game ships; each needs a table.</summary>
    public static readonly string[] RequiredLanguages = ["en", "ru"];

    private static int _registered;

    /// <summary>Adds the check to every content validation run; safe to call more than once.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0) ContentLibrary.AddChecker(Check);
    }

    public static IEnumerable<ContentError> Check(ContentLibrary content)
    {
        var errors = new List<ContentError>();
        var tables = new Dictionary<string, LocaleTable>(StringComparer.Ordinal);
        var languages = new List<string>(LocaleTable.AvailableLanguages(content));
        // A content folder without texts at all (a test fixture, a tool's folder) has nothing to check.
        if (!Directory.Exists(Path.Combine(content.Root, LocaleTable.Folder))) return errors;
        foreach (var lang in RequiredLanguages)
            if (!languages.Contains(lang))
                errors.Add(new ContentError("content/" + LocaleTable.RelativePath(lang), 0, "", "", "", "the text table is missing"));
        foreach (var lang in languages) tables[lang] = LocaleTable.Load(content, lang, errors);

        if (tables.TryGetValue(Localization.FallbackLanguage, out var english))
        {
            foreach (var (lang, table) in tables)
            {
                if (table == english) continue;
                var file = "content/" + LocaleTable.RelativePath(lang);
                foreach (var key in english.Keys)
                    if (!table.TryGet(key, out _))
                        errors.Add(new ContentError(file, 0, "", "", key, $"missing; \"{key}\" is in {LocaleTable.RelativePath(english.Language)}"));
                foreach (var key in table.Keys)
                    if (!english.TryGet(key, out var englishText))
                        errors.Add(new ContentError(file, table.Lines[key], "", "", key, $"not in {LocaleTable.RelativePath(english.Language)}"));
                    else if (table.TryGet(key, out var text) && Placeholders(text) != Placeholders(englishText))
                        errors.Add(new ContentError(file, table.Lines[key], "", "", key,
                            $"has the places {Shown(Placeholders(text))} for what the game fills in; {LocaleTable.RelativePath(english.Language)} has {Shown(Placeholders(englishText))}"));
            }
        }

        foreach (var use in UsedKeys(content))
            foreach (var (lang, table) in tables)
                if (!table.TryGet(use.Key, out _))
                    errors.Add(new ContentError(use.File, use.Line, "", nameof(LocalizedText), "_key",
                        $"the key \"{use.Key}\" is not in {LocaleTable.RelativePath(lang)}"));
        return errors;
    }

    // The numbered places ("{0}", "{1}") a text leaves for the game to fill in, as a set; every language needs the same.
    private static string Placeholders(string text)
    {
        var found = new SortedSet<int>();
        for (int i = text.IndexOf('{'); i >= 0; i = text.IndexOf('{', i + 1))
        {
            int end = text.IndexOf('}', i);
            if (end > i && int.TryParse(text.AsSpan(i + 1, end - i - 1), out int n)) found.Add(n);
        }
        return string.Join(",", found);
    }

    private static string Shown(string places) => places.Length == 0 ? "none" : "{" + places.Replace(",", "}, {") + "}";

    /// <summary>One key given to a localized text in a scene or template file.</summary>
    public readonly record struct KeyUse(string Key, string File, int Line);

    /// <summary>Every non-empty key that scenes and templates give to localized texts.</summary>
    public static List<KeyUse> UsedKeys(ContentLibrary content)
    {
        var uses = new List<KeyUse>();
        var files = new List<string>();
        foreach (var s in content.SceneNames()) files.Add(content.ScenePath(s));
        foreach (var t in content.TemplatePaths()) files.Add(content.TemplatePath(t));
        foreach (var full in files)
        {
            var rel = content.Relative(full);
            ContentNode node;
            try { node = ContentNode.Parse(File.ReadAllBytes(full), rel); }
            catch (ContentException) { continue; } // reported by the scene and template checks
            Collect(node, rel, uses);
        }
        return uses;
    }

    private static void Collect(ContentNode node, string file, List<KeyUse> uses)
    {
        if (node.Kind == ContentNodeKind.Object)
        {
            if (node["type"] is { Kind: ContentNodeKind.String, Text: nameof(LocalizedText) })
            {
                // A component entry holds its fields directly; a "set" entry holds them under "fields".
                AddKey(node["_key"], file, uses);
                AddKey(node["fields"]?["_key"], file, uses);
            }
            foreach (var m in node.Members) Collect(m.Value, file, uses);
        }
        else if (node.Kind == ContentNodeKind.Array)
            foreach (var item in node.Items) Collect(item, file, uses);
    }

    private static void AddKey(ContentNode? key, string file, List<KeyUse> uses)
    {
        if (key is { Kind: ContentNodeKind.String } && key.Text!.Length > 0) uses.Add(new KeyUse(key.Text, file, key.Line));
    }
}
