using Brakmoor.Engine.Content;

namespace Brakmoor.Engine.Core;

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

    public static ProjectSettings Load(ContentLibrary content)
    {
        var node = content.ReadData(FileName);
        var file = "content/" + FileName;
        if (node.Kind != ContentNodeKind.Object) throw new ContentException(new ContentError(file, node.Line, "", "", "", "project.json is an object"));
        var start = node["startScene"];
        if (start is not { Kind: ContentNodeKind.String } || !content.SceneExists(start.Text!))
            throw new ContentException(new ContentError(file, start?.Line ?? node.Line, "", "", "startScene",
                start == null ? "missing \"startScene\"" : $"no scene named {start.Describe()} in content/scenes"));
        return new ProjectSettings(start.Text!, node);
    }

    /// <summary>
    /// For the checks of other modules' sections: the project file's problems a check finds, when the content has the
    /// file and it parses (its syntax is reported once, by the physics check).
    /// </summary>
    public static IEnumerable<ContentError> CheckWith(ContentLibrary content, Func<ContentNode, IEnumerable<ContentError>> check)
    {
        if (!File.Exists(Path.Combine(content.Root, FileName))) return [];
        try { return check(content.ReadData(FileName)); }
        catch (ContentException) { return []; }
    }
}
