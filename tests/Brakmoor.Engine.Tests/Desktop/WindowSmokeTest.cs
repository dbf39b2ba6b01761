using Raylib_cs;

namespace Brakmoor.Engine.Tests;

/// <summary>The real program in a real window: it starts, draws the range, saves the last frame and quits.</summary>
[Collection(ProgramCollection.Name)]
public class WindowSmokeTest
{
    [WindowFact]
    public void The_program_draws_120_frames_of_the_range_saves_the_last_and_exits_0()
    {
        using var dir = new TempDir();
        var png = dir.File("shots/last.png");
        var (code, output) = ProgramProcess.Run(VirtualScreen.Display(),
            "--scene", "range", "--frames", "120", "--screenshot", png, "--data-dir", dir.File("data"), "--seed", "3");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(png), $"no screenshot at {png}:\n{output}");

        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 24)
                for (int x = 0; x < image.Width; x += 32)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(colours.Count >= 40, $"the frame has only {colours.Count} colours: not a drawn scene");
            var sky = Raylib.GetImageColor(image, 640, 10);
            var ground = Raylib.GetImageColor(image, 640, 700);
            Assert.True(sky.B > sky.G && sky.B > ground.B, $"sky {sky.R},{sky.G},{sky.B} should be blue above ground {ground.R},{ground.G},{ground.B}");
            // The concrete pad in front of the camera is a plane: lit, not a black hole in the grass.
            var pad = Raylib.GetImageColor(image, 700, 480);
            Assert.True(pad.R + pad.G + pad.B > 300, $"the plane pad drew {pad.R},{pad.G},{pad.B}: too dark to be lit");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_1()
    {
        using var dir = new TempDir();
        var (code, output) = ProgramProcess.Run("", "--scene", "range", "--frames", "1", "--data-dir", dir.File("data"));
        Assert.Equal(1, code);
        Assert.Contains("cannot open a window", output);
        Assert.Contains("--headless", output);
    }
}
