namespace Brakmoor.Engine.Core;

/// <summary>A template from content/templates: an object tree that never runs and is only copied.</summary>
public sealed class Template
{
    internal Template(string path, GameObject root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>Path under content/templates without ".json", such as "WeaponsToMenu/Primary/AK".</summary>
    public string Path { get; }
    public string Name => Root.Name;
    public GameObject Root { get; }

    public T? GetComponent<T>() where T : class => Root.GetComponent<T>();

    public override string ToString() => Path;
}
