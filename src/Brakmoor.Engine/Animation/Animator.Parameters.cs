namespace Brakmoor.Engine.Animation;

public sealed partial class Animator
{
    public void SetFloat(string name, float value) { int i = Slot(name, AnimatorParameterKind.Float); if (i >= 0) _params[i] = value; }
    public void SetBool(string name, bool value) { int i = Slot(name, AnimatorParameterKind.Bool); if (i >= 0) _params[i] = value ? 1f : 0f; }
    public void SetInteger(string name, int value) { int i = Slot(name, AnimatorParameterKind.Int); if (i >= 0) _params[i] = value; }
    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) { int i = Slot(name, AnimatorParameterKind.Trigger); if (i >= 0) _params[i] = 1f; }
    public void ResetTrigger(string name) { int i = Slot(name, AnimatorParameterKind.Trigger); if (i >= 0) _params[i] = 0f; }

    public float GetFloat(string name) => Read(name, AnimatorParameterKind.Float);
    public bool GetBool(string name) => Read(name, AnimatorParameterKind.Bool) != 0f;
    public int GetInteger(string name) => (int)Read(name, AnimatorParameterKind.Int);
    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => Read(name, AnimatorParameterKind.Trigger) != 0f;

    public bool HasParameter(string name) => _params.Find(name) >= 0;

    /// <summary>The kind of a parameter, or null when there is none by that name.</summary>
    public AnimatorParameterKind? GetParameterKind(string name)
    {
        int i = _params.Find(name);
        return i < 0 ? null : _params.KindOf(i);
    }

    private int Slot(string name, AnimatorParameterKind kind)
    {
        int i = _params.Find(name);
        if (i < 0)
        {
            if (_controller != null) Warn(name, $"sets \"{name}\", which its controller does not declare");
            return _params.Add(name, kind, 0f);
        }
        var have = _params.KindOf(i);
        if (have == kind) return i;
        Warn(name, $"sets \"{name}\" as a {Lower(kind)}, but it is a {Lower(have)}");
        return -1;
    }

    private float Read(string name, AnimatorParameterKind kind)
    {
        int i = _params.Find(name);
        if (i < 0) return 0f;
        var have = _params.KindOf(i);
        if (have != kind && !(IsNumber(have) && IsNumber(kind)) && !(IsFlag(have) && IsFlag(kind)))
        {
            Warn("read " + name, $"reads \"{name}\" as a {Lower(kind)}, but it is a {Lower(have)}");
            return 0f;
        }
        return _params[i];
    }

    private static bool IsNumber(AnimatorParameterKind k) => k is AnimatorParameterKind.Float or AnimatorParameterKind.Int;
    private static bool IsFlag(AnimatorParameterKind k) => k is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger;
    private static string Lower(AnimatorParameterKind k) => k switch
    {
        AnimatorParameterKind.Float => "float",
        AnimatorParameterKind.Bool => "bool",
        AnimatorParameterKind.Int => "int",
        _ => "trigger",
    };
}
