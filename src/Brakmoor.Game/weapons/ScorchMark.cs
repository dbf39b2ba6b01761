// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The burnt patch a blast leaves on the ground, smoking for a while: it fades over <see cref="_lifetime"/> seconds and
/// then goes back to the <see cref="ProjectilePool"/> it came from, so a long battle reuses a handful of marks.
/// </summary>
public sealed class ScorchMark : Component
{
    [SceneField] private float _lifetime = 25f;
    [SceneField] private MeshRenderer? _patch;
    /// <summary>The smoke that rises from the patch after the blast (optional).</summary>
    [SceneField] private ParticleEffect? _smoke;

    private float _age;
    private float _alpha = 1f;

    public float Age => _age;

    protected override void Awake()
    {
        if (_patch != null) _alpha = _patch.Color.A;
    }

    protected override void OnEnable()
    {
        _age = 0f;
        SetAlpha(_alpha);
        _smoke?.Play();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= _lifetime)
        {
            ProjectilePool.Of(World).Release(GameObject);
            return;
        }
        // Full strength for the first half of its life, then it fades out.
        float half = _lifetime * 0.5f;
        if (_age > half) SetAlpha(_alpha * (1f - (_age - half) / half));
    }

    private void SetAlpha(float a)
    {
        if (_patch == null) return;
        var c = _patch.Color;
        _patch.Color = new Color(c.R, c.G, c.B, a);
    }
}
