namespace Brakmoor.Game;

/// <summary>
/// A weapon's icon is a picture of its own model, drawn by the window (a "model:" icon of the weapon's template):
/// the shop's tiles and the in-mission weapon-change button show it.
/// </summary>
public static class WeaponIcon
{
    /// <summary>The folder of the playable weapons.</summary>
    public const string Folder = "Weapons";

    /// <summary>The icon name of a weapon template.</summary>
    public static string Of(Template gun) => UiImage.ModelIcon(gun.Path);

    /// <summary>
    /// Every playable weapon's template path: the templates directly in "Weapons" that carry a weapon record (its
    /// folders hold rockets, grenades and the soldiers' own weapons, which no player owns).
    /// </summary>
    public static List<string> Templates(ContentLibrary content)
    {
        var paths = new List<string>();
        foreach (var path in content.TemplatePaths(Folder))
        {
            if (path.IndexOf('/', Folder.Length + 1) >= 0) continue;
            try
            {
                if (content.LoadTemplate(path).GetComponent<GunStats>() != null) paths.Add(path);
            }
            catch (ContentException) { } // reported by the content check; such a weapon has no icon
        }
        return paths;
    }
}
