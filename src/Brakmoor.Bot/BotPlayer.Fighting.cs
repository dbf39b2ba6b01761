using System.Numerics;

namespace Brakmoor.Bot;

public sealed partial class BotPlayer
{
    private const double UnderFireSeconds = 3.0;
    private double _hitAt = -100;
    private double _nextGrenade;
    private Vector3? _cover;
    private double _coverSince;
    private Vector3 _threat;

    /// <summary>The soldier to fight now: the one the kill objective marks if in sight, else the nearest enemy in range.</summary>
    private SeenSoldier? PickTarget()
    {
        if (_senses.Enemies.Count == 0) return null;
        if (_senses.Objective == ObjectiveKind.Kill)
        {
            // The marked soldier is fought once near enough; farther off the objective walks the bot closer.
            foreach (var e in _senses.Enemies)
                if (Flat(e.Feet - KillTargetFeet()) < 2.5f && e.Distance <= KillShootDistance) return e;
        }
        var nearest = _senses.Enemies[0];
        return nearest.Distance <= _settings.EngageRange ? nearest : null;
    }

    /// <summary>Aims at the target in sight and fires once the aim is on it; true while there is someone to fight.</summary>
    private bool Fight()
    {
        var target = PickTarget();
        if (target == null) return false;
        var t = target.Value;
        _threat = t.AimPoint;
        Stop();
        _aim.Watch(t.Who, _now);
        Say("fighting");
        if (_aim.Reacting(_now))
        {
            _hands.Hold("Fire", false);
            return true;
        }
        var error = _aim.Error(_now);
        bool onTarget = LookAt(t.AimPoint, error, Tolerance(t.Distance));
        ShootWhen(onTarget, t.Distance);
        if (_senses.HasGrenades && _now >= _nextGrenade && t.Distance >= _settings.GrenadeMinDistance && t.Distance <= _settings.GrenadeMaxDistance && onTarget)
        {
            _hands.Tap("Grenade");
            _nextGrenade = _now + _settings.GrenadePause;
        }
        return true;
    }

    /// <summary>How far off the view may be and still be on a target at that distance (about half a body's width).</summary>
    private static float Tolerance(float distance) => MathF.Max(0.8f, MathF.Atan2(0.35f, MathF.Max(1f, distance)) * MathX.Rad2Deg);

    /// <summary>Holds the trigger while on target with rounds in and no friend in the way; reloads an empty magazine.</summary>
    private void ShootWhen(bool onTarget, float distance)
    {
        if (_senses.Reloading)
        {
            _hands.Hold("Fire", false);
            return;
        }
        if (_senses.Rounds <= 0)
        {
            _hands.Hold("Fire", false);
            _hands.Tap("Reload");
            return;
        }
        _hands.Hold("Fire", onTarget && !_senses.FriendInLineOfFire(distance));
    }

    /// <summary>Between fights, a magazine under half full is filled up.</summary>
    private void TopUpMagazine()
    {
        if (!_senses.Reloading && _senses.FullRounds > 0 && _senses.Rounds < _senses.FullRounds / 2) _hands.Tap("Reload");
    }

    /// <summary>
    /// Hurt and under fire, the bot runs to the nearest spot the enemy cannot see and waits there for its health to
    /// come back; anyone who comes into sight meanwhile is fought from there.
    /// </summary>
    private bool TakeCover()
    {
        if (_senses.HealthLost > 0f) _hitAt = _now;
        bool underFire = _now - _hitAt < UnderFireSeconds || _senses.Enemies.Count > 0;
        if (_cover == null)
        {
            if (_senses.HealthShare >= _settings.CoverBelowHealth || !underFire) return false;
            if (_senses.Enemies.Count > 0) _threat = _senses.Enemies[0].AimPoint;
            _cover = FindCover(_threat);
            _coverSince = _now;
            if (_cover == null) return false;
        }
        if (_senses.HealthShare >= _settings.LeaveCoverAtHealth || (_senses.Objective == ObjectiveKind.Escort && _now - _coverSince > 20))
        {
            _cover = null;
            return false;
        }
        // Someone in sight: fight from where we are (the cover has been seen through or walked round).
        if (PickTarget() != null) return false;
        _hands.Hold("Fire", false);
        Say("taking cover");
        if (GoTo(_cover.Value, 0.8f, run: true)) TopUpMagazine();
        return true;
    }

    /// <summary>The nearest walkable point within reach that something solid hides from <paramref name="threat"/>.</summary>
    private Vector3? FindCover(Vector3 threat)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        var here = _senses.Position;
        for (float r = 2f; r <= _settings.CoverSearchRadius; r += 2f)
        {
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.PI / 8f;
                var p = here + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
                if (_map.Grid != null)
                {
                    if (!_map.IsWalkable(p)) continue;
                    p.Y = _map.Grid.HeightAt(p.X, p.Z);
                }
                var chest = p + new Vector3(0f, 1.0f, 0f);
                if (!Physics.Linecast(threat, chest, LayerMask.Of(Brakmoor.Game.Layers.Obstacles))) continue;
                // Cover on the far side of the threat is no cover to run to.
                if (Vector3.Distance(p, threat) < Vector3.Distance(here, threat) * 0.6f) continue;
                if (r < bestDistance)
                {
                    bestDistance = r;
                    best = p;
                }
            }
            if (best != null) break;
        }
        return best;
    }
}
