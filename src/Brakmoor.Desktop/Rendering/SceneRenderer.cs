using System.Numerics;
using Raylib_cs;
using Camera = Brakmoor.Engine.Rendering.Camera;

namespace Brakmoor.Desktop;

/// <summary>
/// Draws a world's active scene through its main camera: sky, chunked terrain, every primitive and soldier figure
/// in one instanced call per mesh, the layers' 3D drawing, collider outlines (F4) and particles.
/// Nothing is allocated per frame once the batches have grown to the scene.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader;
    private readonly ShapeMeshes _shapes;
    // See-through shapes (a colour's alpha under 1: beacons, a body the camera is inside), drawn after the solid ones.
    private readonly ShapeMeshes _glass;
    private readonly TerrainMeshes _terrain = new();
    private readonly ParticleRenderer _particles;
    private readonly ShadowBlobs _shadows;
    private Matrix4x4[] _parts = new Matrix4x4[32]; // grows to the figure with the most parts
    private bool _warnedNoCamera;
    /// <summary>Beyond this distance (metres, for a figure of height 1) soldiers are drawn with fewer, simpler parts.</summary>
    private const float FarFigure = 28f;

    public SceneRenderer()
    {
        _shader = new LitShader();
        if (!_shader.IsValid) throw new InvalidOperationException("The lit shader did not compile; see the raylib log above.");
        _shapes = new ShapeMeshes();
        _glass = new ShapeMeshes();
        _particles = new ParticleRenderer();
        _shadows = new ShadowBlobs();
    }

    public bool ShowColliders { get; set; }
    /// <summary>What the last frame drew, for the debug overlay and the benchmark.</summary>
    public int Instances { get; private set; }
    public int Figures { get; private set; }
    public int DrawnChunks => _terrain.DrawnChunks;
    public int TotalChunks => _terrain.ChunkCount;
    public int ParticlesDrawn => _particles.Drawn;
    public Camera3D LastCamera { get; private set; }

    /// <summary>Draws the 3D scene into the current frame; <paramref name="draw3D"/> runs inside the 3D pass.</summary>
    public void Draw(World world, int width, int height, Action<World>? draw3D)
    {
        var registry = RenderRegistry.Of(world);
        var light = registry.Lighting ?? SceneLighting.Default;
        var camera = registry.MainCamera;
        float aspect = width / (float)Math.Max(height, 1);

        Raylib.ClearBackground(RaylibSpace.Color(light.HorizonColor));
        Raylib.DrawRectangleGradientV(0, 0, width, height * 3 / 5, RaylibSpace.Color(light.SkyColor), RaylibSpace.Color(light.HorizonColor));

        if (camera == null)
        {
            if (!_warnedNoCamera) world.Log.For("Render").Info($"Scene \"{world.Scenes.ActiveSceneName}\" has no enabled camera; only the sky is drawn.");
            _warnedNoCamera = true;
            Instances = Figures = 0;
            return;
        }
        _warnedNoCamera = false;

        var cam3 = RaylibSpace.Camera(camera);
        LastCamera = cam3;
        var frustum = Frustum.FromViewProjection(camera.ViewProjection(aspect));
        var eye = camera.Transform.Position;

        Collect(registry, frustum, eye);
        _terrain.Update(registry);
        _shader.Apply(light, eye);

        Rlgl.SetClipPlanes(Math.Max(camera.NearClip, 0.01f), Math.Max(camera.FarClip, camera.NearClip + 1f));
        Raylib.BeginMode3D(cam3);
        try
        {
            _terrain.Draw(_shader.Material, frustum, eye);
            _shapes.Draw(_shader.Material);
            _shadows.Draw(registry, light, frustum);
            draw3D?.Invoke(world);
            if (ShowColliders) ColliderWireframes.Draw(world);
            DrawGlass();
            _particles.Draw(registry, cam3, frustum);
        }
        finally
        {
            Raylib.EndMode3D();
        }
    }

    // Blended over what is drawn, without hiding what lies behind from each other.
    private void DrawGlass()
    {
        if (_glass.InstanceCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        _glass.Draw(_shader.Material);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private ShapeMeshes BatchFor(Engine.MathUtil.Color color) => color.A < 0.999f ? _glass : _shapes;

    private void Collect(RenderRegistry registry, in Frustum frustum, Vector3 eye)
    {
        _shapes.Clear();
        _glass.Clear();
        var meshes = registry.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            m.GetBounds(out var center, out float radius);
            if (!frustum.Intersects(center, radius)) continue;
            BatchFor(m.Color).Add(m.Shape, m.WorldMatrix, m.Color);
        }

        int figures = 0;
        var list = registry.Figures;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            float scale = f.Stature * MathF.Max(f.Transform.LossyScale.Y, 0.01f);
            var root = f.Transform.Position;
            if (!frustum.Intersects(root + new Vector3(0f, 0.9f * scale, 0f), 1.3f * scale)) continue;
            var parts = f.Parts;
            if (_parts.Length < parts.Length) _parts = new Matrix4x4[parts.Length];
            f.GetWorldPartMatrices(_parts);
            // Far away the small parts are not worth their triangles and a head reads as well as a box.
            bool far = Vector3.DistanceSquared(root, eye) > FarFigure * FarFigure * scale * scale;
            for (int p = 0; p < parts.Length; p++)
            {
                var part = parts[p];
                var color = f.PartColor(p);
                if (!far) BatchFor(color).AddFigurePart(part.Shape, _parts[p], color);
                else if (!part.Detail) BatchFor(color).Add(PrimitiveShape.Box, _parts[p], color);
            }
            figures++;
        }
        Figures = figures;
        Instances = _shapes.InstanceCount + _glass.InstanceCount;
    }

    public void Dispose()
    {
        _terrain.Dispose();
        _shapes.Dispose();
        _glass.Dispose();
        _particles.Dispose();
        _shadows.Dispose();
        _shader.Dispose();
    }
}
