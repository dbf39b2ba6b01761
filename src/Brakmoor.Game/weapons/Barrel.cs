// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// An explosive barrel (or a fuel tank): shots and blasts call <see cref="GetDamage"/>. When its health runs out it
/// hides and its blast goes off a frame later; the blast touches the barrels around it, which take its damage a moment
/// later, so barrels standing together go off one after another. The barrel's holder (its parent) goes 1.5 s later.
/// The blast sits on an object that stays when the barrel hides, so a barrel already going that is hit again before it
/// is removed goes off again.
/// </summary>
public sealed class Barrel : Component
{
    private const float RemoveSeconds = 1.5f;

    [SceneField] private float _health = 30f;
    /// <summary>The barrel's blast: on an object beside the barrel (not under it), which stays when the barrel hides.</summary>
    [SceneField] private Explosion? _explosion;
    /// <summary>Optional extra sound and effect of the barrel bursting, beside the blast's own.</summary>
    [SceneField] private AudioSource? _audio;
    [SceneField] private ParticleEffect? _fxExplosion;

    private bool _removing;

    public float Health => _health;
    public Explosion? Blast => _explosion;
    /// <summary>The barrel has burst and is hidden, waiting to be removed.</summary>
    public bool Burst => _removing;

    public void GetDamage(float damage)
    {
        _health -= damage;
        if (_health > 0f) return;
        // The blast goes off after this frame, so a barrel shot in a burst of fire bursts once the frame is done.
        _explosion?.BoomObjective(Time.DeltaTime);
        _audio?.Play();
        _fxExplosion?.Play();
        GameObject.SetActive(false);
        if (_removing) return;
        _removing = true;
        World.Destroy(Transform.Parent?.GameObject ?? GameObject, RemoveSeconds);
    }
}
