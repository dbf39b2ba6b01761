using System.Numerics;
using Raylib_cs;
using EColor = Brakmoor.Engine.MathUtil.Color;
using Rect = Brakmoor.Engine.UI.Rect;

namespace Brakmoor.Desktop;

/// <summary>
/// Pictures of templates' models for "model:PATH" icons: each template is drawn once, seen from its right side with
/// the muzzle to the right, into a texture of its own, and kept for the run. The game's weapons are drawn when the
/// window opens so the shop never waits on one; any other model icon is drawn the first time it is shown.
/// Drawing the same primitives with the same shader as the 3D view keeps an icon exactly like the model beside the
/// soldier, and nothing has to be redrawn by hand when a model changes.
/// </summary>
internal sealed class ModelIcons : IDisposable
{
    public const int Width = 320;
    public const int Height = 160;
    /// <summary>Room left round the model, as a share of the picture.</summary>
    private const float Margin = 0.08f;

    private readonly Dictionary<string, RenderTexture2D?> _textures = new(StringComparer.Ordinal);
    private readonly SceneLighting _light = new()
    {
        SunDirection = new Vector3(-0.6f, -0.7f, 0.25f),
        SunColor = new EColor(1f, 0.97f, 0.9f),
        SkyAmbient = new EColor(0.78f, 0.8f, 0.84f),
        GroundAmbient = new EColor(0.46f, 0.44f, 0.42f),
        FogStart = 1000f,
        FogEnd = 2000f,
    };
    private LitShader? _shader;
    private ShapeMeshes? _shapes;
    private bool _failed;

    /// <summary>Pictures drawn so far.</summary>
    public int Count => _textures.Count;

    /// <summary>The picture for a "model:PATH" icon, drawing it now if it was not drawn yet; empty when it cannot be.</summary>
    public RenderTexture2D? Get(World world, string icon)
    {
        if (_textures.TryGetValue(icon, out var texture)) return texture;
        texture = Render(world, icon[UiImage.ModelIconPrefix.Length..]);
        _textures[icon] = texture;
        return texture;
    }

    private RenderTexture2D? Render(World world, string templatePath)
    {
        var log = world.Log.For("Icons");
        var content = world.Content;
        if (content == null || _failed) return null;
        Template template;
        try { template = content.LoadTemplate(templatePath); }
        catch (Exception e) when (e is ContentException or FileNotFoundException or ArgumentException)
        {
            log.Warn($"No icon for \"{templatePath}\": the template could not be loaded: {e.Message}");
            return null;
        }
        var meshes = template.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: false);
        if (meshes.Count == 0)
        {
            log.Warn($"No icon for \"{templatePath}\": the template has no model (no MeshRenderer).");
            return null;
        }
        if (!EnsureDrawing(log)) return null;

        // Parts in the template root's own space, and the box that holds them all.
        Matrix4x4.Invert(template.Root.Transform.LocalToWorldMatrix, out var toRoot);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        _shapes!.Clear();
        foreach (var mesh in meshes)
        {
            var m = mesh.WorldMatrix * toRoot;
            _shapes.Add(mesh.Shape, m, mesh.Color);
            for (int corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        var centre = (min + max) * 0.5f;
        var extent = max - min;
        float aspect = Width / (float)Height;
        float viewHeight = MathF.Max(extent.Y, extent.Z / aspect) / (1f - 2f * Margin);
        float distance = extent.X + 10f;
        // From +x looking back along -x, +z (the muzzle) is on the right.
        var eye = centre + new Vector3(distance, 0f, 0f);
        var camera = new Camera3D
        {
            Position = RaylibSpace.Point(eye),
            Target = RaylibSpace.Point(centre),
            Up = Vector3.UnitY,
            FovY = MathF.Max(viewHeight, 0.01f),
            Projection = CameraProjection.Orthographic,
        };

        var target = Raylib.LoadRenderTexture(Width, Height);
        Raylib.BeginTextureMode(target);
        try
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            _shader!.Apply(_light, eye);
            Rlgl.SetClipPlanes(0.01, distance + extent.X + 10.0);
            Raylib.BeginMode3D(camera);
            _shapes.Draw(_shader.Material);
            Raylib.EndMode3D();
        }
        finally
        {
            Raylib.EndTextureMode();
            Rlgl.SetClipPlanes(0.1, 1000.0);
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    private bool EnsureDrawing(Logger log)
    {
        if (_shader != null) return true;
        var shader = new LitShader();
        if (!shader.IsValid)
        {
            shader.Dispose();
            _failed = true;
            log.Warn("The icon shader did not compile; model icons are not drawn.");
            return false;
        }
        _shader = shader;
        _shapes = new ShapeMeshes();
        return true;
    }

    /// <summary>Draws a picture fitted into <paramref name="rect"/>, keeping its shape, centred, tinted.</summary>
    public static void Draw(RenderTexture2D picture, Rect rect, Raylib_cs.Color tint)
    {
        float scale = MathF.Min(rect.Width / Width, rect.Height / Height);
        float w = Width * scale, h = Height * scale;
        var dest = new Rectangle(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
        // Render textures come out upside down; a negative source height turns them the right way up.
        var source = new Rectangle(0, 0, Width, -Height);
        Raylib.DrawTexturePro(picture.Texture, source, dest, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } texture) Raylib.UnloadRenderTexture(texture);
        _textures.Clear();
        _shapes?.Dispose();
        _shader?.Dispose();
        _shapes = null;
        _shader = null;
    }
}
