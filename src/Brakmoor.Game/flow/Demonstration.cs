using System.Collections;
using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The mission intro: before play the main camera circles the mission area (this object's position), flies in over
/// it, then to the player's camera rig, turns to where the player aims and hands the camera back to the rig. The
/// on-screen controls are hidden meanwhile. Any key, click or gamepad button skips to the hand-back, which happens
/// once; then the fly-over object is gone. A mission that ends while it flies ends the flight at once: the controls
/// stay with the results screen, and the camera goes back to the rig unless the results screen flies it itself.
/// The objective sequencer starts it once, right after the mission.
/// </summary>
public sealed class Demonstration : Component
{
    private const float TurnDegreesPerSecond = 20f;
    private const float FlyInSeconds = 4f, FlyInWait = 2.5f;
    private const float TurnToRigSeconds = 2f, FlyToRigSeconds = 5f, FlyToRigWait = 4.5f;
    private const float TurnToAimSeconds = 0.7f, TurnToAimWait = 1f;

    /// <summary>The scene's real camera; it carries the camera rig's driver, which the fly-over switches off and on.</summary>
    [SceneField] private Transform? _mainCamera;
    /// <summary>The on-screen controls panel.</summary>
    [SceneField] private GameObject? _controls;
    /// <summary>The right (aiming) pad.</summary>
    [SceneField] private GameObject? _rightJoystick;
    /// <summary>An on-screen direction marker, hidden from the second frame of the flight; optional.</summary>
    [SceneField] private GameObject? _directionIndicator;
    /// <summary>A further object hidden during the flight; optional.</summary>
    [SceneField] private GameObject? _offME;
    /// <summary>How long the camera circles the area, seconds.</summary>
    public float Rotation_time = 5f;
    /// <summary>Where the circling starts, from the centre: this far along the world's forward axis…</summary>
    [SceneField] private float _distance = 20f;
    /// <summary>…and this far up, metres.</summary>
    [SceneField] private float _height = 12f;

    private Transform? _demoTransform;
    private Transform? _cmTransform;
    private CameraRigDriver? _driver;
    private ShootHelp? _shootHelp;
    private InputState? _input;
    private ScoreAndRestart? _scoreAndRestart;
    private bool _found;
    private bool _flying;
    private bool _handedBack;
    private float _elapsed;

    /// <summary>The camera is in the fly-over's hands.</summary>
    public bool IsFlying => _flying;
    /// <summary>Seconds circled so far.</summary>
    public float Elapsed => _elapsed;

    protected override void Awake()
    {
        FindCollaborators();
        // What the flight shows (the columns over where the enemy waits) is shown only while it flies: a mission
        // that follows another in the same scene opens without its fly-over, and must not keep them standing.
        ShowChildren(false);
    }

    private void ShowChildren(bool shown)
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(shown);
    }

    private void FindCollaborators()
    {
        if (_found) return;
        _found = true;
        _demoTransform = Transform;
        // The player's rig: the scene's one virtual camera.
        _cmTransform = World.FindObjectOfType<VirtualCamera>()?.Transform;
        _driver = _mainCamera?.GameObject.GetComponent<CameraRigDriver>();
        _shootHelp = World.FindObjectOfType<ShootHelp>(includeInactive: true);
        _input = InputSystem.Of(World).State;
        _scoreAndRestart = World.FindObjectOfType<ScoreAndRestart>();
        if (_mainCamera == null) Log.Warn($"\"{GameObject.Path}\" has no main camera (_mainCamera); there is no fly-over.");
        if (_cmTransform == null) Log.Warn($"\"{GameObject.Path}\" finds no virtual camera; the fly-over ends where it is.");
    }

    /// <summary>Starts the fly-over; called once by the objective sequencer right after it starts the mission.</summary>
    public void DemoStart()
    {
        FindCollaborators();
        if (_flying || _handedBack || _mainCamera == null) return;
        StartRoutine(FlyOver());
    }

    private IEnumerator FlyOver()
    {
        var camera = _mainCamera!;
        var centre = _demoTransform!.Position;

        // 1. The rig lets go of the camera; the controls go; the camera stands off the centre, looking at it.
        _flying = true;
        ShowChildren(true);
        if (_driver != null) _driver.Enabled = false;
        Show(_controls, false);
        Show(_rightJoystick, false);
        Show(_offME, false);
        camera.Position = centre + Vector3.UnitZ * _distance + Vector3.UnitY * _height;
        camera.LookAt(centre);
        yield return null;

        // 2.
        Show(_directionIndicator, false);
        _elapsed = 0f;

        // 3. Circling about the world's up axis, tested before each turn (a time of 0 skips it).
        while (_elapsed < Rotation_time)
        {
            float dt = Time.DeltaTime;
            camera.RotateAround(centre, Vector3.UnitY, TurnDegreesPerSecond * dt);
            _elapsed += dt;
            yield return null;
        }

        // 4. In over the centre; the next move takes over before this one ends.
        camera.TweenMove(centre, FlyInSeconds);
        yield return Wait.Seconds(FlyInWait);

        // 5. To the player's rig, turning to face it.
        var rig = _cmTransform != null ? _cmTransform.Position : camera.Position;
        camera.TweenLookAt(rig, TurnToRigSeconds);
        camera.TweenMove(rig, FlyToRigSeconds);
        yield return Wait.Seconds(FlyToRigWait);

        // 6. Towards the point the aim help reaches.
        if (_cmTransform != null)
        {
            float reach = _shootHelp?.HelpCapsule?.Height ?? 0f;
            camera.TweenLookAt(_cmTransform.Position + _cmTransform.Forward * reach, TurnToAimSeconds);
        }
        yield return Wait.Seconds(TurnToAimWait);

        // 7.
        HandBack();
    }

    protected override void Update()
    {
        // Any key, click or gamepad button ends the flight at once.
        if (_flying && (PlayEnded || (_input != null && _input.AnyPressed))) Skip();
    }

    /// <summary>The results screen has taken over the camera and the controls.</summary>
    private bool PlayEnded => _scoreAndRestart.Alive() && _scoreAndRestart!.IsEnded;

    /// <summary>Ends the flight now: the camera's moves stop and the rig takes it back.</summary>
    public void Skip()
    {
        if (!_flying) return;
        StopAllRoutines();
        _mainCamera?.KillTweens();
        HandBack();
    }

    /// <summary>The controls come back, the rig takes the camera, and the fly-over object goes; only ever once.</summary>
    private void HandBack()
    {
        if (_handedBack) return;
        _handedBack = true;
        _flying = false;
        bool ended = PlayEnded;
        // The results screen took the controls away; only what the flight alone had hidden comes back.
        if (!ended)
        {
            Show(_controls, true);
            Show(_rightJoystick, true);
        }
        Show(_directionIndicator, true);
        Show(_offME, true);
        if (_driver != null && !(ended && _scoreAndRestart!.HasEndCamera)) _driver.Enabled = true;
        World.Destroy(GameObject);
    }

    private static void Show(GameObject? obj, bool shown)
    {
        if (obj.Alive()) obj!.SetActive(shown);
    }
}
