using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Localization;

/// <summary>One language's texts, read from content/locales/LANG.json: a JSON object of key to text.</summary>
public sealed class LocaleTable
{
    public const string Folder = "locales";

    private readonly Dictionary<string, string> _texts;

    private LocaleTable(string language, Dictionary<string, string> texts, Dictionary<string, int> lines)
    {
        Language = language;
        _texts = texts;
        Lines = lines;
    }

    public string Language { get; }
    public int Count => _texts.Count;
    public IEnumerable<string> Keys => _texts.Keys;
    /// <summary>The line of each key in its file, for reports.</summary>
    internal IReadOnlyDictionary<string, int> Lines { get; }

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>The languages that have a table in the content folder, ordered by name.</summary>
    public static IReadOnlyList<string> AvailableLanguages(ContentLibrary content)
    {
        var dir = Path.Combine(content.Root, Folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var list = new List<string>();
        foreach (var f in Directory.GetFiles(dir, "*.json")) list.Add(Path.GetFileNameWithoutExtension(f));
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    public static string RelativePath(string language) => Folder + "/" + language + ".json";

    /// <summary>Reads a table; every entry that is not a text is reported, and the rest still load.</summary>
    public static LocaleTable Load(ContentLibrary content, string language, List<ContentError> errors)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        var rel = RelativePath(language);
        var file = "content/" + rel;
        ContentNode node;
        try { node = content.ReadData(rel); }
        catch (ContentException e)
        {
            errors.AddRange(e.Errors);
            return new LocaleTable(language, texts, lines);
        }
        if (node.Kind != ContentNodeKind.Object)
        {
            errors.Add(new ContentError(file, node.Line, "", "", "", $"a text table is an object of key to text, got {node.Describe()}"));
            return new LocaleTable(language, texts, lines);
        }
        foreach (var (key, value) in node.Members)
        {
            if (value.Kind != ContentNodeKind.String)
                errors.Add(new ContentError(file, value.Line, "", "", key, $"expected a text, got {value.Describe()}"));
            else if (!texts.TryAdd(key, value.Text!))
                errors.Add(new ContentError(file, value.Line, "", "", key, "the key appears twice"));
            else lines[key] = value.Line;
        }
        return new LocaleTable(language, texts, lines);
    }
}
