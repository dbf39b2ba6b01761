namespace Brakmoor.Game;

/// <summary>The shop's actions panel: the tapped weapon's icon, name and price, and its one action button.</summary>
public sealed partial class GunChooseNew
{
    /// <summary>What the action button does now, or why it is disabled.</summary>
    public enum ActionMode { MakeSecondary, MakePrimary, Buy, CannotAfford, PrerequisiteMissing }

    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    private static readonly Color DarkLabel = new(0.12f, 0.12f, 0.08f);

    private GameObject? _actionsButton;
    private UiImage? _actionsButtonImage;
    private UiButton? _actionsButtonControl;
    private LocalizedText? _actionsButtonText;
    private UiText? _actionsButtonLabel;
    private Color _defaultGreenColor = new(0.3f, 0.6f, 0.25f);
    private Template? _gunInActions;
    private bool _actionButtonIsApply;
    private bool _isMakePrimary;
    private float _actionCastCoins;
    private float _actionCastGlory;

    /// <summary>The weapon the actions panel shows, and what its button does now.</summary>
    public Template? GunInActions => _gunInActions;
    public ActionMode Mode { get; private set; }
    public GameObject? ActionButton => _actionsButton;

    /// <summary>The panel's third child is the action button; its colour in the scene is the buy colour.</summary>
    private void TakeActionButton()
    {
        if (_actions == null || _actions.Transform.ChildCount < 3)
        {
            if (_actions != null) Log.Warn($"The shop's actions panel \"{_actions.Path}\" has no third child (the action button).");
            return;
        }
        _actionsButton = _actions.Transform.GetChild(2).GameObject;
        _actionsButtonImage = _actionsButton.GetComponent<UiImage>();
        _actionsButtonControl = _actionsButton.GetComponent<UiButton>();
        var label = _actionsButton.Transform.ChildCount > 0 ? _actionsButton.Transform.GetChild(0).GameObject : _actionsButton;
        _actionsButtonText = label.GetComponent<LocalizedText>();
        _actionsButtonLabel = label.GetComponent<UiText>();
        if (_actionsButtonImage != null) _defaultGreenColor = _actionsButtonImage.Color;
    }

    /// <summary>Opens the actions panel for a tile's weapon (its icon, name, prerequisites and price).</summary>
    public void OpenActions(UiImage? img, Template gunPref, string oldName, string secondOldName, float coinsForBuy, float gloryForBuy)
    {
        if (_actions.Alive()) _actions!.SetActive(true);
        if (_closeActionAreaButton.Alive()) _closeActionAreaButton!.SetActive(true);
        _gunInActions = gunPref;
        if (_actions != null && _actions.Transform.ChildCount > 1)
        {
            if (_actions.Transform.GetChild(0).GameObject.GetComponent<UiImage>() is { } icon) icon.Icon = img?.Icon ?? WeaponIcon.Of(gunPref);
            if (_actions.Transform.GetChild(1).GameObject.GetComponent<LocalizedText>() is { } title) title.Key = gunPref.Name;
        }
        ChooseMode(gunPref.Name, oldName, secondOldName, coinsForBuy, gloryForBuy);
        ShowRequirement(oldName, secondOldName);

        // The price area is the object two levels above the glory figure.
        var priceArea = _actionGloryText?.Transform.Parent?.Parent?.GameObject;
        if (IsOwnedByPrefix(gunPref.Name))
        {
            priceArea?.SetActive(false);
        }
        else
        {
            priceArea?.SetActive(true);
            _actionCastCoins = coinsForBuy;
            _actionCastGlory = gloryForBuy;
            if (_actionCoinsText != null) _actionCoinsText.Text = CurrencyView.Format(coinsForBuy);
            if (_actionGloryText != null) _actionGloryText.Text = CurrencyView.Format(gloryForBuy);
        }
    }

    private void ChooseMode(string name, string oldName, string secondOldName, float coins, float glory)
    {
        string primary = SavedPrimary, secondary = SavedSecondary;
        bool anyOwned = _boughtGuns.Count > 0;
        if (anyOwned && name == primary) SetMode(ActionMode.MakeSecondary);
        else if (anyOwned && SecondaryModel != null && name == secondary) SetMode(ActionMode.MakePrimary);
        else if (IsOwned(name) && name != primary) SetMode(ActionMode.MakePrimary);
        else if (IsOwned(oldName) || (secondOldName.Length > 0 && IsOwned(secondOldName)))
        {
            bool forSale = GunInMenuNew.IsPrice(coins) && GunInMenuNew.IsPrice(glory);
            SetMode(forSale && Currency.CR.Alive() && Currency.CR!.CheckCost(coins, glory) ? ActionMode.Buy : ActionMode.CannotAfford);
        }
        else SetMode(ActionMode.PrerequisiteMissing);

        // With only the first weapon owned there is nothing to do with it.
        bool onlyFirst = _boughtGuns.Count == 1 && _gunInActions != null && _gunInActions == FirstGun;
        if (_actionsButton.Alive()) _actionsButton!.SetActive(!onlyFirst);

        // An owned weapon that is carried as neither is taken up as the primary at once.
        if (name != primary && name != secondary && IsOwnedByPrefix(name) && _gunInActions != null)
        {
            ApplyGun(_gunInActions);
            SetMode(ActionMode.MakeSecondary);
        }
        // Making the primary the secondary needs another owned weapon to take its place.
        if (Mode == ActionMode.MakeSecondary && SecondaryModel == null && OtherOwnedGun(name) == null && _actionsButton.Alive())
            _actionsButton!.SetActive(false);
    }

    private void SetMode(ActionMode mode)
    {
        Mode = mode;
        (string key, Color color, bool enabled) = mode switch
        {
            ActionMode.MakeSecondary => ("ChangeSecondary", Yellow, true),
            ActionMode.MakePrimary => ("ChangePrimary", Yellow, true),
            ActionMode.Buy => ("Buy", _defaultGreenColor, true),
            ActionMode.CannotAfford => ("BuyCant", Grey, false),
            _ => ("BuyCantPrev", Grey, false),
        };
        switch (mode)
        {
            case ActionMode.MakeSecondary: _actionButtonIsApply = false; _isMakePrimary = false; break;
            case ActionMode.MakePrimary: _actionButtonIsApply = false; _isMakePrimary = true; break;
            case ActionMode.Buy: _actionButtonIsApply = true; break;
        }
        if (_actionsButtonText != null) _actionsButtonText.Key = key;
        if (_actionsButtonImage != null) _actionsButtonImage.Color = color;
        // White reads on green and grey; on yellow it would not.
        if (_actionsButtonLabel != null) _actionsButtonLabel.Color = color == Yellow ? DarkLabel : Color.White;
        if (_actionsButtonControl != null) _actionsButtonControl.Interactable = enabled;
    }

    /// <summary>The action button: buy, make primary or make secondary.</summary>
    public void ActionButtonBuy()
    {
        if (_changing || _gunInActions == null) return;
        if (_actionsButtonControl is { Interactable: false }) return;
        if (_actionButtonIsApply)
        {
            // The weapon is saved as owned before the price is taken: a game killed between the two files keeps
            // the weapon unpaid, never the money taken for a weapon it does not have.
            ApplyGun(_gunInActions);
            if (Currency.CR.Alive()) Currency.CR!.CostCurrency(_actionCastCoins, _actionCastGlory);
            _actionButtonIsApply = false;
            RefreshMarks();
            RefreshDots();
            // Paid for: the panel stops showing a price, as it does for every owned weapon.
            _actionGloryText?.Transform.Parent?.Parent?.GameObject.SetActive(false);
        }
        else if (_isMakePrimary)
        {
            if (PrimaryModel != null && NameOf(PrimaryModel) == SavedPrimary) StartRoutine(SwapRoutine());
            else if (_gunInActions.Name == SavedSecondary)
            {
                // The primary place previews another weapon: the saved primary comes back first, so the swap gives
                // primary and secondary to two different weapons.
                ShowSavedPrimary();
                StartRoutine(SwapRoutine());
            }
            else ApplyGun(_gunInActions);
            SetMode(ActionMode.MakeSecondary);
        }
        else
        {
            StartRoutine(SwapRoutine());
            SetMode(ActionMode.MakePrimary);
        }
    }

    /// <summary>While no prerequisite is owned, the panel names them under the disabled button's reason.</summary>
    private void ShowRequirement(string oldName, string secondOldName)
    {
        if (_requiresText == null) return;
        bool shown = Mode == ActionMode.PrerequisiteMissing && oldName.Length > 0;
        _requiresText.GameObject.SetActive(shown);
        if (!shown) return;
        var texts = World.GetService(w => new Localization(w));
        var line = texts.Get("ShopRequires") + ":\n" + texts.Get(oldName);
        if (secondOldName.Length > 0) line += "\n" + texts.Get("ShopOr") + " " + texts.Get(secondOldName);
        _requiresText.Text = line;
    }

    /// <summary>Closes the actions panel (the close area's tap).</summary>
    public void CloseActionCloseArea()
    {
        if (_closeActionAreaButton.Alive()) _closeActionAreaButton!.SetActive(false);
        if (_actions.Alive()) _actions!.SetActive(false);
    }
}
