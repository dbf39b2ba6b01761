namespace Brakmoor.Simulator;

/// <summary>Everything about a simulation request that can be wrong, checked before any run starts.</summary>
public static class SimulationChecks
{
    /// <summary>The one line saying what is wrong, or empty when the request can run.</summary>
    public static string? Check(SimulationOptions o)
    {
        if (o.Runs < 1) return $"--runs must be 1 or more, got {o.Runs}.";
        if (o.Jobs < 1) return $"--jobs must be 1 or more, got {o.Jobs}.";
        if (o.Skill is { } s && (!float.IsFinite(s) || s < 0f || s > 1f)) return $"--skill must be from 0 to 1, got {s}.";
        if (!(o.TimeLimit > 0)) return $"--time-limit must be above 0 seconds, got {o.TimeLimit}.";
        if (!(o.RunTimeout > 0)) return $"--run-timeout must be above 0 seconds, got {o.RunTimeout}.";
        var root = o.ContentDir ?? ContentLibrary.FindDefaultRoot();
        if (root == null || !Directory.Exists(root)) return "no content folder was found.";
        var content = new ContentLibrary(root);
        if (!ContentLibrary.IsSafeName(o.Map) || !content.SceneExists(o.Map))
            return $"unknown map \"{o.Map}\". Maps: {string.Join(", ", content.SceneNames().Where(n => MissionCount(content, n) > 0))}.";
        int count = MissionCount(content, o.Map);
        if (count == 0) return $"\"{o.Map}\" is not a map: it has no missions.";
        var missing = o.Missions.Where(m => m < 0 || m >= count).ToList();
        if (missing.Count > 0) return $"\"{o.Map}\" has missions 0-{count - 1}; it has no mission {string.Join(", ", missing)}.";
        return Writable(o.Out);
    }

    /// <summary>How many missions a map scene's objective sequencer holds (0 for a scene without one).</summary>
    public static int MissionCount(ContentLibrary content, string scene)
    {
        try
        {
            var root = ContentNode.Parse(File.ReadAllBytes(content.ScenePath(scene)), scene + ".json");
            return FindSequencer(root);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException) { return 0; }
    }

    private static int FindSequencer(ContentNode node)
    {
        switch (node.Kind)
        {
            case ContentNodeKind.Object:
                if (node["components"] is { Kind: ContentNodeKind.Array } components
                    && components.Items.Any(c => c["type"]?.Text == nameof(MissionOnScene)))
                    return node["children"]?.Items.Count ?? 0;
                foreach (var (_, value) in node.Members)
                {
                    int n = FindSequencer(value);
                    if (n > 0) return n;
                }
                return 0;
            case ContentNodeKind.Array:
                foreach (var item in node.Items)
                {
                    int n = FindSequencer(item);
                    if (n > 0) return n;
                }
                return 0;
            default:
                return 0;
        }
    }

    private static string? Writable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--out \"{folder}\" cannot be written: {e.Message}";
        }
    }
}
