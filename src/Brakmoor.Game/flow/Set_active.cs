
// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>Switches on every object of its list, in order, each time it is itself switched on; empty entries are skipped.</summary>
public sealed class Set_active : Component
{
    [SceneField] private List<GameObject?> _set_active_List = new();

    protected override void OnEnable()
    {
        foreach (var obj in _set_active_List)
            if (obj.Alive()) obj!.SetActive(true);
    }
}
