namespace Brakmoor.Game;

/// <summary>
/// The health bar: fills with the "HP" share the player writes to the bar's animator and turns red when it runs low.
/// </summary>
public sealed class HealthBar : Component
{
    public Color Healthy = new(0.35f, 0.8f, 0.3f);
    public Color Low = new(0.85f, 0.2f, 0.15f);
    /// <summary>Share of full health below which the bar shows the low colour.</summary>
    public float LowShare = 0.3f;

    private Animator? _animator;
    private UiImage? _image;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _image = GetComponent<UiImage>();
        if (_animator == null || _image == null) Log.Warn($"\"{GameObject.Path}\" needs an Animator and a UiImage to show health.");
    }

    protected override void LateUpdate()
    {
        if (_animator == null || _image == null) return;
        float share = Math.Clamp(_animator.GetFloat("HP"), 0f, 1f);
        _image.FillAmount = share;
        _image.Color = share < LowShare ? Low : Healthy;
    }
}
