using System.Collections;
using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// The pass that keeps the influence up to date, spread over frames: at most one sight line to a soldier and one to
/// the player every two frames, then a rest (a map checkpoint rests ten frames a soldier in reach, plus ten).
/// </summary>
public sealed partial class BigBossCheckPoint
{
    private const float EyeHeight = 1.65f;
    /// <summary>Where a sight line ends on a soldier: the chest, inside his body, so the line meets him.</summary>
    private const float SoldierSightHeight = 1.2f;
    private const float PlayerSightHeight = 1.5f;
    private const float SoldierReach = 100f;
    private const float PlayerReach = 300f;
    private const float BarrelWeight = 20f;

    // The pass works on copies, so arrivals and departures meanwhile count from the next pass on.
    private readonly List<EnemyController?> _unitsPass = new();
    private readonly List<GameObject> _barrelsPass = new();

    private Vector3 Eye => Position + new Vector3(0f, EyeHeight, 0f);

    private IEnumerator Pass()
    {
        while (true)
        {
            if (_playerUnitsList.Count == 0)
            {
                yield return null;
                RefreshPlayer();
            }
            else
            {
                _newK3 = _newK4 = _newK6 = 0f;
                _unitsPass.Clear();
                _unitsPass.AddRange(_playerUnitsList);
                for (int i = 0; i < _unitsPass.Count; i++)
                {
                    yield return null;
                    RefreshPlayer();
                    yield return null;
                    var soldier = _unitsPass[i];
                    if (soldier.Alive() && soldier!.Enabled) CountSoldier(soldier);
                    else _playerUnitsList.Remove(soldier);
                }
                if (_isWahabit)
                {
                    _barrelsPass.Clear();
                    _barrelsPass.AddRange(_barrelsList);
                    foreach (var barrel in _barrelsPass)
                    {
                        if (barrel.Alive()) _newK6 += BarrelWeight;
                        else _barrelsList.Remove(barrel);
                    }
                    PlaceTerms();
                }
                _k3 = _newK3;
                _k4 = _newK4;
                _k6 = _newK6;
            }

            // The rest varies by a frame at random: fc − 1 or fc frames, each half of the time.
            int fc = _isWahabit ? _framesForUpdate : 10 * _playerUnitsList.Count + 10;
            int paused = 0;
            while (paused < World.Random.Range(fc - 1, fc + 1))
            {
                yield return null;
                paused++;
            }
        }
    }

    /// <summary>
    /// A soldier in sight adds 100 less the sight line's length times his average accuracy (negative when he is far
    /// and accurate): to the player's side's sum when he is friendly, to the commander's otherwise. The line ends at
    /// the first body it meets, so a soldier behind another counts at the nearer one's distance; an obstacle hides him.
    /// </summary>
    private void CountSoldier(EnemyController soldier)
    {
        var eye = Eye;
        var to = soldier.EnemyPostion + new Vector3(0f, SoldierSightHeight, 0f);
        if (!_physics.Linecast(eye, to, out var hit, CommanderLayers.SoldierSight)) return;
        if (hit.Collider!.GameObject.Layer == Layers.Obstacles) return;
        float term = SoldierReach - hit.Distance * soldier.AverageAccuracy;
        if (soldier.Friendly) _newK3 += term;
        else _newK4 += term;
    }

    /// <summary>The player's term: 300 less the sight line's length times his average accuracy, while he is in reach and in sight.</summary>
    private void RefreshPlayer()
    {
        _k5 = 0f;
        if (!_playerShooting.Alive() || !_playerTransform.Alive()) return;
        var eye = Eye;
        var to = _playerTransform!.Position + new Vector3(0f, PlayerSightHeight, 0f);
        if (_physics.Linecast(eye, to, out var hit, CommanderLayers.PlayerSight) && hit.Collider!.CompareTag(Tags.Player))
            _k5 = PlayerReach - hit.Distance * _playerShooting!.AverageAccuracy;
    }
}
