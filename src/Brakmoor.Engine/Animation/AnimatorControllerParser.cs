using Brakmoor.Engine.Content;

namespace Brakmoor.Engine.Animation;

/// <summary>
/// Reads and validates a controller file. Every problem is collected with its line and the path of the field,
/// then thrown together, so one run of the content check lists them all.
/// </summary>
internal sealed class AnimatorControllerParser
{
    private readonly string _file;
    private readonly List<ContentError> _errors = new();
    private readonly List<AnimatorParameterDef> _parameters = new();

    private AnimatorControllerParser(string file) { _file = file; }

    public static AnimatorController Parse(ContentNode root, string name, string file)
    {
        var p = new AnimatorControllerParser(file);
        var controller = p.Read(root, name);
        if (p._errors.Count > 0 || controller == null) throw new ContentException(p._errors.Count > 0 ? p._errors : new[] { new ContentError(file, root.Line, "", "", "", "the controller is empty") });
        return controller;
    }

    private void Error(ContentNode at, string field, string message) => _errors.Add(new ContentError(_file, at.Line, "", "", field, message));

    private AnimatorController? Read(ContentNode root, string name)
    {
        if (root.Kind != ContentNodeKind.Object) { Error(root, "", "a controller is an object with \"parameters\" and \"layers\""); return null; }
        foreach (var m in root.Members)
            if (m.Key is not ("parameters" or "layers" or "comment")) Error(m.Value, m.Key, "unknown key (expected \"parameters\" or \"layers\")");
        ReadParameters(root["parameters"]);
        var layersNode = root["layers"];
        if (layersNode is not { Kind: ContentNodeKind.Array } || layersNode.Items.Count == 0)
        {
            Error(layersNode ?? root, "layers", "expected a list of at least one layer");
            return null;
        }
        var layers = new List<AnimatorLayerDef>();
        for (int i = 0; i < layersNode.Items.Count; i++)
        {
            var layer = ReadLayer(layersNode.Items[i], $"layers[{i}]");
            if (layer == null) continue;
            if (layers.Exists(l => l.Name == layer.Name)) Error(layersNode.Items[i], $"layers[{i}].name", $"layer \"{layer.Name}\" appears twice");
            layers.Add(layer);
        }
        return new AnimatorController(name, _file, _parameters.ToArray(), layers.ToArray());
    }

    private void ReadParameters(ContentNode? node)
    {
        if (node == null) return;
        if (node.Kind != ContentNodeKind.Object) { Error(node, "parameters", "expected an object of parameter name to kind"); return; }
        foreach (var (pname, value) in node.Members)
        {
            string field = $"parameters.{pname}";
            ContentNode kindNode = value;
            float def = 0f;
            if (value.Kind == ContentNodeKind.Object)
            {
                kindNode = value["type"] ?? value;
                foreach (var m in value.Members)
                    if (m.Key is not ("type" or "default")) Error(m.Value, $"{field}.{m.Key}", "unknown key (expected \"type\" or \"default\")");
                if (value["default"] is { } d)
                {
                    if (d.Kind == ContentNodeKind.Number) def = (float)d.Number;
                    else if (d.Kind == ContentNodeKind.Bool) def = d.Bool ? 1f : 0f;
                    else Error(d, $"{field}.default", $"expected a number or true/false, got {d.Describe()}");
                }
            }
            AnimatorParameterKind kind;
            switch (kindNode.Kind == ContentNodeKind.String ? kindNode.Text : null)
            {
                case "float": kind = AnimatorParameterKind.Float; break;
                case "bool": kind = AnimatorParameterKind.Bool; break;
                case "int": kind = AnimatorParameterKind.Int; break;
                case "trigger": kind = AnimatorParameterKind.Trigger; break;
                default:
                    Error(kindNode, field, $"expected \"float\", \"bool\", \"int\" or \"trigger\", got {kindNode.Describe()}");
                    continue;
            }
            if (kind == AnimatorParameterKind.Int && def != MathF.Floor(def)) Error(value, $"{field}.default", "an int parameter starts at a whole number");
            if (kind == AnimatorParameterKind.Trigger && def != 0f) Error(value, $"{field}.default", "a trigger starts unset");
            _parameters.Add(new AnimatorParameterDef(pname, kind, def));
        }
    }

    private AnimatorLayerDef? ReadLayer(ContentNode node, string field)
    {
        if (node.Kind != ContentNodeKind.Object) { Error(node, field, "a layer is an object with \"name\", \"entry\", \"states\""); return null; }
        foreach (var m in node.Members)
            if (m.Key is not ("name" or "rootMotion" or "entry" or "states" or "transitions" or "comment"))
                Error(m.Value, $"{field}.{m.Key}", "unknown key (expected name, rootMotion, entry, states, transitions)");
        string name = Text(node, "name", field) ?? $"Layer {field}";
        bool rootMotion = node["rootMotion"] is { } rm ? Bool(rm, $"{field}.rootMotion") : false;
        var statesNode = node["states"];
        if (statesNode is not { Kind: ContentNodeKind.Object } || statesNode.Members.Count == 0)
        {
            Error(statesNode ?? node, $"{field}.states", "expected an object of at least one state");
            return null;
        }
        var states = new List<AnimatorStateDef>();
        var nextNames = new List<(int state, ContentNode node)>();
        foreach (var (sname, snode) in statesNode.Members)
        {
            var state = ReadState(sname, snode, $"{field}.states.{sname}", out var nextNode);
            if (state == null) continue;
            if (nextNode != null) nextNames.Add((states.Count, nextNode));
            states.Add(state);
        }
        int FindState(ContentNode at, string f, string? sname)
        {
            if (sname == null) return -1;
            int idx = states.FindIndex(s => s.Name == sname);
            if (idx < 0) Error(at, f, $"state \"{sname}\" does not exist in layer \"{name}\"");
            return idx;
        }
        foreach (var (state, nn) in nextNames)
        {
            int idx = FindState(nn, $"{field}.states.{states[state].Name}.next", nn.Kind == ContentNodeKind.String ? nn.Text : null);
            if (nn.Kind != ContentNodeKind.String) Error(nn, $"{field}.states.{states[state].Name}.next", $"expected a state name, got {nn.Describe()}");
            if (idx >= 0 && states[state].Loop) Error(nn, $"{field}.states.{states[state].Name}.next", "only a state with \"loop\": false ends and goes on to another");
            states[state].Next = idx;
        }
        int entry = 0;
        if (node["entry"] is { } en)
            entry = Math.Max(0, FindState(en, $"{field}.entry", en.Kind == ContentNodeKind.String ? en.Text : null));
        var anyState = new List<AnimatorTransitionDef>();
        var own = new List<AnimatorTransitionDef>[states.Count];
        for (int i = 0; i < own.Length; i++) own[i] = new List<AnimatorTransitionDef>();
        if (node["transitions"] is { } tnode)
        {
            if (tnode.Kind != ContentNodeKind.Array) Error(tnode, $"{field}.transitions", "expected a list of transitions");
            else
                for (int i = 0; i < tnode.Items.Count; i++)
                    ReadTransition(tnode.Items[i], $"{field}.transitions[{i}]", FindState, anyState, own);
        }
        for (int i = 0; i < states.Count; i++) states[i].Transitions = own[i].ToArray();
        return new AnimatorLayerDef(name, rootMotion, entry, states.ToArray(), anyState.ToArray());
    }

    private AnimatorStateDef? ReadState(string name, ContentNode node, string field, out ContentNode? next)
    {
        next = null;
        if (node.Kind != ContentNodeKind.Object) { Error(node, field, $"a state is an object, got {node.Describe()}"); return null; }
        foreach (var m in node.Members)
            if (m.Key is not ("length" or "loop" or "speed" or "strafe" or "turn" or "next" or "final" or "fade" or "blend" or "comment"))
                Error(m.Value, $"{field}.{m.Key}", "unknown key (expected length, loop, speed, strafe, turn, next, final, fade, blend)");
        next = node["next"];
        float length = Number(node, "length", field, 1f);
        if (!(length > 0f)) { Error(node["length"]!, $"{field}.length", "the length is a number of seconds above 0"); length = 1f; }
        float fade = Number(node, "fade", field, 0.1f);
        if (fade < 0f) { Error(node["fade"]!, $"{field}.fade", "the fade is 0 or more seconds"); fade = 0f; }
        var blend = new List<AnimatorBlendAxis>();
        if (node["blend"] is { } bnode)
        {
            if (bnode.Kind != ContentNodeKind.Array) Error(bnode, $"{field}.blend", "expected a list of blend axes");
            else
                for (int i = 0; i < bnode.Items.Count; i++)
                    if (ReadAxis(bnode.Items[i], $"{field}.blend[{i}]") is { } axis) blend.Add(axis);
        }
        return new AnimatorStateDef
        {
            Name = name,
            Length = length,
            Loop = node["loop"] is { } l ? Bool(l, $"{field}.loop") : true,
            Speed = Number(node, "speed", field, 0f),
            Strafe = Number(node, "strafe", field, 0f),
            Turn = Number(node, "turn", field, 0f),
            Final = node["final"] is { } f && Bool(f, $"{field}.final"),
            Fade = fade,
            Blend = blend.ToArray(),
        };
    }

    private AnimatorBlendAxis? ReadAxis(ContentNode node, string field)
    {
        if (node.Kind != ContentNodeKind.Object) { Error(node, field, "a blend axis is an object with \"by\" and \"motions\""); return null; }
        foreach (var m in node.Members)
            if (m.Key is not ("by" or "motions" or "comment")) Error(m.Value, $"{field}.{m.Key}", "unknown key (expected \"by\" or \"motions\")");
        string? by = Text(node, "by", field);
        int pi = by == null ? -1 : _parameters.FindIndex(p => p.Name == by);
        if (by != null && pi < 0) Error(node["by"]!, $"{field}.by", $"parameter \"{by}\" is not declared");
        else if (pi >= 0 && _parameters[pi].Kind is not (AnimatorParameterKind.Float or AnimatorParameterKind.Int))
            Error(node["by"]!, $"{field}.by", $"a blend follows a float or int parameter; \"{by}\" is a {_parameters[pi].Kind.ToString().ToLowerInvariant()}");
        var mnode = node["motions"];
        if (mnode is not { Kind: ContentNodeKind.Array } || mnode.Items.Count == 0)
        {
            Error(mnode ?? node, $"{field}.motions", "expected a list of at least one motion");
            return null;
        }
        var motions = new List<AnimatorBlendMotion>();
        for (int i = 0; i < mnode.Items.Count; i++)
        {
            var item = mnode.Items[i];
            string mf = $"{field}.motions[{i}]";
            if (item.Kind != ContentNodeKind.Object) { Error(item, mf, "a motion is an object with \"clip\" and \"at\""); continue; }
            foreach (var m in item.Members)
                if (m.Key is not ("clip" or "at" or "speed" or "strafe" or "turn")) Error(m.Value, $"{mf}.{m.Key}", "unknown key (expected clip, at, speed, strafe, turn)");
            string clip = Text(item, "clip", mf) ?? "";
            if (item["at"] is not { Kind: ContentNodeKind.Number } at) { Error(item, $"{mf}.at", "expected the parameter value of this clip"); continue; }
            float atValue = (float)at.Number;
            if (motions.Exists(x => x.At == atValue)) Error(at, $"{mf}.at", $"two motions sit at {atValue}");
            motions.Add(new AnimatorBlendMotion(clip, atValue, Number(item, "speed", mf, 0f), Number(item, "strafe", mf, 0f), Number(item, "turn", mf, 0f)));
        }
        if (pi < 0 || motions.Count == 0) return null;
        motions.Sort((a, b) => a.At.CompareTo(b.At));
        return new AnimatorBlendAxis { Parameter = by!, ParameterIndex = pi, Motions = motions.ToArray() };
    }

    private void ReadTransition(ContentNode node, string field, Func<ContentNode, string, string?, int> findState,
        List<AnimatorTransitionDef> anyState, List<AnimatorTransitionDef>[] own)
    {
        if (node.Kind != ContentNodeKind.Object) { Error(node, field, "a transition is an object with \"from\", \"to\", \"when\""); return; }
        foreach (var m in node.Members)
            if (m.Key is not ("from" or "to" or "when" or "exitTime" or "fade" or "restart" or "comment"))
                Error(m.Value, $"{field}.{m.Key}", "unknown key (expected from, to, when, exitTime, fade, restart)");
        var toNode = node["to"];
        if (toNode is not { Kind: ContentNodeKind.String }) { Error(toNode ?? node, $"{field}.to", "expected the name of the state it leads to"); return; }
        int to = findState(toNode, $"{field}.to", toNode.Text);
        var conditions = new List<AnimatorCondition>();
        bool hasTrigger = false;
        if (node["when"] is { } wnode)
        {
            if (wnode.Kind != ContentNodeKind.Array) Error(wnode, $"{field}.when", "expected a list of conditions");
            else
                for (int i = 0; i < wnode.Items.Count; i++)
                    if (ReadCondition(wnode.Items[i], $"{field}.when[{i}]") is { } c)
                    {
                        conditions.Add(c);
                        hasTrigger |= c.Op == AnimatorConditionOp.Trigger;
                    }
        }
        float exitTime = Number(node, "exitTime", field, -1f);
        if ((node["when"] is not { Kind: ContentNodeKind.Array } wl || wl.Items.Count == 0) && exitTime < 0f) Error(node, $"{field}.when", "a transition needs conditions or an exitTime");
        var fromNode = node["from"];
        var froms = new List<(ContentNode at, string? name)>();
        if (fromNode is { Kind: ContentNodeKind.String }) froms.Add((fromNode, fromNode.Text));
        else if (fromNode is { Kind: ContentNodeKind.Array })
            foreach (var f in fromNode.Items)
            {
                if (f.Kind == ContentNodeKind.String) froms.Add((f, f.Text));
                else Error(f, $"{field}.from", $"expected a state name, got {f.Describe()}");
            }
        else { Error(fromNode ?? node, $"{field}.from", "expected a state name, a list of them, or \"any\""); return; }
        if (to < 0) return;
        var def = new AnimatorTransitionDef
        {
            To = to,
            Conditions = conditions.ToArray(),
            ExitTime = exitTime,
            Fade = Number(node, "fade", field, -1f),
            Restart = node["restart"] is { } r ? Bool(r, $"{field}.restart") : hasTrigger,
            Line = node.Line,
        };
        foreach (var (at, name) in froms)
        {
            if (name == "any") { anyState.Add(def); continue; }
            int from = findState(at, $"{field}.from", name);
            if (from >= 0) own[from].Add(def);
        }
    }

    private AnimatorCondition? ReadCondition(ContentNode node, string field)
    {
        if (node.Kind != ContentNodeKind.Object) { Error(node, field, "a condition is an object such as {\"param\": \"Crouch\", \"is\": true}"); return null; }
        string? pname = Text(node, "param", field);
        if (pname == null) return null;
        int pi = _parameters.FindIndex(p => p.Name == pname);
        if (pi < 0) { Error(node["param"]!, $"{field}.param", $"parameter \"{pname}\" is not declared"); return null; }
        var kind = _parameters[pi].Kind;
        ContentNode? opNode = null;
        string? opName = null;
        foreach (var m in node.Members)
        {
            if (m.Key is "param") continue;
            if (m.Key is "is" or "above" or "below" or "equals" or "notEquals")
            {
                if (opName != null) Error(m.Value, $"{field}.{m.Key}", "a condition makes one test; write another condition for the next");
                opName = m.Key;
                opNode = m.Value;
            }
            else Error(m.Value, $"{field}.{m.Key}", "unknown key (expected param with is, above, below, equals or notEquals)");
        }
        string kindName = kind.ToString().ToLowerInvariant();
        if (kind == AnimatorParameterKind.Trigger)
        {
            if (opName != null) Error(opNode!, $"{field}.{opName}", $"\"{pname}\" is a trigger: the condition is just {{\"param\": \"{pname}\"}}");
            return new AnimatorCondition(pi, AnimatorConditionOp.Trigger, 0f);
        }
        if (opName == null) { Error(node, field, $"\"{pname}\" is a {kindName}: say what it must be (is, above, below, equals, notEquals)"); return null; }
        if (kind == AnimatorParameterKind.Bool)
        {
            if (opName != "is" || opNode!.Kind != ContentNodeKind.Bool) { Error(opNode!, $"{field}.{opName}", $"\"{pname}\" is a bool: test it with \"is\": true or false"); return null; }
            return new AnimatorCondition(pi, AnimatorConditionOp.Is, opNode.Bool ? 1f : 0f);
        }
        if (opName == "is" || opNode!.Kind != ContentNodeKind.Number)
        {
            Error(opNode!, $"{field}.{opName}", $"\"{pname}\" is a {kindName}: test it against a number with above, below, equals or notEquals");
            return null;
        }
        var op = opName switch { "above" => AnimatorConditionOp.Above, "below" => AnimatorConditionOp.Below, "equals" => AnimatorConditionOp.EqualTo, _ => AnimatorConditionOp.NotEqualTo };
        return new AnimatorCondition(pi, op, (float)opNode.Number);
    }

    private string? Text(ContentNode node, string key, string field)
    {
        var v = node[key];
        if (v is { Kind: ContentNodeKind.String } && !string.IsNullOrEmpty(v.Text)) return v.Text;
        Error(v ?? node, field.Length > 0 ? $"{field}.{key}" : key, v == null ? $"\"{key}\" is missing" : $"expected a text, got {v.Describe()}");
        return null;
    }

    private bool Bool(ContentNode v, string field)
    {
        if (v.Kind == ContentNodeKind.Bool) return v.Bool;
        Error(v, field, $"expected true or false, got {v.Describe()}");
        return false;
    }

    private float Number(ContentNode node, string key, string field, float fallback)
    {
        var v = node[key];
        if (v == null) return fallback;
        if (v.Kind == ContentNodeKind.Number && double.IsFinite(v.Number)) return (float)v.Number;
        Error(v, $"{field}.{key}", $"expected a number, got {v.Describe()}");
        return fallback;
    }
}
