namespace Brakmoor.Engine;

/// <summary>content/project.json: the scene the game starts in and project-wide tables other systems read.</summary>
public sealed class ProjectSettings
{
    public const string FileName = "project.json";

    private ProjectSettings(string startScene, ContentNode node)
    {
        StartScene = startScene;
        Node = node;
    }

    public string StartScene { get; }
    /// <summary>The whole file, for systems with sections of their own (physics layers).</summary>
    public ContentNode Node { get; }

    /// <summary>Reads the file; every problem in it (the start scene, the remote configuration and analytics sections) is thrown at once.</summary>
    public static ProjectSettings Load(ContentLibrary content)
    {
        var node = content.ReadData(FileName);
        var file = "content/" + FileName;
        if (node.Kind != ContentNodeKind.Object) throw new ContentException(new ContentError(file, node.Line, "", "", "", "project.json is an object"));
        var errors = new List<ContentError>();
        var start = node["startScene"];
        if (start is not { Kind: ContentNodeKind.String } || !content.SceneExists(start.Text!))
            errors.Add(new ContentError(file, start?.Line ?? node.Line, "", "", "startScene",
                start == null ? "missing \"startScene\"" : $"no scene named {start.Describe()} in content/scenes"));
        RemoteConfigOptions.Check(node[RemoteConfigOptions.SectionName], file, errors);
        AnalyticsOptions.Check(node[AnalyticsOptions.SectionName], file, errors);
        if (errors.Count > 0) throw new ContentException(errors);
        return new ProjectSettings(start!.Text!, node);
    }

    /// <summary>Checks one section of the file: an object of known keys, each value of its kind (a rule returns what is wrong, or null).</summary>
    internal static void CheckSection(ContentNode? section, string name, string file, List<ContentError> errors,
        params (string Key, Func<ContentNode, string?> Rule)[] keys)
    {
        if (section == null) return;
        if (section.Kind != ContentNodeKind.Object)
        {
            errors.Add(new ContentError(file, section.Line, "", "", name, $"expected an object, got {section.Describe()}"));
            return;
        }
        foreach (var (key, value) in section.Members)
        {
            var rule = Array.Find(keys, k => k.Key == key).Rule;
            if (rule == null)
                errors.Add(new ContentError(file, value.Line, "", "", name, $"unknown key \"{TextPreview.Of(key)}\" (expected {string.Join(", ", keys.Select(k => k.Key))})"));
            else if (rule(value) is { } problem)
                errors.Add(new ContentError(file, value.Line, "", "", name + "." + key, $"{problem}, got {value.Describe()}"));
        }
    }

    internal static string? Text(ContentNode v) => v is { Kind: ContentNodeKind.String, Text.Length: > 0 } ? null : "expected a text";

    internal static string? Positive(ContentNode v) => v is { Kind: ContentNodeKind.Number, Number: > 0 } ? null : "expected a number above 0";

    internal static string? Count(ContentNode v) =>
        v is { Kind: ContentNodeKind.Number, IsIntegral: true, Number: >= 1 and <= int.MaxValue } ? null : "expected a whole number of 1 or more";
}
