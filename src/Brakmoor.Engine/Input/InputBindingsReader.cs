using Brakmoor.Engine.Content;

namespace Brakmoor.Engine.Input;

/// <summary>Reads controls.json over the default bindings; the first problem is thrown with its line.</summary>
internal static class InputBindingsReader
{
    public static InputBindings Parse(byte[] utf8, string file)
    {
        var root = ContentNode.Parse(utf8, file);
        var b = new InputBindings();
        var r = new Reader(file);
        // The actions are the game's controls: a misspelt one would bind keys to nothing.
        var buttonActions = new HashSet<string>(StringComparer.Ordinal);
        foreach (var button in b.Buttons) buttonActions.Add(button.Action);
        var actions = new HashSet<string>(buttonActions, StringComparer.Ordinal) { b.Move.Action, b.Look.Action };
        r.Object(root, "", ["buttons", "move", "look", "viewPress", "triggerThreshold"]);
        if (root["buttons"] is { } buttons)
        {
            r.Object(buttons, "buttons", null);
            foreach (var (action, node) in buttons.Members)
            {
                string where = "buttons." + TextPreview.Of(action);
                if (!buttonActions.Contains(action)) throw r.Fail(node, where, $"unknown action (the buttons are {string.Join(", ", buttonActions)})");
                r.Object(node, where, ["keys", "pad"]);
                var binding = b.Button(action)!;
                if (node["keys"] is { } keys) binding.Keys = r.Names(keys, where + ".keys", InputNames.Keys, "a key name");
                if (node["pad"] is { } pad) binding.Pad = r.Names(pad, where + ".pad", PadInputs, "a gamepad button or trigger");
            }
        }
        if (root["move"] is { } move)
        {
            r.Object(move, "move", ["action", "up", "down", "left", "right", "padX", "padY", "padDeadZone"]);
            var m = b.Move;
            if (move["action"] is { } a) m.Action = r.Name(a, "move.action", actions, "an action");
            if (move["up"] is { } up) m.Up = r.Names(up, "move.up", InputNames.Keys, "a key name");
            if (move["down"] is { } down) m.Down = r.Names(down, "move.down", InputNames.Keys, "a key name");
            if (move["left"] is { } left) m.Left = r.Names(left, "move.left", InputNames.Keys, "a key name");
            if (move["right"] is { } right) m.Right = r.Names(right, "move.right", InputNames.Keys, "a key name");
            if (move["padX"] is { } px) m.PadX = r.Name(px, "move.padX", InputNames.PadAxes, "a gamepad axis");
            if (move["padY"] is { } py) m.PadY = r.Name(py, "move.padY", InputNames.PadAxes, "a gamepad axis");
            if (move["padDeadZone"] is { } dz) m.PadDeadZone = r.Number(dz, "move.padDeadZone", 0, 0.99);
        }
        if (root["look"] is { } look)
        {
            r.Object(look, "look", ["action", "drag", "mouseScale", "padX", "padY", "padSpeed", "padDeadZone"]);
            var l = b.Look;
            if (look["action"] is { } a) l.Action = r.Name(a, "look.action", actions, "an action");
            if (look["drag"] is { } drag) l.Drag = r.Names(drag, "look.drag", InputNames.Keys, "a key name");
            if (look["mouseScale"] is { } ms) l.MouseScale = r.Number(ms, "look.mouseScale", -100, 100);
            if (look["padX"] is { } px) l.PadX = r.Name(px, "look.padX", InputNames.PadAxes, "a gamepad axis");
            if (look["padY"] is { } py) l.PadY = r.Name(py, "look.padY", InputNames.PadAxes, "a gamepad axis");
            if (look["padSpeed"] is { } sp) l.PadSpeed = r.Number(sp, "look.padSpeed", -1000, 1000);
            if (look["padDeadZone"] is { } dz) l.PadDeadZone = r.Number(dz, "look.padDeadZone", 0, 0.99);
        }
        if (root["viewPress"] is { } vp) b.ViewPress = vp.Kind == ContentNodeKind.Null ? "" : r.Name(vp, "viewPress", buttonActions, "a button's action");
        if (root["triggerThreshold"] is { } tt) b.TriggerThreshold = r.Number(tt, "triggerThreshold", 0.05, 1);
        return b;
    }

    private static readonly HashSet<string> PadInputs = [.. InputNames.PadButtons, "lefttrigger", "righttrigger"];

    private readonly struct Reader(string file)
    {
        public ContentException Fail(ContentNode at, string field, string message) =>
            new(new ContentError(file, at.Line, "", "", field, message));

        public void Object(ContentNode node, string field, string[]? allowed)
        {
            if (node.Kind != ContentNodeKind.Object) throw Fail(node, field, $"expected an object, got {node.Describe()}");
            if (allowed == null) return;
            foreach (var m in node.Members)
                if (Array.IndexOf(allowed, m.Key) < 0)
                    throw Fail(m.Value, field, $"unknown key \"{TextPreview.Of(m.Key)}\" (expected {string.Join(", ", allowed)})");
        }

        public string Text(ContentNode node, string field) =>
            node.Kind == ContentNodeKind.String && node.Text!.Length > 0 ? node.Text : throw Fail(node, field, $"expected a name, got {node.Describe()}");

        public string Name(ContentNode node, string field, IReadOnlySet<string> valid, string what)
        {
            var text = Text(node, field);
            return valid.Contains(text) ? text : throw Fail(node, field, $"\"{TextPreview.Of(text)}\" is not {what}");
        }

        public List<string> Names(ContentNode node, string field, IReadOnlySet<string> valid, string what)
        {
            if (node.Kind != ContentNodeKind.Array) throw Fail(node, field, $"expected a list of names, got {node.Describe()}");
            var list = new List<string>();
            foreach (var item in node.Items) list.Add(Name(item, field, valid, what));
            return list;
        }

        public float Number(ContentNode node, string field, double min, double max)
        {
            if (node.Kind != ContentNodeKind.Number || node.Number < min || node.Number > max)
                throw Fail(node, field, $"expected a number from {min} to {max}, got {node.Describe()}");
            return (float)node.Number;
        }
    }
}
