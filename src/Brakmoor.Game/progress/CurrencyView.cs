using System.Globalization;

namespace Brakmoor.Game;

/// <summary>The coins and glory labels of a scene; filled when the scene loads and whenever the amounts change.</summary>
public sealed class CurrencyView : Component
{
    /// <summary>The objects whose text component (<see cref="ITextTarget"/>) shows the two numbers.</summary>
    [SceneField] private GameObject? _coinsText = null;
    [SceneField] private GameObject? _gloryText = null;
    private ITextTarget? _coins, _glory;

    /// <summary>The texts last shown, also when the labels have no text component.</summary>
    public string CoinsShown { get; private set; } = "";
    public string GloryShown { get; private set; } = "";

    protected override void Awake()
    {
        _coins = _coinsText.Alive() ? _coinsText!.GetComponent<ITextTarget>() : null;
        _glory = _gloryText.Alive() ? _gloryText!.GetComponent<ITextTarget>() : null;
        if (Currency.CR.Alive()) Currency.CR!.UpdateCurrencyValue();
    }

    public void UpdateValues()
    {
        var cr = Currency.CR;
        if (!cr.Alive()) return;
        CoinsShown = Format(cr!.Coins);
        GloryShown = Format(cr.Glory);
        if (_coins != null) _coins.Text = CoinsShown;
        if (_glory != null) _glory.Text = GloryShown;
    }

    /// <summary>The shortest decimal text of an amount: 3000, 12.5.</summary>
    public static string Format(float amount) => amount.ToString(CultureInfo.InvariantCulture);
}
