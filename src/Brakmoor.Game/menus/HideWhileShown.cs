// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// While its object is shown, the objects of its list are hidden; they come back when it is hidden again (not when
/// it goes with its scene).
/// </summary>
public sealed class HideWhileShown : Component
{
    [SceneField] private List<GameObject> _hide = new();

    protected override void OnEnable() => SetHidden(true);

    protected override void OnDisable()
    {
        // Still shown by its own flag: the object is being destroyed with its scene, and so are the others.
        if (!GameObject.ActiveSelf) SetHidden(false);
    }

    private void SetHidden(bool hidden)
    {
        foreach (var obj in _hide)
            if (obj.Alive() && obj.ActiveSelf == hidden) obj.SetActive(!hidden);
    }
}
