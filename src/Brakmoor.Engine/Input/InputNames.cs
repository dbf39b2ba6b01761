namespace Brakmoor.Engine.Input;

/// <summary>The names of keys, gamepad buttons and gamepad axes that bindings, recordings and the devices use.</summary>
public static class InputNames
{
    public const string MouseRight = "MouseRight";
    public const string MouseMiddle = "MouseMiddle";

    public static readonly IReadOnlySet<string> Keys = BuildKeys();

    public static readonly IReadOnlySet<string> PadButtons = new HashSet<string>(StringComparer.Ordinal)
    {
        "a", "b", "x", "y", "leftshoulder", "rightshoulder", "back", "start", "guide",
        "leftstick", "rightstick", "dpadup", "dpaddown", "dpadleft", "dpadright",
    };

    public static readonly IReadOnlySet<string> PadAxes = new HashSet<string>(StringComparer.Ordinal)
    {
        "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger",
    };

    private static HashSet<string> BuildKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (char c = 'A'; c <= 'Z'; c++) keys.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) keys.Add(c.ToString());
        for (int i = 1; i <= 12; i++) keys.Add("F" + i);
        foreach (var k in new[]
        {
            "Space", "Escape", "Enter", "Tab", "Backspace", "Insert", "Delete", "Home", "End", "PageUp", "PageDown",
            "Up", "Down", "Left", "Right", "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
            "Minus", "Equal", "Comma", "Period", "Slash", "Semicolon", "Apostrophe", "LeftBracket", "RightBracket",
            "Backslash", "Grave", MouseRight, MouseMiddle,
        }) keys.Add(k);
        return keys;
    }

    /// <summary>A key or a gamepad button or axis that a button binding may name.</summary>
    public static bool IsPadInput(string name) => PadButtons.Contains(name) || PadAxes.Contains(name);
}
