// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The small key badge on an on-screen control: the key (or gamepad button) that does the control's action, from the
/// live bindings and for the device last used, so a player who sees the button also learns its key. The badge's own
/// image and text go when nothing on that device does the action.
/// </summary>
public sealed class ControlKeyBadge : Component
{
    [SceneField] private string _action = "";

    private InputSystem _input = null!;
    private KeyPrompt _prompt = null!;
    private UiText? _text;
    private UiImage? _image;

    public string Text => _prompt?.Text ?? "";

    protected override void Awake()
    {
        _input = InputSystem.Of(World);
        _prompt = new KeyPrompt(_action);
        _text = GetComponent<UiText>();
        _image = GetComponent<UiImage>();
        if (_action.Length == 0) Log.Warn($"\"{GameObject.Path}\": a key badge names no action.");
    }

    // A control that comes back (the action button, the weapon switch) shows the key for the device in use at once.
    protected override void OnEnable() => Show();
    protected override void Update() => Show();

    private void Show()
    {
        if (!_prompt.Refresh(_input.Bindings, _input.LastDevice) && _text?.Text == _prompt.Text) return;
        if (_text != null) _text.Text = _prompt.Text;
        if (_image != null) _image.Enabled = _prompt.Text.Length > 0;
    }
}
