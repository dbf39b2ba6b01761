using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// The outdoor look of a scene: one sun, ambient light from sky and ground, distance fog and the sky's colours.
/// A scene without one is drawn with these defaults.
/// </summary>
public sealed class SceneLighting : Component
{
    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection = new(-0.45f, -0.8f, 0.35f);
    public Color SunColor = new(1f, 0.94f, 0.82f);
    /// <summary>Ambient light from above and from below; surfaces blend between them by how they face.</summary>
    public Color SkyAmbient = new(0.45f, 0.5f, 0.6f);
    public Color GroundAmbient = new(0.28f, 0.25f, 0.2f);
    public Color SkyColor = new(0.36f, 0.55f, 0.8f);
    public Color HorizonColor = new(0.74f, 0.79f, 0.82f);
    /// <summary>Fog colour; far objects fade into it between the start and end distances.</summary>
    public Color FogColor = new(0.72f, 0.77f, 0.8f);
    public float FogStart = 40f;
    public float FogEnd = 260f;

    private RenderRegistry? _registry;

    /// <summary>The look used when a scene has no lighting of its own.</summary>
    public static readonly SceneLighting Default = new();

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Of(World);
        _registry.Add(this);
    }

    protected internal override void OnDisable() => _registry?.Remove(this);

    /// <summary>Unit direction towards the sun.</summary>
    public Vector3 TowardsSun
    {
        get
        {
            var d = MathX.NormalizeSafe(-SunDirection);
            return d == Vector3.Zero ? Vector3.UnitY : d;
        }
    }
}
