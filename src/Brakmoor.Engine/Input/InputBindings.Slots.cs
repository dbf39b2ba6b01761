using Brakmoor.Engine.Saves;

namespace Brakmoor.Engine.Input;

/// <summary>Keyboard and mouse, or gamepad: the two columns of the key-binding screen.</summary>
public enum BindingDevice { Keyboard, Gamepad }

/// <summary>
/// One place in the table a player can rebind: a button action's keys or gamepad buttons ("Fire", "Reload"...), a
/// movement direction's keys ("MoveUp", "MoveDown", "MoveLeft", "MoveRight") or the camera drag button ("LookDrag").
/// </summary>
public readonly record struct BindingSlot(string Id, BindingDevice Device);

public enum RebindOutcome { Bound, Unchanged, Swapped, Refused }

/// <summary>What a rebind did: with <see cref="RebindOutcome.Swapped"/> the other slot took this one's old key.</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, string Key, BindingSlot? Other = null, string OldKey = "");

public sealed partial class InputBindings
{
    public const string MoveUp = "MoveUp", MoveDown = "MoveDown", MoveLeft = "MoveLeft", MoveRight = "MoveRight", LookDrag = "LookDrag";
    /// <summary>The action the right mouse button holds with mouse look, while without it the same button drags.</summary>
    public const string ZoomAction = "Binoculars";

    /// <summary>Keys the window keeps for itself (frame-time panel, collider outlines, fullscreen).</summary>
    public static readonly IReadOnlySet<string> ReservedKeys = new HashSet<string>(StringComparer.Ordinal) { "F3", "F4", "F11" };

    /// <summary>Gamepad inputs a button slot may take: the buttons and the two triggers.</summary>
    public static readonly IReadOnlySet<string> PadButtonInputs = new HashSet<string>(InputNames.PadButtons, StringComparer.Ordinal) { "lefttrigger", "righttrigger" };

    /// <summary>Every slot id in screen order: the movement keys, the buttons, the camera drag.</summary>
    public IReadOnlyList<string> SlotIds()
    {
        var ids = new List<string> { MoveUp, MoveDown, MoveLeft, MoveRight };
        foreach (var b in Buttons) ids.Add(b.Action);
        ids.Add(LookDrag);
        return ids;
    }

    /// <summary>The live list a slot names; empty for a slot the device cannot rebind (the sticks are axes).</summary>
    public List<string>? Names(BindingSlot slot)
    {
        if (slot.Device == BindingDevice.Gamepad) return Button(slot.Id)?.Pad;
        return slot.Id switch
        {
            MoveUp => Move.Up,
            MoveDown => Move.Down,
            MoveLeft => Move.Left,
            MoveRight => Move.Right,
            LookDrag => Look.Drag,
            _ => Button(slot.Id)?.Keys,
        };
    }

    /// <summary>
    /// Binds a key (or gamepad button) to a slot in place of the one shown for it (its first); further keys a slot
    /// has (the binoculars' right mouse button) stay. A key another slot of the same device already uses is taken from
    /// it, and that slot gets this one's old key in exchange; with no old key to give, the key is refused, as is a key
    /// the window keeps. The camera drag and the binoculars may share a button: one works without mouse look, the
    /// other with it.
    /// </summary>
    public RebindResult Rebind(BindingSlot slot, string key)
    {
        var valid = slot.Device == BindingDevice.Keyboard ? InputNames.Keys : PadButtonInputs;
        if (!valid.Contains(key)) throw new ArgumentException($"\"{key}\" is not a {(slot.Device == BindingDevice.Keyboard ? "key" : "gamepad button")}.", nameof(key));
        var list = Names(slot) ?? throw new ArgumentException($"\"{slot.Id}\" cannot be rebound on the {slot.Device}.", nameof(slot));
        if (slot.Device == BindingDevice.Keyboard && ReservedKeys.Contains(key)) return new RebindResult(RebindOutcome.Refused, key);
        string old = list.Count > 0 ? list[0] : "";
        if (old == key) return new RebindResult(RebindOutcome.Unchanged, key);

        var other = Holder(slot, key);
        if (other is { } taken)
        {
            if (old.Length == 0) return new RebindResult(RebindOutcome.Refused, key, taken);
            var theirs = Names(taken)!;
            int at = theirs.IndexOf(key);
            if (theirs.Contains(old)) theirs.RemoveAt(at); else theirs[at] = old;
        }
        list.Remove(key);
        if (list.Count == 0) list.Add(key); else list[0] = key;
        return other is { } swapped ? new RebindResult(RebindOutcome.Swapped, key, swapped, old) : new RebindResult(RebindOutcome.Bound, key);
    }

    /// <summary>The other slot of the same device that uses a key, if any.</summary>
    public BindingSlot? Holder(BindingSlot slot, string key)
    {
        foreach (var id in SlotIds())
        {
            if (id == slot.Id || SharesAllowed(slot.Id, id)) continue;
            var other = new BindingSlot(id, slot.Device);
            if (Names(other) is { } names && names.Contains(key)) return other;
        }
        return null;
    }

    private static bool SharesAllowed(string a, string b) => (a, b) is (LookDrag, ZoomAction) or (ZoomAction, LookDrag);

    /// <summary>"; keys changed: Reload T, MoveUp Up" for the log, or nothing when the keys are the game's own.</summary>
    public string DifferencesFromDefaults()
    {
        var defaults = new InputBindings();
        var changed = new List<string>();
        foreach (var id in SlotIds())
            foreach (var device in (BindingDevice[])[BindingDevice.Keyboard, BindingDevice.Gamepad])
            {
                var slot = new BindingSlot(id, device);
                var mine = Names(slot);
                var theirs = defaults.Names(slot);
                if (mine == null || (theirs != null && mine.SequenceEqual(theirs))) continue;
                changed.Add($"{id}{(device == BindingDevice.Gamepad ? " (gamepad)" : "")} {(mine.Count > 0 ? string.Join("/", mine) : "none")}");
            }
        return changed.Count == 0 ? "" : "; keys changed: " + string.Join(", ", changed);
    }

    /// <summary>A copy to change without touching the bindings in use.</summary>
    public InputBindings Clone() => InputBindingsReader.Parse(System.Text.Encoding.UTF8.GetBytes(InputBindingsWriter.ToJson(this)), FileName);

    /// <summary>The whole table as controls.json.</summary>
    public string ToJson() => InputBindingsWriter.ToJson(this);

    /// <summary>Writes the whole table to controls.json in the data folder, atomically (the old file or the new one, never half).</summary>
    public void Save(string dataDirectory) => AtomicFile.WriteAllText(Path.Combine(dataDirectory, FileName), ToJson());
}
