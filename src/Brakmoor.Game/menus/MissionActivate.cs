namespace Brakmoor.Game;

/// <summary>Switches its children on while it is enabled and off when it is disabled (a panel's contents).</summary>
public sealed class MissionActivate : Component
{
    private Transform? _transform;

    protected override void Awake() => _transform = Transform;

    protected override void OnEnable() => SetChildren(true);

    protected override void OnDisable() => SetChildren(false);

    private void SetChildren(bool active)
    {
        if (_transform == null) return;
        for (int i = 0; i < _transform.ChildCount; i++)
        {
            var child = _transform.GetChild(i).GameObject;
            if (child.Alive()) child.SetActive(active);
        }
    }
}
