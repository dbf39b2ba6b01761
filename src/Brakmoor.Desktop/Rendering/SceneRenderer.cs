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
    private readonly SkyGradient _sky;
    private Matrix4x4[] _parts = new Matrix4x4[32]; // grows to the figure with the most parts
    private bool _warnedNoCamera;

    public SceneRenderer()
    {
        _shader = new LitShader();
        if (!_shader.IsValid) throw new InvalidOperationException("The lit shader did not compile; see the raylib log above.");
        _shapes = new ShapeMeshes();
        _glass = new ShapeMeshes();
        _particles = new ParticleRenderer();
        _shadows = new ShadowBlobs();
        _sky = new SkyGradient();
        if (!_sky.IsValid) throw new InvalidOperationException("The sky shader did not compile; see the raylib log above.");
    }

    public bool ShowColliders { get; set; }
    /// <summary>Milliseconds the last frame spent gathering what to draw, and submitting the ground and the shapes.</summary>
    public double CollectMs { get; private set; }
    public double TerrainMs { get; private set; }
    public double ShapesMs { get; private set; }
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

        if (camera == null)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, (int)(height * SkyGradient.Reach), RaylibSpace.Color(light.SkyColor), RaylibSpace.Color(light.HorizonColor));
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

        long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Pixels a metre covers at one metre's distance: how big a part looks decides how it is drawn.
        float pixelsPerMetre = height / (2f * MathF.Tan(MathX.Clamp(camera.FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f));
        Collect(registry, frustum, eye, pixelsPerMetre);
        CollectMs = System.Diagnostics.Stopwatch.GetElapsedTime(c0).TotalMilliseconds;
        _terrain.Update(registry);
        _shader.Apply(light, eye);

        float near = Math.Max(camera.NearClip, 0.01f), farClip = Math.Max(camera.FarClip, camera.NearClip + 1f);
        Rlgl.SetClipPlanes(near, farClip);
        Raylib.BeginMode3D(cam3);
        try
        {
            long d0 = System.Diagnostics.Stopwatch.GetTimestamp();
            _terrain.Draw(_shader.Material, frustum, eye);
            long d1 = System.Diagnostics.Stopwatch.GetTimestamp();
            _shapes.Draw(_shader.Material);
            _sky.Draw(cam3, aspect, farClip, light); // after the solid things, so only the sky that shows is filled
            long d2 = System.Diagnostics.Stopwatch.GetTimestamp();
            TerrainMs = System.Diagnostics.Stopwatch.GetElapsedTime(d0, d1).TotalMilliseconds;
            ShapesMs = System.Diagnostics.Stopwatch.GetElapsedTime(d1, d2).TotalMilliseconds;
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

    private void Collect(RenderRegistry registry, in Frustum frustum, Vector3 eye, float pixelsPerMetre)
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
            float pixels = pixelsPerMetre / MathF.Max(Vector3.Distance(root, eye), 0.1f); // a metre there, on screen
            for (int p = 0; p < parts.Length; p++)
            {
                var part = parts[p];
                var color = f.PartColor(p);
                switch (FigureDetail.Choose(_parts[p], part.Shape, part.Detail, scale, pixels))
                {
                    case PartDrawing.Box: BatchFor(color).Add(PrimitiveShape.Box, _parts[p], color); break;
                    case PartDrawing.CoarseSphere: BatchFor(color).AddFigurePart(part.Shape, _parts[p], color, coarse: true); break;
                    case PartDrawing.Full: BatchFor(color).AddFigurePart(part.Shape, _parts[p], color); break;
                }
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
        _sky.Dispose();
        _shader.Dispose();
    }
}
