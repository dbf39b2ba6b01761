// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>When enabled, switches off every object of its list (what a newly opened panel covers).</summary>
public sealed class MissionDeactivate : Component
{
    [SceneField] private List<GameObject> _deactivateList = new();

    protected override void OnEnable()
    {
        foreach (var obj in _deactivateList)
            if (obj.Alive()) obj!.SetActive(false);
    }
}
