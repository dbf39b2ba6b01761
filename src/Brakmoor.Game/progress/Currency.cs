namespace Brakmoor.Game;

/// <summary>
/// The one owner of coins and glory ("/Currency.json"), static <see cref="CR"/>. Every change clamps at 0, refreshes
/// the scene's money view and writes the file.
/// </summary>
public sealed class Currency : SaveOwner<CurrencySave>
{
    public const string FileName = "/Currency.json";

    [ResetWith(ResetScope.World)] public static Currency? CR;

    private CurrencyView? _currencyView;

    public Currency() : base(FileName) { }

    public float Coins => sv.Coins;
    public float Glory => sv.Glory;

    internal static void ResetStatics() => CR = null;

    protected override void Awake()
    {
        // Only a copy in the same game is a duplicate; another world (a tool, a parallel test) has its own.
        if (CR.Alive() && CR != this && CR!.World == World)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        CR = this;
        base.Awake();
    }

    protected override void Repair()
    {
        sv.Coins = RepairAmount(sv.Coins, "Coins");
        sv.Glory = RepairAmount(sv.Glory, "Glory");
    }

    protected override void OnDestroy()
    {
        if (CR == this) CR = null;
    }

    /// <summary>An amount no play can reach (negative, NaN, infinite) counts as 0, as a change below 0 would.</summary>
    private float RepairAmount(float amount, string key)
    {
        if (float.IsFinite(amount) && amount >= 0f) return amount;
        Repaired($"\"{key}\" in \"{path}\" is {amount}; using 0.");
        return 0f;
    }

    /// <summary>Adds earnings (either may be negative); neither amount goes below 0.</summary>
    public void AddCurrency(float coins, float glory)
    {
        sv.Coins += coins;
        sv.Glory += glory;
        ClampAndSave();
    }

    /// <summary>Spends a price; neither amount goes below 0.</summary>
    public void CostCurrency(float coins, float glory)
    {
        sv.Coins -= coins;
        sv.Glory -= glory;
        ClampAndSave();
    }

    /// <summary>True when the player has at least these amounts.</summary>
    public bool CheckCost(float coins, float glory) => coins <= sv.Coins && glory <= sv.Glory;

    /// <summary>Shows the current amounts on the scene's money view, finding it when the last one is gone.</summary>
    public void UpdateCurrencyValue()
    {
        if (!_currencyView.Alive()) _currencyView = World.FindObjectOfType<CurrencyView>();
        _currencyView?.UpdateValues();
    }

    private void ClampAndSave()
    {
        if (sv.Coins < 0f) sv.Coins = 0f;
        if (sv.Glory < 0f) sv.Glory = 0f;
        UpdateCurrencyValue();
        Write();
    }
}
