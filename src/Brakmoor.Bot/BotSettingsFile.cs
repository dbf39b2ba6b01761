using System.Numerics;

namespace Brakmoor.Bot;

/// <summary>
/// Reads content/bot.json: any of <see cref="BotSettings"/>' values (a worst-to-best value as two numbers), and under
/// "navAreas" the walkable box of each map whose scene has none. A missing file gives the defaults; a mistake is an
/// error with the file, line and field, and the content check reports it with the rest.
/// </summary>
public static class BotSettingsFile
{
    public const string FileName = "bot.json";
    private static readonly string[] Ranges = ["reactionSeconds", "aimErrorDegrees", "aimSettleSeconds", "maxDragPixels"];
    private static readonly string[] Numbers =
    [
        "skill", "sightRange", "sightHalfAngle", "hearingRange", "engageRange", "aimHeight", "eyeHeight", "coverBelowHealth",
        "leaveCoverAtHealth", "coverSearchRadius", "grenadeMinDistance", "grenadeMaxDistance", "grenadePause",
        "killAimBelowMarker", "escortMarkerHeight", "escortDistance", "blastDistance", "blastWait", "zoneArrive", "flagArrive",
    ];
    private static readonly string[] AreaKeys = ["center", "size", "cellSize", "agentRadius", "agentHeight", "maxStep"];

    [Brakmoor.Game.ResetWith(Brakmoor.Game.ResetScope.Process)] private static int _registered;

    /// <summary>Puts the file into the content check (once a process).</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0) ContentLibrary.AddChecker(Check);
    }

    private static IEnumerable<ContentError> Check(ContentLibrary content)
    {
        var errors = new List<ContentError>();
        Read(content.Root, errors);
        return errors;
    }

    /// <summary>The settings of the content folder at <paramref name="contentRoot"/>; a mistake throws a <see cref="ContentException"/> with every problem.</summary>
    public static BotSettings Load(string contentRoot)
    {
        var errors = new List<ContentError>();
        var settings = Read(contentRoot, errors);
        if (errors.Count > 0) throw new ContentException(errors);
        return settings;
    }

    private static BotSettings Read(string contentRoot, List<ContentError> errors)
    {
        var settings = new BotSettings();
        string path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path)) return settings;
        ContentNode root;
        try { root = ContentNode.Parse(File.ReadAllBytes(path), FileName); }
        catch (ContentException e) { errors.AddRange(e.Errors); return settings; }
        if (root.Kind != ContentNodeKind.Object)
        {
            errors.Add(Error(root, "", "the file must hold one object"));
            return settings;
        }
        foreach (var (key, node) in root.Members)
        {
            if (key == "navAreas") ReadAreas(settings, node, errors);
            else if (Array.IndexOf(Ranges, key) >= 0) { if (TryRange(node, key, errors, out var r)) SetRange(settings, key, r); }
            else if (Array.IndexOf(Numbers, key) >= 0) { if (TryNumber(node, key, errors, out float v)) SetNumber(settings, key, v); }
            else errors.Add(Error(node, key, $"unknown key; the keys are navAreas, {string.Join(", ", Ranges)}, {string.Join(", ", Numbers)}"));
        }
        if (settings.Skill is < 0f or > 1f) errors.Add(Error(root["skill"] ?? root, "skill", "must be from 0 to 1"));
        return settings;
    }

    private static void ReadAreas(BotSettings settings, ContentNode node, List<ContentError> errors)
    {
        if (node.Kind != ContentNodeKind.Object) { errors.Add(Error(node, "navAreas", "must be an object of map names")); return; }
        foreach (var (map, area) in node.Members)
        {
            string field = $"navAreas.{map}";
            if (area.Kind != ContentNodeKind.Object) { errors.Add(Error(area, field, "must be an object")); continue; }
            var a = new BotNavArea();
            foreach (var (key, value) in area.Members)
            {
                string f = $"{field}.{key}";
                switch (key)
                {
                    case "center": if (TryVector(value, f, errors, out var c)) a = a with { Center = c }; break;
                    case "size": if (TryVector(value, f, errors, out var s) && Positive(value, f, errors, s.X, s.Y, s.Z)) a = a with { Size = s }; break;
                    case "cellSize": if (TryNumber(value, f, errors, out float cell) && Positive(value, f, errors, cell)) a = a with { CellSize = cell }; break;
                    case "agentRadius": if (TryNumber(value, f, errors, out float r) && Positive(value, f, errors, r)) a = a with { AgentRadius = r }; break;
                    case "agentHeight": if (TryNumber(value, f, errors, out float h) && Positive(value, f, errors, h)) a = a with { AgentHeight = h }; break;
                    case "maxStep": if (TryNumber(value, f, errors, out float m) && Positive(value, f, errors, m)) a = a with { MaxStep = m }; break;
                    default: errors.Add(Error(value, f, $"unknown key; the keys are {string.Join(", ", AreaKeys)}")); break;
                }
            }
            settings.NavAreas[map] = a;
        }
    }

    private static void SetRange(BotSettings s, string key, SkillRange r)
    {
        switch (key)
        {
            case "reactionSeconds": s.ReactionSeconds = r; break;
            case "aimErrorDegrees": s.AimErrorDegrees = r; break;
            case "aimSettleSeconds": s.AimSettleSeconds = r; break;
            case "maxDragPixels": s.MaxDragPixels = r; break;
        }
    }

    private static void SetNumber(BotSettings s, string key, float v)
    {
        switch (key)
        {
            case "skill": s.Skill = v; break;
            case "sightRange": s.SightRange = v; break;
            case "sightHalfAngle": s.SightHalfAngle = v; break;
            case "hearingRange": s.HearingRange = v; break;
            case "engageRange": s.EngageRange = v; break;
            case "aimHeight": s.AimHeight = v; break;
            case "eyeHeight": s.EyeHeight = v; break;
            case "coverBelowHealth": s.CoverBelowHealth = v; break;
            case "leaveCoverAtHealth": s.LeaveCoverAtHealth = v; break;
            case "coverSearchRadius": s.CoverSearchRadius = v; break;
            case "grenadeMinDistance": s.GrenadeMinDistance = v; break;
            case "grenadeMaxDistance": s.GrenadeMaxDistance = v; break;
            case "grenadePause": s.GrenadePause = v; break;
            case "killAimBelowMarker": s.KillAimBelowMarker = v; break;
            case "escortMarkerHeight": s.EscortMarkerHeight = v; break;
            case "escortDistance": s.EscortDistance = v; break;
            case "blastDistance": s.BlastDistance = v; break;
            case "blastWait": s.BlastWait = v; break;
            case "zoneArrive": s.ZoneArrive = v; break;
            case "flagArrive": s.FlagArrive = v; break;
        }
    }

    private static bool TryNumber(ContentNode node, string field, List<ContentError> errors, out float value)
    {
        value = 0f;
        if (node.Kind != ContentNodeKind.Number || !double.IsFinite(node.Number)) { errors.Add(Error(node, field, $"must be a number, got {node.Describe()}")); return false; }
        value = (float)node.Number;
        return true;
    }

    private static bool TryRange(ContentNode node, string field, List<ContentError> errors, out SkillRange range)
    {
        range = default;
        if (node.Kind != ContentNodeKind.Array || node.Items.Count != 2 || node.Items.Any(i => i.Kind != ContentNodeKind.Number))
        {
            errors.Add(Error(node, field, "must be two numbers: [at skill 0, at skill 1]"));
            return false;
        }
        range = new SkillRange((float)node.Items[0].Number, (float)node.Items[1].Number);
        if (range.Worst < 0f || range.Best < 0f) { errors.Add(Error(node, field, "must not be negative")); return false; }
        return true;
    }

    private static bool TryVector(ContentNode node, string field, List<ContentError> errors, out Vector3 v)
    {
        v = default;
        if (node.Kind != ContentNodeKind.Array || node.Items.Count != 3 || node.Items.Any(i => i.Kind != ContentNodeKind.Number))
        {
            errors.Add(Error(node, field, "must be three numbers [x, y, z]"));
            return false;
        }
        v = new Vector3((float)node.Items[0].Number, (float)node.Items[1].Number, (float)node.Items[2].Number);
        return true;
    }

    private static bool Positive(ContentNode node, string field, List<ContentError> errors, params float[] values)
    {
        if (values.All(v => v > 0f)) return true;
        errors.Add(Error(node, field, "must be above 0"));
        return false;
    }

    private static ContentError Error(ContentNode node, string field, string message) => new(FileName, node.Line, "", "", field, message);
}
