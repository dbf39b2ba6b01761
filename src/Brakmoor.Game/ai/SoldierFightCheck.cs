namespace Brakmoor.Game;

/// <summary>
/// Content check of what a soldier needs to fight: its sensor spheres with their components, on layers that meet
/// neither the ground and walls nor each other; its head hit-box; its weapon mount with a weapon record; its eye point. A template
/// that lacks one is an error with its file and line, not a soldier that silently never fights.
/// </summary>
public static class SoldierFightCheck
{
    private const string Controller = nameof(EnemyController);

    public static void Check(string file, TemplateLines lines, EnemyController soldier, LayerMatrix layers, List<ContentError> errors)
    {
        var go = soldier.GameObject;
        void Error(GameObject at, string component, string field, string message) =>
            errors.Add(new ContentError(file, lines.Of(at, component.Length > 0 ? component : null), at.Path, component, field, message));

        var detection = soldier.Detection;
        var detectSphere = detection != null && detection.Transform.ChildCount > 0 ? detection.Transform.GetChild(0).GameObject : null;
        if (detectSphere?.GetComponent<SphereCollider>() is not { IsTrigger: true })
            Error(detection ?? go, Controller, "_detection", "the soldier needs a detection sphere: the first child of _detection with a trigger SphereCollider");
        else Sensor(detectSphere, "detection sphere", typeof(DetectSphere));

        var fire = soldier.FireSphere;
        if (fire is not { IsTrigger: true }) Error(go, Controller, "_fireSphereRadius", "the soldier needs a fire sphere: a trigger SphereCollider");
        else Sensor(fire.GameObject, "fire sphere", typeof(FireSphere));

        if (soldier.InfluenceSphere is { } influence) Sensor(influence.GameObject, "influence sphere", null);

        if (soldier.WarningSphere is { } warning)
        {
            if (warning.GetComponent<SphereCollider>() is not { IsTrigger: true })
                Error(warning, "", "", "the warning sphere needs a trigger SphereCollider");
            else Sensor(warning, "warning sphere", typeof(EnemyWarning));
        }

        var head = soldier.Head ?? go.GetComponentInChildren<EnemyHead>(includeInactive: true)?.GameObject;
        if (head == null || head.GetComponent<EnemyHead>() == null)
            Error(go, Controller, "_head", "the soldier needs a head hit-box: a child with an EnemyHead and a solid collider, tagged \"EnemyHead\"");
        else if (head.GetComponent<Collider>() is not { IsTrigger: false } || !head.CompareTag(Tags.EnemyHead))
            Error(head, nameof(EnemyHead), "", "the head hit-box needs a solid collider and the tag \"EnemyHead\", or shots never meet it");

        var gun = soldier.GunMount;
        if (gun == null) Error(go, Controller, "_gun", "the soldier needs a weapon mount (_gun) to fire");
        else if (gun.ChildCount == 0 || gun.GetChild(0).GameObject.GetComponent<GunStats>() == null)
            Error(gun.GameObject, "", "", "the weapon mount's first child must be a weapon with a GunStats record");

        if (soldier.ObjToLinecast == null)
            Error(go, Controller, "_objToLinecast", "the soldier needs an eye point for its line-of-fire check");

        void Sensor(GameObject sphere, string what, Type? needs)
        {
            if (needs != null && sphere.GetComponent(needs) == null)
                Error(sphere, "", "", $"the {what} has no {needs.Name}: the soldier would never react to it");
            // A sensor that meets the ground and walls or the spheres of its own layer is paid for with every one of
            // them every physics step; its layer should meet only the bodies it perceives.
            if (layers.Meet(sphere.Layer, Layers.Obstacles) || layers.Meet(sphere.Layer, sphere.Layer))
                Error(sphere, "", "layer", $"the {what} is on layer {sphere.Layer}, which meets the ground, walls and spheres like it: put it on a layer that meets only what it must perceive (content/project.json, physics.layersMeetingOnly)");
        }
    }
}
