using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Brakmoor.Desktop;

/// <summary>The program's flags. A bad flag is reported with what was wrong; the caller exits with code 2.</summary>
public static class CommandLine
{
    public const int BadUsage = 2;

    public sealed record Result(LaunchOptions? Options, IReadOnlyList<string> Errors, bool HelpShown);

    public static Result Parse(string[] args, TextWriter? output = null)
    {
        var headless = new Option<bool>("--headless") { Description = "Run the game loop without a window." };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames.", CustomParser = r => WholeNumber(r, "--frames", 0, int.MaxValue) };
        var scene = new Option<string?>("--scene") { Description = "Start at scene NAME instead of the start-up decision (development)." };
        var mission = new Option<int>("--mission")
        {
            Description = "With --scene, the mission N the map opens at (development).", DefaultValueFactory = _ => 0,
            CustomParser = r => WholeNumber(r, "--mission", 0, int.MaxValue) ?? 0,
        };
        var dataDir = new Option<string?>("--data-dir") { Description = "Use DIR for saves, settings and logs." };
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random generator with N.", CustomParser = r => WholeNumber(r, "--seed", int.MinValue, int.MaxValue) };
        var check = new Option<bool>("--check-content") { Description = "Validate every file under content/, print each problem, exit 1 if any." };
        var width = new Option<int>("--width")
        {
            Description = "Window width in pixels.", DefaultValueFactory = _ => ScreenSize.ReferenceWidth,
            CustomParser = r => WholeNumber(r, "--width", 320, 16384) ?? 0,
        };
        var height = new Option<int>("--height")
        {
            Description = "Window height in pixels.", DefaultValueFactory = _ => ScreenSize.ReferenceHeight,
            CustomParser = r => WholeNumber(r, "--height", 200, 16384) ?? 0,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to PATH." };
        var record = new Option<string?>("--record") { Description = "Write every input event to FILE as JSON lines." };
        var replay = new Option<string?>("--replay") { Description = "Play back input events from FILE." };
        var remote = new Option<string?>("--remote-config") { Description = "Fetch remote configuration from URL (or a local JSON file)." };
        var dev = new Option<bool>("--dev") { Description = "Enable development keys." };
        var firstWave = new Option<int>("--first-wave")
        {
            Description = "Each base's first wave sends N soldiers: a battle full at once (development).", DefaultValueFactory = _ => 0,
            CustomParser = r => WholeNumber(r, "--first-wave", 0, 1000) ?? 0,
        };
        var content = new Option<string?>("--content-dir") { Description = "Read content from DIR instead of the folder next to the program." };
        var bot = new Option<bool>("--bot") { Description = "A bot plays the player's soldier (through the same input as the keys and mouse)." };
        var skill = new Option<float?>("--skill") { Description = "With --bot, its skill from 0 to 1 (reaction time and aim)." };
        var stateHash = new Option<int?>("--state-hash") { Description = "Print a hash of the world's state every N frames." };
        var stateHashFile = new Option<string?>("--state-hash-file") { Description = "With --state-hash, also write each object's hash to FILE." };
        var stateHashCheck = new Option<string?>("--state-hash-check") { Description = "With --state-hash, compare with a --state-hash-file FILE of another run and name the first frame and object that differ." };

        var root = new RootCommand("Brakmoor: a third-person military shooter.")
        {
            headless, frames, scene, mission, dataDir, seed, check, width, height, fullscreen, screenshot, record, replay, remote, dev, firstWave, content,
            bot, skill, stateHash, stateHashFile, stateHashCheck,
        };
        var parsed = root.Parse(args);
        var errors = new List<string>();
        foreach (var e in parsed.Errors) errors.Add(e.Message);

        if (errors.Count == 0 && (args.Contains("--help") || args.Contains("-h") || args.Contains("-?")))
        {
            parsed.Invoke(new InvocationConfiguration { Output = output ?? Console.Out });
            return new Result(null, errors, true);
        }
        if (errors.Count > 0) return new Result(null, errors, false);

        var o = new LaunchOptions
        {
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            Scene = parsed.GetValue(scene),
            Mission = parsed.GetValue(mission),
            DataDir = parsed.GetValue(dataDir),
            Seed = parsed.GetValue(seed),
            CheckContent = parsed.GetValue(check),
            Width = parsed.GetValue(width),
            Height = parsed.GetValue(height),
            Fullscreen = parsed.GetValue(fullscreen),
            Screenshot = parsed.GetValue(screenshot),
            Record = parsed.GetValue(record),
            Replay = parsed.GetValue(replay),
            RemoteConfig = parsed.GetValue(remote),
            Dev = parsed.GetValue(dev),
            FirstWave = parsed.GetValue(firstWave),
            ContentDir = parsed.GetValue(content),
            Bot = parsed.GetValue(bot),
            Skill = parsed.GetValue(skill),
            StateHash = parsed.GetValue(stateHash),
            StateHashFile = parsed.GetValue(stateHashFile),
            StateHashCheck = parsed.GetValue(stateHashCheck),
        };
        if (o.DataDir != null && string.IsNullOrWhiteSpace(o.DataDir)) errors.Add("--data-dir is empty; give it a folder.");
        if (o.Skill is { } sk && (!float.IsFinite(sk) || sk < 0f || sk > 1f)) errors.Add($"--skill must be from 0 to 1, got {sk}.");
        if (o.Skill != null && !o.Bot) errors.Add("--skill needs --bot.");
        if (o.StateHash is < 1) errors.Add($"--state-hash must be 1 or more frames, got {o.StateHash}.");
        if ((o.StateHashFile != null || o.StateHashCheck != null) && o.StateHash == null) errors.Add("--state-hash-file and --state-hash-check need --state-hash N.");
        if (o.StateHashCheck != null && !File.Exists(o.StateHashCheck)) errors.Add($"--state-hash-check: no file \"{o.StateHashCheck}\".");
        if (o.Record != null && o.Replay != null) errors.Add("--record and --replay cannot be used together.");
        if (o.Scene != null && !Brakmoor.Engine.Core.ContentLibrary.IsSafeName(o.Scene)) errors.Add($"--scene \"{o.Scene}\" is not a scene name.");
        return errors.Count > 0 ? new Result(null, errors, false) : new Result(o, errors, false);
    }

    /// <summary>A number flag's value: a whole number in its range, else an error saying so in words (never a .NET type name).</summary>
    private static int? WholeNumber(ArgumentResult result, string flag, int min, int max)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) && value >= min && value <= max) return (int)value;
        result.AddError($"{flag} must be a whole number from {min} to {max}, got \"{TextPreview.Of(text)}\".");
        return null;
    }
}
