using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The layout of the on-screen controls. Its children, in order, are the movable controls: on the live controls of a
/// mission (the first child of "Canvas Controlls") and on the menu's layout editor, where the children are stand-ins
/// built from the same layout template, so both lists are in the same order. At creation it notes where the scene put
/// each control and moves it to its saved place; a control with no saved place (or one saved at exactly the origin)
/// records where it is. Positions are the controls' places on a 1280×720 reference screen (top-left origin), so a
/// layout keeps its proportions in any window.
/// </summary>
public sealed class CustomizeController : Component
{
    public const string LiveControlsName = "Canvas Controlls";
    public const string MenuScene = "menu";

    /// <summary>Where the scene placed each control, by index (not saved).</summary>
    [RuntimeOnly] public List<Vector3> _defaultPosList = new();
    /// <summary>In the menu's editor: the layout template whose controls the stand-ins copy.</summary>
    [SceneField] private Template? _mirror;

    private Transform _transform = null!;
    private Customize? _customize;
    private ScreenSize? _screen;

    public int Count => _transform.ChildCount;

    protected override void Awake()
    {
        _transform = Transform;
        _screen = ScreenSize.Of(World);
        _customize = World.FindObjectOfType<Customize>();
        if (_customize == null) Log.Info($"No layout file owner in the loaded scenes; \"{GameObject.Path}\" keeps the scene's layout.");
        if (_mirror != null) LayoutStandIns.Build(_transform, _mirror);
        for (int i = 0; i < _transform.ChildCount; i++) _defaultPosList.Add(PositionOf(i));
        SetPositions();
    }

    /// <summary>Moves every control to its saved place; one without a saved place records where it stands.</summary>
    public void SetPositions()
    {
        if (_customize == null) return;
        for (int i = 0; i < _transform.ChildCount; i++)
        {
            var p = _customize.TakePos(i);
            if (p != Vector3.Zero) MoveTo(i, p);
            else _customize.TryRewrite(PositionOf(i), i);
        }
    }

    /// <summary>The editor's save button: stores every control's place, applies it to the live controls outside the menu, closes the editor.</summary>
    public void SaveAll()
    {
        for (int i = 0; i < _transform.ChildCount; i++) _customize?.TryRewrite(PositionOf(i), i);
        Finish();
    }

    /// <summary>The editor's defaults button: every control back where the scene placed it, and that layout saved.</summary>
    public void Defaults()
    {
        for (int i = 0; i < _transform.ChildCount && i < _defaultPosList.Count; i++)
        {
            MoveTo(i, _defaultPosList[i]);
            _customize?.TryRewrite(_defaultPosList[i], i);
        }
        Finish();
    }

    /// <summary>Leaves the editor without saving: the controls go back to their saved places.</summary>
    public void Cancel()
    {
        SetPositions();
        _transform.Parent?.GameObject.SetActive(false);
    }

    // Outside the menu the live controls take the new layout at once; then the editor's panel closes.
    private void Finish()
    {
        if (World.Scenes.ActiveSceneName != MenuScene) LiveLayout()?.SetPositions();
        _transform.Parent?.GameObject.SetActive(false);
    }

    private CustomizeController? LiveLayout()
    {
        var live = World.Find(LiveControlsName)?.Transform;
        return live is { ChildCount: > 0 } ? live.GetChild(0).GameObject.GetComponent<CustomizeController>() : null;
    }

    /// <summary>A control's place on the reference screen (z is 0).</summary>
    public Vector3 PositionOf(int index)
    {
        var rect = _transform.GetChild(index).GameObject.GetComponent<UiRect>();
        if (rect == null) return Vector3.Zero;
        var p = rect.ScreenPosition;
        var s = _screen!;
        return new Vector3(p.X * ScreenSize.ReferenceWidth / s.Width, p.Y * ScreenSize.ReferenceHeight / s.Height, 0f);
    }

    public void MoveTo(int index, Vector3 reference)
    {
        var rect = _transform.GetChild(index).GameObject.GetComponent<UiRect>();
        if (rect == null) return;
        var s = _screen!;
        rect.ScreenPosition = new Vector2(reference.X * s.Width / ScreenSize.ReferenceWidth, reference.Y * s.Height / ScreenSize.ReferenceHeight);
    }
}
