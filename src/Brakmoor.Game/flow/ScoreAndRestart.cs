using System.Numerics;
using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>
/// The results screen on "Scene Manager". So far it keeps the mission's tally that the player's weapons raise, takes
/// the objectives' mission ends and carries the action button of the grab and plant objectives; the account, the end
/// camera and the restart belong to the results-screen work.
/// </summary>
public sealed class ScoreAndRestart : Component
{
    public static int KilledEnemy;
    public static int KilledAlly;
    /// <summary>Ammunition bill of the primary weapon: its cost per ten shots, per rocket, per launcher grenade.</summary>
    public static float AmmoCostPrimaryGun;
    public static float AmmoCostSecondaryGun;
    public static int GrenadesUsed;

    /// <summary>The on-screen action button (grab an item, plant a charge); optional.</summary>
    [SceneField] private GameObject? _actionButton = default;

    private Action? _action;
    private Action? _action2;

    public bool ActionButtonShown => _action != null;

    /// <summary>The player died; <paramref name="killerPos"/> is where the killer or the blast was.</summary>
    public void EndGame(Vector3 killerPos)
    {
        // The results screen takes over from here (end camera, controls off, account five seconds later).
        Log.Info($"Mission lost: the player died (killer at {killerPos}).");
    }

    /// <summary>A mission was lost through an objective: the escorted soldier died, or the flag battle was lost.</summary>
    public void EndGame(GameObject killerPos, bool deathOfProtected, bool flagLose)
    {
        // The results screen takes over from here (camera turned to the object, controls off, account five seconds later).
        Log.Info($"Mission lost: {(deathOfProtected ? "DeathOfProtected" : flagLose ? "flagLost" : "lost")} at \"{killerPos.Name}\".");
    }

    /// <summary>A mission was won: its last objective, the flag at 100, or the commander killed.</summary>
    public void MissionComplete(bool wahabiteKilled)
    {
        // The results screen decides here between starting the map's next mission and showing the account.
        Log.Info($"Mission complete (commander killed: {wahabiteKilled}).");
    }

    public void ActionButtonOn(Action action)
    {
        _action = action;
        _action2 = null;
        _actionButton?.SetActive(true);
    }

    public void ActionButtonOn(Action action, Action action2)
    {
        _action = action;
        _action2 = action2;
        _actionButton?.SetActive(true);
    }

    public void ActionButtonOff()
    {
        _action = null;
        _action2 = null;
        _actionButton?.SetActive(false);
    }

    /// <summary>The action button's handler: the first action, then the second if there is one.</summary>
    public void Action()
    {
        var first = _action;
        var second = _action2;
        first?.Invoke();
        second?.Invoke();
    }

    public static void ClearStats()
    {
        KilledEnemy = 0;
        KilledAlly = 0;
        AmmoCostPrimaryGun = 0;
        AmmoCostSecondaryGun = 0;
        GrenadesUsed = 0;
    }
}
