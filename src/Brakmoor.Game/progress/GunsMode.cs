namespace Brakmoor.Game;

/// <summary>
/// Owner of "/Guns.json": the saved primary and secondary weapons, the owned list, the classic chooser's count, and
/// the three menu weapon lists rebuilt from content at every start.
/// </summary>
public sealed class GunsMode : SaveOwner<Guns>
{
    public const string FileName = "/Guns.json";
    public const string PrimaryFolder = "WeaponsToMenu/Primary";
    public const string SpecialFolder = "WeaponsToMenu/Special";
    public const string CloseRangeFolder = "WeaponsToMenu/CloseRange";

    /// <summary>The weapon every new player owns.</summary>
    public Template? DefaultGun;

    private Template? _gun;
    private Template? _specialGun;

    public GunsMode() : base(FileName) { }

    /// <summary>The playable weapon matching the saved primary name, or none (kept in step with the setters).</summary>
    public Template? CurrentGun => _gun;
    /// <summary>The playable weapon matching the saved secondary name, or none.</summary>
    public Template? CurrentSpecialGun => _specialGun;

    protected override void Awake()
    {
        base.Awake();
        CheckGuns();
        ConvertFromNamePrimary();
        ConvertFromNameSpecial();
    }

    protected override void Repair()
    {
        sv.SpecialGunName ??= "";
        sv.BoughtPrimaryGuns ??= new List<string>();
        if (sv.CountOfCanBuy < 0)
        {
            Repaired($"\"CountOfCanBuy\" in \"{path}\" is {sv.CountOfCanBuy}; using 0.");
            sv.CountOfCanBuy = 0;
        }
        if (!Saves.Exists(FileName))
        {
            // A new player (or one whose file was damaged and put aside) owns and carries the default weapon.
            if (DefaultGun != null)
            {
                sv.GunName = DefaultGun.Name;
                sv.BoughtPrimaryGuns.Add(DefaultGun.Name);
            }
            else Log.Warn($"\"{Transform.GameObject.Path}\" has no DefaultGun; a new player starts without a weapon.");
        }
    }

    /// <summary>
    /// Rebuilds the three menu lists from the content folders, each sorted by name, drops saved names that are no
    /// weapon of the game, and writes the file.
    /// </summary>
    public void CheckGuns()
    {
        bool complete = Fill(sv.GunsPrimaryList ??= new List<Template>(), PrimaryFolder);
        complete &= Fill(sv.GunsSpecialList ??= new List<Template>(), SpecialFolder);
        complete &= Fill(sv.GunsCloseRangeList ??= new List<Template>(), CloseRangeFolder);
        // With a folder that failed to load, a name missing from the lists may still be a weapon: nothing is dropped.
        if (complete) DropUnknownNames();
        Write();
    }

    private bool Fill(List<Template> list, string folder)
    {
        list.Clear();
        var content = World.Content;
        if (content == null) return false;
        bool loaded = true;
        try { list.AddRange(content.LoadAllTemplates(folder)); }
        catch (ContentException e)
        {
            Log.Error($"The menu weapons in \"{folder}\" could not be loaded:\n{e.Message}");
            loaded = false;
        }
        list.Sort(SortByName);
        return loaded;
    }

    /// <summary>A hand-edited file may name weapons the game does not have; each such name goes, with a line in the log.</summary>
    private void DropUnknownNames()
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var gun in PlayableGuns()) known.Add(gun.Name);
        if (DefaultGun != null) known.Add(DefaultGun.Name);
        for (int i = sv.BoughtPrimaryGuns.Count - 1; i >= 0; i--)
        {
            if (known.Contains(sv.BoughtPrimaryGuns[i])) continue;
            Log.Warn($"\"{path}\" lists \"{sv.BoughtPrimaryGuns[i]}\" as owned, which is no weapon of the game; it is dropped.");
            sv.BoughtPrimaryGuns.RemoveAt(i);
        }
        if (sv.SpecialGunName.Length > 0 && !known.Contains(sv.SpecialGunName))
        {
            Log.Warn($"\"{path}\" carries \"{sv.SpecialGunName}\" as the secondary weapon, which is no weapon of the game; the player carries no secondary.");
            sv.SpecialGunName = "";
        }
        if (sv.GunName != null && !known.Contains(sv.GunName))
        {
            var fallback = DefaultGun?.Name;
            Log.Warn($"\"{path}\" carries \"{sv.GunName}\" as the primary weapon, which is no weapon of the game; the player carries {(fallback != null ? $"the \"{fallback}\"" : "none")}.");
            sv.GunName = fallback;
            // The weapon carried is one the player owns.
            if (fallback != null && !sv.BoughtPrimaryGuns.Contains(fallback)) sv.BoughtPrimaryGuns.Insert(0, fallback);
        }
    }

    /// <summary>Every weapon the menu tiles stand for: the primary, special and close-range tiles' weapons, in that order.</summary>
    public List<Template> PlayableGuns()
    {
        var guns = new List<Template>();
        foreach (var list in new[] { sv.GunsPrimaryList, sv.GunsSpecialList, sv.GunsCloseRangeList })
            foreach (var tile in list)
                if (tile.GetComponent<GunInMenu>()?.GunPref is { } pref) guns.Add(pref);
        return guns;
    }

    /// <summary>Orders templates by their object names, the same way on every system.</summary>
    public static int SortByName(Template o1, Template o2) => string.CompareOrdinal(o1.Name, o2.Name);

    // The shop can make any of its weapons the primary or the secondary (a shotgun as primary, the rifle as
    // secondary), so each lookup goes through every list, its own tab's first.
    public void ConvertFromNamePrimary()
    {
        _gun = FindPlayable(sv.GunName, sv.GunsPrimaryList, sv.GunsCloseRangeList, sv.GunsSpecialList);
    }

    public void ConvertFromNameSpecial()
    {
        if (sv.SpecialGunName != null) _specialGun = FindPlayable(sv.SpecialGunName, sv.GunsSpecialList, sv.GunsPrimaryList, sv.GunsCloseRangeList);
    }

    private static Template? FindPlayable(string? name, params List<Template>[] lists)
    {
        foreach (var tiles in lists)
            foreach (var tile in tiles)
            {
                var pref = tile.GetComponent<GunInMenu>()?.GunPref;
                if (pref != null && pref.Name == name) return pref;
            }
        return null;
    }

    public string? TakeGun() => sv.GunName;
    public string TakeSpecialGun() => sv.SpecialGunName;

    public void SetGun(Template gun) => SetGunName(gun.Name);
    public void SetSpecialGun(Template name) => SetSpecialGunName(name.Name);

    public void SetGunName(string gun)
    {
        sv.GunName = gun;
        ConvertFromNamePrimary();
        Write();
    }

    public void SetSpecialGunName(string name)
    {
        sv.SpecialGunName = name;
        ConvertFromNameSpecial();
        Write();
    }

    public List<Template> TakePrimary() => sv.GunsPrimaryList;
    public List<Template> TakeSpecial() => sv.GunsSpecialList;
    public List<Template> TakeCloseRange() => sv.GunsCloseRangeList;

    /// <summary>The live owned list; callers append to it and hand it back through <see cref="SetBoughtGuns"/>.</summary>
    public List<string> TakeBoughtGuns() => sv.BoughtPrimaryGuns;

    public void SetBoughtGuns(List<string> list)
    {
        sv.BoughtPrimaryGuns = list;
        Write();
    }

    public int TakeCanBuy() => sv.CountOfCanBuy;

    public void SetCanBuy(int i)
    {
        sv.CountOfCanBuy = i;
        Write();
    }
}
