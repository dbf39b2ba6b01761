using System.Numerics;

namespace Brakmoor.Game.Tests.Settings;

/// <summary>
/// The real menu of a returning player (the tutorial won, so the game opens on the menu), driven as a person drives
/// it: pointer clicks and drags at the reference 1280×720 screen, keys, and the game's own saves between launches.
/// </summary>
public sealed class SettingsMenu : IDisposable
{
    public const string Panel = "/Settings Menu/Settings Panel";
    public const string Pages = Panel + "/Window/Pages";
    public const string Editor = "/Settings Menu/Layout Editor";

    public SettingsMenu() => Game.WriteSave("/Tutorial.json", "{\"started\":true,\"tutorial\":true}");

    public GameHarness Game { get; } = new();
    public World World => Game.World;
    public InputSystem Input => InputSystem.Of(World);

    public void Open(string language = "en") => Game.LaunchInto("menu", setup: w => w.GetService(x => new Localization(x)).Language = language);

    /// <summary>The object at a path from the scene's roots, shown or not.</summary>
    public GameObject Object(string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        var root = World.Find("/" + parts[0]) ?? throw new InvalidOperationException($"There is no \"{parts[0]}\".");
        var t = parts.Length == 1 ? root.Transform : root.Transform.FindPath(parts[1]);
        return t?.GameObject ?? throw new InvalidOperationException($"There is no \"{path}\".");
    }

    public bool Shown(string path) => Object(path).ActiveInHierarchy;
    public string TextOf(string path) => Object(path).GetComponent<UiText>()!.Text;
    /// <summary>A slider by its page and row, "Game/Volume".</summary>
    public UiSlider Slider(string row) => Object(Pages + "/" + row + "/Slider").GetComponent<UiSlider>()!;
    public Vector2 Centre(string path) => Object(path).GetComponent<UiRect>()!.ScreenRect.Center;

    /// <summary>A left click at the centre of what is at <paramref name="path"/>.</summary>
    public void Click(string path) => ClickAt(Centre(path));

    public void ClickAt(Vector2 p)
    {
        Input.PointerMove(0, p);
        Input.PointerDown(0, p);
        Game.Host.Step();
        Input.PointerUp(0, p);
        Game.Host.Step();
    }

    /// <summary>Presses the pointer on a slider at the place of <paramref name="value"/> (0–100) and lets go.</summary>
    public void SetSlider(string row, float value)
    {
        var r = Object(Pages + "/" + row + "/Slider").GetComponent<UiRect>()!.ScreenRect;
        var p = new Vector2(r.X + r.Width * value / 100f, r.Center.Y);
        Input.PointerMove(0, p);
        Input.PointerDown(0, p);
        Game.Host.Step();
        Input.PointerUp(0, p);
        Game.Host.Step();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Input.PointerMove(0, from);
        Input.PointerDown(0, from);
        Game.Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.PointerMove(0, Vector2.Lerp(from, to, i / (float)steps));
            Game.Host.Step();
        }
        Input.PointerUp(0, to);
        Game.Host.Step();
    }

    public void Tap(string key)
    {
        Input.Key(key, true);
        Game.Host.Step();
        Input.Key(key, false);
        Game.Host.Step();
    }

    public void OpenSettings(string tab = "Game")
    {
        Click("/Settings Menu/Menu Buttons/Settings Button");
        Click(Panel + "/Window/Tabs/" + tab);
    }

    public void Dispose() => Game.Dispose();
}
