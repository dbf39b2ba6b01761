using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Bot;

/// <summary>A soldier the bot has in sight this frame.</summary>
public readonly record struct SeenSoldier(object Who, Vector3 Feet, Vector3 AimPoint, float Distance, bool Friendly);

/// <summary>What the objective line and its marker tell the player.</summary>
public enum ObjectiveKind { None, Reach, Hold, Kill, Grab, Plant, Escort, Flag }

/// <summary>
/// What a person at the screen can know, read afresh each frame: the soldier's own place, health and rounds (the
/// health bar and the ammunition counter), the objective line (its kind from the label) and its marker, the buttons
/// on screen, and the soldiers in sight: awake, alive, in the bot's field of view or within earshot, and with no wall
/// or hill between. Nothing here acts on the game.
/// </summary>
public sealed class BotSenses
{
    private readonly World _world;
    private readonly BotSettings _settings;
    private readonly GameObject _player;
    private readonly PlayerShooting _shooting;
    private readonly Transform _camera;
    private readonly UiSystem _ui;
    private readonly MissionOnScene? _sequencer;
    private readonly List<AllyController> _allies = new();
    private static readonly LayerMask SightMask = LayerMask.Of(Layers.Obstacles);

    public BotSenses(World world, BotSettings settings, GameObject player, Transform camera)
    {
        _world = world;
        _settings = settings;
        _player = player;
        _camera = camera;
        _shooting = player.GetComponent<PlayerShooting>() ?? throw new InvalidOperationException($"\"{player.Path}\" has no PlayerShooting.");
        _ui = UiSystem.Of(world);
        _sequencer = world.FindObjectOfType<MissionOnScene>();
        // Allied soldiers are placed with the map; the ones a mission uses wake with it.
        foreach (var ally in world.FindObjectsOfType<AllyController>(includeInactive: true)) _allies.Add(ally);
    }

    public Vector3 Position { get; private set; }
    public Vector3 Eye { get; private set; }
    public Vector3 CameraPosition { get; private set; }
    public Vector3 CameraForward { get; private set; }
    public float Health { get; private set; }
    public float HealthShare { get; private set; }
    public int Rounds { get; private set; }
    /// <summary>The most rounds the counter has shown: a full magazine.</summary>
    public int FullRounds { get; private set; }
    public bool Reloading { get; private set; }
    public bool Dead { get; private set; }
    /// <summary>The on-screen controls are there: play is on (not the fly-over, not the end of the mission).</summary>
    public bool HasControls { get; private set; }
    public bool ActionOffered { get; private set; }
    public bool HasGrenades { get; private set; }
    public ObjectiveKind Objective { get; private set; }
    /// <summary>Where the objective's marker is, and whether it shows (a zone's marker goes while the player stands in it).</summary>
    public Vector3 Marker { get; private set; }
    public bool MarkerShown { get; private set; }
    /// <summary>Changes whenever a new objective line comes up.</summary>
    public int ObjectiveNumber { get; private set; }
    public List<SeenSoldier> Enemies { get; } = new();
    public List<SeenSoldier> Friends { get; } = new();
    /// <summary>The health lost since the frame before (shots coming in).</summary>
    public float HealthLost { get; private set; }

    public void Update()
    {
        _world.MakeCurrent();
        Position = _player.Transform.Position;
        Eye = Position + new Vector3(0f, _settings.EyeHeight, 0f);
        CameraPosition = _camera.Position;
        CameraForward = _camera.Forward;
        float before = Health;
        Health = _shooting.Health;
        HealthLost = MathF.Max(0f, before - Health);
        HealthShare = _shooting.MaxHealth > 0f ? Health / _shooting.MaxHealth : 0f;
        Rounds = _shooting.CurrentAmmo;
        FullRounds = Math.Max(FullRounds, Rounds);
        Reloading = _shooting.IsReloading;
        Dead = _shooting.IsDead || _player.CompareTag(Tags.Death);
        HasControls = _ui.FindControl("Fire") != null;
        ActionOffered = _ui.FindControl("Action") != null;
        HasGrenades = _ui.FindControl("Grenade") != null;
        ReadObjective();
        Enemies.Clear();
        Friends.Clear();
        var registry = UnitsDataBase.UDB;
        if (registry.Alive())
        {
            foreach (var soldier in registry!.EnemyList) Look(soldier, friendly: false);
            foreach (var soldier in registry.FriendlyEnemyList) Look(soldier, friendly: true);
        }
        foreach (var ally in _allies)
            if (ally.Alive() && ally.GameObject.ActiveInHierarchy && !ally.GameObject.CompareTag(Tags.Death))
                See(ally, ally.Transform.Position, friendly: true);
        Enemies.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    private void Look(EnemyController soldier, bool friendly)
    {
        if (!soldier.Alive() || soldier.IsDead || !soldier.GameObject.ActiveInHierarchy) return;
        See(soldier, soldier.Transform.Position, friendly);
    }

    private void See(object who, Vector3 feet, bool friendly)
    {
        var aim = feet + new Vector3(0f, _settings.AimHeight, 0f);
        var to = aim - Eye;
        float distance = to.Length();
        if (distance > _settings.SightRange || distance < 1e-3f) return;
        if (distance > _settings.HearingRange)
        {
            var flatView = Flat(CameraForward);
            var flatTo = Flat(to);
            if (flatView != Vector3.Zero && flatTo != Vector3.Zero
                && MathF.Acos(Math.Clamp(Vector3.Dot(flatView, flatTo), -1f, 1f)) * MathX.Rad2Deg > _settings.SightHalfAngle) return;
        }
        if (Physics.Linecast(Eye, aim, SightMask)) return;
        (friendly ? Friends : Enemies).Add(new SeenSoldier(who, feet, aim, distance, friendly));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    private void ReadObjective()
    {
        Objective = ObjectiveKind.None;
        MarkerShown = false;
        if (_sequencer == null) return;
        var list = _sequencer.Objectives;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var o = list[i];
            if (!o.Alive() || !o.GameObject.ActiveInHierarchy) continue;
            Objective = KindOf(o.Label?.Key);
            var marker = o.Marker;
            if (marker.Alive())
            {
                Marker = marker!.TargetPoint;
                MarkerShown = marker.Visible && marker.IsActiveAndEnabled;
            }
            else Marker = o.Transform.Position;
            ObjectiveNumber = _sequencer.CurrentStep;
            return;
        }
    }

    /// <summary>The kind the objective line reads.</summary>
    public static ObjectiveKind KindOf(string? label) => label switch
    {
        "Point" => ObjectiveKind.Reach,
        "Hold" => ObjectiveKind.Hold,
        "Kill" => ObjectiveKind.Kill,
        "Grab" => ObjectiveKind.Grab,
        "Boom" => ObjectiveKind.Plant,
        "Protect" => ObjectiveKind.Escort,
        "Flag" or "flagPlayer" or "flagEnemy" => ObjectiveKind.Flag,
        _ => ObjectiveKind.None,
    };

    /// <summary>What the crosshair is on: true when the first thing along the view within <paramref name="distance"/> is a friend.</summary>
    public bool FriendInLineOfFire(float distance)
    {
        // From just past the soldier's own shoulder: the camera looks over it.
        float skip = Vector3.Distance(CameraPosition, Eye) + 0.6f;
        var origin = CameraPosition + CameraForward * skip;
        if (!Physics.Raycast(origin, CameraForward, out var hit, distance + 2f, PlayerShooting.ShotMask)) return false;
        return hit.GameObject?.Tag is Tags.FriendlyEnemy or Tags.Ally;
    }

    /// <summary>Nothing solid between the eyes and a point.</summary>
    public bool CanSee(Vector3 point) => !Physics.Linecast(Eye, point, SightMask);
}
