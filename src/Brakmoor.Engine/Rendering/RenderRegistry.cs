using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// Everything a window draws this frame: the enabled cameras, renderers, figures, particle effects and the scene's
/// lighting. Components join in OnEnable and leave in OnDisable, so a host walks plain lists with no lookups.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<TerrainRenderer> _terrains = new();
    private readonly List<Figure> _figures = new();
    private readonly List<ParticleEffect> _particles = new();
    private readonly List<SceneLighting> _lightings = new();

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<MeshRenderer> Meshes => _meshes;
    public IReadOnlyList<TerrainRenderer> Terrains => _terrains;
    public IReadOnlyList<Figure> Figures => _figures;
    public IReadOnlyList<ParticleEffect> Particles => _particles;

    /// <summary>The lighting enabled last, or empty for the default outdoor look.</summary>
    public SceneLighting? Lighting => _lightings.Count > 0 ? _lightings[^1] : null;

    /// <summary>Bumped whenever a terrain joins or leaves, so hosts rebuild their terrain meshes only then.</summary>
    public int TerrainVersion { get; private set; }

    /// <summary>The first enabled camera marked main, else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++) if (_cameras[i].IsMain) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    public static RenderRegistry Of(World world) => world.GetService(static w => new RenderRegistry());

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(MeshRenderer m) => _meshes.Add(m);
    internal void Remove(MeshRenderer m) => _meshes.Remove(m);
    internal void Add(TerrainRenderer t) { _terrains.Add(t); TerrainVersion++; }
    internal void Remove(TerrainRenderer t) { if (_terrains.Remove(t)) TerrainVersion++; }
    internal void Add(Figure f) => _figures.Add(f);
    internal void Remove(Figure f) => _figures.Remove(f);
    internal void Add(ParticleEffect p) => _particles.Add(p);
    internal void Remove(ParticleEffect p) => _particles.Remove(p);
    internal void Add(SceneLighting l) => _lightings.Add(l);
    internal void Remove(SceneLighting l) => _lightings.Remove(l);
}
