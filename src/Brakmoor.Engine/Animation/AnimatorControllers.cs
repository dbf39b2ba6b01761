using System.Runtime.CompilerServices;
using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Animation;

/// <summary>The world's loaded controllers by name, each read from content/animation/NAME.json once.</summary>
public sealed class AnimatorControllers
{
    public const string Folder = "animation";
    private readonly World _world;
    private readonly Dictionary<string, AnimatorController> _loaded = new(StringComparer.Ordinal);

    public AnimatorControllers(World world) { _world = world; }

    public static AnimatorControllers For(World world) => world.GetService(w => new AnimatorControllers(w));

    /// <summary>The named controller; a missing or broken file throws a <see cref="ContentException"/>.</summary>
    public AnimatorController Get(string name)
    {
        if (_loaded.TryGetValue(name, out var c)) return c;
        var content = _world.RequireContent();
        c = Load(content, name);
        _loaded[name] = c;
        return c;
    }

    /// <summary>Makes a controller known under its name without a file (tools and tests).</summary>
    public void Add(AnimatorController controller) => _loaded[controller.Name] = controller;

    public static AnimatorController Load(ContentLibrary content, string name)
    {
        if (!ContentLibrary.IsSafeName(name, true))
            throw new ContentException(new ContentError($"content/{Folder}", 0, "", "", "", $"\"{name}\" is not a controller name"));
        string rel = $"{Folder}/{name}.json";
        var node = content.ReadData(rel);
        return AnimatorControllerParser.Parse(node, name, $"content/{rel}");
    }

    /// <summary>The names of every controller file in the content folder.</summary>
    public static IReadOnlyList<string> Names(ContentLibrary content)
    {
        var dir = Path.Combine(content.Root, Folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var names = new List<string>();
        foreach (var f in Directory.GetFiles(dir, "*.json")) names.Add(Path.GetFileNameWithoutExtension(f));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Every problem in every controller file.</summary>
    public static IEnumerable<ContentError> CheckAll(ContentLibrary content)
    {
        var errors = new List<ContentError>();
        foreach (var name in Names(content))
        {
            try { Load(content, name); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        return errors;
    }

    // The content check learns about controller files as soon as the engine is loaded, so every host, test and
    // tool that checks content checks them too without having to remember a registration call.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterChecker() => ContentLibrary.AddChecker(CheckAll);
}
