namespace Brakmoor.Game;

/// <summary>
/// The game's maps as the content has them: a map is a scene with an objective sequencer, and its missions are the
/// sequencer's children. Read from the scene files once per world, without loading a map.
/// </summary>
public sealed class MapCatalog
{
    private readonly ContentLibrary? _content;
    private readonly Dictionary<string, int?> _missions = new(StringComparer.Ordinal);

    public MapCatalog(World world) { _content = world.Content; }

    public static MapCatalog Of(World world) => world.GetService(static w => new MapCatalog(w));

    /// <summary>How many missions the map has; null when the content has no such scene or the scene is not a map.</summary>
    public int? MissionCount(string scene)
    {
        if (_missions.TryGetValue(scene, out var known)) return known;
        return _missions[scene] = _content == null ? null : Count(_content, scene);
    }

    /// <summary>A name the player can be sent to: a map with at least one mission.</summary>
    public bool IsPlayable(string scene) => MissionCount(scene) is > 0;

    internal static int? Count(ContentLibrary content, string scene)
    {
        if (SceneFile.Read(content, scene) is not { } file) return null;
        var sequencers = SceneFile.Components(file, nameof(MissionOnScene));
        if (sequencers.Count == 0) return null;
        var missions = sequencers[0].Object;
        int count = missions["children"] is { Kind: ContentNodeKind.Array } children ? children.Items.Count : 0;
        if (missions["template"] is { Kind: ContentNodeKind.String } template)
        {
            try { count += content.LoadTemplate(template.Text!).Root.Transform.ChildCount; }
            catch (ContentException) { /* the content check reports it */ }
        }
        return count;
    }
}
