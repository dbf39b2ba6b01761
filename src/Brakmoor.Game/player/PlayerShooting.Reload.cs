using System.Collections;
using System.Globalization;

namespace Brakmoor.Game;

public sealed partial class PlayerShooting
{
    private const float ReloadTick = 0.1f;
    private static readonly WaitForSeconds ReloadTickWait = new(ReloadTick);
    private static readonly WaitForSeconds ChangeGunWait = new(1f);
    private static readonly Color ButtonGrey = new(0.5f, 0.5f, 0.5f);

    private bool _onReload;
    private bool _isStopReload;
    private bool _gunChanging;
    private bool _reloadButtonIsOff;

    public bool IsReloading => _onReload;
    public bool IsGunChanging => _gunChanging;

    /// <summary>The reload button: reloads when the magazine is not full.</summary>
    public void ReloadFunction()
    {
        if (CurrentAmmo < _weapon.Bullets) StartReload();
    }

    /// <summary>Reloads at once when the magazine is empty (after a weapon change).</summary>
    private void CheckReload()
    {
        if (CurrentAmmo <= 0) StartReload();
    }

    private void StartReload() => StartRoutine(Reload());

    /// <summary>
    /// Ends the running burst, counts the reload time down on screen in tenths and refills the magazine of the
    /// weapon in hand when the time is up; a weapon change stops it at its next tick without refilling.
    /// </summary>
    private IEnumerator Reload()
    {
        _isStopReload = false;
        _cycle.EndBurst();
        _animator?.SetBool("Fire", false);
        SetCrossColor(CrossGrey);
        _onReload = true;
        _animator?.SetTrigger("Reload");
        _reloadAudio?.Play();
        _reloadTextObj?.SetActive(true);
        _reloadText?.GameObject.SetActive(true);
        float elapsed = 0f;
        bool stopped = false;
        while (elapsed < _weapon.TimeReload)
        {
            if (_isStopReload)
            {
                _isStopReload = false;
                HideCountdown();
                stopped = true;
                break;
            }
            if (_reloadText != null) _reloadText.Text = CountdownText(_weapon.TimeReload - elapsed);
            elapsed += ReloadTick;
            yield return ReloadTickWait;
        }
        if (!stopped)
        {
            HideCountdown();
            if (_isPrimaryNow) _ammoPrimary = _weapon.Bullets; else _ammoSecondary = _weapon.Bullets;
            RefreshAmmoText();
        }
        _onReload = false;
        SetCrossColor(CrossWhite);
    }

    /// <summary>The remaining reload time as shown: one decimal, halves to even, always with a decimal digit.</summary>
    public static string CountdownText(float remaining)
    {
        float shown = MathF.Round(remaining, 1, MidpointRounding.ToEven);
        // Each tenth's text is made once, so the countdown costs no garbage on later reloads.
        int tenths = (int)MathF.Round(shown * 10f);
        if (shown >= 0f && !float.IsNegative(shown) && tenths < CountdownTexts.Length)
            return CountdownTexts[tenths] ??= FormatCountdown(shown);
        return FormatCountdown(shown);
    }

    private static readonly string?[] CountdownTexts = new string?[1000];

    private static string FormatCountdown(float shown)
    {
        var text = shown.ToString(CultureInfo.InvariantCulture);
        return shown == MathF.Floor(shown) ? text + ".0" : text;
    }

    private void HideCountdown()
    {
        _reloadTextObj?.SetActive(false);
        _reloadText?.GameObject.SetActive(false);
    }

    /// <summary>The weapon-change button: swaps the weapon in hand with the parked one.</summary>
    public void ChangeGun()
    {
        if (_gunChanging || !_secondGun.Alive() || _gun == null || _specialGun == null) return;
        StartRoutine(ChangeGunRoutine());
    }

    private IEnumerator ChangeGunRoutine()
    {
        _canShoot = false;
        _gunChanging = true;
        _animator?.SetTrigger("ChangeSpecial");
        if (_changeGunImg != null) _changeGunImg.Color = ButtonGrey;
        _isStopReload = true;
        yield return ChangeGunWait;

        var current = _gun!.GetChild(0).GameObject;
        var parked = _secondGun!;
        current.Transform.SetParent(_specialGun, false);
        parked.Transform.SetParent(_gun, false);
        current.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        parked.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        current.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        parked.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        _secondGun = current;
        _gunStats = _gun.GetChild(0).GameObject.GetComponent<GunStats>();
        CheckTypeOfGun();
        TakeGunStats();
        UpdatePurGrenadeCount();
        SetShootingMode();
        RefreshAmmoText();
        CheckReload();
        _canShoot = true;
        yield return ChangeGunWait;

        if (_changeGunImg != null) _changeGunImg.Color = Color.White;
        _gunChanging = false;
    }
}
