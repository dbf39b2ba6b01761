using Brakmoor.Engine.Content;
using Brakmoor.Engine.Logging;

namespace Brakmoor.Engine.Input;

/// <summary>
/// Which keys, mouse buttons and gamepad inputs drive which on-screen controls. Every binding names a control by its
/// action ("Fire", "Reload", "Move", "Look"...), so a key does exactly what touching that control does. The defaults
/// are here; <c>controls.json</c> in the data folder may change any of them (format in the README).
/// </summary>
public sealed partial class InputBindings
{
    public const string FileName = "controls.json";
    public const string PauseAction = "Pause";

    /// <summary>A button action: the keys and gamepad buttons (or triggers) that hold the button with this action.</summary>
    public sealed class ButtonBinding
    {
        public required string Action;
        public List<string> Keys = new();
        public List<string> Pad = new();
    }

    /// <summary>The movement stick: four key lists and a gamepad stick.</summary>
    public sealed class StickBinding
    {
        public string Action = "Move";
        public List<string> Up = ["W"];
        public List<string> Down = ["S"];
        public List<string> Left = ["A"];
        public List<string> Right = ["D"];
        public string PadX = "leftx";
        public string PadY = "lefty";
        public float PadDeadZone = 0.15f;
    }

    /// <summary>The camera pad: a mouse drag while one of <see cref="Drag"/> is held, and a gamepad stick.</summary>
    public sealed class LookBinding
    {
        public string Action = "Look";
        public List<string> Drag = [InputNames.MouseRight];
        /// <summary>Pad units per mouse pixel (1 = the mouse moves the camera as a finger on the pad would).</summary>
        public float MouseScale = 1f;
        public string PadX = "rightx";
        public string PadY = "righty";
        /// <summary>Pad units per 1/60 s frame with the stick fully over (a longer frame gets more, a shorter one less).</summary>
        public float PadSpeed = 30f;
        public float PadDeadZone = 0.15f;
    }

    public List<ButtonBinding> Buttons = new()
    {
        new() { Action = "Fire", Pad = ["righttrigger"] },
        new() { Action = "Reload", Keys = ["R"], Pad = ["x"] },
        new() { Action = "SwitchWeapon", Keys = ["Q"], Pad = ["y"] },
        new() { Action = "Grenade", Keys = ["G"], Pad = ["rightshoulder"] },
        new() { Action = "Launcher", Keys = ["F"], Pad = ["leftshoulder"] },
        new() { Action = "Stance", Keys = ["C"], Pad = ["b"] },
        new() { Action = "Run", Keys = ["LeftShift"], Pad = ["leftstick"] },
        new() { Action = "Action", Keys = ["E"], Pad = ["a"] },
        // The right mouse button holds the zoom while the mouse looks without a drag (see InputSystem.MouseLook).
        new() { Action = "Binoculars", Keys = ["B", InputNames.MouseRight], Pad = ["lefttrigger"] },
        new() { Action = "FireMode", Keys = ["V"], Pad = ["dpadup"] },
        new() { Action = PauseAction, Keys = ["Escape"], Pad = ["start"] },
    };

    public StickBinding Move = new();
    public LookBinding Look = new();
    /// <summary>The action the mouse's left button holds when it is pressed over the 3D view rather than a control.</summary>
    public string ViewPress = "Fire";
    /// <summary>How far a trigger must be pulled to count as pressed.</summary>
    public float TriggerThreshold = 0.5f;

    public ButtonBinding? Button(string action)
    {
        foreach (var b in Buttons) if (b.Action == action) return b;
        return null;
    }

    /// <summary>The bindings from the data folder's controls.json; a missing file gives the defaults, a bad one the defaults and one log line.</summary>
    public static InputBindings Load(string? dataDirectory, Logger log)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return new InputBindings();
        var path = Path.Combine(dataDirectory, FileName);
        if (Directory.Exists(path))
        {
            log.Warn($"{path}: is a folder, not a file; using the default controls.");
            return new InputBindings();
        }
        if (!File.Exists(path)) return new InputBindings();
        try
        {
            var bindings = InputBindingsReader.Parse(File.ReadAllBytes(path), FileName);
            log.Info($"Controls from \"{path}\"{bindings.DifferencesFromDefaults()}");
            return bindings;
        }
        catch (ContentException e)
        {
            log.Warn($"{path}: {Describe(e.Errors[0])}; using the default controls.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path}: cannot be read ({e.Message}); using the default controls.");
        }
        return new InputBindings();
    }

    private static string Describe(ContentError e) =>
        e.Field.Length > 0 ? $"line {e.Line}: {e.Field}: {e.Message}" : $"line {e.Line}: {e.Message}";
}
