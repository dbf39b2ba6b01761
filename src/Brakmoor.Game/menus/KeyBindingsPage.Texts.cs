namespace Brakmoor.Game;

public sealed partial class KeyBindingsPage
{
    private UiText? Cell(Row row, BindingDevice device) => device == BindingDevice.Keyboard ? row.Keys : row.Pad;

    private void RefreshAll()
    {
        foreach (var row in _rows) Refresh(row);
    }

    private void Refresh(Row row)
    {
        var b = _input.Bindings;
        var keys = b.Names(new BindingSlot(row.Id, BindingDevice.Keyboard));
        // The left mouse button holds the view's action (fire) without being a key of it.
        row.Keys.Text = keys is { Count: 0 } && row.Id == b.ViewPress ? KeyPrompt.LeftMouse : Shown(keys);
        if (row.Pad != null) row.Pad.Text = Shown(b.Names(new BindingSlot(row.Id, BindingDevice.Gamepad)));
    }

    private static string Shown(List<string>? names) => names is { Count: > 0 } ? KeyLabels.Of(names[0]) : KeyLabels.Of("");

    private string SlotName(string id) => _localization.Get(SlotNameKey(id));

    /// <summary>What the line under the table says after a key was pressed for a slot.</summary>
    private string Describe(BindingSlot slot, RebindResult r)
    {
        string key = KeyLabels.Of(r.Key);
        return r.Outcome switch
        {
            RebindOutcome.Bound => string.Format(_localization.Get("KeyBound"), SlotName(slot.Id), key),
            RebindOutcome.Swapped => string.Format(_localization.Get("KeySwapped"), key, SlotName(r.Other!.Value.Id), KeyLabels.Of(r.OldKey)),
            RebindOutcome.Refused when r.Other is { } other => string.Format(_localization.Get("KeyTaken"), key, SlotName(other.Id)),
            RebindOutcome.Refused => string.Format(_localization.Get("KeyReserved"), key),
            _ => "",
        };
    }

    private void SetMessage(string text)
    {
        if (_message != null) _message.Text = text;
    }
}
