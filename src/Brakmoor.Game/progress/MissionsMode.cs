namespace Brakmoor.Game;

/// <summary>Owner of "/Missions.json": the map being played and the index of its next mission.</summary>
public sealed class MissionsMode : SaveOwner<MissionsSave>
{
    public const string FileName = "/Missions.json";

    public MissionsMode() : base(FileName) { }

    /// <summary>
    /// A saved map the content does not have (renamed, removed, hand-edited) falls back to the first map, and a
    /// mission past the map's last to its last, so the start button always has a mission to play.
    /// </summary>
    protected override void Repair()
    {
        var maps = MapCatalog.Of(World);
        int index = sv.IndexOFLastMission;
        if (sv.NameOfMap is { Length: > 0 } saved && !maps.IsPlayable(saved))
        {
            // The first map is the one the start-up scene sends a new player to; without a game state there is none to use.
            var first = World.FindObjectOfType<GameManager>()?.NameOfFirstGameScene;
            if (first == null || maps.MissionCount(first) is not (int firstCount and > 0)) return;
            int last = firstCount - 1;
            int use = Math.Clamp(index, 0, last);
            Repaired($"\"NameOfMap\" in \"{path}\" is \"{TextPreview.Of(saved)}\", which is not a map of the game; " +
                     $"using the first map \"{first}\" at mission {use}{(use != index ? $" (the saved mission {index} is not one of its {last + 1})" : "")}.");
            sv.NameOfMap = first;
            sv.IndexOFLastMission = use;
            return;
        }
        if (index < 0)
        {
            Repaired($"\"IndexOFLastMission\" in \"{path}\" is {index}; using 0.");
            sv.IndexOFLastMission = 0;
        }
        else if (index > 0 && sv.NameOfMap is { Length: > 0 } map && maps.MissionCount(map) is int count && index >= count)
        {
            Repaired($"\"IndexOFLastMission\" in \"{path}\" is {index}, but \"{map}\" has {count} missions; using {count - 1}, its last.");
            sv.IndexOFLastMission = count - 1;
        }
    }

    protected override void Start()
    {
        // A new player's map is the game's first map.
        if (string.IsNullOrEmpty(sv.NameOfMap) && GameManager.GM.Alive())
        {
            sv.NameOfMap = GameManager.GM!.NameOfFirstGameScene;
            Write();
        }
    }

    public string? GetNameOfMap() => sv.NameOfMap;
    public int GetIndexOFLastMission() => sv.IndexOFLastMission;

    public void SetStats(string name, int index)
    {
        sv.NameOfMap = name;
        sv.IndexOFLastMission = index;
        Write();
    }
}
