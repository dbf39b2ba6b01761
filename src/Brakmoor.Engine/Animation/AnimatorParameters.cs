namespace Brakmoor.Engine.Animation;

/// <summary>
/// An animator's parameter values by name. Declared parameters come from the controller; a name the controller
/// does not declare is still kept (so a controller-less animator works as a parameter store) and warned about once.
/// </summary>
internal sealed class AnimatorParameters
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<AnimatorParameterKind> _kinds = new();
    private readonly List<float> _values = new();

    public int Count => _values.Count;
    public int DeclaredCount { get; private set; }

    public void Declare(IReadOnlyList<AnimatorParameterDef> defs)
    {
        foreach (var d in defs) Add(d.Name, d.Kind, d.DefaultValue);
        DeclaredCount = defs.Count;
    }

    public int Find(string name) => _index.TryGetValue(name, out int i) ? i : -1;

    public int Add(string name, AnimatorParameterKind kind, float value)
    {
        int i = _values.Count;
        _index[name] = i;
        _kinds.Add(kind);
        _values.Add(value);
        return i;
    }

    public AnimatorParameterKind KindOf(int i) => _kinds[i];
    public float this[int i] { get => _values[i]; set => _values[i] = value; }

    public string NameOf(int index)
    {
        foreach (var kv in _index) if (kv.Value == index) return kv.Key;
        return "";
    }
}
