using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// One point of a soldier's route (a trigger tagged "Root"). Its flags say how the leg that starts here is travelled;
/// its position is the end of the leg that leads to it.
/// </summary>
public sealed class RootPointChild : Component
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string Jump = "jump";

    /// <summary>
    /// Sets a soldier's locomotion for a route action ("Forward" 0, 1 or 2; a jump rolls); true when the action is
    /// to stand, so the caller also stops moving.
    /// </summary>
    public static bool PlayAction(Animator? animator, string action)
    {
        switch (action)
        {
            case Idle: animator?.SetFloat("Forward", 0f); return true;
            case Walk: animator?.SetFloat("Forward", 1f); break;
            case Run: animator?.SetFloat("Forward", 2f); break;
            case Jump: animator?.SetTrigger("Roll"); break;
        }
        return false;
    }

    [SceneField] private bool _idle = default;
    [SceneField] private bool _walk = default;
    [SceneField] private bool _run = default;
    [SceneField] private bool _jump = default;

    /// <summary>The first set of walk, run, jump wins; no flag (or only idle) means standing.</summary>
    public string TakeAction()
    {
        if (_walk) return Walk;
        if (_run) return Run;
        if (_jump) return Jump;
        return Idle;
    }

    public Vector3 TakePositionRoot() => Transform.Position;

    /// <summary>Sets the point's flags from code (fixtures and generated routes).</summary>
    public void SetFlags(bool idle, bool walk, bool run, bool jump)
    {
        _idle = idle; _walk = walk; _run = run; _jump = jump;
    }

    public bool IsIdleFlag => _idle;
}
