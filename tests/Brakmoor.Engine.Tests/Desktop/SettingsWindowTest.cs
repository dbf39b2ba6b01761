namespace Brakmoor.Engine.Tests;

/// <summary>
/// Settings through the real program in a window: the pointer opens the settings, moves the volume slider and
/// rebinds reload to T; the next start finds both in force.
/// </summary>
[Collection(ProgramCollection.Name)]
public class SettingsWindowTest
{
    // Where the menu's parts sit on the 1280×720 reference screen (content/templates/Menu/Settings.json).
    private const string SettingsButton = "160,200", VolumeAt80 = "852,237", KeysTab = "742,161", ReloadKeyCell = "454,433", Close = "1042,103";

    private static IEnumerable<string> Click(int frame, string at)
    {
        var (x, y) = (at.Split(',')[0], at.Split(',')[1]);
        yield return $"{{\"frame\":{frame},\"pointer\":0,\"x\":{x},\"y\":{y}}}";
        yield return $"{{\"frame\":{frame + 1},\"pointer\":0,\"x\":{x},\"y\":{y},\"down\":true}}";
        yield return $"{{\"frame\":{frame + 3},\"pointer\":0,\"x\":{x},\"y\":{y},\"down\":false}}";
    }

    [WindowFact]
    public void The_volume_and_a_key_changed_with_the_pointer_are_in_force_after_a_restart()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "Tutorial.json"), "{\"started\":true,\"tutorial\":true}");
        var lines = new List<string>();
        lines.AddRange(Click(30, SettingsButton));
        lines.AddRange(Click(40, VolumeAt80));
        lines.AddRange(Click(50, KeysTab));
        lines.AddRange(Click(60, ReloadKeyCell));
        lines.Add("{\"frame\":70,\"key\":\"T\",\"down\":true}");
        lines.Add("{\"frame\":72,\"key\":\"T\",\"down\":false}");
        // Closed within a poll of the sliders: the volume must still be kept.
        lines.AddRange(Click(80, Close));
        lines.Add("{\"frame\":100,\"end\":true}");
        var replay = dir.Write("settings.jsonl", string.Join("\n", lines) + "\n");

        var display = VirtualScreen.Display();
        var (code, output) = ProgramProcess.Run(display, "--data-dir", data, "--replay", replay, "--seed", "3");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("\"Volume\":80", File.ReadAllText(Path.Combine(data, "Configuration.json")));
        Assert.Contains("\"T\"", File.ReadAllText(Path.Combine(data, "controls.json")));

        (code, output) = ProgramProcess.Run(display, "--data-dir", data, "--frames", "20", "--seed", "3");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("volume 80", output);
        Assert.Contains("sound on, master volume 0.8", output);
        Assert.Contains("keys changed: Reload T", output);
    }
}
