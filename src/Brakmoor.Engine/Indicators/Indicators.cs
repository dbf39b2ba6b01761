using Brakmoor.Engine.CameraRig;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Indicators;

/// <summary>
/// Keeps every enabled <see cref="OffscreenIndicator"/> and, after each frame's camera update, works out where each
/// one goes on screen, in pixels of the world's <see cref="ScreenSize"/>. A scene tells it the camera: <see cref="Watch"/>
/// (its transform and lens, so a zoom is followed), or <see cref="Camera"/> and <see cref="FieldOfView"/>. The UI draws
/// the shown ones from <see cref="Active"/>.
/// Get it with <c>world.GetService(w =&gt; new Indicators(w))</c>.
/// </summary>
public sealed class Indicators : ILateFrameSystem
{
    private readonly List<OffscreenIndicator> _active = new();
    private readonly ScreenSize _screen;

    public Indicators(World world) => _screen = ScreenSize.Of(world);

    /// <summary>The player's camera; without one no indicator has a view.</summary>
    public Transform? Camera { get; set; }
    /// <summary>Vertical, in degrees (the camera rig's field of view); taken from <see cref="Lens"/> every frame when there is one.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>The lens of the camera, read every frame so a zoom is followed; empty keeps <see cref="FieldOfView"/>.</summary>
    public ICameraLens? Lens { get; set; }

    /// <summary>Places the indicators from this camera from now on: its transform and its lens (the main camera is both).</summary>
    public void Watch(Transform camera, ICameraLens lens)
    {
        Camera = camera;
        Lens = lens;
    }

    /// <summary>Enabled indicators on active objects, in the order they were switched on.</summary>
    public IReadOnlyList<OffscreenIndicator> Active => _active;

    internal void Add(OffscreenIndicator indicator)
    {
        if (!_active.Contains(indicator)) _active.Add(indicator);
        Place(indicator);
    }

    internal void Remove(OffscreenIndicator indicator) => _active.Remove(indicator);

    int ILateFrameSystem.LateOrder => LateOrder.Indicators;
    void ILateFrameSystem.LateFrame(float dt) => Refresh();

    /// <summary>Works out every indicator's place now (called after each frame's camera update).</summary>
    public void Refresh()
    {
        if (Lens != null) FieldOfView = Lens.FieldOfView;
        for (int i = 0; i < _active.Count; i++) Place(_active[i]);
    }

    private void Place(OffscreenIndicator indicator)
    {
        var cam = Camera;
        if (!cam.Alive()) { indicator.State = default; return; }
        var view = CameraView.Of(cam!, FieldOfView, _screen.Width, _screen.Height);
        indicator.State = IndicatorProjection.Project(view, indicator.TargetPoint, indicator.EdgeMargin);
    }
}
