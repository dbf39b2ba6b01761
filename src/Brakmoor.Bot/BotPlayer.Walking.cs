using System.Numerics;

namespace Brakmoor.Bot;

public sealed partial class BotPlayer
{
    private const float CornerReached = 0.9f;
    private const double RepathSeconds = 2.5;
    private const double StuckCheckSeconds = 1.0;
    private const float StuckDistance = 0.35f;

    private readonly List<Vector3> _corners = new();
    private int _nextCorner;
    private Vector3 _pathGoal = new(float.NaN);
    private double _pathAt = -100;
    private Vector3 _stuckFrom;
    private double _stuckCheckAt;
    private double _unstickUntil = -1;
    private float _unstickTurn;

    /// <summary>Walks (or runs) along the ground towards a point; true once within <paramref name="arrive"/> metres of it.</summary>
    private bool GoTo(Vector3 goal, float arrive, bool run)
    {
        float left = Flat(goal - _senses.Position);
        if (left <= arrive)
        {
            Stop();
            return true;
        }
        if (_now < _unstickUntil)
        {
            Unstick();
            return false;
        }
        if (float.IsNaN(_pathGoal.X) || Flat(goal - _pathGoal) > 1.5f || _now - _pathAt > RepathSeconds)
        {
            _map.FindPath(_senses.Position, goal, _corners);
            _nextCorner = Math.Min(1, _corners.Count - 1);
            _pathGoal = goal;
            _pathAt = _now;
        }
        while (_nextCorner < _corners.Count - 1 && Flat(_corners[_nextCorner] - _senses.Position) < CornerReached) _nextCorner++;
        var corner = _corners.Count > 0 ? _corners[_nextCorner] : goal;
        // On the last leg the goal itself, unless it stands inside an obstacle (a depot's tank): then the path's end,
        // the nearest point that can be reached, or the bot walks into the obstacle's near face and stays there.
        if (_nextCorner == _corners.Count - 1 && (_corners.Count == 0 || _map.IsWalkable(goal))) corner = goal;
        float yaw = HeadTowards(corner);
        float turn = MathF.Abs(yaw);
        bool walk = turn < 45f;
        _hands.Walk(walk ? 1 : 0);
        _hands.Hold("Run", run && walk && turn < 20f && left > 6f);
        WatchForStuck(walk);
        return false;
    }

    /// <summary>Stands still: no movement keys, no run.</summary>
    private void Stop()
    {
        _hands.Walk(0);
        _hands.Hold("Run", false);
        _stuckCheckAt = _now + StuckCheckSeconds;
        _stuckFrom = _senses.Position;
    }

    private void WatchForStuck(bool walking)
    {
        if (!walking)
        {
            _stuckCheckAt = _now + StuckCheckSeconds;
            _stuckFrom = _senses.Position;
            return;
        }
        if (_now < _stuckCheckAt) return;
        if (Flat(_senses.Position - _stuckFrom) < StuckDistance)
        {
            // Against something the map does not show (a soldier, a corner): back off, turn aside, try again.
            _unstickUntil = _now + 1.4;
            _unstickTurn = _random.Chance(0.5f) ? 60f : -60f;
            _pathAt = -100;
        }
        _stuckFrom = _senses.Position;
        _stuckCheckAt = _now + StuckCheckSeconds;
    }

    private void Unstick()
    {
        _hands.Hold("Run", false);
        bool backing = _unstickUntil - _now > 0.8;
        _hands.Walk(backing ? -1 : 1);
        if (backing) Turn(new Vector2(_unstickTurn * 0.1f, 0f));
        if (_now + 1.0 / 60.0 >= _unstickUntil)
        {
            _stuckCheckAt = _now + StuckCheckSeconds;
            _stuckFrom = _senses.Position;
        }
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
