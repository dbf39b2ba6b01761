// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The menu's weapon shop. One tile per weapon (children of <see cref="_ObjWithGuns"/>, each a <see cref="GunInMenuNew"/>);
/// the saved primary and secondary weapons stand as models beside the menu soldier, and a tapped tile's weapon is
/// previewed in the primary place. The actions panel of a tapped weapon buys it (with coins and glory, once one of
/// its prerequisite weapons is owned), makes it primary or makes it secondary, or says with a disabled button why it
/// cannot be bought yet. All saved state is in the weapons file (<see cref="GunsMode"/>) and the currency file
/// (<see cref="Currency"/>); the shop writes through them and keeps no file of its own. Split by concern: the panel
/// and its button in GunChooseNew.Actions.cs, the models beside the soldier in GunChooseNew.Models.cs.
/// </summary>
public sealed partial class GunChooseNew : Component
{
    /// <summary>The tiles' weapons in tile order, and the tiles; the player's equipping reads the weapons (they outlive the menu).</summary>
    [ResetWith(ResetScope.World)] public static List<Template> _allGunsList = new();
    [ResetWith(ResetScope.World)] public static List<GunInMenuNew> _allGunsUIList = new();
    /// <summary>The icons of the saved primary and secondary weapons, for the in-mission weapon-change button.</summary>
    [ResetWith(ResetScope.World)] public static string _currentGunSprite = "";
    [ResetWith(ResetScope.World)] public static string _secondGunSprite = "";

    internal static void ResetStatics()
    {
        _allGunsList = new List<Template>();
        _allGunsUIList = new List<GunInMenuNew>();
        _currentGunSprite = "";
        _secondGunSprite = "";
    }

    [SceneField] private Animator? _animator;
    [SceneField] private Transform? _gunContainer;
    [SceneField] private Transform? _SpecialGunContainer;
    /// <summary>Shown while any tile shows its red dot.</summary>
    [SceneField] private GameObject? _redIcon;
    /// <summary>Shown while the primary place previews a weapon that is not owned.</summary>
    [SceneField] private GameObject? _previewText;
    [SceneField] private GameObject? _gunsCanvas;
    [SceneField] private GameObject? _actions;
    [SceneField] private UiText? _actionCoinsText;
    [SceneField] private UiText? _actionGloryText;
    /// <summary>Names the weapons one of which must be owned first, while none is (may be empty).</summary>
    [SceneField] private UiText? _requiresText;
    /// <summary>A full-screen area under the panel and the tiles: a tap on it closes the panel.</summary>
    [SceneField] private GameObject? _closeActionAreaButton;
    [SceneField] private Transform? _ObjWithGuns;
    /// <summary>How long the soldier's hand-over takes before the previewed model appears.</summary>
    [SceneField] private float _previewDelay = 0.3f;
    /// <summary>Each half of a swap of the primary and secondary models.</summary>
    [SceneField] private float _swapDelay = 1f;

    private List<string> _boughtGuns = new();
    private GunsMode? _gunsMode;
    private GameObject? _gun;
    private GameObject? _specialGun;
    private bool _changing;
    private bool _isOpen;
    private bool _placed;

    private readonly Color _activeColor = new(1f, 1f, 1f, 1f);
    private readonly Color _notBoughtColor = new(1f, 1f, 1f, 0.5f);

    /// <summary>The model in the primary place and in the secondary place (either may be absent).</summary>
    public GameObject? PrimaryModel => _gun.Alive() ? _gun : null;
    public GameObject? SecondaryModel => _specialGun.Alive() ? _specialGun : null;
    /// <summary>A model change is under way; taps are ignored meanwhile.</summary>
    public bool IsChanging => _changing;
    /// <summary>The canvas is shown (another panel may have put it away since the last toggle).</summary>
    public bool IsOpen => _gunsCanvas.Alive() ? _gunsCanvas!.ActiveSelf : _isOpen;
    public IReadOnlyList<string> BoughtGuns => _boughtGuns;

    protected override void Awake()
    {
        _gunsMode = World.FindObjectOfType<GunsMode>();
        if (_gunsMode != null) _boughtGuns = _gunsMode.TakeBoughtGuns();
        else Log.Warn("No weapons file owner in the loaded scenes; the shop shows every weapon as not owned and saves nothing.");

        _allGunsList = new List<Template>();
        _allGunsUIList = new List<GunInMenuNew>();
        if (_ObjWithGuns != null)
        {
            for (int i = 0; i < _ObjWithGuns.ChildCount; i++)
            {
                var tile = _ObjWithGuns.GetChild(i).GameObject.GetComponent<GunInMenuNew>();
                if (tile == null) continue;
                if (tile.Gun is not { } gun)
                {
                    Log.Error($"The shop tile \"{tile.GameObject.Path}\" names no weapon; it is left out.");
                    continue;
                }
                if (!tile.HasValidPrice)
                    Log.Error($"The shop tile \"{tile.GameObject.Path}\" has the price {tile.CoinsCost} coins, {tile.GloryCost} glory; a price is 0 or more. \"{gun.Name}\" is not for sale.");
                tile.JoinShop(this);
                _allGunsList.Add(gun);
                _allGunsUIList.Add(tile);
            }
        }
        TakeActionButton();
        RefreshDots();
        RefreshMarks();
        PlaceModels();
        SetIcons();
    }

    /// <summary>
    /// The shop's place beside the soldier was hidden (the standard-issue chooser had it) and is back: the models and
    /// marks follow what the weapons file now says.
    /// </summary>
    protected override void OnEnable()
    {
        if (!_placed) { _placed = true; return; }
        if (_gun.Alive()) GameObject.Destroy(_gun);
        if (_specialGun.Alive()) GameObject.Destroy(_specialGun);
        _gun = _specialGun = null;
        _changing = false;
        if (_previewText.Alive()) _previewText!.SetActive(false);
        RefreshDots();
        RefreshMarks();
        PlaceModels();
        SetIcons();
    }

    /// <summary>Opens or closes the shop's canvas.</summary>
    public void OpenAndCloseMissions()
    {
        // Another panel may have closed the canvas meanwhile; the canvas itself says whether the shop is open.
        _isOpen = _gunsCanvas.Alive() ? !_gunsCanvas!.ActiveSelf : !_isOpen;
        if (_gunsCanvas.Alive()) _gunsCanvas!.SetActive(_isOpen);
        if (!_isOpen) CloseActionCloseArea();
    }

    // ---- Ownership ----

    private string SavedPrimary => _gunsMode?.TakeGun() ?? "";
    private string SavedSecondary => _gunsMode?.TakeSpecialGun() ?? "";

    /// <summary>Exact membership: some entry of the bought list is the name.</summary>
    public bool IsOwned(string name) => _boughtGuns.Contains(name);

    /// <summary>
    /// The first-prefix test, used for the dots and the price area: the first owned entry that begins with the name
    /// is the name. It differs from exact membership when one weapon's name begins with another's ("M24", "M249").
    /// </summary>
    public bool IsOwnedByPrefix(string name)
    {
        if (name.Length == 0) return false;
        foreach (var entry in _boughtGuns)
            if (entry.StartsWith(name, StringComparison.Ordinal)) return entry == name;
        return false;
    }

    // ---- Tiles ----

    /// <summary>
    /// Owned weapons show in full colour; the others are faded, and a red dot marks one that can be bought now: the
    /// price is met and the first prerequisite is owned, or the second prerequisite is owned (whatever the price).
    /// </summary>
    public void RefreshDots()
    {
        bool anyDot = false;
        foreach (var tile in _allGunsUIList)
        {
            bool owned = IsOwnedByPrefix(tile.GunName);
            bool dot = false;
            if (!owned && tile.HasValidPrice)
            {
                bool affordable = Currency.CR.Alive() && Currency.CR!.CheckCost(tile.CoinsCost, tile.GloryCost);
                dot = (affordable && IsOwnedByPrefix(tile.OldGunName))
                      || (tile.SecondOldGunName.Length > 0 && IsOwnedByPrefix(tile.SecondOldGunName));
            }
            if (tile.Img != null) tile.Img.Color = owned ? _activeColor : _notBoughtColor;
            WeaponTile.SetShown(tile.GameObject, WeaponTile.RedDot, dot);
            tile.ShowPrice(!owned);
            anyDot |= dot;
        }
        if (_redIcon.Alive()) _redIcon!.SetActive(anyDot);
    }

    /// <summary>Marks the saved primary's and secondary's tiles.</summary>
    public void RefreshMarks()
    {
        string primary = SavedPrimary, secondary = SavedSecondary;
        foreach (var tile in _allGunsUIList)
        {
            WeaponTile.SetShown(tile.GameObject, WeaponTile.PrimaryMark, tile.GunName == primary);
            WeaponTile.SetShown(tile.GameObject, WeaponTile.SecondaryMark, secondary.Length > 0 && tile.GunName == secondary);
        }
    }

    /// <summary>The icons of the saved primary and secondary, for the in-mission weapon-change button.</summary>
    private void SetIcons()
    {
        // An icon left from an earlier visit would show a weapon the player no longer carries.
        _currentGunSprite = TileOf(SavedPrimary)?.Icon ?? "";
        _secondGunSprite = SavedSecondary.Length > 0 ? TileOf(SavedSecondary)?.Icon ?? "" : "";
    }

    private GunInMenuNew? TileOf(string name)
    {
        foreach (var tile in _allGunsUIList)
            if (tile.GunName == name) return tile;
        return null;
    }

    private Template? TemplateOf(string name)
    {
        foreach (var gun in _allGunsList)
            if (gun.Name == name) return gun;
        return null;
    }

    /// <summary>The first tile's weapon: the one every player starts with.</summary>
    private Template? FirstGun => _allGunsList.Count > 0 ? _allGunsList[0] : null;
}
