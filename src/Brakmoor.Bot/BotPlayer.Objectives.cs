using System.Numerics;

namespace Brakmoor.Bot;

public sealed partial class BotPlayer
{
    private const float KillShootDistance = 30f;
    private Vector3? _planted;
    private double _plantedAt;
    private int _actedOn = -1;

    /// <summary>Does what the objective line asks, by its kind.</summary>
    private void FollowObjective()
    {
        if (KeepClearOfCharge()) return;
        var marker = _senses.Marker;
        switch (_senses.Objective)
        {
            case ObjectiveKind.Reach:
            case ObjectiveKind.Hold:
                Say(_senses.Objective == ObjectiveKind.Hold ? "holding the zone" : "going to the point");
                GoTo(Ground(marker), _settings.ZoneArrive, run: true);
                break;
            case ObjectiveKind.Kill:
                ShootMarkedTarget();
                break;
            case ObjectiveKind.Grab:
            case ObjectiveKind.Plant:
                Say(_senses.Objective == ObjectiveKind.Grab ? "grabbing" : "planting");
                if (_senses.ActionOffered && _actedOn != _senses.ObjectiveNumber)
                {
                    Stop();
                    _hands.Tap("Action");
                    _actedOn = _senses.ObjectiveNumber;
                    if (_senses.Objective == ObjectiveKind.Plant)
                    {
                        _planted = Ground(marker);
                        _plantedAt = _now;
                    }
                }
                else GoTo(Ground(marker), 0.4f, run: true);
                break;
            case ObjectiveKind.Escort:
                Say("escorting");
                var soldier = marker - new Vector3(0f, _settings.EscortMarkerHeight, 0f);
                GoTo(soldier, _settings.EscortDistance, run: Flat(soldier - _senses.Position) > 12f);
                break;
            case ObjectiveKind.Flag:
                Say("taking the flag");
                GoTo(Ground(marker), _settings.FlagArrive, run: true);
                break;
            default:
                Say("no objective");
                Stop();
                break;
        }
    }

    /// <summary>Where a marker stands on the ground.</summary>
    private Vector3 Ground(Vector3 marker)
    {
        if (_map.Grid != null) marker.Y = _map.Grid.HeightAt(marker.X, marker.Z);
        return marker;
    }

    private Vector3 KillTargetFeet() => _senses.Marker - new Vector3(0f, _settings.KillAimBelowMarker + _settings.AimHeight, 0f);

    /// <summary>
    /// A marked target that is no soldier (a practice board): walk until it is in sight and near enough, then shoot at
    /// what stands under the marker. A marked soldier in sight is fought like any enemy (see <see cref="PickTarget"/>).
    /// </summary>
    private void ShootMarkedTarget()
    {
        var aimPoint = _senses.Marker - new Vector3(0f, _settings.KillAimBelowMarker, 0f);
        float distance = Vector3.Distance(_senses.Eye, aimPoint);
        if (distance > KillShootDistance || !_senses.CanSee(aimPoint))
        {
            Say("going for the target");
            GoTo(Ground(_senses.Marker), KillShootDistance * 0.5f, run: true);
            return;
        }
        Say("shooting the target");
        Stop();
        _aim.Watch(this, _now);
        if (_aim.Reacting(_now)) return;
        bool onTarget = LookAt(aimPoint, _aim.Error(_now), Tolerance(distance));
        ShootWhen(onTarget, distance);
    }

    /// <summary>After planting a charge: away from it until it has gone off.</summary>
    private bool KeepClearOfCharge()
    {
        if (_planted == null) return false;
        if (_now - _plantedAt > _settings.BlastWait)
        {
            _planted = null;
            return false;
        }
        var away = _senses.Position - _planted.Value;
        away.Y = 0f;
        if (away.Length() >= _settings.BlastDistance)
        {
            Stop();
            Say("waiting for the blast");
            return true;
        }
        if (away.LengthSquared() < 1e-4f) away = Vector3.UnitZ;
        var spot = _planted.Value + Vector3.Normalize(away) * (_settings.BlastDistance + 3f);
        Say("running from the charge");
        GoTo(spot, 1f, run: true);
        return true;
    }
}
