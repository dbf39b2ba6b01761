// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// A practice target: it takes shots until its health runs out, then is re-tagged "Death" (which is what the kill
/// objective waits for), falls with the "dead" trigger and smokes from its second child when asked to.
/// </summary>
public sealed class TargetForShooting : Component
{
    [SceneField] private float _health = 100f;
    [SceneField] private bool _needSmoke;
    [SceneField] private bool _deadAnim = true;
    private Animator? _animator;

    public float Health => _health;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
    }

    public void GetDamage(float damage)
    {
        _health -= damage;
        if (_health > 0f) return;
        GameObject.Tag = Tags.Death;
        if (_deadAnim) _animator?.SetTrigger("dead");
        if (_needSmoke && Transform.ChildCount > 1)
            Transform.GetChild(1).GameObject.GetComponent<ParticleEffect>()?.Play();
    }
}
