using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>
/// The one owner of coins and glory ("/Currency.json"), static <see cref="CR"/>. Every change clamps at 0, refreshes
/// the scene's money view and writes the file.
/// </summary>
public sealed class Currency : Component
{
    public const string FileName = "/Currency.json";

    public static Currency? CR;

    [RuntimeOnly] public CurrencySave sv = new();
    [RuntimeOnly] public string path = "";
    private CurrencyView? _currencyView;
    private GameSaves? _saves;

    public float Coins => sv.Coins;
    public float Glory => sv.Glory;

    protected override void Awake()
    {
        // Only a copy in the same game is a duplicate; another world (a tool, a parallel test) has its own.
        if (CR.Alive() && CR != this && CR!.World == World)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        CR = this;
        GameObject.DontDestroyOnLoad(GameObject);
        _saves = GameSaves.Of(World);
        path = _saves.PathOf(FileName);
        sv = _saves.Load<CurrencySave>(FileName);
        sv.Coins = Repair(sv.Coins, "Coins");
        sv.Glory = Repair(sv.Glory, "Glory");
    }

    protected override void OnDestroy()
    {
        if (CR == this) CR = null;
    }

    /// <summary>An amount no play can reach (negative, NaN, infinite) counts as 0, as a change below 0 would.</summary>
    private float Repair(float amount, string key)
    {
        if (float.IsFinite(amount) && amount >= 0f) return amount;
        Log.Warn($"\"{key}\" in \"{path}\" is {amount}; using 0.");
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
        (_saves ?? GameSaves.Of(World)).Save(FileName, sv);
    }
}
