using Brakmoor.Engine.Content;
using Brakmoor.Engine.Logging;

namespace Brakmoor.Engine.Core;

/// <summary>
/// The content folder: scenes in scenes/NAME.json, templates in templates/FOLDER/NAME.json, and the data files
/// other systems read (animation, locales). Everything is validated when loaded.
/// </summary>
public sealed class ContentLibrary
{
    private static readonly List<Func<ContentLibrary, IEnumerable<ContentError>>> Checkers = new();
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    // The templates being built on this call chain, outermost first, so a cycle can be shown whole.
    private readonly List<string> _loading = new();
    private readonly object _gate = new();

    public ContentLibrary(string root, LogHub? log = null)
    {
        Root = Path.GetFullPath(root);
        Log = (log ?? new LogHub()).For("Content");
        if (!Directory.Exists(Root)) throw new DirectoryNotFoundException($"The content folder \"{Root}\" does not exist.");
    }

    public string Root { get; }
    /// <summary>
    /// The tags and layers scenes and templates may use; without it any tag and any layer from 0 to 31 are taken.
    /// A game sets it before the first scene or template is loaded.
    /// </summary>
    public ContentNames? Names { get; set; }
    public string ScenesFolder => Path.Combine(Root, "scenes");
    public string TemplatesFolder => Path.Combine(Root, "templates");
    internal Logger Log { get; }

    /// <summary>The content folder next to the program, or the repository's when running from a build folder.</summary>
    public static string? FindDefaultRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// Adds a check run by <see cref="CheckAll"/> after the scenes and templates (user interfaces, animation controllers,
    /// physics layers, locales). Each module registers its own; the library names none of them.
    /// </summary>
    public static void AddChecker(Func<ContentLibrary, IEnumerable<ContentError>> checker)
    {
        lock (Checkers) Checkers.Add(checker);
    }

    /// <summary>A scene or template name is letters, digits, spaces, '_', '-', '.' and (for templates) '/', never "..".</summary>
    public static bool IsSafeName(string name, bool allowFolders = false)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..") || name.StartsWith('/') || name.EndsWith('/')) return false;
        foreach (char c in name)
            if (!(char.IsLetterOrDigit(c) || c is '_' or '-' or ' ' or '.' || (allowFolders && c == '/'))) return false;
        return true;
    }

    public bool SceneExists(string name) => IsSafeName(name) && File.Exists(ScenePath(name));
    public string ScenePath(string name) => Path.Combine(ScenesFolder, name + ".json");
    public bool TemplateExists(string path) => IsSafeName(path, true) && File.Exists(TemplatePath(path));
    public string TemplatePath(string path) => Path.Combine(TemplatesFolder, path.Replace('/', Path.DirectorySeparatorChar) + ".json");

    public IReadOnlyList<string> SceneNames() =>
        Directory.Exists(ScenesFolder)
            ? Directory.GetFiles(ScenesFolder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList()
            : Array.Empty<string>();

    public IReadOnlyList<string> TemplatePaths(string folder = "")
    {
        var dir = folder.Length == 0 ? TemplatesFolder : Path.Combine(TemplatesFolder, folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(TemplatesFolder, f).Replace(Path.DirectorySeparatorChar, '/')[..^5])
            .Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>A path relative to the content folder for reports.</summary>
    public string Relative(string fullPath) => Path.Combine("content", Path.GetRelativePath(Root, fullPath)).Replace('\\', '/');

    /// <summary>Reads and parses a data file under the content folder (such as "animation/soldier.json").</summary>
    public ContentNode ReadData(string relativePath)
    {
        if (!IsSafeName(relativePath, true)) throw new ArgumentException($"\"{relativePath}\" is not a content path.", nameof(relativePath));
        var full = Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(full)) throw new ContentException(new ContentError(Relative(full), 0, "", "", "", "the file does not exist"));
        return ContentNode.Parse(File.ReadAllBytes(full), Relative(full));
    }

    public Template LoadTemplate(string path)
    {
        lock (_gate)
        {
            if (_templates.TryGetValue(path, out var cached)) return cached;
            if (!TemplateExists(path)) throw new ContentException(new ContentError("content/templates", 0, "", "", "", $"template \"{path}\" does not exist"));
            // The builder of the including file reports a cycle at its "template" line first; this is the last guard.
            if (TemplateCycle(path) is { } cycle) throw new ContentException(new ContentError(Relative(TemplatePath(path)), 1, "", "", "", cycle));
            _loading.Add(path);
            try
            {
                var file = TemplatePath(path);
                var node = ContentNode.Parse(File.ReadAllBytes(file), Relative(file));
                var builder = new ContentBuilder(this, null, Relative(file));
                var root = builder.BuildTemplate(node);
                var template = new Template(path, root);
                _templates[path] = template;
                return template;
            }
            finally { _loading.RemoveAt(_loading.Count - 1); }
        }
    }

    /// <summary>When including this template would make a template contain itself, says how ("A → B → A").</summary>
    internal string? TemplateCycle(string path)
    {
        lock (_gate)
        {
            int at = _loading.IndexOf(path);
            if (at < 0) return null;
            return $"template \"{path}\" contains itself ({string.Join(" → ", _loading.Skip(at))} → {path})";
        }
    }

    /// <summary>Every template under a folder, ordered by path.</summary>
    public IReadOnlyList<Template> LoadAllTemplates(string folder)
    {
        var list = new List<Template>();
        foreach (var p in TemplatePaths(folder)) list.Add(LoadTemplate(p));
        return list;
    }

    /// <summary>Builds a scene's objects, detached and not yet started; errors are thrown all at once.</summary>
    internal List<GameObject> BuildScene(string name, World? world)
    {
        if (!SceneExists(name)) throw new ContentException(new ContentError("content/scenes", 0, "", "", "", $"scene \"{name}\" does not exist"));
        var file = ScenePath(name);
        var node = ContentNode.Parse(File.ReadAllBytes(file), Relative(file));
        var builder = new ContentBuilder(this, world, Relative(file));
        return builder.BuildScene(node, name);
    }

    /// <summary>
    /// Adds a check run by <see cref="CheckWarnings"/>: content that loads and runs but is likely to cost or behave worse
    /// than meant (a wide trigger that meets every layer). Warnings are printed by --check-content; they fail nothing.
    /// </summary>
    public static void AddWarningChecker(Func<ContentLibrary, IEnumerable<ContentError>> checker)
    {
        lock (WarningCheckers) WarningCheckers.Add(checker);
    }

    private static readonly List<Func<ContentLibrary, IEnumerable<ContentError>>> WarningCheckers = new();

    /// <summary>Runs the warning checks over the content; content that fails to load is left to <see cref="CheckAll"/>.</summary>
    public IReadOnlyList<ContentError> CheckWarnings()
    {
        var warnings = new List<ContentError>();
        Func<ContentLibrary, IEnumerable<ContentError>>[] checkers;
        lock (WarningCheckers) checkers = WarningCheckers.ToArray();
        foreach (var check in checkers)
        {
            try { warnings.AddRange(check(this)); }
            catch (ContentException) { }
        }
        return warnings.Distinct().ToList();
    }

    /// <summary>The root objects of a scene as content describes them (not running in any world), for checks.</summary>
    internal List<GameObject> DescribeScene(string name) => BuildScene(name, null);

    /// <summary>Validates every scene, template and data file; returns every problem found.</summary>
    public IReadOnlyList<ContentError> CheckAll()
    {
        var errors = new List<ContentError>();
        // A folder where a file belongs hides that file from every list, so nothing else would notice it is missing.
        foreach (var dir in Directory.GetDirectories(Root, "*.json", SearchOption.AllDirectories))
            errors.Add(new ContentError(Relative(dir), 0, "", "", "", "is a folder, not a file"));
        foreach (var t in TemplatePaths())
        {
            try { LoadTemplate(t); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        foreach (var s in SceneNames())
        {
            try { BuildScene(s, null); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        Func<ContentLibrary, IEnumerable<ContentError>>[] checkers;
        lock (Checkers) checkers = Checkers.ToArray();
        foreach (var check in checkers)
        {
            try { errors.AddRange(check(this)); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        return errors.Distinct().ToList();
    }
}
