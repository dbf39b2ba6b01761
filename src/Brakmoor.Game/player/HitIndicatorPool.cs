using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// The arrows the player's display shows for a couple of seconds towards whoever hit him. Each is made once and used
/// again: a spent arrow waits on a switched-off shelf and comes back as the last child of the canvas, posed as the
/// template poses it, as a new copy would. Under fire a copy a hit was most of what a battle frame made.
/// </summary>
public sealed class HitIndicatorPool
{
    private readonly World _world;
    private readonly Template _template;
    private readonly Transform _canvas;
    private readonly Stack<GameObject> _free = new();
    private GameObject? _shelf;

    public HitIndicatorPool(World world, Template template, Transform canvas)
    {
        _world = world;
        _template = template;
        _canvas = canvas;
    }

    /// <summary>Copies made so far (shown or waiting).</summary>
    public int Made { get; private set; }

    /// <summary>Makes arrows ahead (while the scene loads) until <paramref name="count"/> have been made.</summary>
    public void Reserve(int count)
    {
        while (Made < count)
        {
            var indicator = _world.Instantiate(_template, Shelf().Transform);
            indicator.AddComponent<HitIndicatorTimer>().Pool = this;
            Made++;
            _free.Push(indicator);
        }
    }

    private GameObject Shelf()
    {
        if (_shelf == null || !_shelf.Alive())
        {
            _shelf = _world.CreateObject("Hit Indicator Shelf");
            _shelf.SetActive(false);
        }
        return _shelf;
    }

    /// <summary>An arrow on the canvas, switched on, that goes back to the shelf after <paramref name="seconds"/>.</summary>
    public GameObject Show(float seconds)
    {
        GameObject indicator;
        if (_free.TryPop(out var spent) && spent.Alive())
        {
            indicator = spent;
            var pose = _template.Root.Transform;
            indicator.Transform.SetParent(_canvas, worldPositionStays: false);
            indicator.Transform.LocalPosition = pose.LocalPosition;
            indicator.Transform.LocalRotation = pose.LocalRotation;
            indicator.Transform.LocalScale = pose.LocalScale;
        }
        else
        {
            indicator = _world.Instantiate(_template, _canvas);
            indicator.AddComponent<HitIndicatorTimer>().Pool = this;
            Made++;
        }
        indicator.GetComponent<HitIndicatorTimer>()!.HideAt = _world.Time.TimeSinceStart + seconds;
        return indicator;
    }

    /// <summary>A shown arrow whose time is up: off the canvas, onto the shelf.</summary>
    internal void Hide(GameObject indicator)
    {
        indicator.Transform.SetParent(Shelf().Transform, worldPositionStays: false);
        _free.Push(indicator);
    }
}
