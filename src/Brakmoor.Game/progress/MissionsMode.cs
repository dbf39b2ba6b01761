namespace Brakmoor.Game;

/// <summary>Owner of "/Missions.json": the map being played and the index of its next mission.</summary>
public sealed class MissionsMode : SaveOwner<MissionsSave>
{
    public const string FileName = "/Missions.json";

    public MissionsMode() : base(FileName) { }

    protected override void Repair()
    {
        if (sv.IndexOFLastMission < 0)
        {
            Log.Warn($"\"IndexOFLastMission\" in \"{path}\" is {sv.IndexOFLastMission}; using 0.");
            sv.IndexOFLastMission = 0;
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
