namespace Brakmoor.Game;

/// <summary>
/// Content check of what every explosive needs, so a broken file is an error with its file and line instead of a
/// barrel that never bursts or a launcher that fires nothing: a barrel, grenade or rocket names its blast; a barrel's
/// blast sits beside it (the barrel hides when it bursts, and a blast under it would go with it); a blast has its
/// trigger sphere; the grenades and rockets that the player, the soldiers and the launchers use carry their fuse
/// (<see cref="Grenate"/> or <see cref="RPG"/>) and their blast on child 0.
/// </summary>
public static class ExplosiveContentChecker
{
    [ResetWith(ResetScope.Process)] private static int _registered;

    /// <summary>Adds the check to every content validation run; safe to call more than once.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0) ContentLibrary.AddChecker(Check);
    }

    public static IEnumerable<ContentError> Check(ContentLibrary content)
    {
        var errors = new List<ContentError>();
        foreach (var scene in content.SceneNames()) CheckFile(content, content.ScenePath(scene), scene: true, errors);
        foreach (var path in content.TemplatePaths())
        {
            CheckFile(content, content.TemplatePath(path), scene: false, errors);
            Template template;
            try { template = content.LoadTemplate(path); }
            catch (ContentException) { continue; } // reported by the loader itself
            CheckTemplateUses(content, path, template, errors);
        }
        return errors;
    }

    // ---- Each file's own components, read from the file (so every error has its line) ----

    private static void CheckFile(ContentLibrary content, string fullPath, bool scene, List<ContentError> errors)
    {
        string file = content.Relative(fullPath);
        ContentNode root;
        try { root = content.ReadData(Path.GetRelativePath(content.Root, fullPath)); }
        catch (ContentException) { return; } // reported by the loader itself
        if (!scene) { CheckObject(file, root, "", errors); return; }
        if (root["objects"] is { Kind: ContentNodeKind.Array } objects)
            foreach (var o in objects.Items) CheckObject(file, o, "", errors);
    }

    private static void CheckObject(string file, ContentNode node, string parentPath, List<ContentError> errors)
    {
        if (node.Kind != ContentNodeKind.Object) return;
        string path = parentPath + "/" + (node["name"]?.Text ?? "");
        if (node["components"] is { Kind: ContentNodeKind.Array } components)
        {
            foreach (var c in components.Items)
            {
                string? type = c["type"]?.Text;
                void Error(string field, string message) =>
                    errors.Add(new ContentError(file, c[field]?.Line ?? c.Line, path, type ?? "", field, message));
                switch (type)
                {
                    case nameof(Barrel):
                        if (c["_explosion"] is not { Kind: ContentNodeKind.Object } blast)
                            Error("_explosion", "a barrel needs its blast: an Explosion on an object beside the barrel (\"_explosion\": {\"ref\": \"../Blast\"})");
                        else if (blast["ref"]?.Text is { } r && !r.StartsWith("../", StringComparison.Ordinal) && !r.StartsWith('/'))
                            Error("_explosion", $"the barrel's blast \"{r}\" is on the barrel or under it, and goes when the barrel hides: put it beside the barrel");
                        break;
                    case nameof(Grenate):
                    case nameof(RPG):
                        if (c["_explosion"] is not { Kind: ContentNodeKind.Object })
                            Error("_explosion", $"a {(type == nameof(RPG) ? "rocket" : "grenade")} needs its blast (_explosion: the Explosion on its child 0)");
                        break;
                    case nameof(Explosion):
                        if (!HasTriggerSphere(components))
                            Error("", "a blast needs a trigger SphereCollider on its own object: the sphere it switches on when it goes off");
                        break;
                }
            }
        }
        if (node["children"] is { Kind: ContentNodeKind.Array } children)
            foreach (var child in children.Items) CheckObject(file, child, path, errors);
    }

    private static bool HasTriggerSphere(ContentNode components)
    {
        foreach (var c in components.Items)
            if (c["type"]?.Text == nameof(SphereCollider) && c["IsTrigger"] is { Kind: ContentNodeKind.Bool, Bool: true }) return true;
        return false;
    }

    // ---- The grenade and rocket templates others name ----

    private static void CheckTemplateUses(ContentLibrary content, string path, Template template, List<ContentError> errors)
    {
        string file = content.Relative(content.TemplatePath(path));
        var lines = new TemplateLines(content, path);
        foreach (var gun in template.Root.GetComponentsInChildren<GunStats>(includeInactive: true))
            if (gun.IsLauncher() && !gun.IsMachineGun() && gun.TakeRocket() is { } rocket)
                Projectile(gun.GameObject, nameof(GunStats), "_rocket", rocket, rocketKind: true);
        foreach (var player in template.Root.GetComponentsInChildren<PlayerShooting>(includeInactive: true))
        {
            if (player.GrenadeTemplate is { } hand) Projectile(player.GameObject, nameof(PlayerShooting), "_grenatePref", hand, rocketKind: false);
            if (player.LauncherGrenadeTemplate is { } lobbed) Projectile(player.GameObject, nameof(PlayerShooting), "__GrenadeLauncherPref", lobbed, rocketKind: false);
        }
        foreach (var soldier in template.Root.GetComponentsInChildren<EnemyController>(includeInactive: true))
            if (soldier.GrenadeTemplate is { } g) Projectile(soldier.GameObject, nameof(EnemyController), "_grenatePref", g, rocketKind: false);
        foreach (var ally in template.Root.GetComponentsInChildren<AllyController>(includeInactive: true))
            if (ally.GrenadeTemplate is { } g) Projectile(ally.GameObject, nameof(AllyController), "_grenatePref", g, rocketKind: false);

        void Projectile(GameObject at, string component, string field, Template named, bool rocketKind)
        {
            var root = named.Root;
            string? problem = null;
            if (rocketKind && root.GetComponent<RPG>() == null) problem = "has no RPG: nothing would fly or go off";
            else if (!rocketKind && root.GetComponent<Grenate>() == null) problem = "has no Grenate: nothing would light its fuse";
            else if (root.GetComponent<Rigidbody>() == null) problem = "has no Rigidbody: it could not be thrown or launched";
            else if (ProjectilePool.BlastOf(root) == null) problem = "has no Explosion on its child 0, where the thrower marks whose kills it makes";
            if (problem != null)
                errors.Add(new ContentError(file, lines.Of(at, component, field), at.Path, component, field, $"\"{named.Path}\" {problem}"));
        }
    }
}
