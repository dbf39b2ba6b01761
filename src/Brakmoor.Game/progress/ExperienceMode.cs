namespace Brakmoor.Game;

/// <summary>Owner of "/Experience.json": experience, the licence letter it earns and the unlock notices already shown.</summary>
public sealed class ExperienceMode : SaveOwner<Experience>
{
    public const string FileName = "/Experience.json";
    /// <summary>More experience than any play can earn (a win gives one); the total never passes it, so it cannot overflow.</summary>
    public const int MaxExperience = 1_000_000_000;

    public ExperienceMode() : base(FileName) { }

    protected override void Awake()
    {
        base.Awake();
        // The file exists from the first launch on (also after a damaged one was put aside).
        if (!Saves.Exists(FileName)) Write();
    }

    /// <summary>A hand-edited file may hold values no play can reach: experience is from 0 to <see cref="MaxExperience"/> and the letter follows it.</summary>
    protected override void Repair()
    {
        if (sv.Exp < 0)
        {
            Repaired($"\"Exp\" in \"{path}\" is {sv.Exp}; using 0.");
            sv.Exp = 0;
        }
        else if (sv.Exp > MaxExperience)
        {
            Repaired($"\"Exp\" in \"{path}\" is {sv.Exp}, more than any play earns; using {MaxExperience}.");
            sv.Exp = MaxExperience;
        }
        var letter = LicenseFor(sv.Exp);
        if (sv.LicenseType != letter)
        {
            Repaired($"\"LicenseType\" in \"{path}\" is \"{TextPreview.Of(sv.LicenseType)}\" for experience {sv.Exp}; using \"{letter}\".");
            sv.LicenseType = letter;
        }
        sv.ExpShowedList ??= new List<int>();
    }

    /// <summary>The licence letter earned by an amount of experience: "A" from 150, "B" from 50, "C" from 10, else "D".</summary>
    public static string LicenseFor(int experience) =>
        experience >= 150 ? "A" : experience >= 50 ? "B" : experience >= 10 ? "C" : "D";

    public int GetExperience() => sv.Exp;
    public string GetLicense() => sv.LicenseType;

    public void SetExperience(int experience)
    {
        sv.Exp = experience;
        sv.LicenseType = LicenseFor(experience);
        Write();
    }

    /// <summary>Records that the unlock notice of a threshold was shown.</summary>
    public void AddExpValue(int value)
    {
        sv.ExpShowedList.Add(value);
        Write();
    }

    /// <summary>True while the notice of this threshold has not been shown.</summary>
    public bool CheckExp(int value) => !sv.ExpShowedList.Contains(value);
}
