using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// Opens the crosshair with the player's spread: the "Accuracy" the weapons write to the crosshair's animator (metres
/// of random aim offset) widens the crosshair's rect, so the player sees how far shots may stray.
/// </summary>
public sealed class CrosshairSpread : Component
{
    /// <summary>Size of the crosshair with no spread, in reference pixels.</summary>
    public Vector2 BaseSize = new(36f, 36f);
    /// <summary>Reference pixels added per metre of spread.</summary>
    public float PixelsPerMetre = 40f;
    public float MaxSize = 220f;

    private Animator? _animator;
    private UiRect? _rect;

    public float Spread { get; private set; }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _rect = GetComponent<UiRect>();
        if (_animator == null || _rect == null) Log.Warn($"\"{GameObject.Path}\" needs an Animator and a UiRect to show the spread.");
    }

    protected override void LateUpdate()
    {
        if (_animator == null || _rect == null) return;
        Spread = _animator.GetFloat("Accuracy");
        float grow = MathF.Max(Spread, 0f) * PixelsPerMetre;
        _rect.Size = new Vector2(MathF.Min(BaseSize.X + grow, MaxSize), MathF.Min(BaseSize.Y + grow, MaxSize));
    }
}
