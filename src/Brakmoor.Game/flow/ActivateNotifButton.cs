
// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// Keeps a panel's button greyed and dead for a few seconds each time the panel is shown, so that a tap meant for
/// the game (the fire button under the same thumb) does not press it.
/// </summary>
public sealed class ActivateNotifButton : Component
{
    private static readonly Color Locked = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The button to hold back (a button with its image).</summary>
    [SceneField] private GameObject? _notificationButton;
    /// <summary>Seconds from the panel showing to the button taking presses.</summary>
    [SceneField] private float _timerToActivate = 1f;

    private UiButton? _button;

    protected override void Awake()
    {
        _button = _notificationButton?.GetComponent<UiButton>();
        if (_notificationButton != null && _button == null)
            Log.Warn($"\"{GameObject.Path}\": \"{_notificationButton.Path}\" has no button to hold back.");
    }

    protected override void OnEnable()
    {
        if (_button == null) return;
        // Greyed through the button's own tint: the image keeps its colour for when the button comes alive.
        _button.DisabledColor = Locked;
        _button.Interactable = false;
        CancelInvoke(nameof(ActivateButton));
        Invoke(nameof(ActivateButton), _timerToActivate);
    }

    /// <summary>The scheduled unlock: the button takes presses and shows white again.</summary>
    public void ActivateButton()
    {
        if (_button.Alive()) _button!.Interactable = true;
    }
}
