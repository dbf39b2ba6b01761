using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>Base of the things a canvas shows or a pointer touches; each needs a <see cref="UiRect"/> on its object.</summary>
public abstract class UiElement : Component
{
    /// <summary>Where the element sits; empty only when the object has no rect (reported when it wakes).</summary>
    public UiRect? Rect { get; private set; }

    protected internal override void Awake()
    {
        Rect = GetComponent<UiRect>();
        if (Rect == null)
        {
            Log.Error($"\"{GameObject.Path}\" has a {GetType().Name} but no UiRect; it is not shown.");
            return;
        }
        Register(Rect);
    }

    private protected abstract void Register(UiRect rect);
}
