using System.Numerics;

namespace Brakmoor.Game;

public sealed partial class PlayerController
{
    private static readonly Color StayColor = new(0.5f, 0.5f, 0.5f);
    private static readonly Color CrouchColor = Color.White;
    private static readonly Color ProneColor = Color.Red;

    /// <summary>
    /// The stance button: standing → crouching; a second press within a second → prone; any other press → standing.
    /// The capsule and the spread growth follow the stance.
    /// </summary>
    public void ProneCrouchStay()
    {
        if (_isStay)
        {
            _isCrouch = true;
            _isStay = false;
            _animator?.SetBool("Crouch", true);
            _secondClick = true;
            SetDispersion(0.5f);
            SetCapsule(1.8f, new Vector3(0f, 0.9f, 0f));
            SetStanceColor(CrouchColor);
            CancelInvoke(nameof(OffSecondClick));
            Invoke(nameof(OffSecondClick), 1f);
        }
        else if (_isCrouch && _secondClick)
        {
            _isProne = true;
            _isCrouch = false;
            _animator?.SetBool("Crouch", false);
            _animator?.SetBool("Prone", true);
            SetCapsule(0.7f, new Vector3(0f, 0.7f, 0.5f));
            SetStanceColor(ProneColor);
            SetDispersion(0.25f);
            _secondClick = false;
        }
        else
        {
            _isStay = true;
            _isProne = false;
            _isCrouch = false;
            _animator?.SetBool("Crouch", false);
            _animator?.SetBool("Prone", false);
            if (_playerCollider != null)
            {
                // Raised in 0.05 steps, all at once, to the first height at or above the standing 2.3.
                while (_playerCollider.Height < 2.3f) _playerCollider.Height += 0.05f;
                _playerCollider.Center = new Vector3(0f, 1.15f, 0f);
            }
            SetStanceColor(StayColor);
            SetDispersion(1f);
        }
    }

    /// <summary>The second-press window after crouching has passed.</summary>
    public void OffSecondClick() => _secondClick = false;

    private void SetDispersion(float share)
    {
        if (_playerShooting != null) _playerShooting.Dispersion = _playerShooting.DefaultDispersion * share;
    }

    private void SetCapsule(float height, Vector3 center)
    {
        if (_playerCollider == null) return;
        _playerCollider.Height = height;
        _playerCollider.Center = center;
    }

    private void SetStanceColor(Color color)
    {
        if (_crouchProneStayImg != null) _crouchProneStayImg.Color = color;
    }
}
