using System.Numerics;
using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>
/// A soft dark patch on the ground under every soldier, nudged away from the sun: it ties figures to the ground
/// for the cost of one quad each, where a shadow map would cost several milliseconds on a software renderer.
/// </summary>
internal sealed class ShadowBlobs : IDisposable
{
    private readonly Texture2D _blob;

    public ShadowBlobs()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 0));
        _blob = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_blob, TextureFilter.Bilinear);
    }

    public void Draw(RenderRegistry registry, SceneLighting light, in Frustum frustum)
    {
        var figures = registry.Figures;
        if (figures.Count == 0) return;
        var sun = light.SunDirection;
        var push = MathX.NormalizeSafe(new Vector3(sun.X, 0f, sun.Z)) * 0.25f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 150);
        for (int i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            float size = 0.55f * f.Stature * MathF.Max(f.Transform.LossyScale.X, 0.01f) * (f.IsLying ? 1.9f : 1f);
            var c = f.Transform.Position + push + new Vector3(0f, 0.03f, 0f);
            if (!frustum.Intersects(c, size)) continue;
            // Counter-clockwise seen from above once z is mirrored, so the quad faces up.
            Corner(c, -size, -size, 0f, 0f);
            Corner(c, size, -size, 1f, 0f);
            Corner(c, size, size, 1f, 1f);
            Corner(c, -size, size, 0f, 1f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 c, float dx, float dz, float u, float v)
    {
        var p = RaylibSpace.Point(c + new Vector3(dx, 0f, dz));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_blob);
}
