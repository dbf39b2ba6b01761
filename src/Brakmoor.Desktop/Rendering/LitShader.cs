using System.Numerics;
using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>
/// The one shader of the 3D pass: instanced, sun and sky/ground ambient light, distance fog, all per vertex. Every instance
/// carries its colour and opacity in the spare row of its matrix (see <see cref="RaylibSpace.Instance"/>).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Light and fog are worked out per vertex: the shapes are flat-faced or finely divided, so it looks the same as
    // per pixel, and a software renderer spends its time on pixels.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        out vec3 fragColor;
        out float fragAlpha;
        void main()
        {
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            fragAlpha = m[3][3];
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 r = mat3(m);
            vec3 s2 = max(vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2])), vec3(1e-8));
            vec3 n = normalize(r * (vertexNormal / s2));
            float sun = max(dot(n, sunDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = tint * vertexColor.rgb * (ambient + sunColor * sun * 0.85);
            float dist = length(world.xyz - viewPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fog = fog * (2.0 - fog);
            fragColor = mix(lit, fogColor, fog);
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragColor;
        in float fragAlpha;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, fragAlpha);
        }
        """;

    private readonly int _sunDirection, _sunColor, _skyAmbient, _groundAmbient, _fogColor, _fogRange, _viewPosition;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    public Shader Shader { get; }
    public Material Material;
    public bool IsValid => Shader.Id > 0;

    /// <summary>Sets this frame's light and fog from the scene (uniforms in raylib's space).</summary>
    public void Apply(SceneLighting light, Vector3 viewPositionWorld)
    {
        Set(_sunDirection, RaylibSpace.Point(light.TowardsSun));
        Set(_sunColor, RaylibSpace.Rgb(light.SunColor));
        Set(_skyAmbient, RaylibSpace.Rgb(light.SkyAmbient));
        Set(_groundAmbient, RaylibSpace.Rgb(light.GroundAmbient));
        Set(_fogColor, RaylibSpace.Rgb(light.FogColor));
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(light.FogStart, light.FogEnd), ShaderUniformDataType.Vec2);
        Set(_viewPosition, RaylibSpace.Point(viewPositionWorld));
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The default material's texture belongs to raylib; only the shader is ours.
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
