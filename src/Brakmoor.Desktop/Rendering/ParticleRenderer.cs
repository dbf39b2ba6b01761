using System.Numerics;
using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>Draws every live particle as a soft round billboard: smoke and blood blended, fire and flashes added.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly Texture2D _dot;

    public ParticleRenderer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public int Drawn { get; private set; }

    public void Draw(RenderRegistry registry, Camera3D camera, in Frustum frustum)
    {
        Drawn = 0;
        var effects = registry.Particles;
        if (effects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        DrawPass(effects, camera, frustum, additive: false);
        Raylib.EndBlendMode();
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawPass(effects, camera, frustum, additive: true);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawPass(IReadOnlyList<ParticleEffect> effects, Camera3D camera, in Frustum frustum, bool additive)
    {
        for (int e = 0; e < effects.Count; e++)
        {
            var particles = effects[e].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Additive != additive) continue;
                float size = p.Size;
                if (!frustum.Intersects(p.Position, size)) continue;
                Raylib.DrawBillboard(camera, _dot, RaylibSpace.Point(p.Position), size, RaylibSpace.Color(p.Color));
                Drawn++;
            }
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
