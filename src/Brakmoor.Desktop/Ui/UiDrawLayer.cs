using System.Numerics;
using Brakmoor.Game;
using Raylib_cs;
using EColor = Brakmoor.Engine.MathUtil.Color;
using RColor = Raylib_cs.Color;
using Transform = Brakmoor.Engine.Core.Transform;

namespace Brakmoor.Desktop;

/// <summary>
/// Draws every enabled canvas over the 3D scene, lowest sorting order first, each in hierarchy order (children over
/// their parents, later siblings over earlier ones): images and icons, sliders, the joystick and text.
/// </summary>
public sealed class UiDrawLayer : IWindowLayer
{
    public static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    private const float Spacing = 1f;
    private Font _font;
    private bool _fontLoaded, _ownFont;
    private readonly ModelIcons _icons = new();
    private World? _world;

    public UiDrawLayer(LaunchOptions options) { }

    public int Order => 100;

    /// <summary>The weapons' icons are drawn as the window opens, so the first look at the shop waits on none.</summary>
    public void Attach(World world)
    {
        _world = world;
        if (world.Content == null) return;
        foreach (var path in WeaponIcon.Templates(world.Content)) _icons.Get(world, UiImage.ModelIcon(path));
        world.Log.For("Icons").Info($"Drew {_icons.Count} weapon icons.");
    }

    public void Draw2D(World world, in WindowFrame frame)
    {
        EnsureFont(world);
        // Target indicators sit on the 3D view, under every canvas.
        if (world.GetService<Indicators>() is { } indicators) DrawIndicators(world, indicators);
        var canvases = UiSystem.Of(world).Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled && !canvases[i].Hidden) DrawTree(canvases[i].Transform);
    }

    private static readonly RColor IndicatorColor = new(255, 210, 60, 230);
    private static readonly RColor IndicatorShade = new(0, 0, 0, 150);
    private readonly MarkerDistances _distances = new();

    // A marker reads at a distance: a ring over its object (with its word above and how far it is below), or an
    // arrow at the screen's edge pointing at it (with how far it is beside).
    private void DrawIndicators(World world, Indicators indicators)
    {
        var list = indicators.Active;
        var localization = world.GetService<Localization>();
        for (int i = 0; i < list.Count; i++)
        {
            var ind = list[i];
            if (!ind.Shown) continue;
            var s = ind.State;
            var color = ind.Color.A > 0f ? ToRaylib(ind.Color) : IndicatorColor;
            string label = ind.Label.Length > 0 && localization != null ? localization.Get(ind.Label) : "";
            string distance = ind.ShowDistance ? _distances.Of(s.Distance, localization) : "";
            if (s.OnScreen && !s.Behind)
            {
                Raylib.DrawRing(s.ScreenPosition, 9, 13, 0, 360, 24, color);
                if (label.Length > 0) MarkerText(label, s.ScreenPosition + new Vector2(0f, -28f), 17f, color);
                if (distance.Length > 0) MarkerText(distance, s.ScreenPosition + new Vector2(0f, 26f), 15f, RColor.White);
                continue;
            }
            float a = s.ArrowAngle * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = s.EdgePosition + dir * 16f;
            var left = s.EdgePosition - dir * 8f + side * 12f;
            var right = s.EdgePosition - dir * 8f - side * 12f;
            // raylib culls one winding; drawing both saves working out which way the arrow turns it.
            Raylib.DrawTriangle(tip, right, left, color);
            Raylib.DrawTriangle(tip, left, right, color);
            // The words stand inward of the arrow, so they stay on screen at every edge.
            var inward = s.EdgePosition - dir * 34f;
            if (label.Length > 0) MarkerText(label, inward + new Vector2(0f, -9f), 15f, color);
            if (distance.Length > 0) MarkerText(distance, inward + new Vector2(0f, label.Length > 0 ? 9f : 0f), 14f, RColor.White);
        }
    }

    private void MarkerText(string text, Vector2 centre, float size, RColor color)
    {
        var measured = Raylib.MeasureTextEx(_font, text, size, Spacing);
        var pos = new Vector2(MathF.Round(centre.X - measured.X * 0.5f), MathF.Round(centre.Y - measured.Y * 0.5f));
        Raylib.DrawRectangleRec(new Rectangle(pos.X - 4, pos.Y - 1, measured.X + 8, measured.Y + 2), IndicatorShade);
        Raylib.DrawTextEx(_font, text, pos, size, Spacing, color);
    }

    /// <summary>Latin, Latin-1 and Cyrillic: every letter the English and Russian tables use.</summary>
    private static readonly int[] Glyphs = BuildGlyphs();

    private static int[] BuildGlyphs()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.Add(0x2116); // №
        list.Add(0x2014); // —
        list.Add(0x2026); // …
        list.Add(0x25B2); // ▲
        list.Add(0x25BC); // ▼
        return list.ToArray();
    }

    private void EnsureFont(World world)
    {
        if (_fontLoaded) return;
        _fontLoaded = true;
        foreach (var path in FontCandidates)
        {
            if (!File.Exists(path)) continue;
            _font = Raylib.LoadFontEx(path, 64, Glyphs, Glyphs.Length);
            if (Raylib.IsFontValid(_font))
            {
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                _ownFont = true;
                return;
            }
        }
        world.Log.For("Ui").Info("No TrueType font found; drawing text with raylib's own font.");
        _font = Raylib.GetFontDefault();
    }

    private void DrawTree(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<UiRect>() is { } rect) DrawElement(rect);
        for (int i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i));
    }

    private void DrawElement(UiRect rect)
    {
        var control = rect.Control is { IsActiveAndEnabled: true } c ? c : null;
        if (rect.Image is { IsActiveAndEnabled: true } image) DrawImage(image);
        switch (control)
        {
            case UiSlider slider: DrawSlider(rect, slider); break;
            case Joystick stick: DrawJoystick(rect, stick, rect.Image != null); break;
        }
        if (rect.Text is { IsActiveAndEnabled: true } text && text.Text.Length > 0) DrawText(rect, text);
    }

    private void DrawImage(UiImage image)
    {
        var color = ToRaylib(image.DrawColor);
        if (color.A == 0) return;
        var r = image.FilledRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var full = image.Rect!.ScreenRect;
        float radius = MathF.Min(full.Width, full.Height) * 0.5f;
        switch (image.Icon)
        {
            case "circle":
                Raylib.DrawCircleV(full.Center, radius, color);
                break;
            case "ring":
                Raylib.DrawRing(full.Center, radius * 0.8f, radius, 0, 360, 48, color);
                break;
            case "crosshair":
                var ctr = full.Center;
                float gap = radius * 0.25f, th = MathF.Max(1.5f, radius * 0.08f);
                Raylib.DrawLineEx(ctr + new Vector2(-radius, 0), ctr + new Vector2(-gap, 0), th, color);
                Raylib.DrawLineEx(ctr + new Vector2(gap, 0), ctr + new Vector2(radius, 0), th, color);
                Raylib.DrawLineEx(ctr + new Vector2(0, -radius), ctr + new Vector2(0, -gap), th, color);
                Raylib.DrawLineEx(ctr + new Vector2(0, gap), ctr + new Vector2(0, radius), th, color);
                break;
            case "chevron":
                // A thick arrow head pointing down, over a soldier's head: two bars meeting at the bottom.
                float t = MathF.Max(2f, full.Width * 0.22f);
                var bottom = new Vector2(full.Center.X, full.Bottom - t * 0.5f);
                Raylib.DrawLineEx(new Vector2(full.X + t * 0.4f, full.Y + t * 0.5f), bottom, t, color);
                Raylib.DrawLineEx(new Vector2(full.Right - t * 0.4f, full.Y + t * 0.5f), bottom, t, color);
                break;
            case "triangle":
                // Counter-clockwise, as raylib wants it: top, bottom-left, bottom-right.
                Raylib.DrawTriangle(new Vector2(full.Center.X, full.Y), new Vector2(full.X, full.Bottom), new Vector2(full.Right, full.Bottom), color);
                break;
            default:
                if (image.Icon.StartsWith(UiImage.ModelIconPrefix, StringComparison.Ordinal))
                {
                    if (_world != null && _icons.Get(_world, image.Icon) is { } picture)
                        ModelIcons.Draw(picture, full, color);
                    break;
                }
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), color);
                break;
        }
    }

    private static void DrawSlider(UiRect rect, UiSlider slider)
    {
        var r = rect.ScreenRect;
        var tint = slider.Tint;
        float h = MathF.Max(4f, r.Height * 0.25f);
        var track = new Rectangle(r.X, r.Center.Y - h * 0.5f, r.Width, h);
        Raylib.DrawRectangleRec(track, ToRaylib(new EColor(0.25f, 0.25f, 0.25f, 0.9f), tint));
        var fill = new Rectangle(track.X, track.Y, track.Width * slider.NormalizedValue, track.Height);
        Raylib.DrawRectangleRec(fill, ToRaylib(new EColor(0.55f, 0.7f, 0.4f, 1f), tint));
        var handle = new Vector2(r.X + r.Width * slider.NormalizedValue, r.Center.Y);
        Raylib.DrawCircleV(handle, r.Height * 0.5f, ToRaylib(EColor.White, tint));
    }

    private static void DrawJoystick(UiRect rect, Joystick stick, bool hasImage)
    {
        var r = rect.ScreenRect;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var tint = stick.Tint;
        if (!hasImage) Raylib.DrawRing(r.Center, radius - 3, radius, 0, 360, 48, ToRaylib(new EColor(1, 1, 1, 0.5f), tint));
        var handle = r.Center + stick.HandleOffset * radius * stick.HandleRange;
        Raylib.DrawCircleV(handle, radius * 0.4f, ToRaylib(new EColor(1, 1, 1, stick.IsHeld ? 0.85f : 0.6f), tint));
    }

    private void DrawText(UiRect rect, UiText text)
    {
        var r = rect.ScreenRect;
        float size = MathF.Max(1f, text.FontSize * rect.Scale);
        var measured = Raylib.MeasureTextEx(_font, text.Text, size, Spacing);
        var (ax, ay) = UiText.AlignmentFractions(text.Alignment);
        var pos = new Vector2(r.X + (r.Width - measured.X) * ax, r.Y + (r.Height - measured.Y) * ay);
        Raylib.DrawTextEx(_font, text.Text, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), size, Spacing, ToRaylib(text.DrawColor));
    }

    private static RColor ToRaylib(EColor c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));
    private static RColor ToRaylib(EColor c, EColor tint) => ToRaylib(new EColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Detach(World world)
    {
        _icons.Dispose();
        _world = null;
        if (_ownFont) Raylib.UnloadFont(_font);
        _ownFont = false;
        _fontLoaded = false;
    }
}
