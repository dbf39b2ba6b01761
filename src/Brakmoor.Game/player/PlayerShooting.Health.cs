using System.Collections;
using System.Numerics;

namespace Brakmoor.Game;

public sealed partial class PlayerShooting
{
    private static readonly string[] DeathTriggers = { "Dead_A", "Dead_B", "Dead_C", "Dead_D", "Dead_E" };

    private float _health;
    private bool _isDead;

    public float Health => _health;
    public float MaxHealth => _maxHealth;
    public bool IsDead => _isDead;

    /// <summary>Every second, while alive and below full health, health grows by 1 − half the balance coefficient.</summary>
    private IEnumerator Regen()
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            yield return wait;
            if (_health <= 0f) yield break;
            if (_health < _maxHealth)
            {
                // Not capped: health may end up one step above full.
                _health += 1f - 0.5f * (GameBalance.GB?.BalanceCoefficient ?? 0f);
                UpdateHP();
            }
        }
    }

    /// <summary>The health bar: health to one decimal as a share of full health.</summary>
    public void UpdateHP()
    {
        if (_maxHealth <= 0f) return;
        _healthAnimator?.SetFloat("HP", MathF.Round(_health, 1, MidpointRounding.ToEven) / _maxHealth);
    }

    /// <summary>A bullet hit the player; <paramref name="enemy"/> is the shooter.</summary>
    public void GetDamage(float damage, GameObject? enemy)
    {
        // A shot already in flight when the player died must not kill twice.
        if (_isDead) return;
        _health -= damage;
        UpdateHP();
        _gameEvents?.TrySendHitPlayer();
        _animator?.SetTrigger("Damage");
        var attacker = enemy.Alive() ? enemy!.Transform.Position : _playerTransform.Position;
        ShowHitIndicator(attacker);
        _hitAudio?.Play();
        ComplexCheck.PlayerHit++;
        if (_health > 0f) return;

        BeginDeath();
        if (_controllCanvas != null) _controllCanvas.SortingOrder = 0;
        _animator?.SetTrigger(DeathTriggers[World.Random.Range(0, DeathTriggers.Length)]);
        _scoreAndRestart?.EndGame(attacker);
    }

    /// <summary>A blast reached the player: damage, and a push that is twice as hard when it kills.</summary>
    public void ExplosionDeath(float power, float radius, Vector3 explosionPoint, float damage)
    {
        if (_isDead) return;
        _health -= damage;
        UpdateHP();
        var pushCentre = explosionPoint - Vector3.UnitY;
        if (_health > 0f)
        {
            _rigidbody?.AddExplosionForce(power * 5000f, pushCentre, radius * 1.2f);
            return;
        }

        BeginDeath();
        _rigidbody?.AddExplosionForce(power * 10000f, pushCentre, radius * 1.2f);
        if (_objToLinecast != null)
        {
            _objToLinecast.LookAt(explosionPoint);
            _animator?.SetFloat("Blast_vector", _objToLinecast.EulerAngles.Y);
        }
        _animator?.SetTrigger("Blast");
        _animator?.SetBool("Fire", false);
        _scoreAndRestart?.EndGame(explosionPoint);
    }

    /// <summary>What both deaths share: every routine stops, the tag and layer hide the body, the controls stop.</summary>
    private void BeginDeath()
    {
        _isDead = true;
        ComplexCheck.PlayerKilled++;
        StopAllRoutines();
        _cycle.Stop();
        _onReload = false;
        _gunChanging = false;
        _missionOnScene?.PlayerDead();
        _animator?.SetBool("Fire", false);
        GameObject.Tag = Tags.Death;
        GameObject.Layer = Layers.Dead;
        if (_playerController != null) _playerController.Enabled = false;
        Enabled = false;
        _fireButtonDown = false;
    }

    /// <summary>A short-lived arrow on the game canvas pointing at the attacker relative to the camera's heading.</summary>
    private void ShowHitIndicator(Vector3 attacker)
    {
        if (_hitIndicators == null || _objToLinecast == null || _objToRotate == null) return;
        var indicator = _hitIndicators.Show(2f);
        _objToLinecast.LookAt(attacker);
        float angle = _objToRotate.EulerAngles.Y - _objToLinecast.EulerAngles.Y;
        indicator.Transform.Rotate(new Vector3(0f, 0f, angle));
        // Also set round the crosshair on the side the shot came from, so it reads even where rects are not turned.
        if (indicator.GetComponent<UiRect>() is { } rect)
        {
            float rad = angle * MathX.Deg2Rad;
            rect.Position = new Vector2(-MathF.Sin(rad), -MathF.Cos(rad)) * _hitIndicatorRadius;
        }
    }
}
