using System.Collections;
using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// Hand grenades and the under-barrel launcher: the buttons, the counts (five of each a mission, one launcher count per
/// weapon), the cooldown, the throw along the camera's view and the launcher's charge on the ammunition bill.
/// </summary>
public sealed partial class PlayerShooting
{
    private const float ThrowDelay = 0.5f;
    private const float LauncherDelay = 0.2f;
    private const float ThrowForce = 1000f;
    private const float TurnToThrowSeconds = 0.5f;
    public const int GrenadesAtStart = 5;

    [SceneField] private Template? _grenatePref;
    /// <summary>Plays when the grenade button is pressed (the pin); the throw comes on release.</summary>
    [SceneField] private AudioSource? _grenateAudio;
    /// <summary>Where a thrown grenade appears: a point at the player's hand, clear of the body.</summary>
    [SceneField] private Transform? _grenateSpawnPosTransform;
    [SceneField] private UiImage? _grenateImage;
    [SceneField] private UiText? _grenateCountText;
    [SceneField] private Template? __GrenadeLauncherPref;
    /// <summary>The launcher button's image; the button (its parent when that is a button) shows only while the weapon has a launcher.</summary>
    [SceneField] private UiImage? __GrenadeLauncherImage;
    [SceneField] private UiText? __GrenadeLauncherCountText;
    /// <summary>Seconds after a grenade or launcher grenade has left before the next may go.</summary>
    [SceneField] private float _grenadeColdawnTimer = 1.5f;

    private bool _canUseGrenade = true;
    private bool _canUseGrenadeLauncher = true;
    private int _countOfGrenades = GrenadesAtStart;
    private int _countOfGrenadeLauncherPrimary = GrenadesAtStart;
    private int _countOfGrenadeLauncherSecondary = GrenadesAtStart;
    private AudioSource? _purAudio;
    private ParticleEffect? _purParticle;
    private GameObject? _launcherButton;
    private WaitForSeconds? _throwWait, _launcherWait, _cooldownWait;
    // The colours the scene gives the buttons' images: greyed is these darkened, ready is these again.
    private Color _grenateImageColor = Color.White, _launcherImageColor = Color.White, _fireImageColor = Color.White;

    internal Template? GrenadeTemplate => _grenatePref;
    internal Template? LauncherGrenadeTemplate => __GrenadeLauncherPref;
    public int CountOfGrenades => _countOfGrenades;
    public bool CanUseGrenade => _canUseGrenade;
    public bool CanUseGrenadeLauncher => _canUseGrenadeLauncher;
    /// <summary>Launcher grenades left for the weapon in hand.</summary>
    public int LauncherCount => IsPrimaryForExplosives ? _countOfGrenadeLauncherPrimary : _countOfGrenadeLauncherSecondary;
    /// <summary>The weapon in hand carries an under-barrel launcher.</summary>
    public bool HasGrenadeLauncher => _weapon.GrenadeLauncher;

    /// <summary>
    /// The weapon in hand counts as the primary for launcher counts and charges. Without a special weapon the only
    /// weapon is the primary (its grenades and rockets go on the primary weapon's line of the bill).
    /// </summary>
    private bool IsPrimaryForExplosives => _isPrimaryNow;

    private void AwakeExplosives()
    {
        _throwWait = new WaitForSeconds(ThrowDelay);
        _launcherWait = new WaitForSeconds(LauncherDelay);
        _cooldownWait = new WaitForSeconds(_grenadeColdawnTimer);
        if (_grenateImage != null) _grenateImageColor = _grenateImage.Color;
        if (__GrenadeLauncherImage != null) _launcherImageColor = __GrenadeLauncherImage.Color;
        if (_fireImage != null) _fireImageColor = _fireImage.Color;
        var parent = __GrenadeLauncherImage?.Transform.Parent?.GameObject;
        _launcherButton = parent?.GetComponent<UiButton>() != null ? parent : __GrenadeLauncherImage?.GameObject;
    }

    /// <summary>The weapon taken up: its launcher's sound and flash (child 3), and the launcher button only with a launcher.</summary>
    private void TakeLauncher(Transform weapon)
    {
        _purAudio = null;
        _purParticle = null;
        if (_weapon.GrenadeLauncher && weapon.ChildCount > 3)
        {
            var group = weapon.GetChild(3);
            _purAudio = group.ChildCount > 0 ? group.GetChild(0).GameObject.GetComponent<AudioSource>() : null;
            _purParticle = group.ChildCount > 1 ? group.GetChild(1).GameObject.GetComponent<ParticleEffect>() : null;
        }
        _launcherButton?.SetActive(_weapon.GrenadeLauncher);
    }

    // ---- Hand grenades ----

    /// <summary>Grenade button down: the pin's sound, if a grenade can go.</summary>
    public void GrenateButtonDown()
    {
        if (_canUseGrenade && _countOfGrenades > 0) _grenateAudio?.Play();
    }

    /// <summary>Grenade button up: the throw.</summary>
    public void GrenateButtonUp()
    {
        if (_canUseGrenade && _countOfGrenades > 0) StartRoutine(Grenate());
    }

    private IEnumerator Grenate()
    {
        _canUseGrenade = false;
        _animator?.SetTrigger("Granade");
        Shade(_grenateImage, grey: true);
        _countOfGrenades--;
        UpdateGrenadeCount();
        RotateToUseGrenade();
        ScoreAndRestart.GrenadesUsed++;
        yield return _throwWait;

        if (_grenatePref != null && _grenateSpawnPosTransform != null)
            Throw(_grenatePref, _grenateSpawnPosTransform.Position);
        yield return _cooldownWait;

        // Ready again after the cooldown; the button stays grey once the last grenade has gone.
        if (_countOfGrenades > 0) Shade(_grenateImage, grey: false);
        _canUseGrenade = true;
    }

    // ---- The under-barrel launcher ----

    /// <summary>The launcher button: one launcher grenade, if the weapon in hand has one left and the launcher is ready.</summary>
    public void PurGrenadeFire()
    {
        if (!_weapon.GrenadeLauncher) return;
        bool primary = IsPrimaryForExplosives;
        int count = primary ? _countOfGrenadeLauncherPrimary : _countOfGrenadeLauncherSecondary;
        if (_canUseGrenadeLauncher && count > 0) StartRoutine(GrenadeLauncher(primary));
    }

    private IEnumerator GrenadeLauncher(bool isPrimary)
    {
        _canUseGrenadeLauncher = false;
        if (isPrimary) _countOfGrenadeLauncherPrimary--; else _countOfGrenadeLauncherSecondary--;
        // The weapon lifted for the lob.
        _animator?.SetFloat("aiming", 90f);
        Shade(__GrenadeLauncherImage, grey: true);
        UpdatePurGrenadeCount();
        RotateToUseGrenade();
        AmmoBill.Charge(isPrimary, _weapon.GrenadeLauncherCost);
        yield return _launcherWait;

        var from = _purParticle?.Transform.Position ?? _gun?.Position ?? _playerTransform.Position;
        if (__GrenadeLauncherPref != null) Throw(__GrenadeLauncherPref, from);
        _purAudio?.Play();
        _purParticle?.Play();
        yield return _cooldownWait;

        if ((isPrimary ? _countOfGrenadeLauncherPrimary : _countOfGrenadeLauncherSecondary) > 0) Shade(__GrenadeLauncherImage, grey: false);
        _canUseGrenadeLauncher = true;
    }

    /// <summary>A grenade leaves along the camera's view, lifted by a quarter of the camera's up axis; its kills are the player's.</summary>
    private void Throw(Template grenade, Vector3 from)
    {
        var copy = ProjectilePool.Of(World).Take(grenade, from, _playerTransform.Rotation);
        if (_camera != null) copy.GetComponent<Rigidbody>()?.AddForce((_camera.Forward + _camera.Up / 4f) * ThrowForce, ForceMode.Force);
        if (ProjectilePool.BlastOf(copy) is { } blast) blast.IsFromPlayer = true;
    }

    /// <summary>
    /// Turns the body towards the camera's aim at once: as many turn steps as half a second of frames would take
    /// (about thirty at 60 frames a second); the steps stop turning once the body faces the aim.
    /// </summary>
    private void RotateToUseGrenade()
    {
        if (_playerController == null) return;
        // A frame of no time would never end the loop; a frame is at least a 60th of a second here.
        float step = Time.DeltaTime > 0f ? Time.DeltaTime : 1f / 60f;
        for (float sum = 0f; sum < TurnToThrowSeconds; sum += step) _playerController.RotateToFire();
    }

    // ---- Counts on the buttons ----

    private void UpdateGrenadeCount()
    {
        if (_grenateCountText != null) _grenateCountText.Text = NumberTexts.Of(_countOfGrenades);
    }

    /// <summary>The launcher count of the weapon in hand; at the start and after every weapon change.</summary>
    public void UpdatePurGrenadeCount()
    {
        if (__GrenadeLauncherCountText != null) __GrenadeLauncherCountText.Text = NumberTexts.Of(LauncherCount);
    }

    /// <summary>A button's image greyed (while it cannot be used) or back to its own colour.</summary>
    private void Shade(UiImage? image, bool grey)
    {
        if (image == null) return;
        var normal = image == _grenateImage ? _grenateImageColor
            : image == __GrenadeLauncherImage ? _launcherImageColor
            : image == _fireImage ? _fireImageColor : Color.White;
        image.Color = grey ? new Color(normal.R * 0.5f, normal.G * 0.5f, normal.B * 0.5f, normal.A) : normal;
    }
}
