// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The key-binding page: a line for every action with its keyboard-and-mouse key and its gamepad button. Clicking a
/// cell listens for the next key (Escape gives up); a key another action uses is swapped with this action's old one,
/// or refused when there is none to give, and the line below says which. Every change is in force at once and
/// written to controls.json; the defaults button puts back the game's own table.
/// </summary>
public sealed partial class KeyBindingsPage : Component
{
    [SceneField] private Template? _rowTemplate;
    [SceneField] private Transform? _firstColumn;
    [SceneField] private Transform? _secondColumn;
    [SceneField] private UiText? _message;
    [SceneField] private int _rowsInFirstColumn = 9;
    [SceneField] private float _rowStep = 36f;

    private readonly List<Row> _rows = new();
    private InputSystem _input = null!;
    private Localization _localization = null!;
    private (Row row, BindingDevice device)? _listening;

    private sealed class Row
    {
        public required string Id;
        public required UiText Keys;
        public UiText? Pad;
        public UiButton? PadButton;
    }

    protected override void Awake()
    {
        _input = InputSystem.Of(World);
        _localization = World.GetService(w => new Localization(w));
        if (_rowTemplate == null || _firstColumn == null) return;
        var ids = _input.Bindings.SlotIds();
        for (int i = 0; i < ids.Count; i++)
        {
            bool first = i < _rowsInFirstColumn || _secondColumn == null;
            var go = World.Instantiate(_rowTemplate, first ? _firstColumn : _secondColumn);
            go.Name = ids[i];
            if (go.GetComponent<UiRect>() is { } rect) rect.Position = new System.Numerics.Vector2(rect.Position.X, (first ? i : i - _rowsInFirstColumn) * _rowStep);
            _rows.Add(BuildRow(go, ids[i]));
        }
    }

    private Row BuildRow(GameObject go, string id)
    {
        if (go.Transform.Find("Name")?.GameObject.GetComponent<LocalizedText>() is { } name) name.Key = SlotNameKey(id);
        var keys = go.Transform.Find("Keys")!.GameObject;
        var pad = go.Transform.Find("Pad")?.GameObject;
        var row = new Row { Id = id, Keys = keys.GetComponent<UiText>()!, Pad = pad?.GetComponent<UiText>(), PadButton = pad?.GetComponent<UiButton>() };
        keys.GetComponent<UiButton>()!.Clicked += () => Listen(row, BindingDevice.Keyboard);
        if (row.PadButton != null)
        {
            // The movement keys and the camera drag have sticks on the gamepad, not buttons.
            row.PadButton.Interactable = _input.Bindings.Names(new BindingSlot(id, BindingDevice.Gamepad)) != null;
            row.PadButton.Clicked += () => Listen(row, BindingDevice.Gamepad);
        }
        return row;
    }

    /// <summary>The text key of a slot's name on screen: "BindReload" for "Reload".</summary>
    public static string SlotNameKey(string slotId) => "Bind" + slotId;

    protected override void OnEnable()
    {
        _localization.LanguageChanged += RefreshAll;
        SetMessage("");
        RefreshAll();
    }

    protected override void OnDisable()
    {
        _localization.LanguageChanged -= RefreshAll;
        StopListening();
    }

    /// <summary>The defaults button.</summary>
    public void Defaults()
    {
        StopListening();
        Apply(new InputBindings());
        SetMessage(_localization.Get("KeysDefault"));
        RefreshAll();
    }

    private void Listen(Row row, BindingDevice device)
    {
        StopListening();
        _listening = (row, device);
        Cell(row, device)!.Text = _localization.Get(device == BindingDevice.Keyboard ? "PressKey" : "PressButton");
        _input.CaptureNextPress(Heard);
    }

    private void StopListening()
    {
        if (_listening is not { } l) return;
        _listening = null;
        _input.CancelCapture();
        Refresh(l.row);
    }

    private void Heard(InputEventKind kind, string name)
    {
        if (_listening is not { } l) return;
        if (kind == InputEventKind.Key && name == "Escape")
        {
            StopListening();
            return;
        }
        bool fits = l.device == BindingDevice.Keyboard ? kind == InputEventKind.Key : kind == InputEventKind.PadButton;
        if (!fits)
        {
            // A gamepad button while a key is asked for (or the other way round): keep listening.
            _input.CaptureNextPress(Heard);
            return;
        }
        _listening = null;
        var slot = new BindingSlot(l.row.Id, l.device);
        var bindings = _input.Bindings.Clone();
        var result = bindings.Rebind(slot, name);
        if (result.Outcome is RebindOutcome.Bound or RebindOutcome.Swapped) Apply(bindings);
        SetMessage(Describe(slot, result));
        RefreshAll();
    }

    private void Apply(InputBindings bindings)
    {
        _input.Bindings = bindings;
        if (World.DataDirectory is not { Length: > 0 } dir) return;
        try { bindings.Save(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write \"{Path.Combine(dir, InputBindings.FileName)}\": {e.Message}; the new keys work until the game closes.");
        }
    }
}
