namespace Brakmoor.Game;

/// <summary>
/// The key (or gamepad button) that does an action, written as the screen shows it: "E", "Shift", "LMB", "WASD",
/// or "A", "LB", "LS" with the gamepad. It names the device the player last used and follows the live bindings, so a
/// rebinding changes the prompt at the next look. The text is built again only when a name in it changed.
/// </summary>
public sealed class KeyPrompt
{
    /// <summary>What the left mouse button is called on screen: it holds the view's action (fire) without being bound.</summary>
    public const string LeftMouse = "LMB";

    private readonly string?[] _names = new string?[4];
    private readonly string?[] _now = new string?[4];
    private InputBindings? _bindings;
    private BindingDevice _device;
    private bool _built;

    public KeyPrompt(string action) => Action = action;

    /// <summary>A button action ("Reload", "Action"...), the movement stick ("Move") or the camera ("Look").</summary>
    public string Action { get; }

    /// <summary>The prompt; empty when nothing on that device does the action.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Reads the bindings again; true when the text changed.</summary>
    public bool Refresh(InputBindings bindings, BindingDevice device)
    {
        var now = _now;
        Array.Clear(now);
        int count = Names(bindings, device, now);
        bool same = _built && ReferenceEquals(bindings, _bindings) && device == _device;
        for (int i = 0; i < 4 && same; i++) same = ReferenceEquals(now[i], _names[i]);
        if (same) return false;
        _built = true;
        _bindings = bindings;
        _device = device;
        Array.Copy(now, _names, 4);
        string text = count switch
        {
            0 => "",
            1 => KeyLabels.Of(now[0]!),
            _ => Join(now, count),
        };
        if (text == Text) return false;
        Text = text;
        return true;
    }

    /// <summary>The prompt for an action once, for a caller that does not keep one.</summary>
    public static string Of(InputBindings bindings, string action, BindingDevice device)
    {
        var prompt = new KeyPrompt(action);
        prompt.Refresh(bindings, device);
        return prompt.Text;
    }

    // The binding names the prompt is made of: the first key of a button (or its first pad button), the four
    // movement keys in the order players say them (WASD), a stick's name.
    private int Names(InputBindings b, BindingDevice device, string?[] names)
    {
        bool pad = device == BindingDevice.Gamepad;
        if (Action == b.Move.Action)
        {
            if (pad) { names[0] = Stick(b.Move.PadX); return 1; }
            int n = 0;
            n = First(b.Move.Up, names, n);
            n = First(b.Move.Left, names, n);
            n = First(b.Move.Down, names, n);
            return First(b.Move.Right, names, n);
        }
        // The camera follows the mouse itself; only the gamepad has a stick to name for it.
        if (Action == b.Look.Action)
        {
            if (!pad) return 0;
            names[0] = Stick(b.Look.PadX);
            return 1;
        }
        var button = b.Button(Action);
        var bound = button == null ? null : pad ? button.Pad : button.Keys;
        if (bound is { Count: > 0 }) { names[0] = bound[0]; return 1; }
        if (!pad && Action == b.ViewPress) { names[0] = LeftMouse; return 1; }
        return 0;
    }

    private static int First(List<string> keys, string?[] names, int n)
    {
        if (keys.Count > 0) names[n++] = keys[0];
        return n;
    }

    private static string Stick(string axis) => axis.StartsWith("right", StringComparison.Ordinal) ? "rightstick" : "leftstick";

    // Letters run together as players write them ("WASD"); longer names are kept apart ("Up/Left/Down/Right").
    private static string Join(string?[] names, int count)
    {
        var parts = new string[count];
        bool letters = true;
        for (int i = 0; i < count; i++)
        {
            parts[i] = KeyLabels.Of(names[i]!);
            letters &= parts[i].Length == 1;
        }
        return string.Join(letters ? "" : "/", parts);
    }
}
