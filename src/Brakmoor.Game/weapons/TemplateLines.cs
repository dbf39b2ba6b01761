namespace Brakmoor.Game;

/// <summary>
/// Where an object of a built template sits in its file: the built objects keep no lines, so the content checks find
/// the object's node by its path of names (and, when asked, the line of one of its components).
/// </summary>
public sealed class TemplateLines
{
    private readonly ContentNode? _root;

    public TemplateLines(ContentLibrary content, string templatePath)
    {
        try { _root = content.ReadData(Path.GetRelativePath(content.Root, content.TemplatePath(templatePath))); }
        catch (ContentException) { _root = null; }
    }

    /// <summary>
    /// The line of the object (or of its component of that type, or of that component's field), or of the nearest
    /// object above it in the file.
    /// </summary>
    public int Of(GameObject at, string? component = null, string? field = null)
    {
        if (_root == null) return 0;
        var names = new List<string>();
        for (var t = at.Transform; t.Parent != null; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        var node = _root;
        foreach (var name in names)
        {
            var next = Child(node, name);
            if (next == null) return node.Line;
            node = next;
        }
        if (component != null && node["components"] is { Kind: ContentNodeKind.Array } comps)
            foreach (var c in comps.Items)
                if (c["type"] is { Kind: ContentNodeKind.String } type && type.Text == component)
                    return field != null && c[field] is { } f ? f.Line : c.Line;
        return node.Line;
    }

    private static ContentNode? Child(ContentNode node, string name)
    {
        if (node["children"] is not { Kind: ContentNodeKind.Array } children) return null;
        foreach (var c in children.Items)
            if (c["name"] is { Kind: ContentNodeKind.String } n && n.Text == name) return c;
        return null;
    }
}
