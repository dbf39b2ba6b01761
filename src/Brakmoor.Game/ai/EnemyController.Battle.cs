using System.Collections;

namespace Brakmoor.Game;

/// <summary>The small state steps around a fight that the route depends on: the short pause before it, its end.</summary>
public sealed partial class EnemyController
{
    private const float PauseBeforeBattleSeconds = 0.05f;

    /// <summary>A moment after the soldier starts firing it stands and counts as fighting (route contacts are then ignored).</summary>
    public IEnumerator PauseBeforeBattle()
    {
        yield return new WaitForSeconds(PauseBeforeBattleSeconds);
        InMoving = false;
        _inFight = true;
        _animator?.SetFloat("Forward", 0f);
    }

    public void EndFire() => _inFight = false;

    /// <summary>The soldier gives up its target and may advance along its route again.</summary>
    public void PlayerEscape() => _playerDetected = false;
}
