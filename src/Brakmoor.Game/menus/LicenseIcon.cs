namespace Brakmoor.Game;

/// <summary>
/// A licence badge of the menu (D, C, B, A). The licence display marks an earned licence by enlarging the badge's
/// object; the canvas lays out by rectangles, so before the first frame the badge carries that enlargement into its
/// rectangle and letter and takes the earned colours. Badges stand at scale 1 in the scene.
/// </summary>
public sealed class LicenseIcon : Component
{
    public Color EarnedColor = new(0.85f, 0.55f, 0.18f);
    public Color EarnedLetterColor = Color.White;
    public Color LockedColor = new(0.2f, 0.22f, 0.2f, 0.9f);
    public Color LockedLetterColor = new(0.55f, 0.58f, 0.55f);

    /// <summary>True when the licence display enlarged the badge.</summary>
    public bool Earned { get; private set; }

    protected override void Start()
    {
        var scale = Transform.LocalScale;
        Earned = scale.X > 1.001f;
        if (GetComponent<UiRect>() is { } rect) rect.Size = new System.Numerics.Vector2(rect.Size.X * scale.X, rect.Size.Y * scale.Y);
        if (GetComponent<UiImage>() is { } image) image.Color = Earned ? EarnedColor : LockedColor;
        if (GetComponent<UiText>() is { } letter)
        {
            letter.FontSize *= scale.Y;
            letter.Color = Earned ? EarnedLetterColor : LockedLetterColor;
        }
    }
}
