using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Navigation;

/// <summary>
/// Walks its object over the baked walkable area to a destination: it follows the smoothed path at
/// <see cref="Speed"/>, turns its heading towards the way ahead at <see cref="AngularSpeed"/>, keeps to the ground
/// and stops once the path left is no longer than <see cref="StoppingDistance"/>. A destination off the area, or out
/// of reach, is replaced by the nearest reachable point.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Metres per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Degrees per second of turning.</summary>
    public float AngularSpeed = 120f;
    /// <summary>The agent stops this far (along the path) before the destination.</summary>
    public float StoppingDistance;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset;

    private readonly List<Vector3> _corners = new();
    private int _next;
    private bool _isStopped;
    private NavigationSystem? _nav;
    internal bool Registered;

    public bool HasPath { get; private set; }
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;
    /// <summary>Where the agent was sent (as asked, before any replacement by a reachable point).</summary>
    public Vector3 Destination { get; private set; }
    /// <summary>Ground-plane length of the path still ahead; 0 without a path.</summary>
    public float RemainingDistance { get; private set; }
    public Vector3 Velocity { get; private set; }
    /// <summary>The corners of the current path, from where it was asked to the end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>A stopped agent keeps its path but does not walk it.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set { _isStopped = value; if (value) Velocity = Vector3.Zero; }
    }

    private NavigationSystem Nav => _nav ??= NavigationSystem.For(World);

    protected internal override void OnEnable() => Nav.Add(this);
    protected internal override void OnDisable() { Nav.Remove(this); Velocity = Vector3.Zero; }
    protected internal override void OnDestroy() => Nav.Remove(this);

    /// <summary>Plans a path to a point; false when no path at all could be found.</summary>
    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        PathStatus = Nav.FindPath(Transform.Position, target, _corners);
        HasPath = PathStatus != NavPathStatus.Invalid && _corners.Count >= 2;
        _next = 1;
        if (!HasPath) { _corners.Clear(); RemainingDistance = 0f; return false; }
        UpdateRemaining(Transform.Position);
        return true;
    }

    /// <summary>Forgets the path; the agent stands still.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        HasPath = false;
        RemainingDistance = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to a point at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
    }

    internal void Walk(float dt)
    {
        Velocity = Vector3.Zero;
        if (!HasPath || _isStopped || dt <= 0f) return;
        var pos = Transform.Position;
        float budget = MathF.Min(Speed * dt, RemainingDistance - StoppingDistance);
        if (budget <= 0f) return;
        var start = pos;
        while (budget > 0f && _next < _corners.Count)
        {
            var corner = _corners[_next];
            float dx = corner.X - pos.X, dz = corner.Z - pos.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d <= budget)
            {
                pos = new Vector3(corner.X, pos.Y, corner.Z);
                budget -= d;
                _next++;
            }
            else
            {
                pos += new Vector3(dx, 0f, dz) * (budget / d);
                budget = 0f;
            }
        }
        pos.Y = Nav.GroundHeight(pos) + BaseOffset;
        Transform.Position = pos;
        Velocity = (pos - start) / dt;
        UpdateRemaining(pos);
        Turn(dt);
    }

    private void Turn(float dt)
    {
        if (_next >= _corners.Count) return;
        var corner = _corners[_next];
        var dir = new Vector3(corner.X - Transform.Position.X, 0f, corner.Z - Transform.Position.Z);
        if (dir.LengthSquared() < 1e-8f) return;
        var want = MathX.LookRotation(dir, Vector3.UnitY);
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
    }

    private void UpdateRemaining(Vector3 pos)
    {
        float total = 0f;
        var from = pos;
        for (int i = _next; i < _corners.Count; i++)
        {
            var c = _corners[i];
            float dx = c.X - from.X, dz = c.Z - from.Z;
            total += MathF.Sqrt(dx * dx + dz * dz);
            from = c;
        }
        RemainingDistance = total;
    }
}
