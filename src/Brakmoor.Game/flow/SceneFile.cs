namespace Brakmoor.Game;

/// <summary>
/// Facts read from a scene file without building it (at start-up, before the scene is wanted): where the components
/// of a type sit and what the file writes for them.
/// </summary>
public static class SceneFile
{
    /// <summary>A component as written: its object's path and node, and the component's own node.</summary>
    public readonly record struct Found(string Path, ContentNode Object, ContentNode Component);

    /// <summary>The scene's parsed file, or null when there is no such scene or it does not parse (the content check reports that).</summary>
    public static ContentNode? Read(ContentLibrary content, string scene)
    {
        if (!content.SceneExists(scene)) return null;
        try { return content.ReadData("scenes/" + scene + ".json"); }
        catch (ContentException) { return null; }
    }

    /// <summary>Every component of the type written in the scene, in file order (not those inside templates).</summary>
    public static List<Found> Components(ContentNode scene, string type)
    {
        var found = new List<Found>();
        if (scene["objects"] is { Kind: ContentNodeKind.Array } objects)
            foreach (var o in objects.Items) Walk(o, "", type, found);
        return found;
    }

    private static void Walk(ContentNode obj, string parent, string type, List<Found> found)
    {
        if (obj.Kind != ContentNodeKind.Object) return;
        string path = parent + "/" + (obj["name"]?.Text ?? obj["template"]?.Text ?? "?");
        if (obj["components"] is { Kind: ContentNodeKind.Array } components)
            foreach (var c in components.Items)
                if (c["type"] is { Kind: ContentNodeKind.String } t && t.Text == type) found.Add(new Found(path, obj, c));
        if (obj["children"] is { Kind: ContentNodeKind.Array } children)
            foreach (var child in children.Items) Walk(child, path, type, found);
    }

    /// <summary>Why a scene name has no scene: a folder in the way, or no file at all.</summary>
    public static string Missing(ContentLibrary content, string scene) =>
        Directory.Exists(content.ScenePath(scene)) ? $"content/scenes/{scene}.json is a folder, not a file" : $"content/scenes/{scene}.json does not exist";
}
