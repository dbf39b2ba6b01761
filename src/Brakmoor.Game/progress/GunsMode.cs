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

    /// <summary>The playable weapon matching the saved primary name, or none.</summary>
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

    /// <summary>Rebuilds the three menu lists from the content folders, each sorted by name, and writes the file.</summary>
    public void CheckGuns()
    {
        Fill(sv.GunsPrimaryList ??= new List<Template>(), PrimaryFolder);
        Fill(sv.GunsSpecialList ??= new List<Template>(), SpecialFolder);
        Fill(sv.GunsCloseRangeList ??= new List<Template>(), CloseRangeFolder);
        Write();
    }

    private void Fill(List<Template> list, string folder)
    {
        list.Clear();
        var content = World.Content;
        if (content == null) return;
        try { list.AddRange(content.LoadAllTemplates(folder)); }
        catch (ContentException e) { Log.Error($"The menu weapons in \"{folder}\" could not be loaded:\n{e.Message}"); }
        list.Sort(SortByName);
    }

    /// <summary>Orders templates by their object names, the same way on every system.</summary>
    public static int SortByName(Template o1, Template o2) => string.CompareOrdinal(o1.Name, o2.Name);

    public void ConvertFromNamePrimary()
    {
        _gun = FindPlayable(sv.GunsPrimaryList, sv.GunName);
    }

    public void ConvertFromNameSpecial()
    {
        if (sv.SpecialGunName != null) _specialGun = FindPlayable(sv.GunsSpecialList, sv.SpecialGunName);
    }

    private static Template? FindPlayable(List<Template> tiles, string? name)
    {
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
        Write();
    }

    public void SetSpecialGunName(string name)
    {
        sv.SpecialGunName = name;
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
