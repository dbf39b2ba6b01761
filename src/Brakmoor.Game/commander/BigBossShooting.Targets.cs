using System.Collections;
using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// The target search: the player and each friendly soldier in sight get a score (the flag battle, their nearness to
/// the flag and to the commander, and for the player the commander's revenge), and the best one is fired at.
/// </summary>
public sealed partial class BigBossShooting
{
    private const float EyeHeight = 1.5f;
    private const float SightRadius = 0.2f;
    private const float SightReach = 1000f;
    private const float PlayerSightHeight = 1.5f;
    private const float SoldierSightHeight = 1.4f;
    /// <summary>How far the commander reaches at a spread of 1; a wider spread reaches less far.</summary>
    private const float ReachAtUnitSpread = 40f;

    private Transform? _targetForFire;
    private readonly List<EnemyController> _soldiersSearched = new();

    /// <summary>What the commander fires at (or last fired at).</summary>
    public Transform? Target => _targetForFire.Alive() ? _targetForFire : null;

    /// <summary>
    /// The score of a target at <paramref name="posObjForShooting"/>: the flag score, plus 700 less its distance from
    /// the flag, plus a weight times 200 less its distance from the commander; nothing beyond 40 / spread or below 0.
    /// The player's weight is the commander's revenge, less as the player's side holds the flag (0.3 × revenge at +100,
    /// 1.7 × at −100); a soldier's is <paramref name="coefficient"/>.
    /// </summary>
    public float MathCoefficientForShooting(Vector3 posObjForShooting, bool player, float coefficient)
    {
        float score = ObjectiveMission.Score;
        float r = MissionNewController.WahabitRevenge;
        float c = player ? r + r * -0.7f * (score / 100f) : coefficient;
        var from = _bossCheckPoint?.Position ?? Position;
        float e = Vector3.Distance(from, posObjForShooting);
        if (e >= ReachAtUnitSpread / _accuracy) return 0f;
        float s = score + 200f - Vector3.Distance(_flagPosition, posObjForShooting) + 500f + c * (200f - e);
        return s <= 0f ? 0f : s;
    }

    private IEnumerator TargetSearch()
    {
        while (true)
        {
            if (Fleeing || _shootingGoing || _onReload)
            {
                yield return null;
                continue;
            }
            var eye = Position + new Vector3(0f, EyeHeight, 0f);
            var player = UnitsDataBase.UDB?.PlayerShooting;
            Transform? best = player.Alive() ? player!.Transform : null;
            float bestScore = 0f;
            if (best != null && InSight(eye, best.Position + new Vector3(0f, PlayerSightHeight, 0f)))
                bestScore = MathCoefficientForShooting(best.Position, true, 1f);
            yield return null;

            _soldiersSearched.Clear();
            if (UnitsDataBase.UDB is { } udb) _soldiersSearched.AddRange(udb.FriendlyEnemyList);
            foreach (var soldier in _soldiersSearched)
            {
                if (soldier.Alive())
                {
                    var at = soldier.EnemyPostion;
                    if (InSight(eye, at + new Vector3(0f, SoldierSightHeight, 0f)))
                    {
                        float score = MathCoefficientForShooting(at, false, 1f);
                        if (score > bestScore)
                        {
                            best = soldier.Transform;
                            bestScore = score;
                        }
                    }
                }
                yield return null;
            }

            if (bestScore != 0f && !Fleeing && best.Alive())
            {
                _targetForFire = best;
                StartRoutine(Burst());
            }
            yield return null;
        }
    }

    /// <summary>Whether a fat ray from the eye towards the point first meets something of the player's side.</summary>
    private bool InSight(Vector3 eye, Vector3 point) =>
        _physics.SphereCast(eye, SightRadius, point - eye, out var hit, SightReach, CommanderLayers.Fire)
        && hit.Collider!.GameObject.Layer == Layers.PlayerSide;

    private bool Fleeing => _navigation != null && _navigation.IsGoingToSavePoint;
}
