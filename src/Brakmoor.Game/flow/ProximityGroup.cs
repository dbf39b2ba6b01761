namespace Brakmoor.Game;

/// <summary>
/// The layout the proximity loaders switch: a group object whose last child is its trigger and whose other children
/// are the members (soldiers with their routes, or scenery pieces).
/// </summary>
public static class ProximityGroup
{
    /// <summary>
    /// Switches on the members of the group whose trigger this is, in order. With <paramref name="soldiers"/> a group
    /// led by a dead soldier stays off: its body was put away when the player left and is not brought back.
    /// </summary>
    public static void SwitchOn(Collider trigger, bool soldiers)
    {
        var group = GroupOf(trigger);
        if (group == null) return;
        int members = group.ChildCount - 1;
        for (int i = 0; i < members; i++)
        {
            var member = group.GetChild(i).GameObject;
            if (soldiers && i == 0 && member.CompareTag(Tags.Death)) return;
            if (member.Alive()) member.SetActive(true);
        }
    }

    /// <summary>Switches off every member of the group whose trigger this is.</summary>
    public static void SwitchOff(Collider trigger)
    {
        var group = GroupOf(trigger);
        if (group == null) return;
        int members = group.ChildCount - 1;
        for (int i = 0; i < members; i++)
        {
            var member = group.GetChild(i).GameObject;
            if (member.Alive()) member.SetActive(false);
        }
    }

    private static Transform? GroupOf(Collider trigger)
    {
        if (!trigger.Alive()) return null;
        var group = trigger.Transform.Parent;
        return group != null && group.GameObject.Alive() ? group : null;
    }
}
