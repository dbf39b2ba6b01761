using Brakmoor.Engine.Content;

namespace Brakmoor.Engine.Animation;

/// <summary>
/// A parsed animation controller from content/animation/NAME.json: declared parameters and one or more layers,
/// each a state machine. Immutable once loaded and shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    internal AnimatorController(string name, string file, AnimatorParameterDef[] parameters, AnimatorLayerDef[] layers)
    {
        Name = name;
        File = file;
        Parameters = parameters;
        Layers = layers;
    }

    public string Name { get; }
    /// <summary>The file it came from, for messages.</summary>
    public string File { get; }
    public IReadOnlyList<AnimatorParameterDef> Parameters { get; }
    public IReadOnlyList<AnimatorLayerDef> Layers { get; }

    public int FindParameter(string name)
    {
        for (int i = 0; i < Parameters.Count; i++) if (Parameters[i].Name == name) return i;
        return -1;
    }

    public int FindLayer(string name)
    {
        for (int i = 0; i < Layers.Count; i++) if (Layers[i].Name == name) return i;
        return -1;
    }

    /// <summary>Parses controller text; problems are thrown together as a <see cref="ContentException"/>.</summary>
    public static AnimatorController Parse(string json, string name, string file = "controller.json") =>
        AnimatorControllerParser.Parse(ContentNode.Parse(System.Text.Encoding.UTF8.GetBytes(json), file), name, file);
}

/// <summary>A declared parameter with its kind and starting value.</summary>
public sealed record AnimatorParameterDef(string Name, AnimatorParameterKind Kind, float DefaultValue);
