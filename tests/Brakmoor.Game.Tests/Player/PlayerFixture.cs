using System.Text.Json;
using System.Numerics;
using System.Text.Json.Nodes;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// A small range built as a content scene: the player "Personage" with its camera pivot, camera, weapon holders and
/// a rifle in hand, a heads-up display, and a practice target straight ahead of the camera. Tests change the
/// weapon record, add a special weapon or move the target, then drive the real loop headless.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    private readonly string _root;
    private readonly TestHost _test;

    public PlayerFixture(Action<Options>? configure = null)
    {
        var options = new Options();
        configure?.Invoke(options);
        _root = Path.Combine(Path.GetTempPath(), "brakmoor-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "content", "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "data"));
        if (options.StoredAutoMode is bool stored)
            File.WriteAllText(Path.Combine(_root, "data", "FireModeSave.json"), $"{{\"IsAutoMode\":{(stored ? "true" : "false")}}}");
        File.WriteAllText(Path.Combine(_root, "content", "scenes", "range.json"), BuildScene(options).ToJsonString());
        options.Templates["Ui/HitIndicator"] = Obj("HitIndicator", components: new JsonArray { Rect(), Comp("UiImage") });
        foreach (var (path, template) in options.Templates)
        {
            var file = Path.Combine(_root, "content", "templates", path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, template.ToJsonString());
        }
        _test = TestHost.Boot(new GameBootOptions
        {
            LogFile = false, ContentDir = Path.Combine(_root, "content"), DataDir = DataDir, Seed = 7, LoadStartScene = false,
        });
        Host.LoadScene("range");
        if (options.FlagScore is int score) GameBalance.GB!.CountBalance(score);
        Player = Host.Find("Personage")!;
        Shooting = Player.GetComponent<PlayerShooting>()!;
        Controller = Player.GetComponent<PlayerController>()!;
        Animator = Player.GetComponent<Animator>()!;
        Pivot = Player.Transform.Find("CameraPivot")!;
        Target = Host.Find("Target")?.GetComponent<TargetForShooting>();
    }

    public sealed class Options
    {
        /// <summary>Fields of the primary weapon's record, e.g. ["_bullets"] = 30.</summary>
        public Dictionary<string, JsonNode?> Gun { get; } = new();
        /// <summary>A parked special weapon with these record fields, or none.</summary>
        public Dictionary<string, JsonNode?>? SpecialGun { get; set; }
        public bool? StoredAutoMode { get; set; }
        public float TargetHealth { get; set; } = 1000f;
        public float MaxHealth { get; set; } = 100f;
        /// <summary>Puts the target out of the aim ray's way so the ray meets nothing.</summary>
        public bool NoTarget { get; set; }
        /// <summary>A flag score handed to the balance before the first frame (2500 gives a coefficient of 2).</summary>
        public int? FlagScore { get; set; }
        public List<JsonObject> ExtraObjects { get; } = new();
        /// <summary>Template files by path, e.g. ["Weapons/Rifle"].</summary>
        public Dictionary<string, JsonObject> Templates { get; } = new();
        /// <summary>No weapon placed under the holder: the player equips from the weapons owner.</summary>
        public bool EmptyHolder { get; set; }
        /// <summary>A rigid body that blasts can push (without gravity, so the range needs no ground).</summary>
        public bool DynamicBody { get; set; }
        /// <summary>Further fields of the player's PlayerShooting (grenade templates, buttons, …).</summary>
        public Dictionary<string, JsonNode?> ShootingFields { get; } = new();
        /// <summary>Copies a template of the game's own content into the range's (e.g. "Weapons/Grenades/Hand Grenade").</summary>
        public void GameTemplate(string path)
        {
            var file = Path.Combine(ContentLibrary.FindDefaultRoot()!, "templates", path + ".json");
            Templates[path] = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        }
    }

    public HeadlessHost Host => _test.Host;
    public LogCapture Log => _test.Log;
    public World World => Host.World;
    public GameObject Player { get; }
    public PlayerShooting Shooting { get; }
    public PlayerController Controller { get; }
    public Animator Animator { get; }
    public Transform Pivot { get; }
    public TargetForShooting? Target { get; }
    public string DataDir => Path.Combine(_root, "data");
    public VirtualCamera Rig => Host.Find("Rig")!.GetComponent<VirtualCamera>()!;
    public UiText Text(string name) => Host.Find(name)!.GetComponent<UiText>()!;
    public GameObject Hud(string name) => Host.Find(name)!;

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunSeconds(float s) => Host.RunSeconds(s);

    private static JsonObject BuildScene(Options o)
    {
        var objects = new JsonArray
        {
            Obj("Scene Manager", components: new JsonArray { Comp("ScoreAndRestart") }),
            Obj("Balance", components: new JsonArray { Comp("GameBalance") }),
            Obj("Registry", components: new JsonArray { Comp("UnitsDataBase") }),
            Obj("Rig", position: new(1.2f, 1.7f, -3f), components: new JsonArray { Comp("VirtualCamera", ("Transposer", new JsonObject { ["FollowOffset"] = Vec(1.2f, 0.2f, -3f) })) }),
            Obj("Canvas Game", components: new JsonArray { Comp("Canvas") }, children: new JsonArray
            {
                Obj("Cross", components: new JsonArray { Rect(), Comp("UiImage"), Comp("Animator") }),
                Obj("HealthBar", components: new JsonArray { Comp("Animator") }),
                Obj("ReloadCountdown", active: false, children: new JsonArray { Obj("ReloadText", components: new JsonArray { Rect(), Comp("UiText") }) }),
                Obj("Series", components: new JsonArray { Rect(), Comp("UiText") }),
            }),
            Obj("Canvas Controlls", components: new JsonArray { Comp("Canvas", ("SortingOrder", 5)) }, children: new JsonArray
            {
                Obj("Joystick", components: new JsonArray { Rect(), Comp("Joystick", ("Action", "Move")) }),
                Obj("TouchPad", components: new JsonArray { Rect(), Comp("TouchPad", ("Action", "Look")) }),
                Obj("ReloadButton", children: new JsonArray { Obj("Ammo", components: new JsonArray { Rect(), Comp("UiText") }) }),
                Obj("ChangeGunButton", children: new JsonArray { Obj("Icon", components: new JsonArray { Rect(), Comp("UiImage") }) }),
                Obj("ModeLeft"),
                Obj("ModeRight", active: false),
                Obj("Stance", components: new JsonArray { Rect(), Comp("UiImage") }),
            }),
            Obj("Target", tag: "TargetForShooting", layer: 1, position: o.NoTarget ? new(0, -50, 0) : new(1.2f, 1.7f, 20f),
                components: new JsonArray { Comp("SphereCollider", ("Radius", 1f)), Comp("TargetForShooting", ("_health", o.TargetHealth)), Comp("Animator") },
                children: new JsonArray { Obj("Flash"), Obj("Smoke", components: new JsonArray { Comp("ParticleEffect") }) }),
            Obj("ImpactElse", components: new JsonArray { Comp("ParticleEffect") }),
            Obj("ImpactBlood", components: new JsonArray { Comp("ParticleEffect") }),
            PlayerObject(o),
        };
        foreach (var extra in o.ExtraObjects) objects.Add(extra);
        return new JsonObject { ["scene"] = "range", ["objects"] = objects };
    }

    private static JsonObject PlayerObject(Options o)
    {
        var gunHolder = Obj("Gun", position: new(0.3f, 1.4f, 0.4f), children: o.EmptyHolder ? null : new JsonArray { Weapon("Rifle", o.Gun) });
        var specialHolder = Obj("SpecialGun", position: new(-0.3f, 1.2f, -0.2f));
        if (o.SpecialGun != null) specialHolder["children"] = new JsonArray { Weapon("Shotgun", o.SpecialGun) };
        var shooting = Comp("PlayerShooting",
            ("_gun", Ref("Gun")), ("_specialGun", Ref("SpecialGun")), ("_camera", Ref("/Rig")),
            ("_objToRotate", Ref("CameraPivot")), ("_objToLinecast", Ref("Linecast")),
            ("_crossImg", Ref("/Canvas Game/Cross")), ("_accuracyAnimator", Ref("/Canvas Game/Cross")),
            ("_healthAnimator", Ref("/Canvas Game/HealthBar")),
            ("_ammoText", Ref("/Canvas Controlls/ReloadButton/Ammo")), ("_seriesText", Ref("/Canvas Game/Series")),
            ("_reloadTextObj", Ref("/Canvas Game/ReloadCountdown")), ("_reloadText", Ref("/Canvas Game/ReloadCountdown/ReloadText")),
            ("_changeGunButton", Ref("/Canvas Controlls/ChangeGunButton")),
            ("_fireModeObjectLeft", Ref("/Canvas Controlls/ModeLeft")), ("_fireModeObjectRight", Ref("/Canvas Controlls/ModeRight")),
            ("_shootPointEnemy", Ref("/ImpactBlood")), ("_shootPointElse", Ref("/ImpactElse")),
            ("_controllCanvas", Ref("/Canvas Controlls")), ("_maxHealth", o.MaxHealth),
            ("_hitPref", new JsonObject { ["template"] = "Ui/HitIndicator" }));
        foreach (var (k, v) in o.ShootingFields) shooting[k] = v?.DeepClone();
        var controller = Comp("PlayerController",
            ("_cm", Ref("/Rig")), ("_leftJoystick", Ref("/Canvas Controlls/Joystick")), ("_touchPad", Ref("/Canvas Controlls/TouchPad")),
            ("_objToRotate", Ref("CameraPivot")), ("_stepsAudio", Ref("Steps")), ("_crouchProneStayImg", Ref("/Canvas Controlls/Stance")));
        return Obj("Personage", tag: "Player", layer: 22, components: new JsonArray
        {
            Comp("Animator"), Comp("CapsuleCollider", ("Radius", 0.4f), ("Height", 2.3f), ("Center", Vec(0, 1.15f, 0))),
            Comp("Rigidbody", ("IsKinematic", !o.DynamicBody), ("UseGravity", false), ("Mass", 1000f)),
            Comp("FireMode"), shooting, controller,
        }, children: new JsonArray
        {
            Obj("CameraPivot", position: new(0, 1.6f, 0)),
            Obj("Linecast", position: new(0, 1.4f, 0)),
            Obj("Steps", components: new JsonArray { Comp("AudioSource", ("Clip", "footstep"), ("Loop", true)) }),
            gunHolder, specialHolder,
        });
    }

    public static JsonObject Weapon(string name, Dictionary<string, JsonNode?> fields)
    {
        var stats = Comp("GunStats");
        foreach (var (k, v) in fields) stats[k] = v?.DeepClone();
        var children = new JsonArray
        {
            Obj("Muzzle", components: new JsonArray { Comp("ParticleEffect") }),
            Obj("ShotSound", components: new JsonArray { Comp("AudioSource", ("Clip", "shot")) }),
            Obj("ReloadSound", components: new JsonArray { Comp("AudioSource", ("Clip", "reload")) }),
        };
        // An under-barrel launcher: its sound and its flash (the launch point) as the weapon's child 3.
        if (fields.TryGetValue("_GrenadeLauncher", out var launcher) && launcher?.GetValue<bool>() == true)
            children.Add(Obj("Launcher", position: new(0, -0.1f, 0.5f), children: new JsonArray
            {
                Obj("LauncherSound", components: new JsonArray { Comp("AudioSource", ("Clip", "shot")) }),
                Obj("LauncherFlash", components: new JsonArray { Comp("ParticleEffect") }),
            }));
        return Obj(name, components: new JsonArray { stats }, children: children);
    }

    public static JsonObject Obj(string name, string? tag = null, int? layer = null, Vector3? position = null, bool active = true,
        JsonArray? components = null, JsonArray? children = null)
    {
        var o = new JsonObject { ["name"] = name };
        if (tag != null) o["tag"] = tag;
        if (layer != null) o["layer"] = layer;
        if (position is { } p) o["position"] = Vec(p.X, p.Y, p.Z);
        if (!active) o["active"] = false;
        if (components != null) o["components"] = components;
        if (children != null) o["children"] = children;
        return o;
    }

    public static JsonObject Comp(string type, params (string Field, JsonNode? Value)[] fields)
    {
        var c = new JsonObject { ["type"] = type };
        foreach (var (f, v) in fields) c[f] = v;
        return c;
    }

    public static JsonArray Vec(float x, float y, float z) => new(x, y, z);
    public static JsonObject Rect() => Comp("UiRect");

    // ---- Input, injected as the devices would ----

    public InputSystem Input => InputSystem.Of(World);

    /// <summary>The movement stick through the gamepad's left stick (exact values above its small dead zone).</summary>
    public void SetStick(float x, float y)
    {
        Input.PadAxis("leftx", x);
        Input.PadAxis("lefty", y);
    }

    /// <summary>One frame of camera pad movement through a right-button mouse drag, in pad units (right and up positive).</summary>
    public void Look(float x, float y)
    {
        var from = new Vector2(640f, 360f);
        Input.Key("MouseRight", false);
        Input.PointerMove(0, from);
        Step(1);
        Input.Key("MouseRight", true);
        Input.PointerMove(0, from + new Vector2(x, -y));
    }
    public static JsonObject Ref(string path) => new() { ["ref"] = path };

    public void Dispose()
    {
        try { _test.Dispose(); }
        finally
        {
            try { Directory.Delete(_root, true); } catch (IOException) { }
        }
    }
}
