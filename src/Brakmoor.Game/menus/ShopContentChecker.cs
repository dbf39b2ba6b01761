namespace Brakmoor.Game;

/// <summary>
/// Content check for the menu's weapon tiles (the templates under "WeaponsToMenu"): each names its weapon, its
/// prices are numbers of 0 or more, its prerequisites are weapons of the menu, and its weapon's name (the text key the
/// shop shows) is in every text table.
/// </summary>
public static class ShopContentChecker
{
    public static readonly string[] Folders = [GunsMode.PrimaryFolder, GunsMode.SpecialFolder, GunsMode.CloseRangeFolder];

    [ResetWith(ResetScope.Process)] private static int _registered;

    /// <summary>Adds the check to every content validation run; safe to call more than once.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0) ContentLibrary.AddChecker(Check);
    }

    private sealed record Tile(string File, ContentNode? Node, GameObject Root, GunInMenu? Menu, GunInMenuNew? Shop);

    public static IEnumerable<ContentError> Check(ContentLibrary content)
    {
        var errors = new List<ContentError>();
        var tiles = new List<Tile>();
        foreach (var folder in Folders)
            foreach (var path in content.TemplatePaths(folder))
            {
                Template template;
                try { template = content.LoadTemplate(path); }
                catch (ContentException) { continue; } // reported by the loader itself
                string file = content.Relative(content.TemplatePath(path));
                ContentNode? node = null;
                try { node = content.ReadData(file["content/".Length..]); } catch (ContentException) { }
                tiles.Add(new Tile(file, node, template.Root, template.GetComponent<GunInMenu>(), template.GetComponent<GunInMenuNew>()));
            }

        var weapons = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in tiles)
            if (t.Menu?.GunPref is { } gun) weapons.Add(gun.Name);

        var tables = new List<LocaleTable>();
        if (Directory.Exists(Path.Combine(content.Root, LocaleTable.Folder)))
            foreach (var lang in LocaleTable.AvailableLanguages(content)) tables.Add(LocaleTable.Load(content, lang, new List<ContentError>()));

        foreach (var t in tiles)
        {
            void Add(string component, string field, string message) =>
                errors.Add(new ContentError(t.File, LineOf(t.Node, field), t.Root.Path, component, field, message));

            if (t.Menu?.GunPref is not { } gun)
            {
                Add(nameof(GunInMenu), "GunPref", "a menu weapon tile needs a GunInMenu naming its weapon (GunPref)");
                continue;
            }
            if (t.Shop == null) continue;
            if (t.Shop.GunPref != null && t.Shop.GunPref != gun)
                Add(nameof(GunInMenuNew), "GunPref", $"names \"{t.Shop.GunPref.Path}\", but the tile's weapon is \"{gun.Path}\"");
            if (!GunInMenuNew.IsPrice(t.Shop.CoinsCost)) Add(nameof(GunInMenuNew), "_coinsCost", $"a price is 0 or more, got {t.Shop.CoinsCost}");
            if (!GunInMenuNew.IsPrice(t.Shop.GloryCost)) Add(nameof(GunInMenuNew), "_gloryCost", $"a price is 0 or more, got {t.Shop.GloryCost}");
            foreach (var (field, name) in new[] { ("OldGunName", t.Shop.OldGunName), ("SecondOldGunName", t.Shop.SecondOldGunName) })
                if (name.Length > 0 && !weapons.Contains(name))
                    Add(nameof(GunInMenuNew), field, $"\"{name}\" is no weapon of the menu; known: {string.Join(", ", weapons.Order(StringComparer.Ordinal))}");
            foreach (var table in tables)
                if (!table.TryGet(gun.Name, out _))
                    Add("", "", $"the weapon's name \"{gun.Name}\" (the text the shop shows) is not in {LocaleTable.RelativePath(table.Language)}");
        }
        return errors;
    }

    private static int LineOf(ContentNode? node, string key)
    {
        if (node == null || key.Length == 0) return 0;
        foreach (var m in node.Members)
        {
            if (m.Key == key) return m.Value.Line;
            int found = LineOf(m.Value, key);
            if (found > 0) return found;
        }
        foreach (var item in node.Items)
        {
            int found = LineOf(item, key);
            if (found > 0) return found;
        }
        return 0;
    }
}
