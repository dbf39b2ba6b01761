using System.Numerics;
using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>
/// An indexed sphere of diameter 1: every vertex is shared by its neighbouring triangles, so a crowd of heads costs
/// a sixth of the vertex work of raylib's own (unshared) sphere.
/// </summary>
internal static unsafe class SphereMesh
{
    public static Mesh Create(int stacks, int slices)
    {
        int rows = stacks + 1, cols = slices + 1, count = rows * cols;
        var mesh = new Mesh { VertexCount = count, TriangleCount = stacks * slices * 2 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        for (int r = 0; r < rows; r++)
        {
            float phi = MathF.PI * r / stacks; // 0 at the top
            for (int c = 0; c < cols; c++)
            {
                float theta = MathF.Tau * c / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                int v = r * cols + c;
                mesh.Vertices[v * 3] = n.X * 0.5f; mesh.Vertices[v * 3 + 1] = n.Y * 0.5f; mesh.Vertices[v * 3 + 2] = n.Z * 0.5f;
                mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
            }
        }
        int k = 0;
        for (int r = 0; r < stacks; r++)
            for (int c = 0; c < slices; c++)
            {
                ushort a = (ushort)(r * cols + c), b = (ushort)(a + 1), d = (ushort)(a + cols), e = (ushort)(d + 1);
                // Counter-clockwise seen from outside (raylib's right-handed space).
                mesh.Indices[k++] = a; mesh.Indices[k++] = b; mesh.Indices[k++] = d;
                mesh.Indices[k++] = b; mesh.Indices[k++] = e; mesh.Indices[k++] = d;
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
