// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// While the on-screen controls are put away (playing with keyboard and mouse) this panel shows what they would:
/// the magazine, the weapon in hand, the fire mode, the stance and the grenade and launcher counts, each with the key
/// bound to it (or the gamepad button, once the gamepad is in use), and the action key while an action is at hand. Texts are rebuilt only when what they say changes.
/// </summary>
public sealed class KeyboardHud : Component
{
    [SceneField] private GameObject? _panel;
    [SceneField] private KeyHudRow? _ammo;
    [SceneField] private KeyHudRow? _weapon;
    [SceneField] private KeyHudRow? _fireMode;
    [SceneField] private KeyHudRow? _stance;
    [SceneField] private KeyHudRow? _grenades;
    [SceneField] private KeyHudRow? _launcher;
    /// <summary>Shown while the on-screen action button is (a grab or a charge to plant is at hand).</summary>
    [SceneField] private KeyHudRow? _action;
    [SceneField] private GameObject? _actionSource;
    /// <summary>The on-screen grenade and launcher counts, mirrored while the controls are away (optional).</summary>
    [SceneField] private UiText? _grenadeCountSource;
    [SceneField] private UiText? _launcherCountSource;
    /// <summary>Where the first line sits in the panel, how far apart the lines are, and the room below the last.</summary>
    [SceneField] private float _rowTop = 10f;
    [SceneField] private float _rowStep = 36f;
    [SceneField] private float _bottomPadding = 6f;

    private DesktopSettingsMode? _settings;
    private InputSystem _input = null!;
    private Localization _localization = null!;
    private int _ammoShown = int.MinValue;
    private string _weaponName = "";
    private bool _autoShown, _modeKnown;
    private int _stanceShown = -1;
    private PlayerShooting? _player;
    private PlayerController? _controller;
    private bool _restack = true;

    public bool Shown => _panel.Alive() && _panel!.ActiveSelf;

    protected override void Awake()
    {
        _settings = World.FindObjectOfType<DesktopSettingsMode>();
        _input = InputSystem.Of(World);
        _localization = World.GetService(w => new Localization(w));
    }

    protected override void OnEnable() => _localization.LanguageChanged += Forget;
    protected override void OnDisable() => _localization.LanguageChanged -= Forget;

    // A new language: every word is written again.
    private void Forget()
    {
        _modeKnown = false;
        _stanceShown = -1;
        _weaponName = "";
    }

    protected override void Update()
    {
        bool show = _settings != null && !_settings.TouchControlsShown;
        if (_panel.Alive() && _panel!.ActiveSelf != show) _panel.SetActive(show);
        if (!show) return;
        var player = UnitsDataBase.UDB.Alive() ? UnitsDataBase.UDB!.PlayerShooting : null;
        if (!player.Alive()) return;
        if (player != _player)
        {
            _player = player;
            _controller = player!.GetComponent<PlayerController>();
        }
        var bindings = _input.Bindings;
        var device = _input.LastDevice;

        if (_ammo != null)
        {
            _ammo.SetKey(bindings, device);
            int ammo = player!.CurrentAmmo;
            if (ammo != _ammoShown) { _ammoShown = ammo; _ammo.SetValue(NumberTexts.Of(ammo)); }
        }
        if (_weapon != null)
        {
            if (player!.HasSpecialGun) _weapon.SetKey(bindings, device); else _weapon.SetKey("");
            var name = player.CurrentGunStats is { } gun ? gun.GameObject.Name : "";
            if (!ReferenceEquals(name, _weaponName)) { _weaponName = name; _weapon.SetValue(ShownWeapon(_localization, name)); }
        }
        if (_fireMode != null)
        {
            bool hasModes = player!.HasFireModes;
            _restack |= _fireMode.Show(hasModes);
            _fireMode.SetKey(bindings, device);
            if (hasModes && (!_modeKnown || player.IsAutoMode != _autoShown))
            {
                _modeKnown = true;
                _autoShown = player.IsAutoMode;
                _fireMode.SetValue(_localization.Get(_autoShown ? "FireAuto" : "FireBurst"));
            }
        }
        if (_stance != null && _controller is { } controller)
        {
            _stance.SetKey(bindings, device);
            int stance = controller.IsProne ? 2 : controller.IsCrouch ? 1 : 0;
            if (stance != _stanceShown)
            {
                _stanceShown = stance;
                _stance.SetValue(_localization.Get(stance == 2 ? "StanceProne" : stance == 1 ? "StanceCrouch" : "StanceStand"));
            }
        }
        Mirror(_grenades, _grenadeCountSource, bindings, device);
        Mirror(_launcher, _launcherCountSource, bindings, device);
        if (_action != null)
        {
            bool offered = _actionSource.Alive() && _actionSource!.ActiveInHierarchy;
            _restack |= _action.Show(offered);
            if (offered)
            {
                _action.SetKey(bindings, device);
                _action.SetValue(_localization.Get("HudActionReady"));
            }
        }
        if (_restack) Restack();
    }

    /// <summary>The shown lines one under the other, and the panel just tall enough for them.</summary>
    private void Restack()
    {
        _restack = false;
        int shown = 0;
        foreach (var row in (KeyHudRow?[])[_action, _ammo, _weapon, _fireMode, _stance, _grenades, _launcher])
        {
            if (row is not { Shown: true } || row.Row?.GetComponent<UiRect>() is not { } rect) continue;
            rect.Position = new System.Numerics.Vector2(rect.Position.X, _rowTop + shown * _rowStep);
            shown++;
        }
        if (_panel?.GetComponent<UiRect>() is { } panel)
            panel.Size = new System.Numerics.Vector2(panel.Size.X, _rowTop + shown * _rowStep + _bottomPadding);
    }

    private void Mirror(KeyHudRow? row, UiText? source, InputBindings bindings, BindingDevice device)
    {
        if (row == null) return;
        bool shown = source != null && source.IsActiveAndEnabled && source.Text.Length > 0;
        _restack |= row.Show(shown);
        if (!shown) return;
        row.SetKey(bindings, device);
        row.SetValue(source!.Text);
    }

    /// <summary>A weapon's name as the shop shows it in the player's language ("AK(Clone)" is the AK-74).</summary>
    public static string ShownWeapon(Localization localization, string objectName)
    {
        var name = WeaponName(objectName);
        return localization.Has(name) ? localization.Get(name) : name;
    }

    /// <summary>A weapon copy's name as the shop calls it ("AK(Clone)" is the AK).</summary>
    public static string WeaponName(string objectName) =>
        objectName.EndsWith("(Clone)", StringComparison.Ordinal) ? objectName[..^"(Clone)".Length].TrimEnd() : objectName;
}
