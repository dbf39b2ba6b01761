using System.Numerics;

namespace Brakmoor.Game;

/// <summary>Route legs: the route hands the soldier a target and an action; the soldier turns and sets its gait.</summary>
public sealed partial class EnemyController
{
    private const float LegTurnSeconds = 0.7f;

    /// <summary>Starts the route's current leg; does nothing while fighting.</summary>
    public void GoToRoot()
    {
        if (_inFight || _rootController == null) return;
        _nextRootPos = _rootController.CurrentRoot;
        InMoving = true;
        _nameOfAnim = _rootController.CurrentAction;
        if (_nameOfAnim != RootPointChild.Idle)
        {
            var p = _rootController.CurrentRoot;
            _turn.StartLookAt(new Vector3(p.X, _enemyTransform.Position.Y, p.Z), LegTurnSeconds, yawOnly: true);
        }
        ChooseAnimation(_rootController.CurrentAction);
    }

    /// <summary>Sets the locomotion for an action: the animation's own motion carries the soldier.</summary>
    public void ChooseAnimation(string nameAnim)
    {
        if (RootPointChild.PlayAction(_animator, nameAnim)) InMoving = false;
    }

    /// <summary>Advances along the route unless the soldier has gone for a target.</summary>
    public void NextStep()
    {
        if (!_playerDetected) _rootController?.NextStep();
    }

    /// <summary>Re-aims at the route target unless a side-step is under way.</summary>
    public void UpdateDirection()
    {
        if (!_correctDirection) _rootController?.UpdateDirection();
    }

}
