using Brakmoor.Game;

namespace Brakmoor.Desktop;

/// <summary>--check-content: validates every content file and prints each problem.</summary>
public static class ContentCheck
{
    public static int Run(LaunchOptions options, TextWriter output)
    {
        GameModule.Register();
        var root = options.ContentDir ?? ContentLibrary.FindDefaultRoot();
        if (root == null || !Directory.Exists(root))
        {
            output.WriteLine("No content folder was found.");
            return 1;
        }
        var content = GameModule.OpenContent(root);
        var errors = new List<ContentError>(content.CheckAll());
        try { ProjectSettings.Load(content); }
        catch (ContentException e) { errors.AddRange(e.Errors); }
        // project.json is read by the physics check too: one syntax error in it is one problem.
        errors = errors.Distinct().ToList();
        foreach (var e in errors) output.WriteLine(e);
        var warnings = content.CheckWarnings();
        foreach (var w in warnings) output.WriteLine("warning: " + w);
        output.WriteLine(errors.Count == 0
            ? $"Content is valid: {content.SceneNames().Count} scenes, {content.TemplatePaths().Count} templates."
            : $"{errors.Count} problem(s) in content.");
        return errors.Count == 0 ? 0 : 1;
    }
}
