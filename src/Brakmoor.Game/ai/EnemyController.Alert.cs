using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// The soldier's alert when a shot hits it before it has gone for a target: it widens its detection sphere, warns
/// its neighbours once and turns to look around.
/// </summary>
public sealed partial class EnemyController
{
    private const float WarnedDetectionRadius = 5f;
    private const float WarningSphereSeconds = 0.02f;
    private const float AlertTurnSeconds = 1.5f;
    private const float NeighbourAlertFactor = 1.2f;

    /// <summary>The short-lived sphere that tells neighbours this soldier was shot; optional.</summary>
    [SceneField] private GameObject? _warningSphere = default;

    private SphereCollider? _detectionSphere;
    private bool _warning = false;
    private bool _canUpDetect = true;

    /// <summary>The detection sphere's radius (0 when the soldier has none).</summary>
    public float DetectionRadius => _detectionSphere?.Radius ?? 0f;
    public bool Warned => _warning;
    public GameObject? WarningSphere => _warningSphere;

    private void AwakeAlert()
    {
        if (_detection != null && _detection.Transform.ChildCount > 0)
            _detectionSphere = _detection.Transform.GetChild(0).GameObject.GetComponent<SphereCollider>();
    }

    /// <summary>The first hit warns; a later one doubles the detection sphere, once in the soldier's life.</summary>
    private void AlertOnHit()
    {
        if (!_warning) Warning();
        else if (_canUpDetect)
        {
            _canUpDetect = false;
            if (_detectionSphere != null) _detectionSphere.Radius *= 2f;
        }
        int r = World.Random.Range(-90, 90);
        _turn.Start(MathX.Euler(new Vector3(0f, r, 0f)), AlertTurnSeconds);
    }

    /// <summary>A neighbour was shot nearby: the detection sphere grows by a fifth (repeated alerts compound).</summary>
    public void FriendlyUnitAttacked()
    {
        if (_isDead || _detectionSphere == null) return;
        _detectionSphere.Radius *= NeighbourAlertFactor;
    }

    /// <summary>Shot at: the detection sphere is set to a short fixed range and the neighbours are told, for one physics step.</summary>
    public void Warning()
    {
        _warning = true;
        if (_detectionSphere != null) _detectionSphere.Radius = WarnedDetectionRadius;
        if (_warningSphere == null) return;
        _warningSphere.SetActive(true);
        Invoke(nameof(OffWarningSphere), WarningSphereSeconds);
    }

    private void OffWarningSphere()
    {
        var sphere = _warningSphere?.GetComponent<SphereCollider>();
        if (sphere != null) sphere.Enabled = false;
    }
}
