using System.Numerics;

namespace Brakmoor.Game;

public sealed partial class PlayerShooting
{
    /// <summary>What the aim ray and every shot meet.</summary>
    public static readonly LayerMask ShotMask = LayerMask.Of(
        Layers.Props, Layers.CommanderSide, Layers.Obstacles, Layers.Cover, Layers.PlayerSide, Layers.EnemySide);
    public const float ShotLength = 1000f;
    private const int ShotgunRays = 5;
    private static readonly Color CrossWhite = Color.White;
    private static readonly Color CrossGrey = new(0.5f, 0.5f, 0.5f);

    /// <summary>What the player's bullets do, by the tag of what they hit; anything else shows the generic effect.</summary>
    internal static readonly ShotTable PlayerShots = new(ShotTable.Impact.Other,
        new(Tags.Enemy, HitEnemy, ShotTable.Impact.Body),
        new(Tags.FriendlyEnemy, HitSoldier, ShotTable.Impact.Body),
        new(Tags.EnemyHead, HitHead, ShotTable.Impact.Body),
        new(Tags.Barrel, HitBarrel, ShotTable.Impact.None),
        new(Tags.TargetForShooting, HitTarget, ShotTable.Impact.Other),
        new(Tags.Wahabit, HitCommander, ShotTable.Impact.Body));

    private static void HitSoldier(Collider hit, float damage, GameObject player) =>
        hit.GetComponentInParent<EnemyController>()?.GetDamage(damage, false, true);

    private static void HitEnemy(Collider hit, float damage, GameObject player)
    {
        HitSoldier(hit, damage, player);
        ComplexCheck.EnemyHit++;
    }

    /// <summary>The head passes five times the damage to its soldier as a headshot.</summary>
    private static void HitHead(Collider hit, float damage, GameObject player)
    {
        hit.GetComponent<EnemyHead>()?.GetDamage(damage);
        ComplexCheck.EnemyHit++;
    }

    private static void HitBarrel(Collider hit, float damage, GameObject player) =>
        hit.GetComponentInParent<Barrel>()?.GetDamage(damage);

    private static void HitTarget(Collider hit, float damage, GameObject player) =>
        hit.GetComponentInParent<TargetForShooting>()?.GetDamage(damage);

    private static void HitCommander(Collider hit, float damage, GameObject player) =>
        hit.GetComponentInParent<BigBossShooting>()?.GetDamage(damage);

    private bool _isPrimary = true;
    private bool _isMachineGun;
    private bool _isLouncher;
    private bool _isPrimaryNow = true;
    private int _ammoPrimary;
    private int _ammoSecondary;
    private bool _fireButtonDown;
    private bool _canShoot = true;
    private bool _canFire;
    private bool _isAutoMode;
    private RaycastHit hit;
    private RaycastHit _shotHit;

    public bool IsFireButtonDown => _fireButtonDown;
    public bool IsAutoMode => _isAutoMode;
    /// <summary>The weapon in hand switches between automatic and burst fire (machine guns and launchers do not).</summary>
    public bool HasFireModes => _isPrimary;
    public bool IsPrimaryNow => _isPrimaryNow;
    public bool IsFireCycleWorking => _cycle.IsWorking;
    public float Accuracy => _spread.Accuracy;
    public int CurrentAmmo => _isPrimaryNow ? _ammoPrimary : _ammoSecondary;
    internal int AmmoPrimary { get => _ammoPrimary; set => _ammoPrimary = value; }
    internal int AmmoSecondary { get => _ammoSecondary; set => _ammoSecondary = value; }
    internal float TimerForDownDispersion => _spread.TimerForDownDispersion;
    /// <summary>Bullets a cycle in the fire mode in force.</summary>
    public int BulletsLength => _cycle.Cadence.BulletsLength;
    /// <summary>Seconds between the bullets of a cycle in the fire mode in force.</summary>
    public float TimeBetweenBullets => _cycle.Cadence.TimeBetweenBullets;
    /// <summary>Seconds a cycle lasts in the fire mode in force.</summary>
    public float TimeBetweenBulletsLength => _cycle.Cadence.TimeBetweenBulletsLength;
    /// <summary>The aim point of the last frame: where the camera's centre ray met something, else the ray's far end.</summary>
    public Vector3 AimPoint => hit.Point;
    /// <summary>What the aim ray meets this frame (under the crosshair), or nothing.</summary>
    public Collider? AimedAt => hit.Collider;

    // ---- On-screen controls ----

    public void StartFire() => StartFire(null);

    /// <summary>Fire button down.</summary>
    public void StartFire(UiImage? img)
    {
        _fireButtonDown = true;
        if (_isLouncher) LaunchRocket(img);
    }

    /// <summary>A rocket launcher in hand fires its rocket on the press (PlayerShooting.Rockets.cs).</summary>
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

        if (_camera == null) hit = default;
        else if (!Physics.Raycast(_camera.Position, _camera.Forward, out hit, ShotLength, ShotMask))
        {
            // Nothing under the crosshair (the sky, beyond the range): the aim point is the far end of the ray,
            // so a shot at the sky still fires, towards where the crosshair points.
            hit = default;
            hit.Point = _camera.Position + _camera.Forward * ShotLength;
        }

        if (_camera != null)
        {
            if (hit.Collider != null && hit.Collider.CompareTag(Tags.Player))
            {
                // Looking through the own body: no new cycle and no crosshair update.
            }
            else if (_canShoot && !_isLouncher && _fireButtonDown)
            {
                _canFire = _playerController?.RotateToFire() ?? true;
                if (!_cycle.IsWorking && !_onReload && _canFire) _cycle.Start();
            }
            else SetCrossColor(_onReload ? CrossGrey : CrossWhite);
        }

        if (_cycle.HasBulletsLeft)
        {
            if (CurrentAmmo > 0)
            {
                if (_cycle.IsBulletDue) FireOneShot();
                _cycle.Tick(dt);
            }
            else StartReload();
        }
        else if (_cycle.IsWorking) _animator?.SetBool("Fire", false);

        _spread.Recover(dt);
    }

    private void FireOneShot()
    {
        _cycle.CountBullet();
        if (_isPrimaryNow) _ammoPrimary--; else _ammoSecondary--;
        _bill.CountShot(_isPrimaryNow, _weapon.AmmoCost);
        int rays = _weapon.IsShotgun ? ShotgunRays : 1;
        for (int i = 0; i < rays; i++) Shoot();
        _spread.Grow(Dispersion);
        RefreshAmmoText();
        if (CurrentAmmo <= 0) StartReload();
    }

    /// <summary>One bullet: a ray from the weapon towards the aim point, thrown off by the current spread.</summary>
    private void Shoot()
    {
        ComplexCheck.PlayerShoots++;
        var gunPos = _gun!.Position;
        var d = MathX.NormalizeSafe(hit.Point - gunPos);
        var rnd = World.Random;
        float spread = _spread.Accuracy;
        var target = gunPos + d * GameBalance.TotalAccuracyPlayer
            + new Vector3(rnd.Range(-spread, spread), rnd.Range(-spread, spread), rnd.Range(-spread, spread));
        bool met = Physics.Raycast(gunPos, target - gunPos, out _shotHit, ShotLength, ShotMask);

        _animator?.SetBool("Fire", true);
        _shootParticleTransform?.LookAt(met ? _shotHit.Point : target);
        _shootParticle?.Play();
        // From the muzzle (the flash's place) to where the bullet went, or far along its way when it met nothing.
        _tracer?.Show(_shootParticleTransform?.Position ?? gunPos, met ? _shotHit.Point : gunPos + MathX.NormalizeSafe(target - gunPos) * ShotLength);
        _shootAudio?.Play();
        var player = _playerTransform.Position;
        float horizontal = new Vector2(hit.Point.X - player.X, hit.Point.Z - player.Z).Length();
        _animator?.SetFloat("aiming", MathF.Atan((hit.Point.Y - (player.Y + 1.5f)) / horizontal) * MathX.Rad2Deg);

        if (!met) return;
        switch (PlayerShots.Apply(_shotHit.Collider!, _weapon.Damage, GameObject))
        {
            case ShotTable.Impact.Body: PlayAt(_shootPointEnemy, _shootPointEnemyTransform); break;
            case ShotTable.Impact.Other: PlayAt(_shootPointElse, _shootPointElseTransform); break;
        }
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

    private void InstallBurst() => _cycle.Cadence = FireCadence.Burst(_weapon);

    /// <summary>One bullet a cycle, a cycle as long as the interval in force, nothing to wait inside it.</summary>
    private void InstallAuto() => _cycle.Cadence = _cycle.Cadence.ToAutomatic();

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
