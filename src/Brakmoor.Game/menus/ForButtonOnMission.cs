// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>One mission button of the older mission panel: starts its mission of its map.</summary>
public sealed class ForButtonOnMission : Component
{
    [SceneField] private GameObject? _startMissionButton;
    [SceneField] private GameObject? _TakeMoneyButton;
    public string NameOfMap = "";
    public int NumberOfMissionOnMap;
    /// <summary>Experience needed for the mission.</summary>
    public int Experience;
    [SceneField] private int _indexInArray;

    public void StartMission()
    {
        var panel = MissionsController.MC;
        if (panel.Alive()) panel!.StartMission(this, NameOfMap, NumberOfMissionOnMap);
        else Log.Warn($"No mission panel to start mission {NumberOfMissionOnMap} of \"{NameOfMap}\".");
    }

    /// <summary>The mission is done: its start button gives way to the take-reward button.</summary>
    public void MissionCompleted()
    {
        if (_startMissionButton.Alive()) _startMissionButton!.SetActive(false);
        if (_TakeMoneyButton.Alive()) _TakeMoneyButton!.SetActive(true);
    }

    public void SetIndex(int index) => _indexInArray = index;
    public int GetIndex() => _indexInArray;
    public int GetExperience() => Experience;
}
