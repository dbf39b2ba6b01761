using System.Numerics;
using Camera = Brakmoor.Engine.Rendering.Camera;

namespace Brakmoor.Desktop;

/// <summary>
/// The one place where the game's left-handed world (+Z forward) meets raylib's right-handed one: z is mirrored.
/// Everything drawn goes through these conversions.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>
    /// A world matrix (row vectors, as System.Numerics builds them) as raylib takes it: mirrored on z both sides,
    /// then transposed into raylib's column order.
    /// </summary>
    public static Matrix4x4 Matrix(in Matrix4x4 world)
    {
        var m = world;
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return Matrix4x4.Transpose(m);
    }

    /// <summary>
    /// An instance matrix for the lit shader: the converted matrix with the colour in its bottom row (always 0, 0, 0, 1
    /// for a placement), which the shader reads back and clears. Saves a second per-instance buffer.
    /// </summary>
    public static void Instance(ref Matrix4x4 dst, in Matrix4x4 world, Engine.MathUtil.Color color)
    {
        dst = Matrix(world);
        dst.M41 = color.R; dst.M42 = color.G; dst.M43 = color.B;
        // The corner (1 for a placement) carries the opacity; the shader puts the 1 back.
        dst.M44 = color.A;
    }

    public static Raylib_cs.Camera3D Camera(Camera camera)
    {
        var t = camera.Transform;
        var pos = t.Position;
        return new Raylib_cs.Camera3D
        {
            Position = Point(pos),
            Target = Point(pos + t.Forward),
            Up = Point(t.Up),
            FovY = MathX.Clamp(camera.FieldOfView, 1f, 179f),
            Projection = Raylib_cs.CameraProjection.Perspective,
        };
    }

    public static Raylib_cs.Color Color(Engine.MathUtil.Color c) => new(
        (byte)(MathX.Clamp01(c.R) * 255f + 0.5f), (byte)(MathX.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathX.Clamp01(c.B) * 255f + 0.5f), (byte)(MathX.Clamp01(c.A) * 255f + 0.5f));

    public static Vector3 Rgb(Engine.MathUtil.Color c) => new(c.R, c.G, c.B);
}
