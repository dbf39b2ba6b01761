using System.Numerics;
using System.Runtime.CompilerServices;
using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Warns of a wide trigger (10 m or more from its centre to its edge) on a layer that meets every layer (but those
/// set to meet only a few, which keep away of their own accord). Such a
/// sphere pairs with everything that comes near it, the ground, route points and every other body, and each of those
/// pairs is followed every step it moves: a soldier's sensors on layer 0 made a battle's cost grow with the square of
/// its soldiers. The cure is a layer that meets only what the trigger must notice ("layersMeetingOnly" in
/// content/project.json). Run by --check-content; it fails nothing.
/// </summary>
internal static class WideTriggerCheck
{
    public const float WideReach = 10f;

#pragma warning disable CA2255 // the engine's own content check must run under --check-content without any wiring
    [ModuleInitializer]
    internal static void Register() => ContentLibrary.AddWarningChecker(Check);
#pragma warning restore CA2255

    internal static IEnumerable<ContentError> Check(ContentLibrary content)
    {
        var warnings = new List<ContentError>();
        var settings = PhysicsSettings.Read(content, new List<ContentError>());
        foreach (var path in content.TemplatePaths())
        {
            Template template;
            try { template = content.LoadTemplate(path); }
            catch (ContentException) { continue; } // reported by the loader itself
            Walk(content.Relative(content.TemplatePath(path)), template.Root, settings.Layers, warnings);
        }
        foreach (var name in content.SceneNames())
        {
            List<GameObject> roots;
            try { roots = content.DescribeScene(name); }
            catch (ContentException) { continue; }
            var file = content.Relative(content.ScenePath(name));
            foreach (var root in roots) Walk(file, root, settings.Layers, warnings);
        }
        return warnings;
    }

    private static void Walk(string file, GameObject go, LayerMatrix layers, List<ContentError> warnings)
    {
        foreach (var c in go.Components)
        {
            if (c is not Collider { IsTrigger: true, Enabled: true } trigger) continue;
            float reach = Reach(trigger);
            if (reach < WideReach || !layers.MeetsEverything(go.Layer)) continue;
            warnings.Add(new ContentError(file, 0, go.Path, c.GetType().Name, "",
                FormattableString.Invariant($"a trigger reaching {reach:0.#} m on layer {go.Layer}, which meets every layer, pairs with everything near it; put it on a layer that meets only what it must notice (\"layersMeetingOnly\" in content/project.json)")));
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(file, t.GetChild(i).GameObject, layers, warnings);
    }

    /// <summary>How far the trigger reaches from its centre, in metres, at its object's scale.</summary>
    private static float Reach(Collider c)
    {
        var s = Vector3.Abs(c.Transform.LossyScale);
        float most = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return c switch
        {
            SphereCollider sphere => sphere.Radius * most,
            CapsuleCollider capsule => MathF.Max(capsule.Height * 0.5f, capsule.Radius) * most,
            BoxCollider box => (box.Size * s).Length() * 0.5f,
            _ => 0f,
        };
    }
}
