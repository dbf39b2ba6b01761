using System.Collections;
using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// The two routines that move the commander. The navigator, every frame: in danger he flees to the least influenced
/// safe checkpoint near him. The idle routine, every three seconds when nothing else happened, he is healthy and
/// standing: with aggressiveness 0 he keeps to safe points on his own half, with 1 he closes in on the flag through
/// safe points, with 2 he pushes into the player's half whatever the danger.
/// </summary>
public sealed partial class BigBossNavigation
{
    private const float FirstFlightRadius = 15f;
    private const float FlightRadiusStep = 10f;
    /// <summary>A save point nearer than this is where he already is.</summary>
    private const float NearestSavePoint = 5f;
    private const float NearestIdlePoint = 3f;
    /// <summary>Idle points keep this far from the flag (aggressiveness 0 and 2); with 1 the search starts this near it.</summary>
    private const float FlagDistance = 5f;
    private const float FlagRadiusStep = 5f;
    /// <summary>At or below this share of his health the commander makes no idle moves.</summary>
    private const float WoundedShare = 0.8f;

    private readonly WaitForSeconds _threeSeconds = new(3f);
    private readonly List<BigBossCheckPoint> _candidates = new();

    /// <summary>The danger where he stands, for his health, is more than he bears.</summary>
    public bool InDanger => _currentPoint != null && _currentPoint.Influence / Health > CalculateRiskTolerance();

    /// <summary>A checkpoint whose own influence is less than the commander bears now.</summary>
    public bool IsSafe(BigBossCheckPoint point) => point.Influence < CalculateRiskTolerance();

    private IEnumerator Navigator()
    {
        while (true)
        {
            if (!InDanger)
            {
                // Out of danger: the walk under way goes on, only the flight is over.
                if (IsGoingToSavePoint) NotInIdle = true;
                IsGoingToSavePoint = false;
                yield return null;
                continue;
            }
            float radius = FirstFlightRadius;
            if (!IsGoingToSavePoint) _sentSinceFlight = false;
            IsGoingToSavePoint = true;
            NotInIdle = true;
            BigBossCheckPoint? point;
            while ((point = FindSavePoint(radius)) == null)
            {
                // Nowhere safe near enough: look further every frame (regaining health makes more points safe).
                radius += FlightRadiusStep;
                yield return null;
            }
            GoToPoint(point.Position);
            yield return _threeSeconds;
            yield return null;
        }
    }

    /// <summary>The safe checkpoint of least influence between 5 and <paramref name="radius"/> from the commander (the first registered on a tie).</summary>
    public BigBossCheckPoint? FindSavePoint(float radius)
    {
        var here = _bossTransform.Position;
        BigBossCheckPoint? best = null;
        foreach (var point in CheckPoints)
        {
            if (!point.Alive() || !IsSafe(point)) continue;
            float d = Vector3.Distance(here, point.Position);
            if (d >= radius || d <= NearestSavePoint) continue;
            if (best == null || point.Influence < best.Influence) best = point;
        }
        return best;
    }

    private IEnumerator Idle()
    {
        yield return _threeSeconds;
        while (true)
        {
            yield return _threeSeconds;
            if (IsGoingToSavePoint) continue;
            if (NotInIdle)
            {
                NotInIdle = false;
                continue;
            }
            if (!(Health > WoundedShare * MaxHealth)) continue;
            if (_agent != null && _agent.RemainingDistance > _agent.StoppingDistance) continue;

            float aggressiveness = MissionNewController.WahabitAgressive;
            if (aggressiveness == 1f)
            {
                // Towards the flag: the nearest ring of safe points round it that holds any.
                float flagRadius = FlagDistance;
                while (!IdleCandidates(1, flagRadius))
                {
                    flagRadius += FlagRadiusStep;
                    yield return null;
                }
                GoToRandomCandidate();
            }
            else if ((aggressiveness == 0f || aggressiveness == 2f) && IdleCandidates((int)aggressiveness, 0f))
            {
                GoToRandomCandidate();
            }
        }
    }

    /// <summary>Fills the idle points open to the commander by his aggressiveness; false when there are none.</summary>
    private bool IdleCandidates(int aggressiveness, float flagRadius)
    {
        _candidates.Clear();
        var here = _bossTransform.Position;
        foreach (var point in CheckPoints)
        {
            if (!point.Alive() || Vector3.Distance(here, point.Position) <= NearestIdlePoint) continue;
            bool fits = aggressiveness switch
            {
                0 => IsSafe(point) && point.DistanceToFlag > FlagDistance && point.DistanceToPlayerBase > point.DistanceToWahabitBase,
                1 => IsSafe(point) && point.DistanceToFlag < flagRadius,
                _ => point.DistanceToFlag > FlagDistance && point.DistanceToPlayerBase < point.DistanceToWahabitBase,
            };
            if (fits) _candidates.Add(point);
        }
        return _candidates.Count > 0;
    }

    private void GoToRandomCandidate() => GoToPoint(_candidates[World.Random.Range(0, _candidates.Count)].Position);
}
