namespace Brakmoor.Engine.Core;

/// <summary>
/// The object tags and physics layers a game's scenes and templates may use. A <see cref="ContentLibrary"/> given one
/// reports any other tag or layer as an error with file and line; a library without one takes any tag and any layer
/// from 0 to 31. The engine's "Untagged" is always allowed.
/// </summary>
public sealed class ContentNames
{
    private readonly HashSet<string> _tags = new(StringComparer.Ordinal);
    private readonly string?[] _layers = new string?[32];

    public ContentNames(IEnumerable<string> tags, IEnumerable<(int Layer, string Name)> layers)
    {
        foreach (var tag in tags)
        {
            ArgumentException.ThrowIfNullOrEmpty(tag, nameof(tags));
            if (!_tags.Add(tag)) throw new ArgumentException($"The tag \"{tag}\" is listed twice.", nameof(tags));
        }
        _tags.Add(GameObject.Untagged);
        foreach (var (layer, name) in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer is a number from 0 to 31.");
            ArgumentException.ThrowIfNullOrEmpty(name, nameof(layers));
            if (_layers[layer] != null) throw new ArgumentException($"Layer {layer} is named twice.", nameof(layers));
            _layers[layer] = name;
        }
        Tags = string.Join(", ", _tags.Order(StringComparer.Ordinal).Select(t => $"\"{t}\""));
        Layers = string.Join(", ", Enumerable.Range(0, 32).Where(l => _layers[l] != null).Select(l => $"{l} {_layers[l]}"));
    }

    /// <summary>The known tags for messages, quoted and in order.</summary>
    public string Tags { get; }
    /// <summary>The known layers for messages: number and name.</summary>
    public string Layers { get; }

    public bool IsTag(string tag) => _tags.Contains(tag);
    public bool IsLayer(int layer) => (uint)layer <= 31 && _layers[layer] != null;
}
