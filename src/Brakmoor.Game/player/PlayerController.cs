using System.Collections;
using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The player's locomotion, body heading, stance and third-person camera. It never moves the body itself: it
/// sets "Forward" and "Rotation" and the animation clips walk. The touch pad turns the camera pivot and raises or
/// lowers the aim; the body keeps turning after the pivot; the stance button cycles standing, crouching and prone.
/// </summary>
public sealed partial class PlayerController : Component
{
    // Sensitivities shared by the whole game; the settings overwrite them from the player's choices.
    private const float StartDeltaRotateY = 0.04f, StartDeltaY = 0.01f, StartFactorForSpeedUp = 1.5f;
    [ResetWith(ResetScope.World)] public static float DeltaRotateY = StartDeltaRotateY;
    [ResetWith(ResetScope.World)] public static float DeltaY = StartDeltaY;
    [ResetWith(ResetScope.World)] public static float factorForSpeedUp = StartFactorForSpeedUp;
    [ResetWith(ResetScope.World)] private static Vector3 _deltaCameraRotateY = new(0f, DeltaRotateY, 0f);

    [SceneField] private VirtualCamera? _cm;
    [SceneField] private Joystick? _leftJoystick;
    [SceneField] private TouchPad? _touchPad;
    [SceneField] private Transform? _objToRotate;
    [SceneField] private AudioSource? _stepsAudio;
    [SceneField] private UiImage? _crouchProneStayImg;

    // Tuning (the player's object may override any of these in content).
    [SceneField] private float _angleToRotate = 0.05f;
    [SceneField] private float borderForSpeedUp = 40f;
    [SceneField] private float factorDefault = 1f;
    [SceneField] private float minimalTouchMove = 0.03f;
    [SceneField] private float maxCameraPosY = 4f;
    [SceneField] private float minCameraPosY = -3f;
    [SceneField] private float deltaRotateToFire = 2f;
    [SceneField] private float _speedOfSideShift = 2.5f;
    [SceneField] private float _timeToBack = 1f;
    [SceneField] private float _radiusOfSphereCast = 0.25f;

    private float modValueForDeltaY = 1f;
    private float _defaultZ, _defaultX;
    private Vector3 _deltaRotateToFire;

    private Animator? _animator;
    private PlayerShooting? _playerShooting;
    private CapsuleCollider? _playerCollider;
    private Transform? _cmTransform;
    private Transform _playerTransform = null!;

    private bool _Run;
    private bool _isStay = true;
    private bool _isCrouch;
    private bool _isProne;
    private bool _secondClick;
    private float _forward, _rotation;
    // "Rotation" was last set by the stick (not by a walk button), so centring the stick clears it.
    private bool _rotationByStick;
    private Routine? _runRoutine;
    private Routine? _cameraRoutine;
    private bool _started;
    private Vector2 _padCarry;
    private long _padFrame = -1;

    public bool IsRunning => _Run;
    public bool IsStay => _isStay;
    public bool IsCrouch => _isCrouch;
    public bool IsProne => _isProne;
    public float ModValueForDeltaY => modValueForDeltaY;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _playerShooting = GetComponent<PlayerShooting>();
        _playerCollider = GetComponent<CapsuleCollider>();
        _playerTransform = Transform;
        if (_cm.Alive())
        {
            _cmTransform = _cm!.Transform;
            _defaultZ = _cm.FollowOffset.Z;
            _defaultX = _cm.FollowOffset.X;
        }
        _deltaRotateToFire = new Vector3(0f, deltaRotateToFire, 0f);
        FindMouseLook();
    }

    protected override void Start()
    {
        _started = true;
        if (_cm.Alive() && _objToRotate.Alive()) _cameraRoutine = StartRoutine(CameraObstacles());
    }

    protected override void OnEnable()
    {
        StartMouseLook();
        // Coming back after being switched off (the results screen, a pause of the controls): the camera resumes.
        if (_started && _cameraRoutine == null && _cm.Alive() && _objToRotate.Alive()) _cameraRoutine = StartRoutine(CameraObstacles());
    }

    protected override void OnDisable()
    {
        // A switched-off player leaves the camera where it is (the end camera takes over).
        StopRoutine(_cameraRoutine);
        _cameraRoutine = null;
        _padCarry = Vector2.Zero;
        StopMouseLook();
        StopRun();
        SetForward(0f);
        SetRotation(0f);
    }

    internal static void ResetStatics()
    {
        DeltaRotateY = StartDeltaRotateY;
        DeltaY = StartDeltaY;
        factorForSpeedUp = StartFactorForSpeedUp;
        NewSpeedForXRotate();
    }

    /// <summary>Rebuilds the camera's yaw step after the settings changed <see cref="DeltaRotateY"/>.</summary>
    public static void NewSpeedForXRotate() => _deltaCameraRotateY = new Vector3(0f, DeltaRotateY, 0f);

    protected override void FixedUpdate()
    {
        var pad = TakePadMovement();
        float padX = pad.X, padY = pad.Y;
        float stickX = _leftJoystick?.Horizontal ?? 0f, stickY = _leftJoystick?.Vertical ?? 0f;

        if (_objToRotate != null && (padX >= minimalTouchMove || padX <= -minimalTouchMove))
        {
            float factor = padX >= borderForSpeedUp || padX <= -borderForSpeedUp ? factorForSpeedUp : factorDefault;
            _objToRotate.Rotate(_deltaCameraRotateY * padX * factor);
        }

        if (_cm != null)
        {
            var aim = _cm.AimOffset;
            if ((padY >= minimalTouchMove && aim.Y <= maxCameraPosY) || (padY <= -minimalTouchMove && aim.Y >= minCameraPosY))
                _cm.AimOffset = new Vector3(aim.X, aim.Y + DeltaY * modValueForDeltaY * padY, aim.Z);
        }

        if (stickY <= -0.5f) SetForward(stickY <= -0.7f ? -1f : -0.5f);
        // Holding the stick forward while running (Shift with W) keeps the run; it must not drop back to a walk.
        else if (stickY >= 0.5f) { if (!(_Run && _forward >= 1f)) SetForward(stickY >= 0.7f ? 1f : 0.5f); }
        else if (!_Run) SetForward(0f);

        if (stickX <= -0.35f) SetStickRotation(stickX <= -0.8f ? -1f : stickX <= -0.6f ? -0.8f : -0.6f);
        else if (stickX >= 0.35f) SetStickRotation(stickX >= 0.8f ? 1f : stickX >= 0.6f ? 0.8f : 0.6f);
        // A stick let go (A or D released, the pad's stick back in the middle) stops the sideways walk it started;
        // kept, the soldier walked on with nothing held. A walk button's value stays until StopRun.
        else if (_rotationByStick) SetRotation(0f);

        Footsteps();
        FollowCamera();
    }

    protected override void Update()
    {
        // A frame without a physics step (frames are shorter than the step) keeps its drag for the next step, so
        // no mouse movement is lost and the turn does not depend on the frame rate.
        if (_touchPad != null && _padFrame != Time.FrameCount) _padCarry += _touchPad.Value;
        MouseLookFrame();
    }

    /// <summary>
    /// The camera pad's movement for this physics step: the first step of a frame takes the frame's drag and
    /// whatever earlier frames without a step left; further steps of the same frame take none (it was used once).
    /// </summary>
    private Vector2 TakePadMovement()
    {
        if (_touchPad == null || _padFrame == Time.FrameCount) return Vector2.Zero;
        _padFrame = Time.FrameCount;
        var pad = _padCarry + _touchPad.Value;
        _padCarry = Vector2.Zero;
        return pad;
    }

    private void Footsteps()
    {
        if (_stepsAudio == null) return;
        float f = MathF.Abs(_forward), r = MathF.Abs(_rotation);
        if (f >= 0.5f || r >= 0.5f || _Run)
        {
            if (!_stepsAudio.IsPlaying) _stepsAudio.Play();
            _stepsAudio.Pitch = _Run ? 1.4f : f >= 1f || r >= 1f ? 1f : f >= 0.8f || r >= 0.8f ? 0.8f : 0.7f;
        }
        else _stepsAudio.Stop();
    }

    /// <summary>The body turns after the camera pivot in two stages, re-reading the pivot's turn before each.</summary>
    private void FollowCamera()
    {
        if (_objToRotate == null) return;
        if (PivotQ >= 0.06f) TurnStep(1f);
        else if (PivotQ <= -0.06f) TurnStep(-1f);
        if (_Run) RotateToFire();
        if (PivotQ >= _angleToRotate) TurnStep(1f);
        else if (PivotQ <= -_angleToRotate) TurnStep(-1f);
    }

    /// <summary>The y of the pivot's local rotation: positive while the camera looks right of the body.</summary>
    private float PivotQ => _objToRotate!.LocalRotation.Y;

    /// <summary>Turns the body one step towards the pivot and the pivot back, so the camera keeps its heading.</summary>
    private void TurnStep(float sign)
    {
        _playerTransform.Rotate(_deltaRotateToFire * sign);
        _objToRotate!.Rotate(-_deltaRotateToFire * sign);
    }

    /// <summary>One body-turn step towards the camera; true when the body already faces where the camera looks.</summary>
    public bool RotateToFire()
    {
        if (_objToRotate == null) return true;
        float q = PivotQ;
        if (q >= 0.02f) { TurnStep(1f); return false; }
        if (q <= -0.02f) { TurnStep(-1f); return false; }
        return true;
    }

    // ---- Run and walk buttons ----

    public void Run()
    {
        StopRoutine(_runRoutine);
        _runRoutine = StartRoutine(RunRoutine());
    }

    private IEnumerator RunRoutine()
    {
        _Run = true;
        SetForward(1f);
        yield return new WaitForSeconds(0.2f);
        if (_Run) SetForward(2f);
    }

    public void StopRun()
    {
        _Run = false;
        _stepsAudio?.Stop();
        SetForward(0f);
        SetRotation(0f);
    }

    public void Forward() => Walk(1f, 0f);
    public void Back() => Walk(-1f, 0f);
    public void Left() => Walk(0f, -1f);
    public void Right() => Walk(0f, 1f);

    private void Walk(float forward, float rotation)
    {
        _Run = true;
        SetForward(forward);
        SetRotation(rotation);
    }

    /// <summary>Stops the camera-obstacle routine and a pending run routine.</summary>
    public void StopCorutines()
    {
        StopAllRoutines();
        _runRoutine = null;
        _cameraRoutine = null;
    }

    private void SetForward(float value)
    {
        _forward = value;
        _animator?.SetFloat("Forward", value);
    }

    private void SetStickRotation(float value)
    {
        SetRotation(value);
        _rotationByStick = true;
    }

    private void SetRotation(float value)
    {
        _rotationByStick = false;
        _rotation = value;
        _animator?.SetFloat("Rotation", value);
    }
}
