namespace Brakmoor.Game;

/// <summary>
/// Content check for the layouts the game reads by child index: weapon templates (muzzle flash, shot sound, reload
/// sound, and the under-barrel launcher's group), launchers' rockets, and soldier units (soldier and route as the
/// first two children, a route point to start from, the proximity trigger last), and the commander's template.
/// </summary>
public static class UnitTemplateChecker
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
        var layers = PhysicsSettings.Load(content).Layers;
        foreach (var path in content.TemplatePaths())
        {
            Template template;
            try { template = content.LoadTemplate(path); }
            catch (ContentException) { continue; } // reported by the loader itself
            string file = content.Relative(content.TemplatePath(path));
            var root = template.Root;
            if (root.GetComponent<GunStats>() is { } gun) CheckWeapon(file, new TemplateLines(content, path), root, gun, errors);
            var t = root.Transform;
            if (t.ChildCount > 0 && t.GetChild(0).GameObject.GetComponent<EnemyController>() is { } soldier)
            {
                if (CheckSoldierUnit(file, root, errors)) SoldierFightCheck.Check(file, new TemplateLines(content, path), soldier, layers, errors);
            }
            if (t.ChildCount > 1 && t.GetChild(1).GameObject.GetComponent<AllyController>() != null) CheckAllyUnit(file, root, errors);
            if (root.GetComponent<BigBossShooting>() is { } commander)
                CommanderTemplateCheck.Check(file, new TemplateLines(content, path), root, commander, errors);
        }
        return errors;
    }

    private static void Add(List<ContentError> errors, string file, GameObject at, string component, string field, string message) =>
        errors.Add(new ContentError(file, 0, at.Path, component, field, message));

    private static bool Has<T>(Transform t, int child) where T : class =>
        child < t.ChildCount && t.GetChild(child).GameObject.GetComponent<T>() != null;

    private static void CheckWeapon(string file, TemplateLines lines, GameObject root, GunStats gun, List<ContentError> errors)
    {
        var t = root.Transform;
        void Field(string field, string message) =>
            errors.Add(new ContentError(file, lines.Of(root, nameof(GunStats), field), root.Path, nameof(GunStats), field, message));
        if (!Has<ParticleEffect>(t, 0)) Add(errors, file, root, "", "", "child 0 must be the muzzle flash (a ParticleEffect)");
        if (!Has<AudioSource>(t, 1)) Add(errors, file, root, "", "", "child 1 must be the shot sound (an AudioSource)");
        if (!Has<AudioSource>(t, 2)) Add(errors, file, root, "", "", "child 2 must be the reload sound (an AudioSource)");
        if (gun.TakeGrenadeLauncherInfo())
        {
            var group = t.ChildCount > 3 ? t.GetChild(3) : null;
            if (group == null || !Has<AudioSource>(group, 0) || !Has<ParticleEffect>(group, 1))
                Add(errors, file, root, nameof(GunStats), "_GrenadeLauncher",
                    "an under-barrel launcher needs child 3 with the launcher's sound (child 0) and flash (child 1)");
        }
        if (gun.IsLauncher() && !gun.IsMachineGun())
        {
            if (gun.TakeRocket() == null) Field("_rocket", "a rocket launcher needs its rocket template");
            if (gun.TakeTimeReload() <= 0f) Field("_timeReload", "a rocket launcher needs a positive reload time");
        }
        if (gun.TakeBullets() <= 0) Add(errors, file, root, nameof(GunStats), "_bullets", "the magazine must hold at least one round");
        if (gun.TakeBulletsLength() <= 0) Add(errors, file, root, nameof(GunStats), "_bulletsLength", "a burst must have at least one bullet");
        if (gun.TakeMinAccuracy() > gun.TakeMaxAccuracy())
            Add(errors, file, root, nameof(GunStats), "_minAccuracy", "the resting spread is larger than the spread sustained fire grows to");
    }

    /// <summary>The unit's layout; false when it is too broken to look further.</summary>
    private static bool CheckSoldierUnit(string file, GameObject root, List<ContentError> errors)
    {
        var t = root.Transform;
        var route = t.ChildCount > 1 ? t.GetChild(1) : null;
        if (route == null || route.GameObject.GetComponent<RootController>() == null)
        {
            Add(errors, file, root, "", "", "child 1 must be the route (a RootController)");
            return false;
        }
        if (route.ChildCount == 0 || route.GetChild(0).GameObject.GetComponent<RootPointChild>() == null)
            Add(errors, file, route.GameObject, nameof(RootController), "", "the route needs a first point (a RootPointChild)");
        var soldier = t.GetChild(0).GameObject;
        if (soldier.GetComponent<NavigationCapsule>() == null || soldier.GetComponent<CapsuleCollider>() == null)
            Add(errors, file, soldier, nameof(EnemyController), "", "the soldier needs a NavigationCapsule beside its capsule collider to follow its route");
        var last = t.GetChild(t.ChildCount - 1);
        if (t.ChildCount < 3 || last.GameObject.GetComponent<Collider>() is not { IsTrigger: true })
            Add(errors, file, root, "", "", "the last child must be the unit's proximity trigger");
        return true;
    }

    private static void CheckAllyUnit(string file, GameObject root, List<ContentError> errors)
    {
        var route = root.Transform.GetChild(0);
        if (route.GameObject.GetComponent<AllyRootController>() == null || route.ChildCount == 0)
            Add(errors, file, root, "", "", "child 0 of an allied unit must be its route (an AllyRootController with its points)");
    }
}
