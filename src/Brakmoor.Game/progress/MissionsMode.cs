using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>Owner of "/Missions.json": the map being played and the index of its next mission.</summary>
public sealed class MissionsMode : Component
{
    public const string FileName = "/Missions.json";

    [RuntimeOnly] public MissionsSave sv = new();
    [RuntimeOnly] public string path = "";
    private GameSaves? _saves;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        _saves = GameSaves.Of(World);
        path = _saves.PathOf(FileName);
        sv = _saves.Load<MissionsSave>(FileName);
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

    private void Write() => (_saves ?? GameSaves.Of(World)).Save(FileName, sv);
}
