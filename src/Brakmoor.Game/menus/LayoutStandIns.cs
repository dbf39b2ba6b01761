namespace Brakmoor.Game;

/// <summary>
/// Builds the layout editor's stand-ins from the layout template the missions use: one object per control, in the
/// same order, in the same place and look, that the pointer drags instead of pressing (a button with no action and a
/// <see cref="Customizer"/>). Controls a mission keeps hidden until needed are shown, so they can be placed too; one
/// drawn as nothing (the camera pad) gets a translucent area with a label.
/// </summary>
internal static class LayoutStandIns
{
    private static readonly Color AreaColor = new(1f, 1f, 1f, 0.12f);

    public static void Build(Transform parent, Template layout)
    {
        var world = parent.GameObject.World!;
        var source = layout.Root.Transform;
        for (int i = 0; i < source.ChildCount; i++)
        {
            var control = source.GetChild(i).GameObject;
            var standIn = world.CreateObject(control.Name, parent);
            var from = control.GetComponent<UiRect>();
            var rect = standIn.AddComponent<UiRect>();
            if (from != null)
            {
                rect.AnchorMin = from.AnchorMin;
                rect.AnchorMax = from.AnchorMax;
                rect.Pivot = from.Pivot;
                rect.Position = from.Position;
                rect.Size = from.Size;
            }
            var image = standIn.AddComponent<UiImage>();
            if (control.GetComponent<UiImage>() is { } look)
            {
                image.Color = look.Color;
                image.Icon = look.Icon;
            }
            else image.Color = AreaColor;
            AddLabel(world, standIn, control);
            var button = standIn.AddComponent<UiButton>();
            var customizer = standIn.AddComponent<Customizer>();
            button.Pressed += customizer.Enter;
            button.Released += customizer.Exit;
        }
    }

    // The control's name in the player's language when the tables have one (a control whose caption changes in
    // play: the magazine count, the weapon, the fire mode), else its own caption (the first text under it), in the
    // player's language too when it is a localized one.
    private static void AddLabel(World world, GameObject standIn, GameObject control)
    {
        var caption = FirstText(control.Transform);
        var label = world.CreateObject("Label", standIn.Transform);
        UiRect.AddStretched(label);
        var text = label.AddComponent<UiText>();
        text.FontSize = caption?.FontSize ?? 18f;
        text.Color = caption?.Color ?? Color.White;
        var key = CaptionKey(control.Name);
        if (world.GetService(w => new Localization(w)).Has(key) || caption == null) label.AddComponent<LocalizedText>().Key = key;
        else if (caption.GetComponent<LocalizedText>() is { Key.Length: > 0 } own) label.AddComponent<LocalizedText>().Key = own.Key;
        else text.Text = caption.Text;
    }

    /// <summary>The text key naming a control that has no caption of its own: "LayoutTouchPad" for "TouchPad".</summary>
    internal static string CaptionKey(string controlName) => "Layout" + controlName;

    private static UiText? FirstText(Transform t)
    {
        if (t.GameObject.GetComponent<UiText>() is { Text.Length: > 0 } own) return own;
        for (int i = 0; i < t.ChildCount; i++)
            if (FirstText(t.GetChild(i)) is { } found) return found;
        return null;
    }
}
