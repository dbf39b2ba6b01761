using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The player's aim assist: a trigger capsule that reaches out along the aim (the object's negative y axis, so the
/// scene turns the object to point where the camera looks). While a soldier's marker stays inside it, the view closes
/// in to the current weapon's zoom; when the marker leaves, or its soldier dies and the marker goes out, the view opens
/// back to <see cref="_defaultFOV"/>. Closing in is fast (10 % of the gap a physics step), opening out slow (3 %) and
/// it stops within a degree. Child 1 holds the influence capsule, longer and thinner the narrower the zoom.
/// What reaches the capsule is decided by its layer (<see cref="Layers.AimAssist"/> meets only the markers).
/// With <see cref="_aim"/> set the object rides on the player's camera rig, pointing its capsule where the rig looks.
/// </summary>
public sealed class ShootHelp : Component
{
    private const float CloseInShare = 0.1f;
    private const float OpenOutShare = 0.03f;
    private const float OpenOutStop = 1f;

    // The capsule runs along the object's negative y axis; this turns that axis onto the aim's forward one.
    private static readonly Quaternion AlongAim = MathX.Euler(-90f, 0f, 0f);

    [SceneField] private PlayerShooting? _playerShooting;
    /// <summary>What the object rides on: the player's camera rig (not the camera, which the intro and the end fly). Optional.</summary>
    [SceneField] private Transform? _aim;
    /// <summary>The player's weapon holder; its child 0 is the weapon in hand.</summary>
    [SceneField] private Transform? _gun;
    /// <summary>Field of view without a target, degrees.</summary>
    [SceneField] private float _defaultFOV = 60f;

    private CapsuleCollider? _capsule;
    private CapsuleCollider? _influenceCapsule;
    private bool _capsulesTaken;
    private float _lengthHelper;
    private float _lengthFromPlayer;
    private GameObject? _enemy;
    private Transform? _enemyTransform;
    private VirtualCamera? _CM;

    /// <summary>The current weapon's zoom (its record's field of view), handed over when the weapon is taken up.</summary>
    [RuntimeOnly] public float GunFOV = 60f;

    /// <summary>The remembered target (a soldier's marker), or empty.</summary>
    public GameObject? Enemy => _enemy.Alive() ? _enemy : null;
    public Transform? EnemyTransform => _enemy.Alive() ? _enemyTransform : null;
    public CapsuleCollider? HelpCapsule => _capsule;
    public CapsuleCollider? InfluenceCapsule => _influenceCapsule;
    public float DefaultFOV => _defaultFOV;
    /// <summary>The player the assist helps.</summary>
    public PlayerShooting? Player => _playerShooting;
    /// <summary>The camera rig whose field of view the zoom drives.</summary>
    public VirtualCamera? Rig => _CM;

    protected override void Start()
    {
        _CM = World.FindObjectOfType<VirtualCamera>();
        if (_CM == null) Log.Warn($"\"{GameObject.Path}\" finds no virtual camera in the scene; the aim assist zooms nothing.");
        // The player takes a weapon up at creation, before this; a scene without a player rebuilds here.
        if (!_capsulesTaken) SetShootHelpStarts();
        FollowAim();
    }

    private void FollowAim()
    {
        if (_aim.Alive()) Transform.SetPositionAndRotation(_aim!.Position, _aim.Rotation * AlongAim);
    }

    /// <summary>Rebuilds both capsules for the weapon in hand and forgets the target (called at every weapon taken up).</summary>
    public void SetShootHelpStarts()
    {
        TakeCapsules();
        var stats = _gun != null && _gun.ChildCount > 0 ? _gun.GetChild(0).GameObject.GetComponent<GunStats>() : null;
        if (stats != null)
        {
            _lengthHelper = stats.TakeLengthOfHelper();
            _lengthFromPlayer = stats.TakeLengthFromPlayer();
            if (_capsule != null)
            {
                var c = _capsule.Center;
                _capsule.Center = new Vector3(c.X, -_lengthHelper * 0.5f - _lengthFromPlayer, c.Z);
                _capsule.Height = _lengthHelper;
                _capsule.Radius = stats.TakeRadiusHelpShootCapsule();
            }
        }
        if (_influenceCapsule != null && GunFOV > 0f)
        {
            // A narrower zoom reaches further on a thinner line: 60 degrees gives a height of 50 and a radius of 10.
            float height = _defaultFOV * 50f / GunFOV;
            float radius = GunFOV * 10f / _defaultFOV;
            var help = _capsule?.Center ?? Vector3.Zero;
            _influenceCapsule.Height = height;
            _influenceCapsule.Radius = radius;
            _influenceCapsule.Center = new Vector3(help.X, 2f * radius - height / 2f, help.Z);
        }
        ClearEnemy();
    }

    public void ClearEnemy()
    {
        _enemy = null;
        _enemyTransform = null;
    }

    private void TakeCapsules()
    {
        if (_capsulesTaken) return;
        _capsulesTaken = true;
        _capsule = GetComponent<CapsuleCollider>();
        _influenceCapsule = Transform.ChildCount > 1 ? Transform.GetChild(1).GameObject.GetComponent<CapsuleCollider>() : null;
        if (_capsule == null) Log.Warn($"\"{GameObject.Path}\" has no capsule collider; the aim assist meets nothing.");
        if (_influenceCapsule == null) Log.Warn($"\"{GameObject.Path}\" has no capsule collider on its child 1 (the influence capsule).");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!_enemy.Alive()) Remember(other.GameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject == _enemy) ClearEnemy();
    }

    private void Remember(GameObject target)
    {
        _enemy = target;
        _enemyTransform = target.Transform;
    }

    // Switched off (the binoculars), the capsule leaves the physics without hearing what left it meanwhile: a
    // target remembered now could never be let go. It is taken again from the next physics step it stays inside.
    protected override void OnDisable() => ClearEnemy();

    protected override void FixedUpdate()
    {
        // Before the physics step, so the capsule is tested where the aim is now.
        FollowAim();
        // A soldier that died switched its marker off; a removed marker counts as none.
        if (_enemy != null && (!_enemy.Alive() || !_enemy.ActiveInHierarchy)) ClearEnemy();
        if (_CM == null) return;
        float target = _enemy != null ? GunFOV : _defaultFOV;
        float fov = _CM.FieldOfView;
        if (fov > target) _CM.FieldOfView = fov + (target - fov) * CloseInShare;
        else if (target - fov > OpenOutStop) _CM.FieldOfView = fov + (target - fov) * OpenOutShare;
    }
}
