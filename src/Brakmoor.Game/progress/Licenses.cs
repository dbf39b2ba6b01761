using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// The menu's licence display: the icons D, C, B, A (earned ones enlarged) and a bar that fills towards the next
/// licence. Reads the experience once, when the menu is created.
/// </summary>
public sealed class Licenses : Component
{
    private const float Enlarge = 1.3f;

    [SceneField] private Transform? _licenseDTransform = null;
    [SceneField] private Transform? _licenseCTransform = null;
    [SceneField] private Transform? _licenseBTransform = null;
    [SceneField] private Transform? _licenseATransform = null;
    /// <summary>The bar's rectangle; its <see cref="IBarTarget"/> component takes the fill as its right edge offset.</summary>
    [SceneField] private GameObject? _progressBar = null;
    private float _toNext;
    private float _maxBar;

    /// <summary>The bar's fill in pixels (the x of its right edge offset).</summary>
    public float Fill { get; private set; }
    /// <summary>One licence step of the bar: 5/148 of the screen width.</summary>
    public float ToNext => _toNext;
    /// <summary>The longest bar: 39/296 of the screen width.</summary>
    public float MaxBar => _maxBar;

    protected override void Awake()
    {
        float width = ScreenSize.Of(World).Width;
        _toNext = width * 5f / 148f;
        _maxBar = width * 39f / 296f;
        UpdateProgress();
    }

    public void UpdateProgress()
    {
        int e = GameManager.GM.Alive() ? GameManager.GM!.Experience : 0;
        // The fill is written as one step times a factor, so 150 experience gives exactly four steps.
        float steps;
        if (e < 10)
        {
            Grow(_licenseDTransform);
            steps = e / 10f;
        }
        else if (e < 50)
        {
            Grow(_licenseDTransform); Grow(_licenseCTransform);
            steps = 1f + e / 50f;
        }
        else if (e < 150)
        {
            Grow(_licenseDTransform); Grow(_licenseCTransform); Grow(_licenseBTransform);
            steps = 2f + e / 150f;
        }
        else
        {
            Grow(_licenseDTransform); Grow(_licenseCTransform); Grow(_licenseBTransform); Grow(_licenseATransform);
            steps = e / 150f + 3f;
        }
        float fill = _toNext * steps;
        if (fill > 4f * _toNext) fill = _maxBar;
        Fill = fill;
        if (_progressBar.Alive() && _progressBar!.GetComponent<IBarTarget>() is { } bar)
            bar.OffsetMax = new Vector2(fill, bar.OffsetMax.Y);
    }

    private static void Grow(Transform? icon)
    {
        if (!icon.Alive()) return;
        var s = icon!.LocalScale;
        icon.LocalScale = new Vector3(s.X * Enlarge, s.Y * Enlarge, s.Z);
    }
}
