using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Indicators;

/// <summary>
/// Marks its object for the player: a marker over it while it is on screen, an arrow at the screen's edge pointing
/// at it while it is not. It can be shown and hidden, and moved to another object (<see cref="MoveTo"/>).
/// Positions are worked out after every frame by the <see cref="Indicators"/> service; the UI draws from <see cref="State"/>.
/// </summary>
public sealed class OffscreenIndicator : Component
{
    /// <summary>Where the marker stands relative to the object, in world metres (e.g. above a soldier's head).</summary>
    public Vector3 Offset = Vector3.Zero;
    /// <summary>How far in from the screen's edge the arrow stays, in pixels.</summary>
    public float EdgeMargin = 48f;
    /// <summary>Shown or hidden; a hidden indicator keeps its place in the list but draws nothing.</summary>
    public bool Visible = true;
    /// <summary>The text key of a word the marker carries ("MarkerIntel"), so it reads at a distance; empty for none.</summary>
    public string Label = "";
    /// <summary>The marker also says how far away it is, in metres.</summary>
    public bool ShowDistance;
    /// <summary>The marker's colour; left clear, the window's own yellow.</summary>
    public Color Color;

    private Indicators? _indicators;

    public IndicatorState State { get; internal set; }
    /// <summary>Visible and on an active object: the UI should draw it.</summary>
    public bool Shown => Visible && IsActiveAndEnabled && State.HasView;
    public Vector3 TargetPoint => Transform.Position + Offset;

    public void Show() => Visible = true;
    public void Hide() => Visible = false;

    /// <summary>Removes this indicator and puts one with the same settings on <paramref name="other"/>; returns the new one.</summary>
    public OffscreenIndicator MoveTo(GameObject other)
    {
        var moved = other.GetComponent<OffscreenIndicator>() ?? other.AddComponent<OffscreenIndicator>();
        moved.Offset = Offset;
        moved.EdgeMargin = EdgeMargin;
        moved.Visible = Visible;
        moved.Label = Label;
        moved.ShowDistance = ShowDistance;
        moved.Color = Color;
        if (moved != this) World.Destroy(this);
        return moved;
    }

    protected internal override void OnEnable()
    {
        _indicators ??= World.GetService(w => new Indicators(w));
        _indicators.Add(this);
    }

    protected internal override void OnDisable() => _indicators?.Remove(this);
}
