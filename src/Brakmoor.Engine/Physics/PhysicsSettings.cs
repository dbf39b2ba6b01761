using System.Numerics;
using System.Runtime.CompilerServices;
using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Logging;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// The "physics" section of content/project.json: gravity, threading and which layers meet.
/// <code>
/// "physics": { "gravity": [0, -9.81, 0], "multiThreaded": true, "threadsFromPairs": 40000, "ignoreLayerCollisions": [[23, 22], [13, 13]] }
/// </code>
/// Every layer meets every other unless a pair is listed; a listed pair neither touches nor reports triggers.
/// "layersMeetingOnly": { "30": [31] } says a layer meets only the layers listed (wide detection spheres that should
/// see nothing but their own kind), instead of listing every other pair.
/// </summary>
public sealed class PhysicsSettings
{
    public const string SectionName = "physics";
    private const string File = "content/" + ProjectSettings.FileName;

    public Vector3 Gravity = new(0f, -9.81f, 0f);
    /// <summary>
    /// Let the solver and the trigger pass use worker threads once the world is big enough for them to pay (results are
    /// identical either way); false keeps every step on the calling thread.
    /// </summary>
    public bool MultiThreaded = true;
    /// <summary>
    /// Pairs the broadphase must hold before a step goes to the workers (and a quarter fewer before it comes back).
    /// Measured with the physics bench on four cores: 4,000 or 15,000 pairs (0.7 and 2.5 ms a step on one thread)
    /// ran slower on the workers, 60,000 (16 ms) twice as fast.
    /// </summary>
    public int ThreadsFromPairs = 40_000;
    public int SolverIterations = 6;
    public int RelaxationIterations = 4;
    public LayerMatrix Layers { get; } = new();

#pragma warning disable CA2255 // the engine's own content check must run under --check-content without any wiring
    [ModuleInitializer]
    internal static void RegisterChecker() => ContentLibrary.AddChecker(Check);
#pragma warning restore CA2255

    private static IEnumerable<ContentError> Check(ContentLibrary content)
    {
        var errors = new List<ContentError>();
        Read(content, errors);
        return errors;
    }

    /// <summary>Reads the section from the project file; problems are logged and the defaults kept for them.</summary>
    public static PhysicsSettings Load(ContentLibrary? content, Logger? log = null)
    {
        if (content == null) return new PhysicsSettings();
        var errors = new List<ContentError>();
        var settings = Read(content, errors);
        foreach (var e in errors) log?.Error(e.ToString());
        return settings;
    }

    internal static PhysicsSettings Read(ContentLibrary content, List<ContentError> errors)
    {
        var settings = new PhysicsSettings();
        if (!System.IO.File.Exists(Path.Combine(content.Root, ProjectSettings.FileName))) return settings;
        ContentNode root;
        try { root = content.ReadData(ProjectSettings.FileName); }
        catch (ContentException e) { errors.AddRange(e.Errors); return settings; }
        var node = root.Kind == ContentNodeKind.Object ? root[SectionName] : null;
        if (node == null) return settings;
        Parse(settings, node, errors);
        return settings;
    }

    /// <summary>Fills settings from a parsed "physics" section, collecting every problem with its line.</summary>
    public static void Parse(PhysicsSettings settings, ContentNode node, List<ContentError> errors)
    {
        if (node.Kind != ContentNodeKind.Object) { errors.Add(Error(node, "", "the physics section is an object")); return; }
        foreach (var (key, value) in node.Members)
        {
            switch (key)
            {
                case "gravity":
                    if (value.Kind == ContentNodeKind.Array && value.Items.Count == 3 && value.Items.TrueForAll(i => i.Kind == ContentNodeKind.Number))
                        settings.Gravity = new Vector3((float)value.Items[0].Number, (float)value.Items[1].Number, (float)value.Items[2].Number);
                    else errors.Add(Error(value, key, $"expected a list of 3 numbers [x, y, z], found {value.Describe()}"));
                    break;
                case "multiThreaded":
                    if (value.Kind == ContentNodeKind.Bool) settings.MultiThreaded = value.Bool;
                    else errors.Add(Error(value, key, $"expected true or false, found {value.Describe()}"));
                    break;
                case "threadsFromPairs":
                    if (value.Kind == ContentNodeKind.Number && value.IsIntegral && value.Number >= 0 && value.Number <= int.MaxValue)
                        settings.ThreadsFromPairs = (int)value.Number;
                    else errors.Add(Error(value, key, $"expected a whole number of pairs, 0 or more, found {value.Describe()}"));
                    break;
                case "solverIterations":
                case "relaxationIterations":
                    if (value.Kind == ContentNodeKind.Number && value.IsIntegral && value.Number >= (key == "solverIterations" ? 1 : 0) && value.Number <= 64)
                    {
                        if (key == "solverIterations") settings.SolverIterations = (int)value.Number;
                        else settings.RelaxationIterations = (int)value.Number;
                    }
                    else errors.Add(Error(value, key, $"expected a whole number from {(key == "solverIterations" ? 1 : 0)} to 64, found {value.Describe()}"));
                    break;
                case "ignoreLayerCollisions":
                    ParsePairs(settings.Layers, value, errors);
                    break;
                case "layersMeetingOnly":
                    ParseMeetingOnly(settings.Layers, value, errors);
                    break;
                default:
                    errors.Add(Error(value, key, "unknown physics setting (known: gravity, multiThreaded, threadsFromPairs, solverIterations, relaxationIterations, ignoreLayerCollisions, layersMeetingOnly)"));
                    break;
            }
        }
    }

    private static void ParsePairs(LayerMatrix layers, ContentNode value, List<ContentError> errors)
    {
        const string field = "ignoreLayerCollisions";
        if (value.Kind != ContentNodeKind.Array) { errors.Add(Error(value, field, $"expected a list of layer pairs like [[23, 22]], found {value.Describe()}")); return; }
        foreach (var pair in value.Items)
        {
            if (pair.Kind != ContentNodeKind.Array || pair.Items.Count != 2)
            {
                errors.Add(Error(pair, field, $"each entry is a pair of two layers like [23, 22], found {pair.Describe()}"));
                continue;
            }
            bool ok = true;
            foreach (var layer in pair.Items)
                if (layer.Kind != ContentNodeKind.Number || !layer.IsIntegral || layer.Number < 0 || layer.Number > 31)
                {
                    errors.Add(Error(layer, field, $"a layer is a whole number from 0 to 31, found {layer.Describe()}"));
                    ok = false;
                }
            if (ok) layers.SetMeet((int)pair.Items[0].Number, (int)pair.Items[1].Number, false);
        }
    }

    private static void ParseMeetingOnly(LayerMatrix layers, ContentNode value, List<ContentError> errors)
    {
        const string field = "layersMeetingOnly";
        if (value.Kind != ContentNodeKind.Object) { errors.Add(Error(value, field, $"expected an object of layer to the layers it meets, like {{\"30\": [31]}}, found {value.Describe()}")); return; }
        foreach (var (key, list) in value.Members)
        {
            if (!int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int layer) || layer > 31)
            {
                errors.Add(Error(list, field, $"\"{key}\" is not a layer (a whole number from 0 to 31)"));
                continue;
            }
            if (list.Kind != ContentNodeKind.Array) { errors.Add(Error(list, field, $"layer {layer} needs a list of the layers it meets, found {list.Describe()}")); continue; }
            uint meets = 0;
            bool ok = true;
            foreach (var other in list.Items)
            {
                if (other.Kind != ContentNodeKind.Number || !other.IsIntegral || other.Number < 0 || other.Number > 31)
                {
                    errors.Add(Error(other, field, $"a layer is a whole number from 0 to 31, found {other.Describe()}"));
                    ok = false;
                    continue;
                }
                meets |= 1u << (int)other.Number;
            }
            if (!ok) continue;
            layers.MarkNarrow(layer);
            for (int other = 0; other < 32; other++)
                if ((meets & (1u << other)) == 0) layers.SetMeet(layer, other, false);
        }
    }

    private static ContentError Error(ContentNode at, string field, string message) =>
        new(File, at.Line, "", "", field.Length == 0 ? SectionName : SectionName + "." + field, message);
}
