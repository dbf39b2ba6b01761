// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The player's weapons and health: equips the saved weapons, fires the current one while the fire button is held
/// (spread, magazines, reloads, fire modes, the weapon change, the ammunition bill), drives the shooting part of the
/// heads-up display, throws grenades, fires launcher grenades and rockets, plants charges, and takes damage,
/// regenerates and dies. Split by concern over several files (taking up the saved weapons in PlayerShooting.Equip.cs,
/// grenades and the launcher in .Explosives.cs, rockets and planting in .Rockets.cs); the weapon's values
/// as taken up (<see cref="WeaponSnapshot"/>), the fire cycles (<see cref="FireCycle"/>), the spread
/// (<see cref="PlayerSpread"/>), the ammunition bill (<see cref="AmmoBill"/>) and what a bullet does to what it hits
/// (<see cref="ShotTable"/>) are parts of their own.
/// </summary>
public sealed partial class PlayerShooting : Component
{
    // ---- Set on the player's object ----
    [SceneField] private Transform? _gun;
    [SceneField] private Transform? _specialGun;
    [SceneField] private Transform? _camera;
    [SceneField] private Transform? _objToRotate;
    [SceneField] private Transform? _objToLinecast;
    [SceneField] private UiImage? _crossImg;
    [SceneField] private UiText? _ammoText;
    [SceneField] private UiText? _seriesText;
    [SceneField] private GameObject? _reloadTextObj;
    [SceneField] private UiText? _reloadText;
    [SceneField] private GameObject? _changeGunButton;
    [SceneField] private GameObject? _fireModeObjectLeft;
    [SceneField] private GameObject? _fireModeObjectRight;
    [SceneField] private Animator? _accuracyAnimator;
    [SceneField] private ParticleEffect? _shootPointEnemy;
    [SceneField] private ParticleEffect? _shootPointElse;
    /// <summary>The streak each of the player's shots draws from the muzzle to where it went (optional).</summary>
    [SceneField] private ShotTracer? _tracer;
    [SceneField] private Canvas? _controllCanvas;
    [SceneField] private Animator? _healthAnimator;
    [SceneField] private Template? _hitPref;
    [SceneField] private AudioSource? _hitAudio;
    [SceneField] private float _maxHealth = 100f;
    /// <summary>How far from the screen centre a hit indicator sits, in reference pixels.</summary>
    [SceneField] private float _hitIndicatorRadius = 150f;
    /// <summary>Spread growth per shot as a share of the spread range; the stance scales <see cref="Dispersion"/>.</summary>
    public float DefaultDispersion = 0.1f;
    [RuntimeOnly] public float Dispersion = 0.1f;

    // ---- Found at creation ----
    private PlayerController? _playerController;
    private FireMode? _fireMode;
    private Animator? _animator;
    private Transform _playerTransform = null!;
    private ScoreAndRestart? _scoreAndRestart;
    private GameEventsMode? _gameEvents;
    private MissionOnScene? _missionOnScene;
    private Rigidbody? _rigidbody;
    private HitIndicatorPool? _hitIndicators;
    private GameObject? _reloadButton;
    private GameObject? _fireModeButton;
    private GameObject? _secondGun;
    private GunStats? _gunStats;
    private ParticleEffect? _shootParticle;
    private Transform? _shootParticleTransform;
    private AudioSource? _shootAudio;
    private AudioSource? _reloadAudio;
    private Transform? _shootPointEnemyTransform;
    private Transform? _shootPointElseTransform;
    private string _primaryGunImage = "";
    private string _specialGunImage = "";
    private string _primaryGunName = "";
    private string _specialGunName = "";
    private UiImage? _changeGunImg;
    private UiText? _changeGunLabel;
    private string _nameFirstGunInStart = "";

    // ---- Parts ----
    /// <summary>The current weapon's record as it was taken up.</summary>
    private WeaponSnapshot _weapon;
    private FireCycle _cycle = null!;
    private readonly PlayerSpread _spread = new();
    private readonly AmmoBill _bill = new();

    public float AverageAccuracy => _spread.AverageAccuracy;
    /// <summary>The point enemies aim their line of fire at.</summary>
    public Transform? ObjToLinecast => _objToLinecast;
    public GunStats? CurrentGunStats => _gunStats;
    public GameObject? SecondGun => _secondGun;
    public bool HasSpecialGun => _secondGun.Alive();

    protected override void Awake()
    {
        _playerTransform = Transform;
        _playerController = GetComponent<PlayerController>();
        _fireMode = GetComponent<FireMode>();
        _animator = GetComponent<Animator>();
        _cycle = new FireCycle(this, _animator);
        _spread.Crosshair = _accuracyAnimator;
        _rigidbody = GetComponent<Rigidbody>();
        _scoreAndRestart = World.Find("Scene Manager")?.GetComponent<ScoreAndRestart>();
        _gameEvents = World.FindObjectOfType<GameEventsMode>();
        _missionOnScene = World.FindObjectOfType<MissionOnScene>();
        var canvasForHit = World.Find("Canvas Game")?.Transform;
        if (_hitPref != null && canvasForHit != null)
        {
            // A few arrows made with the player, so the first hits of a fight copy nothing.
            _hitIndicators = new HitIndicatorPool(World, _hitPref, canvasForHit);
            _hitIndicators.Reserve(3);
        }
        if (_changeGunButton != null && _changeGunButton.Transform.ChildCount > 0)
        {
            _changeGunImg = _changeGunButton.Transform.GetChild(0).GameObject.GetComponent<UiImage>();
            _changeGunLabel = _changeGunButton.Transform.GetChild(0).GameObject.GetComponent<UiText>();
        }
        _reloadButton = _ammoText?.Transform.Parent?.GameObject;
        // The mode indicators are the labels of the fire-mode button when they sit on one.
        var modeButton = _fireModeObjectRight?.Transform.Parent?.GameObject;
        if (modeButton?.GetComponent<UiButton>() != null) _fireModeButton = modeButton;
        _shootPointEnemyTransform = _shootPointEnemy?.Transform;
        _shootPointElseTransform = _shootPointElse?.Transform;
        AwakeExplosives();
        AwakeRockets();

        Equip();

        if (_gunStats != null) TakeGunStats();
        var specialStats = _secondGun?.GetComponent<GunStats>();
        if (specialStats != null)
        {
            TakeIcons();
            ShowOtherGun(_specialGunImage, _specialGunName);
            _ammoSecondary = specialStats.TakeBullets();
            _nameFirstGunInStart = _gun!.GetChild(0).Name;
        }
        _ammoPrimary = _weapon.Bullets;
        _spread.Settle();
        _health = _maxHealth;
    }

    protected override void Start()
    {
        if (UnitsDataBase.UDB.Alive()) UnitsDataBase.UDB!.PlayerShooting = this;
        _spread.Show();
        if (_seriesText != null && _gunStats != null) _seriesText.Text = NumberTexts.Of(_gunStats.TakeBulletsLength());
        RefreshAmmoText();
        UpdateHP();
        UpdateGrenadeCount();
        UpdatePurGrenadeCount();
        StartRoutine(Regen());
        CheckTypeOfGun();
        CheckShootingMode();
    }

    /// <summary>Plants a charge (the action button of a plant objective, first of its two actions).</summary>
    public void Boom() => PlantCharge();

    /// <summary>The bomb planting (PlayerShooting.Rockets.cs).</summary>
    partial void PlantCharge();

    /// <summary>Takes a snapshot of the current weapon's record and takes its muzzle flash, shot sound and reload sound.</summary>
    private void TakeGunStats()
    {
        var weapon = _gunStats!.Transform;
        _shootParticle = weapon.ChildCount > 0 ? weapon.GetChild(0).GameObject.GetComponent<ParticleEffect>() : null;
        _shootParticleTransform = _shootParticle?.Transform;
        _shootAudio = weapon.ChildCount > 1 ? weapon.GetChild(1).GameObject.GetComponent<AudioSource>() : null;
        _reloadAudio = weapon.ChildCount > 2 ? weapon.GetChild(2).GameObject.GetComponent<AudioSource>() : null;
        _weapon = new WeaponSnapshot(_gunStats);
        _spread.TakeRange(_weapon);
        // The record's own cadence is in force until a fire mode is installed.
        _cycle.Cadence = FireCadence.Burst(_weapon);
        TakeUpForAimAssist(_gunStats);
        TakeLauncher(weapon);
    }

    /// <summary>The aim assist takes the weapon's field of view and rebuilds its capsules (the aiming-aids work).</summary>
    partial void TakeUpForAimAssist(GunStats stats);

    /// <summary>Picks the animation set and the controls for the current weapon's class.</summary>
    private void CheckTypeOfGun()
    {
        if (_gunStats == null) return;
        if (_gunStats.IsMachineGun())
        {
            SetClass(primary: false, machineGun: true, louncher: false);
        }
        else if (_gunStats.IsLauncher())
        {
            SetClass(primary: false, machineGun: false, louncher: true);
            _reloadButton?.SetActive(false);
            _reloadButtonIsOff = true;
        }
        else
        {
            SetClass(primary: true, machineGun: false, louncher: false);
            if (_reloadButtonIsOff)
            {
                _reloadButton?.SetActive(true);
                _reloadButtonIsOff = false;
            }
        }
        if (!_isAutoMode) ChangeShootingMode();
        if (_secondGun != null)
        {
            bool primaryInHand = _gunStats.Name == _nameFirstGunInStart;
            if (primaryInHand) ShowOtherGun(_specialGunImage, _specialGunName);
            else ShowOtherGun(_primaryGunImage, _primaryGunName);
            _isPrimaryNow = primaryInHand;
        }
        ShowFireMode();
    }

    /// <summary>The weapon-change button shows the weapon it would bring up: its icon and, where there is one, its name.</summary>
    private void ShowOtherGun(string icon, string name)
    {
        if (_changeGunImg != null) _changeGunImg.Icon = icon;
        if (_changeGunLabel != null) _changeGunLabel.Text = KeyboardHud.ShownWeapon(World.GetService(w => new Localization(w)), name);
    }

    private void SetClass(bool primary, bool machineGun, bool louncher)
    {
        _isPrimary = primary;
        _isMachineGun = machineGun;
        _isLouncher = louncher;
        _animator?.SetBool("Primary", primary);
        _animator?.SetBool("MachineGun", machineGun);
        _animator?.SetBool("Louncher", louncher);
    }
}
