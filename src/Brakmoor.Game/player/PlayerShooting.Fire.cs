using System.Collections;
using System.Numerics;

namespace Brakmoor.Game;

public sealed partial class PlayerShooting
{
    /// <summary>What the aim ray and every shot meet: 1, 12, 13, 17, 22 and 24.</summary>
    public static readonly int ShotMask = (1 << 1) | (1 << 12) | (1 << 13) | (1 << 17) | (1 << 22) | (1 << 24);
    public const float ShotLength = 1000f;
    private const float RecoveryInterval = 0.4f;
    private const float RecoveryShare = 0.17f;
    private static readonly Color CrossWhite = Color.White;
    private static readonly Color CrossGrey = new(0.5f, 0.5f, 0.5f);

    private bool _isPrimary = true;
    private bool _isMachineGun;
    private bool _isLouncher;
    private bool _isPrimaryNow = true;
    private int _ammoPrimary;
    private int _ammoSecondary;
    private int _length;
    private bool _fireCycleIsWorking;
    private float _timerFire;
    private bool _fireButtonDown;
    private bool _canShoot = true;
    private bool _canFire;
    private bool _isAutoMode;
    private float _accuracy;
    private float _timerForDownDispersion;
    private float _shootsPrimaryEconomy;
    private float _shootsSecondaryEconomy;
    private RaycastHit hit;
    private RaycastHit _shotHit;
    private Routine? _cycleRoutine;
    private WaitUntil? _cycleTimeUp;
    private double _cycleEndTime;
    private long _cycleStartFrame;

    public bool IsFireButtonDown => _fireButtonDown;
    public bool IsAutoMode => _isAutoMode;
    public bool IsPrimaryNow => _isPrimaryNow;
    public bool IsFireCycleWorking => _fireCycleIsWorking;
    public float Accuracy => _accuracy;
    public int CurrentAmmo => _isPrimaryNow ? _ammoPrimary : _ammoSecondary;
    internal int AmmoPrimary { get => _ammoPrimary; set => _ammoPrimary = value; }
    internal int AmmoSecondary { get => _ammoSecondary; set => _ammoSecondary = value; }
    internal float TimerForDownDispersion => _timerForDownDispersion;
    public int BulletsLength => _bulletsLength;
    public float TimeBetweenBullets => _timeBetweenBullets;
    public float TimeBetweenBulletsLength => _timeBetweenBulletsLength;
    /// <summary>The aim point of the last frame: where the camera's centre ray met something.</summary>
    public Vector3 AimPoint => hit.Point;

    // ---- On-screen controls ----

    public void StartFire() => StartFire(null);

    /// <summary>Fire button down.</summary>
    public void StartFire(UiImage? img)
    {
        _fireButtonDown = true;
        if (_isLouncher) LaunchRocket(img);
    }

    /// <summary>A rocket launcher in hand fires its rocket on the press: the explosives work.</summary>
    partial void LaunchRocket(UiImage? img);

    /// <summary>Fire button up; the results screen calls it too.</summary>
    public void StopFire()
    {
        _fireButtonDown = false;
    }

    protected override void Update()
    {
        if (_gunStats == null) return;
        float dt = Time.DeltaTime;

        if (_camera != null) Physics.Raycast(_camera.Position, _camera.Forward, out hit, ShotLength, ShotMask);
        else hit = default;

        if (hit.Collider != null)
        {
            if (hit.Collider.CompareTag("Player"))
            {
                // Looking through the own body: no new cycle and no crosshair update.
            }
            else if (_canShoot && !_isLouncher && _fireButtonDown)
            {
                _canFire = _playerController?.RotateToFire() ?? true;
                if (!_fireCycleIsWorking && !_onReload && _canFire) StartFireCycle();
            }
            else SetCrossColor(_onReload ? CrossGrey : CrossWhite);
        }

        if (_fireCycleIsWorking && _length < _bulletsLength)
        {
            if (CurrentAmmo > 0)
            {
                if (_timerFire == 0f) FireOneShot();
                _timerFire += dt;
                if (_timerFire >= _timeBetweenBullets) _timerFire = 0f;
            }
            else StartReload();
        }
        else if (_fireCycleIsWorking) _animator?.SetBool("Fire", false);

        if (_accuracy != _minAccuracy)
        {
            _timerForDownDispersion += dt;
            if (_timerForDownDispersion >= RecoveryInterval)
            {
                _timerForDownDispersion = 0f;
                _accuracy = MathF.Max(_accuracy - (_maxAccuracy - _minAccuracy) * RecoveryShare, _minAccuracy);
                _accuracyAnimator?.SetFloat("Accuracy", _accuracy);
            }
        }
    }

    private void FireOneShot()
    {
        _length++;
        if (_isPrimaryNow) _ammoPrimary--; else _ammoSecondary--;
        CountForBill();
        int rays = _isShotgun ? 5 : 1;
        for (int i = 0; i < rays; i++) Shoot();
        _timerForDownDispersion = 0f;
        if (_accuracy < _maxAccuracy) _accuracy += (_maxAccuracy - _minAccuracy) * Dispersion;
        _accuracyAnimator?.SetFloat("Accuracy", _accuracy);
        RefreshAmmoText();
        if (CurrentAmmo <= 0) StartReload();
    }

    /// <summary>Every tenth shot of a weapon adds its ammunition cost to that weapon's line of the mission's bill.</summary>
    private void CountForBill()
    {
        if (_isPrimaryNow)
        {
            if (++_shootsPrimaryEconomy >= 10f)
            {
                _shootsPrimaryEconomy = 0f;
                ScoreAndRestart.AmmoCostPrimaryGun += _ammoCost;
            }
        }
        else if (++_shootsSecondaryEconomy >= 10f)
        {
            _shootsSecondaryEconomy = 0f;
            ScoreAndRestart.AmmoCostSecondaryGun += _ammoCost;
        }
    }

    /// <summary>One fire cycle: up to a burst's bullets; whatever has not been fired when the time is up is dropped.</summary>
    private void StartFireCycle()
    {
        _fireCycleIsWorking = true;
        _length = 0;
        _cycleEndTime = Time.TimeSinceStartAsDouble + _timeBetweenBulletsLength;
        _cycleStartFrame = Time.FrameCount;
        if (_cycleRoutine is not { IsRunning: true }) _cycleRoutine = StartRoutine(EndFireCycles());
    }

    /// <summary>
    /// Ends each fire cycle once its time is up, after the frame's updates. One routine serves every cycle while the
    /// player lives, so a held trigger makes no garbage.
    /// </summary>
    private IEnumerator EndFireCycles()
    {
        _cycleTimeUp ??= Wait.Until(IsCycleTimeUp);
        while (true)
        {
            yield return _cycleTimeUp;
            _fireCycleIsWorking = false;
            _length = _bulletsLength;
            _animator?.SetBool("Fire", false);
        }
    }

    private bool IsCycleTimeUp() =>
        _fireCycleIsWorking && Time.FrameCount > _cycleStartFrame && Time.TimeSinceStartAsDouble >= _cycleEndTime - 1e-9;

    /// <summary>One bullet: a ray from the weapon towards the aim point, thrown off by the current spread.</summary>
    private void Shoot()
    {
        ComplexCheck.PlayerShoots++;
        var gunPos = _gun!.Position;
        var d = MathX.NormalizeSafe(hit.Point - gunPos);
        var rnd = World.Random;
        var target = gunPos + d * GameBalance.TotalAccuracyPlayer
            + new Vector3(rnd.Range(-_accuracy, _accuracy), rnd.Range(-_accuracy, _accuracy), rnd.Range(-_accuracy, _accuracy));
        bool met = Physics.Raycast(gunPos, target - gunPos, out _shotHit, ShotLength, ShotMask);

        _animator?.SetBool("Fire", true);
        _shootParticleTransform?.LookAt(met ? _shotHit.Point : target);
        _shootParticle?.Play();
        _shootAudio?.Play();
        var player = _playerTransform.Position;
        float horizontal = new Vector2(hit.Point.X - player.X, hit.Point.Z - player.Z).Length();
        _animator?.SetFloat("aiming", MathF.Atan((hit.Point.Y - (player.Y + 1.5f)) / horizontal) * MathX.Rad2Deg);

        if (!met) return;
        var other = _shotHit.Collider!;
        var tag = other.Tag;
        if (tag == "Enemy" || tag == "FriendlyEnemy")
        {
            other.GetComponentInParent<EnemyController>()?.GetDamage(_damage, false, true);
            if (tag == "Enemy") ComplexCheck.EnemyHit++;
            PlayAt(_shootPointEnemy, _shootPointEnemyTransform);
        }
        else if (tag == "EnemyHead")
        {
            other.GetComponent<EnemyHead>()?.GetDamage(_damage);
            PlayAt(_shootPointEnemy, _shootPointEnemyTransform);
            ComplexCheck.EnemyHit++;
        }
        else if (tag == "Barrel")
        {
            other.GetComponentInParent<Barrel>()?.GetDamage(_damage);
        }
        else if (tag == "TargetForShooting")
        {
            other.GetComponentInParent<TargetForShooting>()?.GetDamage(_damage);
            PlayAt(_shootPointElse, _shootPointElseTransform);
        }
        else if (tag == "Wahabit")
        {
            other.GetComponentInParent<BigBossShooting>()?.GetDamage(_damage);
            PlayAt(_shootPointEnemy, _shootPointEnemyTransform);
        }
        else PlayAt(_shootPointElse, _shootPointElseTransform);
    }

    private void PlayAt(ParticleEffect? effect, Transform? at)
    {
        if (effect == null || at == null) return;
        at.Position = _shotHit.Point;
        effect.Play();
    }

    private void SetCrossColor(Color color)
    {
        if (_crossImg != null) _crossImg.Color = color;
    }

    private void RefreshAmmoText()
    {
        if (_ammoText != null) _ammoText.Text = NumberTexts.Of(CurrentAmmo);
    }

    // ---- Fire modes ----

    /// <summary>The fire-mode button: automatic ↔ burst, stored at once.</summary>
    public void ChangeShootingMode()
    {
        if (_gunStats == null) return; // nothing in hand to switch
        if (IsStoredAuto())
        {
            InstallBurst();
            _isAutoMode = false;
            _fireMode?.SetFireMode(false);
        }
        else
        {
            _isAutoMode = true;
            InstallAuto();
            _fireMode?.SetFireMode(true);
        }
        ShowFireMode();
    }

    /// <summary>At start-up: the stored mode decides; the start always ends in automatic fire.</summary>
    private void CheckShootingMode()
    {
        if (_gunStats == null) return;
        if (!IsStoredAuto())
        {
            ChangeShootingMode();
            _fireModeObjectLeft?.SetActive(false);
            _fireModeObjectRight?.SetActive(true);
        }
        ShowFireMode();
    }

    /// <summary>After a weapon change, with the new record just copied: the stored mode is installed again.</summary>
    private void SetShootingMode()
    {
        bool auto = IsStoredAuto();
        if (auto) InstallAuto(); else InstallBurst();
        _isAutoMode = auto;
        _fireMode?.SetFireMode(auto);
        ShowFireMode();
    }

    private bool IsStoredAuto() => _fireMode?.IsAutoFireMode() ?? _isAutoMode;

    private void InstallBurst()
    {
        _bulletsLength = _gunStats!.TakeBulletsLength();
        _timeBetweenBulletsLength = _gunStats.TakeTimeBetweenBulletsLength();
        _timeBetweenBullets = _gunStats.TakeTimeBetweenBullets();
    }

    /// <summary>One bullet a cycle, a cycle as long as the interval in force, nothing to wait inside it.</summary>
    private void InstallAuto()
    {
        _bulletsLength = 1;
        _timeBetweenBulletsLength = _timeBetweenBullets;
        _timeBetweenBullets = 0f;
    }

    /// <summary>
    /// Shows the indicator of the mode in force; machine guns and launchers show none, and their fire-mode button
    /// goes with the indicators rather than stand there empty.
    /// </summary>
    private void ShowFireMode()
    {
        bool show = _isPrimary;
        _fireModeButton?.SetActive(show);
        _fireModeObjectLeft?.SetActive(show && !_isAutoMode);
        _fireModeObjectRight?.SetActive(show && _isAutoMode);
    }
}
