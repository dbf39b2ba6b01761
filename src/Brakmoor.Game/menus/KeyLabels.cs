namespace Brakmoor.Game;

/// <summary>How a bound key or gamepad button is written on screen: short, as printed on the key or the pad.</summary>
public static class KeyLabels
{
    public static string Of(string name) => name switch
    {
        "" => "—",
        "LeftShift" => "Shift",
        "RightShift" => "R.Shift",
        "LeftControl" => "Ctrl",
        "RightControl" => "R.Ctrl",
        "LeftAlt" => "Alt",
        "RightAlt" => "R.Alt",
        InputNames.MouseRight => "RMB",
        InputNames.MouseMiddle => "MMB",
        "Escape" => "Esc",
        "Backspace" => "Bksp",
        "PageUp" => "PgUp",
        "PageDown" => "PgDn",
        "Apostrophe" => "'",
        "Semicolon" => ";",
        "Comma" => ",",
        "Period" => ".",
        "Slash" => "/",
        "Backslash" => "\\",
        "Minus" => "-",
        "Equal" => "=",
        "LeftBracket" => "[",
        "RightBracket" => "]",
        "Grave" => "`",
        "a" => "A", "b" => "B", "x" => "X", "y" => "Y",
        "leftshoulder" => "LB", "rightshoulder" => "RB",
        "lefttrigger" => "LT", "righttrigger" => "RT",
        "leftstick" => "LS", "rightstick" => "RS",
        "back" => "Back", "start" => "Start", "guide" => "Guide",
        "dpadup" => "D-Up", "dpaddown" => "D-Down", "dpadleft" => "D-Left", "dpadright" => "D-Right",
        _ => name,
    };
}
