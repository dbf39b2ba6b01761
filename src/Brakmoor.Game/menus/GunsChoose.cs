using System.Collections;
using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The standard-issue chooser: three tabs (primary, special, close range) of the weapons file's tiles, where a
/// weapon is issued free once the player's experience reaches what its tile asks. Applying a primary or special
/// weapon makes it the saved primary or secondary and adds it to the owned list; a tap previews the weapon's model.
/// A red marker tells of weapons that became available since the last visit. It writes the same weapons file as the
/// shop, through the same operations.
/// </summary>
public sealed class GunsChoose : Component
{
    private enum Tab { None, Primary, Special, CloseRange }

    [SceneField] private Animator? _animator;
    [SceneField] private Transform? _gunContainer;
    [SceneField] private Transform? _SpecialGunContainer;
    [SceneField] private GameObject? _redIcon;
    [SceneField] private GameObject? _missionsCanvas;
    [SceneField] private GameObject? _gunsCanvas;
    [SceneField] private GameObject? _contentCloseRange;
    [SceneField] private GameObject? _contentPrimary;
    [SceneField] private GameObject? _contentSpecial;
    [SceneField] private GameObject? _previewText;
    /// <summary>How long the soldier's hand-over takes before a changed model appears.</summary>
    [SceneField] private float _changeDelay = 0.3f;
    /// <summary>Space kept round each row of a tab, in reference units.</summary>
    [SceneField] private float _rowInset = 8f;

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    private List<Template> _CloseRangePref = new();
    private List<Template> _PrimaryPref = new();
    private List<Template> _SpecialPref = new();
    private List<string> _boughtGuns = new();
    private GunManager? _gunManager;
    private GunsMode? _gunsMode;
    private GameObject? _gun;
    private GameObject? _specialGun;
    private GameObject? _specialGunInMenu;
    private GameObject? _currentGunInMenu;
    private bool _previewSpecial;
    private bool _previewPrimary;
    private int _canBuyCount;
    private bool _changing;
    private bool _isOpen;

    public GameObject? PrimaryModel => _gun.Alive() ? _gun : null;
    public GameObject? SecondaryModel => _specialGun.Alive() ? _specialGun : null;
    /// <summary>Tiles whose experience the player has.</summary>
    public int CanBuyCount => _canBuyCount;
    public bool IsChanging => _changing;
    /// <summary>The canvas is shown (another panel may have put it away since the last toggle).</summary>
    public bool IsOpen => _gunsCanvas.Alive() ? _gunsCanvas!.ActiveSelf : _isOpen;
    public bool PreviewShown => _previewPrimary || _previewSpecial;

    protected override void Awake()
    {
        _gunsMode = World.FindObjectOfType<GunsMode>();
        if (_gunsMode != null)
        {
            _CloseRangePref = _gunsMode.TakeCloseRange();
            _PrimaryPref = _gunsMode.TakePrimary();
            _SpecialPref = _gunsMode.TakeSpecial();
            _boughtGuns = _gunsMode.TakeBoughtGuns();
        }
        else Log.Warn("No weapons file owner in the loaded scenes; the standard-issue chooser lists nothing.");
        _gunManager = World.FindObjectOfType<GunManager>();
        if (_gunManager == null) Log.Warn("No GunManager in the loaded scenes; an applied primary is not kept for the run.");

        PlaceModels();
    }

    /// <summary>The current primary in the primary place; the saved secondary, when owned and a special weapon, in the other.</summary>
    private void PlaceModels()
    {
        if (_gun.Alive()) GameObject.Destroy(_gun);
        if (_specialGun.Alive()) GameObject.Destroy(_specialGun);
        _gun = _specialGun = null;
        if (_gunManager?.GetGun() is { } current) _gun = CreateModel(current, _gunContainer);
        string secondary = _gunsMode?.TakeSpecialGun() ?? "";
        if (secondary.Length > 0 && _boughtGuns.Contains(secondary))
            foreach (var tile in _SpecialPref)
                if (tile.GetComponent<GunInMenu>()?.GunPref is { } gun && gun.Name == secondary)
                {
                    _specialGun = CreateModel(gun, _SpecialGunContainer);
                    break;
                }
    }

    protected override void Start()
    {
        BuildTab(_PrimaryPref, _contentPrimary, primary: true);
        BuildTab(_SpecialPref, _contentSpecial, primary: false);
        BuildTab(_CloseRangePref, _contentCloseRange, primary: false);
        CheckNewGuns();
    }

    private void BuildTab(List<Template> tiles, GameObject? content, bool primary)
    {
        if (content == null) return;
        int screenHeight = ScreenSize.Of(World).Height;
        float spacing = screenHeight / 3.3f;
        var contentRect = content.GetComponent<UiRect>();
        float scale = MathF.Max(contentRect?.Scale ?? 1f, 1e-4f);
        float experience = GameManager.GM.Alive() ? GameManager.GM!.Experience : 0f;
        var current = _gunManager?.GetGun();
        for (int k = 1; k <= tiles.Count; k++)
        {
            var tileObject = World.Instantiate(tiles[k - 1], content.Transform);
            var tile = tileObject.GetComponent<GunInMenu>();
            if (tileObject.GetComponent<UiRect>() is { } rect)
            {
                // A row across the tab, one below the other.
                rect.AnchorMin = new Vector2(0f, 0f);
                rect.AnchorMax = new Vector2(1f, 0f);
                rect.Pivot = new Vector2(0.5f, 0f);
                rect.Size = new Vector2(-2f * _rowInset, spacing / scale - 2f * _rowInset);
                rect.Position = new Vector2(0f, _rowInset + (k - 1) * spacing / scale);
            }
            if (tile == null) continue;
            tile.JoinChooser(this);
            var apply = WeaponTile.Child(tileObject, WeaponTile.ApplyButton);
            string name = tile.GunPref?.Name ?? "";
            foreach (var owned in _boughtGuns)
                if (owned == name) apply?.SetActive(false);
            var label = apply != null && apply.Transform.ChildCount > 0 ? apply.Transform.GetChild(0).GameObject.GetComponent<LocalizedText>() : null;
            if (tile.Experience > experience)
            {
                if (apply?.GetComponent<UiImage>() is { } image) image.Color = Grey;
                if (label != null) label.Key = "Impossible to apply";
                if (apply?.GetComponent<UiButton>() is { } button) button.Interactable = false;
            }
            else
            {
                _canBuyCount++;
                if (label != null) label.Key = "Apply";
            }
            if (primary && tile.GunPref != null && tile.GunPref == current) ApplyGun(tileObject);
        }
        // The tab grows to hold its rows: by a row for each past the second, less a fifteenth of the screen.
        if (tiles.Count > 2 && contentRect != null)
        {
            float grow = spacing * (tiles.Count - 2) - screenHeight / 15;
            contentRect.Size = new Vector2(contentRect.Size.X, contentRect.Size.Y + grow / scale);
        }
    }

    /// <summary>Shows the marker when more weapons are available than at the last visit, and remembers the number.</summary>
    private void CheckNewGuns()
    {
        bool more = _gunsMode != null && _gunsMode.TakeCanBuy() < _canBuyCount;
        if (more) _gunsMode!.SetCanBuy(_canBuyCount);
        if (_redIcon.Alive()) _redIcon!.SetActive(more);
    }

    public void OpenAndCloseMissions()
    {
        // Another panel may have closed the canvas meanwhile; the canvas itself says whether the chooser is open.
        if (_gunsCanvas.Alive()) _isOpen = _gunsCanvas!.ActiveSelf;
        if (_isOpen)
        {
            if (_gunsCanvas.Alive()) _gunsCanvas!.SetActive(false);
            _isOpen = false;
            return;
        }
        if (_missionsCanvas.Alive()) _missionsCanvas!.SetActive(false);
        if (_redIcon.Alive()) _redIcon!.SetActive(false);
        if (_gunsCanvas.Alive()) _gunsCanvas!.SetActive(true);
        _isOpen = true;
        ShowSavedWeapons();
    }

    /// <summary>
    /// The shop may have changed the weapons since the menu opened: the places show what the file saves now, and an
    /// owned weapon's tile has no apply button.
    /// </summary>
    private void ShowSavedWeapons()
    {
        if (_changing) return;
        PlaceModels();
        _previewPrimary = _previewSpecial = false;
        if (_previewText.Alive()) _previewText!.SetActive(false);
        foreach (var content in new[] { _contentPrimary, _contentSpecial, _contentCloseRange })
        {
            if (content == null) continue;
            for (int i = 0; i < content.Transform.ChildCount; i++)
            {
                var tile = content.Transform.GetChild(i).GameObject;
                if (tile.GetComponent<GunInMenu>()?.GunPref is { } gun && _boughtGuns.Contains(gun.Name))
                    WeaponTile.SetShown(tile, WeaponTile.ApplyButton, false);
            }
        }
    }

    private Tab ShownTab =>
        _contentPrimary is { ActiveSelf: true } ? Tab.Primary
        : _contentSpecial is { ActiveSelf: true } ? Tab.Special
        : _contentCloseRange is { ActiveSelf: true } ? Tab.CloseRange
        : Tab.None;

    /// <summary>A tile's apply button: the weapon becomes the saved primary or secondary of the tab shown.</summary>
    public void ApplyGun(GameObject menu)
    {
        var gun = menu.GetComponent<GunInMenu>()?.GunPref;
        if (gun == null) return;
        switch (ShownTab)
        {
            case Tab.Primary:
                _currentGunInMenu = menu;
                SetPrimary(gun);
                break;
            case Tab.Special:
                _specialGunInMenu = menu;
                SetSecondary(gun);
                break;
            default:
                return;
        }
        StartRoutine(ChangeRoutine(gun));
        // Taking a weapon again acquires nothing: the owned list is the order of acquisition, and the shop counts it.
        if (!_boughtGuns.Contains(gun.Name))
        {
            _boughtGuns.Add(gun.Name);
            _gunsMode?.SetBoughtGuns(_boughtGuns);
        }
        var apply = WeaponTile.Child(menu, WeaponTile.ApplyButton);
        if (apply?.GetComponent<UiButton>() is { } button) button.Interactable = false;
        apply?.SetActive(false);
        UpdatePreviewNotice(gun);
    }

    /// <summary>A tile's tap: shows its weapon on the tab's side.</summary>
    public void PreviewGun(Template gunPref)
    {
        if (!_changing) StartRoutine(ChangeRoutine(gunPref));
    }

    private IEnumerator ChangeRoutine(Template gun)
    {
        var tab = ShownTab;
        if (tab == Tab.Primary) _animator?.SetTrigger("change_primary");
        else if (tab == Tab.Special) _animator?.SetTrigger("change_secondary");
        else yield break;
        _changing = true;
        TryApply(gun, tab);
        yield return new WaitForSeconds(_changeDelay);
        if (tab == Tab.Primary)
        {
            if (_gun.Alive()) GameObject.Destroy(_gun);
            _changing = false;
            _gun = CreateModel(gun, _gunContainer);
        }
        else
        {
            if (_specialGun.Alive()) GameObject.Destroy(_specialGun);
            _changing = false;
            _specialGun = CreateModel(gun, _SpecialGunContainer);
        }
    }

    /// <summary>An owned weapon shown on a side becomes that side's saved weapon.</summary>
    private void TryApply(Template gun, Tab tab)
    {
        if (_boughtGuns.Contains(gun.Name))
        {
            if (tab == Tab.Primary) SetPrimary(gun);
            else SetSecondary(gun);
        }
        UpdatePreviewNotice(gun);
    }

    // The mission's weapon-change button shows the icons the menu hands over; they follow every choice made here too.
    private void SetPrimary(Template gun)
    {
        if (_gunManager != null) _gunManager.SetCurrentGun(gun);
        else _gunsMode?.SetGun(gun);
        GunChooseNew._currentGunSprite = WeaponIcon.Of(gun);
    }

    private void SetSecondary(Template gun)
    {
        _gunsMode?.SetSpecialGun(gun);
        GunChooseNew._secondGunSprite = WeaponIcon.Of(gun);
    }

    /// <summary>The tiles applied last on the primary and special tabs.</summary>
    public GameObject? LastPrimaryTile => _currentGunInMenu;
    public GameObject? LastSpecialTile => _specialGunInMenu;

    private void UpdatePreviewNotice(Template gun)
    {
        if (SecondaryModel == null) _previewSpecial = false;
        bool owned = _boughtGuns.Contains(gun.Name);
        if (ShownTab == Tab.Special) _previewSpecial = !owned;
        else _previewPrimary = !owned;
        if (_previewText.Alive()) _previewText!.SetActive(_previewPrimary || _previewSpecial);
    }

    private GameObject? CreateModel(Template gun, Transform? container) => WeaponModel.Create(World, gun, container);
}
