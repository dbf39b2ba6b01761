
// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The hold-to-look binoculars button: while held, the view narrows to <see cref="FOV_In"/>, the aim assist stops
/// zooming and the listed parts of the display are hidden; let go, the view opens to <see cref="FOV_Out"/> and the aim
/// assist eases it on from there. The launcher button ("PurGrenate") comes back only with a launcher in hand.
/// </summary>
public sealed class Binoculars : Component
{
    public const string LauncherButtonName = "PurGrenate";
    private static readonly Color Pressed = Color.White;
    private static readonly Color Released = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Parts of the display hidden while looking.</summary>
    [SceneField] private List<GameObject?> _objectsForOff = new();
    /// <summary>The button's image: white while held, grey otherwise.</summary>
    [SceneField] private UiImage? _binocularsImg;
    /// <summary>The player's weapon holder; its child 0 is the weapon in hand.</summary>
    [SceneField] private Transform? _playerGun;
    /// <summary>Field of view while looking, degrees.</summary>
    public float FOV_In = 20f;
    /// <summary>Field of view the view opens to when let go, degrees.</summary>
    public float FOV_Out = 60f;

    private VirtualCamera? _cmVirtualCamera;
    private GameObject? _shootHelp;
    private bool _looking;

    public bool IsLooking => _looking;

    protected override void Awake()
    {
        _cmVirtualCamera = World.FindObjectOfType<VirtualCamera>();
        _shootHelp = World.FindObjectOfType<ShootHelp>(includeInactive: true)?.GameObject;
        if (_cmVirtualCamera == null) Log.Warn($"\"{GameObject.Path}\" finds no virtual camera in the scene; the binoculars zoom nothing.");
    }

    /// <summary>The button is pressed.</summary>
    public void StartView()
    {
        _looking = true;
        if (_cmVirtualCamera.Alive()) _cmVirtualCamera!.FieldOfView = FOV_In;
        if (_binocularsImg != null) _binocularsImg.Color = Pressed;
        if (_shootHelp.Alive()) _shootHelp!.SetActive(false);
        foreach (var obj in _objectsForOff)
            if (obj.Alive()) obj!.SetActive(false);
    }

    /// <summary>The button is let go.</summary>
    public void EndView()
    {
        _looking = false;
        if (_cmVirtualCamera.Alive()) _cmVirtualCamera!.FieldOfView = FOV_Out;
        if (_binocularsImg != null) _binocularsImg.Color = Released;
        if (_shootHelp.Alive()) _shootHelp!.SetActive(true);
        bool launcher = LauncherInHand();
        foreach (var obj in _objectsForOff)
        {
            if (!obj.Alive()) continue;
            if (obj!.Name == LauncherButtonName && !launcher) continue;
            obj.SetActive(true);
        }
    }

    private bool LauncherInHand() =>
        _playerGun != null && _playerGun.ChildCount > 0
        && _playerGun.GetChild(0).GameObject.GetComponent<GunStats>() is { } stats && stats.TakeGrenadeLauncherInfo();
}
