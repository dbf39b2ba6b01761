using System.Collections;
using System.Numerics;

namespace Brakmoor.Game;

/// <summary>The shop's models beside the soldier: placing, previewing, equipping and swapping primary and secondary.</summary>
public sealed partial class GunChooseNew
{
    /// <summary>The weapon's name of a model: the model's name without the suffix every copy carries.</summary>
    public static string NameOf(GameObject? model) => WeaponModel.NameOf(model);

    private GameObject? CreateModel(Template gun, Transform? container) => WeaponModel.Create(World, gun, container);

    /// <summary>At creation: the saved primary in the primary place; the saved secondary, when owned, in the secondary place.</summary>
    private void PlaceModels()
    {
        if (TemplateOf(SavedPrimary) is { } primary) _gun = CreateModel(primary, _gunContainer);
        var secondary = SavedSecondary;
        if (secondary.Length > 0 && IsOwned(secondary) && TemplateOf(secondary) is { } special)
            _specialGun = CreateModel(special, _SpecialGunContainer);
    }

    /// <summary>A tile's tap: shows its weapon in the primary place (the saved primary does not change).</summary>
    public void PreviewGun(Template gunPref)
    {
        if (_changing) return;
        if (gunPref.Name == NameOf(PrimaryModel)) return;
        if (SecondaryModel != null && gunPref.Name == NameOf(SecondaryModel)) return;
        StartRoutine(PreviewRoutine(gunPref));
    }

    private IEnumerator PreviewRoutine(Template gunPref)
    {
        _changing = true;
        _animator?.SetTrigger("change_primary");
        yield return new WaitForSeconds(_previewDelay);
        if (_gun.Alive()) GameObject.Destroy(_gun);
        _changing = false;
        _gun = CreateModel(gunPref, _gunContainer);
        ShowPreviewNotice(gunPref);
    }

    /// <summary>The notice shows exactly while the primary place shows a weapon the player does not own.</summary>
    private void ShowPreviewNotice(Template gunPref)
    {
        if (_previewText.Alive()) _previewText!.SetActive(!IsOwned(gunPref.Name));
    }

    /// <summary>
    /// Equips a weapon as the primary and adds it to the owned list (bought, or owned and now carried). With the
    /// second weapon the player gets, the first tile's weapon becomes the secondary. The model in the primary place
    /// (normally the weapon just previewed) stays as it is.
    /// </summary>
    public void ApplyGun(Template gunPref)
    {
        if (_gunsMode != null)
        {
            _gunsMode.SetGun(gunPref);
            // The list may name a weapon more than once; it is the order of acquisition.
            _boughtGuns.Add(gunPref.Name);
            _gunsMode.SetBoughtGuns(_boughtGuns);
        }
        _currentGunSprite = TileOf(gunPref.Name)?.Icon ?? WeaponIcon.Of(gunPref);
        if (_boughtGuns.Count == 2 && FirstGun is { } first)
        {
            if (_specialGun.Alive()) GameObject.Destroy(_specialGun);
            _specialGun = CreateModel(first, _SpecialGunContainer);
            _gunsMode?.SetSpecialGun(first);
            _secondGunSprite = TileOf(first.Name)?.Icon ?? WeaponIcon.Of(first);
        }
        ShowPreviewNotice(gunPref);
        SetMode(ActionMode.MakeSecondary);
        RefreshMarks();
        RefreshDots();
    }

    /// <summary>The primary and secondary models change places, and so do the saved primary and secondary.</summary>
    private IEnumerator SwapRoutine()
    {
        _changing = true;
        _animator?.SetTrigger("change_secondary");
        yield return new WaitForSeconds(_swapDelay);
        var primary = PrimaryModel;
        var secondary = SecondaryModel;
        // No secondary yet (a file saved without one): the next owned weapon comes into the primary place.
        if (primary != null && secondary == null && OtherOwnedGun(NameOf(primary)) is { } other)
        {
            Place(primary, _SpecialGunContainer);
            _specialGun = primary;
            _gun = CreateModel(other, _gunContainer);
            SaveSwapped();
        }
        else if (primary != null && secondary != null)
        {
            var primaryParent = primary.Transform.Parent;
            Place(primary, secondary.Transform.Parent);
            Place(secondary, primaryParent ?? _gunContainer);
            _gun = secondary;
            _specialGun = primary;
            SaveSwapped();
        }
        yield return new WaitForSeconds(_swapDelay);
        _changing = false;
    }

    private void SaveSwapped()
    {
        _gunsMode?.SetGunName(NameOf(_gun));
        _currentGunSprite = TileOf(NameOf(_gun))?.Icon ?? "";
        _gunsMode?.SetSpecialGunName(NameOf(_specialGun));
        _secondGunSprite = TileOf(NameOf(_specialGun))?.Icon ?? "";
        RefreshMarks();
    }

    /// <summary>Puts the saved primary back in the primary place in place of a preview.</summary>
    private void ShowSavedPrimary()
    {
        if (NameOf(PrimaryModel) == SavedPrimary || TemplateOf(SavedPrimary) is not { } saved) return;
        if (_gun.Alive()) GameObject.Destroy(_gun);
        _gun = CreateModel(saved, _gunContainer);
        ShowPreviewNotice(saved);
    }

    /// <summary>The first owned weapon, in the order of acquisition, other than the one named.</summary>
    private Template? OtherOwnedGun(string name)
    {
        foreach (var owned in _boughtGuns)
            if (owned != name && TemplateOf(owned) is { } gun) return gun;
        return null;
    }

    private static void Place(GameObject model, Transform? parent)
    {
        model.Transform.SetParent(parent, false);
        model.Transform.LocalPosition = Vector3.Zero;
        // The turn comes from the place, not from where the model stood before.
        model.Transform.LocalRotation = Quaternion.Identity;
    }
}
