using System.Numerics;
using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>The instances of one mesh gathered for a frame; drawn with one call. Grows, never shrinks.</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _items = new Matrix4x4[256];

    public InstanceBatch(Mesh mesh) { Mesh = mesh; }

    public Mesh Mesh { get; }
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public ref Matrix4x4 Next()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }

    public void Draw(Material material)
    {
        if (Count > 0) Raylib.DrawMeshInstanced(Mesh, material, _items, Count);
    }
}
