using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// A component the window draws as a set of primitive parts posed every frame (the game's soldiers). While enabled
/// it is in the <see cref="RenderRegistry"/>; the host culls it by <see cref="Stature"/>, asks for its parts' world
/// matrices and colours, and lays a round shadow under it, longer when it <see cref="IsLying"/>.
/// A subclass that needs OnEnable or OnDisable of its own calls the base's.
/// </summary>
public abstract class Figure : Component
{
    private RenderRegistry? _registry;

    /// <summary>The parts, in the order <see cref="GetWorldPartMatrices"/> writes their matrices.</summary>
    public abstract ReadOnlySpan<FigurePart> Parts { get; }

    /// <summary>The colour of part <paramref name="index"/> of <see cref="Parts"/>.</summary>
    public abstract Color PartColor(int index);

    /// <summary>Writes the world matrix of every part (a unit shape, centred, height along y) into <paramref name="output"/>.</summary>
    public abstract void GetWorldPartMatrices(Span<Matrix4x4> output);

    /// <summary>Size of the whole figure before its object's scale: 1 is about 1.8 m tall.</summary>
    public abstract float Stature { get; }

    /// <summary>Lying on the ground rather than standing (its shadow is longer).</summary>
    public abstract bool IsLying { get; }

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Of(World);
        _registry.Add(this);
    }

    protected internal override void OnDisable() => _registry?.Remove(this);
}
