using Raylib_cs;

namespace Brakmoor.Engine.Tests;

/// <summary>The weapons' icons: pictures of their models, drawn once by the window and shown on the shop's tiles.</summary>
[Collection("Window")]
public class ModelIconTests
{
    [WindowFact]
    public void The_shop_s_tiles_show_pictures_of_the_weapons_drawn_when_the_window_opened()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "Tutorial.json"), "{\"started\":true,\"tutorial\":true}");
        // The player clicks the menu's WEAPON SHOP button.
        var replay = dir.File("open-shop.jsonl");
        File.WriteAllText(replay, "{\"frame\":20,\"pointer\":0,\"x\":822,\"y\":645,\"down\":true}\n" +
                                  "{\"frame\":22,\"pointer\":0,\"x\":822,\"y\":645,\"down\":false}\n{\"frame\":40,\"end\":true}\n");
        var png = dir.File("shop.png");
        var (code, output) = ProgramProcess.Run(VirtualScreen.Display(),
            "--scene", "menu", "--replay", replay, "--screenshot", png, "--data-dir", data, "--seed", "3");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("Drew 13 weapon icons", output);

        var image = Raylib.LoadImage(png);
        try
        {
            // The first tile (the rifle, owned) and the second (the M4, not owned: the same picture, faded).
            int Drawn(int x0, int y0)
            {
                // The icon's middle, clear of the marks in the tile's corners.
                var background = Raylib.GetImageColor(image, x0 + 4, y0 + 40);
                int n = 0;
                for (int y = y0 + 24; y < y0 + 56; y += 2)
                    for (int x = x0 + 30; x < x0 + 112; x += 2)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 24) n++;
                    }
                return n;
            }
            int rifle = Drawn(660, 170), carbine = Drawn(805, 170);
            Assert.True(rifle > 50, $"the rifle's tile shows {rifle} drawn points of its icon");
            Assert.True(carbine > 25, $"the carbine's tile shows {carbine} drawn points of its icon");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
