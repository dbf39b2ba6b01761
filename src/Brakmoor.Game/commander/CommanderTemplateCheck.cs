namespace Brakmoor.Game;

/// <summary>
/// Content check of the commander's template (a root with <see cref="BigBossShooting"/>): the pieces his fight and his
/// legs read, which would otherwise only show as a commander who never feels danger, never fires or never walks.
/// </summary>
internal static class CommanderTemplateCheck
{
    public static void Check(string file, TemplateLines lines, GameObject root, BigBossShooting shooting, List<ContentError> errors)
    {
        void Add(GameObject at, string component, string field, string message) =>
            errors.Add(new ContentError(file, lines.Of(at, component.Length > 0 ? component : null), at.Path, component, field, message));

        var t = root.Transform;
        var own = t.ChildCount > 0 ? t.GetChild(0).GameObject : null;
        if (own?.GetComponent<BigBossCheckPoint>() is not { IsWahabit: true })
            Add(root, "", "", "child 0 must be the commander's own checkpoint (a BigBossCheckPoint with _isWahabit)");
        else if (own.GetComponent<Collider>() is not { IsTrigger: true })
            Add(own, nameof(BigBossCheckPoint), "", "the commander's own checkpoint needs a trigger volume to feel what is in reach");
        if (shooting.WeaponMount == null)
            Add(root, nameof(BigBossShooting), "_gun", "the commander needs a weapon mount for the weapon drawn for the mission");
        if (root.GetComponent<BigBossNavigation>() == null)
            Add(root, nameof(BigBossShooting), "", "the commander needs a BigBossNavigation beside his BigBossShooting");
        if (root.GetComponent<NavAgent>() == null)
            Add(root, "", "", "the commander needs a NavAgent to walk between checkpoints");
        if (root.Tag != Tags.Wahabit)
            Add(root, "", "tag", $"the commander must be tagged \"{Tags.Wahabit}\", or shots and blasts pass him by");
    }
}
