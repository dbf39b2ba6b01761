using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>
/// The real menu scene on a data folder of its own, with the weapons and currency files a test writes first, and the
/// taps a player makes on the shop's tiles and buttons.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public ShopFixture(bool copyContent = false)
    {
        Game = new GameHarness(copyContent);
        Game.WriteSave("/Tutorial.json", "{\"started\":true,\"tutorial\":true}");
    }

    public GameHarness Game { get; }
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    /// <summary>The menu's shop (found when the menu opens: its object is hidden while the standard issue is open).</summary>
    public GunChooseNew Shop => _shop ?? throw new InvalidOperationException("The menu is not open.");
    private GunChooseNew? _shop;

    public void Dispose() => Game.Dispose();

    /// <summary>
    /// Saves a purse and the owned weapons (the first is carried as primary unless told), opens the menu and, unless
    /// told not to, the shop.
    /// </summary>
    public void Open(float coins, float glory, string[] owned, string? primary = null, string secondary = "", int experience = 0, bool shop = true)
    {
        Game.WriteSave("/Currency.json", $"{{\"Coins\":{coins},\"Glory\":{glory}}}");
        Game.WriteSave("/Guns.json", $"{{\"GunName\":\"{primary ?? owned[0]}\",\"SpecialGunName\":\"{secondary}\"," +
                                     $"\"BoughtPrimaryGuns\":[{string.Join(",", owned.Select(n => $"\"{n}\""))}]}}");
        Game.WriteSave("/Experience.json", $"{{\"Exp\":{experience},\"LicenseType\":\"{ExperienceMode.LicenseFor(experience)}\",\"ExpShowedList\":[10,50,150]}}");
        OpenMenu();
        if (shop) Shop.OpenAndCloseMissions();
        Host.Step();
    }

    public void OpenMenu()
    {
        Game.LaunchInto("menu", setup: w =>
        {
            ScreenSize.Of(w).Set(1280, 720);
            w.GetService(x => new Localization(x)).Language = "en";
        });
        _shop = Game.Find<GunChooseNew>();
    }

    public GunInMenuNew Tile(string weapon) => GunChooseNew._allGunsUIList.Single(t => t.GunName == weapon);
    /// <summary>The object at a path from a scene root ("/Shop Canvas/Actions"), shown or not.</summary>
    public GameObject Object(string path)
    {
        var names = path.Trim('/').Split('/');
        var at = World.AllObjects().FirstOrDefault(o => o.Transform.Parent == null && o.Name == names[0])?.Transform;
        for (int i = 1; i < names.Length && at != null; i++) at = at.Children.FirstOrDefault(c => c.Name == names[i]);
        return at?.GameObject ?? throw new InvalidOperationException($"No object at \"{path}\".");
    }

    public bool Shown(string path) => Object(path).ActiveInHierarchy;
    public GameObject ActionButton => Shop.ActionButton!;
    public string ActionKey => ActionButton.Transform.GetChild(0).GameObject.GetComponent<LocalizedText>()!.Key;
    public bool ActionEnabled => ActionButton.GetComponent<UiButton>()!.Interactable;
    public bool TileShows(string weapon, int child) => WeaponTile.Child(Tile(weapon).GameObject, child)!.ActiveSelf;
    public string SavedGuns => Game.ReadSave("/Guns.json");

    /// <summary>What a tap on a tile does: the preview on the press, the actions panel on the release.</summary>
    public void TapTile(string weapon)
    {
        var tile = Tile(weapon);
        tile.PreviewGun();
        tile.OpenAction();
        Host.Step();
    }

    /// <summary>Taps the middle of an on-screen element with the pointer, as a player would.</summary>
    public void Tap(GameObject element)
    {
        var at = element.GetComponent<UiRect>()!.ScreenRect.Center;
        var input = InputSystem.Of(World);
        input.PointerDown(0, at);
        Host.Step();
        input.PointerUp(0, at);
        Host.Step();
    }

    /// <summary>Runs until model changes are over (a preview takes 0.3 s, a swap 2 s).</summary>
    public void Settle() => Assert.True(Host.RunUntil(() => !Shop.IsChanging, 240), "the shop's model change never ended");
}
