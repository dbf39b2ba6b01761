using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>Lays its children out in rows from the top-left corner, <see cref="_columns"/> to a row, all one size.</summary>
public sealed class TileGrid : Component
{
    [SceneField] private int _columns = 4;
    [SceneField] private Vector2 _cell = new(140f, 96f);
    [SceneField] private Vector2 _gap = new(5f, 6f);

    protected override void Awake() => Layout();

    public void Layout()
    {
        int columns = Math.Max(1, _columns);
        int index = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.GetComponent<UiRect>() is not { } rect) continue;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.Size = _cell;
            rect.Position = new Vector2(index % columns * (_cell.X + _gap.X), index / columns * (_cell.Y + _gap.Y));
            index++;
        }
    }
}
