using System.Numerics;

namespace Brakmoor.Game;

/// <summary>A weapon's copy under a holder (a soldier's hands, the menu's rack): at the holder's origin, turned with it.</summary>
public static class WeaponModel
{
    private const string CopySuffix = "(Clone)";

    /// <summary>Creates the weapon under the holder; none without a holder.</summary>
    public static GameObject? Create(World world, Template weapon, Transform? holder)
    {
        if (holder == null) return null;
        var model = world.Instantiate(weapon, holder);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        return model;
    }

    /// <summary>The weapon's name of a copy: its object's name without the suffix every copy carries.</summary>
    public static string NameOf(GameObject? model)
    {
        if (model == null) return "";
        var name = model.Name;
        return name.EndsWith(CopySuffix, StringComparison.Ordinal) ? name[..^CopySuffix.Length] : name;
    }
}
