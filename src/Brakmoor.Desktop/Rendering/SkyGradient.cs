using System.Numerics;
using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>
/// The sky: the scene's sky colour at the top of the view fading to the horizon colour three fifths of the way down,
/// as a quad held just inside the far clip plane and drawn after the ground and everything solid, so only the pixels
/// that show sky are coloured, and with a shader that reads no texture. Drawn as a flat 2D rectangle first, it cost the
/// software renderer a textured fill of most of the screen, nearly all of it painted over again by the ground.
/// </summary>
internal sealed unsafe class SkyGradient : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>How far down the view the gradient reaches (the rest is the horizon colour the frame is cleared to).</summary>
    public const float Reach = 0.6f;

    private readonly Shader _shader;

    public SkyGradient()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
    }

    public bool IsValid => _shader.Id > 0;

    /// <summary>Draws the gradient inside the 3D pass, behind everything drawn so far (raylib-space camera).</summary>
    public void Draw(in Camera3D camera, float aspect, float farClip, SceneLighting light)
    {
        var eye = camera.Position;
        var forward = Vector3.Normalize(camera.Target - eye);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);
        float distance = farClip * 0.98f;
        float halfHeight = distance * MathF.Tan(camera.FovY * MathX.Deg2Rad * 0.5f);
        float halfWidth = halfHeight * aspect;
        var centre = eye + forward * distance;
        var top = centre + up * halfHeight;
        var low = centre + up * (halfHeight * (1f - 2f * Reach));
        // A little wider than the view, so no edge pixel is left uncovered by rounding.
        var side = right * (halfWidth * 1.02f);
        var sky = RaylibSpace.Color(light.SkyColor);
        var horizon = RaylibSpace.Color(light.HorizonColor);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(sky.R, sky.G, sky.B, 255);
        Vertex(top - side);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255);
        Vertex(low - side);
        Vertex(low + side);
        Rlgl.Color4ub(sky.R, sky.G, sky.B, 255);
        Vertex(top + side);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
