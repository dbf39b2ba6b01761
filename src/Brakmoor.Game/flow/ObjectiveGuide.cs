using System.Globalization;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// Tells a player what the objective on screen asks and how: a line under the objective naming the keys it needs
/// ("WASD to move, Shift to run"), the hold zone's progress while it is being held (a bar and the seconds left),
/// and, while an objective's action is at hand, the key to press for it. Keys come from the live bindings for the
/// device last used. It reads the objective; it decides nothing.
/// </summary>
public sealed class ObjectiveGuide : Component
{
    [SceneField] private UiText? _hint;
    [SceneField] private GameObject? _hold;
    [SceneField] private UiImage? _holdFill;
    [SceneField] private UiText? _holdText;
    [SceneField] private GameObject? _prompt;
    [SceneField] private UiText? _promptKey;
    [SceneField] private UiText? _promptText;

    private MissionOnScene? _missions;
    private InputSystem _input = null!;
    private Localization _localization = null!;
    private readonly KeyPrompt _move = new("Move"), _run = new("Run"), _fire = new("Fire"), _zoom = new("Binoculars"), _action = new("Action");

    private ObjectiveMission? _shownFor;
    private bool _stale = true;
    private int _secondsShown = -1;
    private bool _insideShown;

    /// <summary>The line under the objective as shown now.</summary>
    public string HintText => _hint?.Text ?? "";
    public bool HoldShown => _hold.Alive() && _hold!.ActiveSelf;
    public string HoldText => _holdText?.Text ?? "";
    public bool PromptShown => _prompt.Alive() && _prompt!.ActiveSelf;
    /// <summary>The key the action prompt names, and what it does.</summary>
    public string PromptKey => _promptKey?.Text ?? "";
    public string PromptText => _promptText?.Text ?? "";

    protected override void Awake()
    {
        _missions = World.FindObjectOfType<MissionOnScene>();
        _input = InputSystem.Of(World);
        _localization = World.GetService(w => new Localization(w));
    }

    protected override void OnEnable()
    {
        _localization.LanguageChanged += Forget;
        _stale = true;
    }

    protected override void OnDisable() => _localization.LanguageChanged -= Forget;

    private void Forget()
    {
        _stale = true;
        _secondsShown = -1;
    }

    protected override void LateUpdate()
    {
        var objective = _missions.Alive() ? _missions!.CurrentObjective : null;
        var bindings = _input.Bindings;
        var device = _input.LastDevice;
        // Every prompt is read each frame (cheap: it compares names); the line is written only when one changed.
        bool keys = _move.Refresh(bindings, device) | _run.Refresh(bindings, device) | _fire.Refresh(bindings, device)
                    | _zoom.Refresh(bindings, device) | _action.Refresh(bindings, device);
        if (objective != _shownFor || keys || _stale)
        {
            _shownFor = objective;
            _stale = false;
            _secondsShown = -1;
            if (_hint != null) _hint.Text = objective == null ? "" : Hint(objective);
            if (_promptKey != null) _promptKey.Text = _action.Text;
            if (_promptText != null && objective != null)
                _promptText.Text = _localization.Get(objective.IsBoomMode() ? "PromptBoom" : "PromptGrab");
        }
        ShowHold(objective);
        bool offered = objective != null && objective.OffersAction;
        if (_prompt.Alive() && _prompt!.ActiveSelf != offered) _prompt.SetActive(offered);
    }

    private string Hint(ObjectiveMission o)
    {
        if (o.IsSphereMode())
            return o.GetTimeToNextStep() > 0f
                ? Format("HintHold", Seconds(o.GetTimeToNextStep()))
                : Format("HintPoint", _move.Text, _run.Text);
        if (o.IsKillMode()) return Format("HintKill", _fire.Text, _zoom.Text);
        if (o.IsGrabMode()) return Format("HintGrab", _action.Text);
        if (o.IsBoomMode()) return Format("HintBoom", _action.Text);
        if (o.IsProtectMode()) return _localization.Get("HintProtect");
        return _localization.Get("HintFlag");
    }

    /// <summary>The hold bar: shown from the moment the player steps into a hold zone, filled with the time held.</summary>
    private void ShowHold(ObjectiveMission? o)
    {
        float hold = o != null && o.IsSphereMode() ? o.GetTimeToNextStep() : 0f;
        bool shown = hold > 0f && (o!.PlayerInside || o.ZoneTime > 0f);
        if (_hold.Alive() && _hold!.ActiveSelf != shown) _hold.SetActive(shown);
        if (!shown) return;
        float left = MathF.Max(0f, hold - o!.ZoneTime);
        if (_holdFill != null) _holdFill.FillAmount = Math.Clamp(o.ZoneTime / hold, 0f, 1f);
        int seconds = (int)MathF.Ceiling(left);
        if (seconds == _secondsShown && o.PlayerInside == _insideShown) return;
        _secondsShown = seconds;
        _insideShown = o.PlayerInside;
        if (_holdText != null) _holdText.Text = Format(o.PlayerInside ? "HoldInside" : "HoldOutside", Seconds(seconds));
    }

    private static string Seconds(float s) => MathF.Ceiling(s).ToString(CultureInfo.InvariantCulture);

    private string Format(string key, params string[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, _localization.Get(key), args); }
        catch (FormatException)
        {
            Log.Warn($"The text \"{key}\" in \"{_localization.Language}\" does not take {args.Length} values.");
            return _localization.Get(key);
        }
    }
}
