using System.Runtime.CompilerServices;
using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// The content check for user interfaces: every control's method names resolve on its target, and every element
/// has a rect. Runs with --check-content and the content test over every scene and template.
/// </summary>
internal static class UiContentCheck
{
#pragma warning disable CA2255 // the engine's own content check must run under --check-content without any wiring
    [ModuleInitializer]
    internal static void RegisterChecker() => ContentLibrary.AddChecker(Run);
#pragma warning restore CA2255

    public static IEnumerable<ContentError> Run(ContentLibrary content)
    {
        var errors = new List<ContentError>();
        foreach (var path in content.TemplatePaths())
        {
            Template template;
            try { template = content.LoadTemplate(path); }
            catch (ContentException) { continue; } // reported by the template check itself
            CheckTree(template.Root, content.Relative(content.TemplatePath(path)), content, errors);
        }
        foreach (var scene in content.SceneNames())
        {
            List<GameObject> roots;
            try { roots = content.BuildScene(scene, null); }
            catch (ContentException) { continue; }
            foreach (var root in roots) CheckTree(root, content.Relative(content.ScenePath(scene)), content, errors);
        }
        return errors;
    }

    private static void CheckTree(GameObject root, string file, ContentLibrary content, List<ContentError> errors)
    {
        ContentNode? parsed = null;
        ContentNode? Parsed()
        {
            if (parsed != null) return parsed;
            try { parsed = content.ReadData(file["content/".Length..]); }
            catch (ContentException) { }
            return parsed;
        }
        foreach (var element in root.GetComponentsInChildren<UiElement>(includeInactive: true))
        {
            var go = element.GameObject;
            if (go.GetComponent<UiRect>() == null)
                errors.Add(new ContentError(file, LineOf(Parsed(), "type", element.GetType().Name), go.Path, element.GetType().Name, "", "needs a UiRect on the same object"));
            if (element is not UiControl control) continue;
            Check(control, control.OnPress, nameof(UiControl.OnPress), false);
            Check(control, control.OnRelease, nameof(UiControl.OnRelease), false);
            if (control is UiButton b) Check(b, b.OnClick, nameof(UiButton.OnClick), b.ClickArgument != null);

            void Check(UiControl c, string method, string field, bool withArgument)
            {
                if (string.IsNullOrEmpty(method) || MethodBinding.Check(c.Target, method, withArgument, out var error)) return;
                errors.Add(new ContentError(file, LineOf(Parsed(), field, method), c.GameObject.Path, c.GetType().Name, field, error));
            }
        }
    }

    // The built objects do not keep their lines; the line of the field's value is found in the file itself.
    private static int LineOf(ContentNode? node, string key, string value)
    {
        if (node == null) return 0;
        foreach (var m in node.Members)
        {
            if (m.Key == key && m.Value.Kind == ContentNodeKind.String && m.Value.Text == value) return m.Value.Line;
            int found = LineOf(m.Value, key, value);
            if (found > 0) return found;
        }
        foreach (var item in node.Items)
        {
            int found = LineOf(item, key, value);
            if (found > 0) return found;
        }
        return 0;
    }
}
