namespace Brakmoor.Engine.Physics;

/// <summary>Which pairs of layers (0–31) meet: for contacts between solid colliders and for trigger reports.</summary>
public sealed class LayerMatrix
{
    private readonly int[] _meets = new int[32];

    public LayerMatrix()
    {
        for (int i = 0; i < 32; i++) _meets[i] = -1;
    }

    /// <summary>Raised after a change so the physics world can re-pair what is already overlapping.</summary>
    internal event Action? Changed;

    /// <summary>Per layer, the mask of layers it meets (read by the broadphase filter).</summary>
    internal int[] Masks => _meets;

    public bool Meet(int a, int b) => (_meets[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>Layers set to meet only a few others ("layersMeetingOnly"): the loaders, the sensors.</summary>
    public LayerMask NarrowLayers { get; private set; }

    /// <summary>Marks a layer as one that meets only the layers it was given.</summary>
    internal void MarkNarrow(int layer) => NarrowLayers = NarrowLayers.With(layer);

    /// <summary>Whether a layer meets every layer but the narrow ones: it pairs with everything of the world near it.</summary>
    public bool MeetsEverything(int layer) => (_meets[layer & 31] | NarrowLayers.Value) == -1;

    /// <summary>The layers that layer <paramref name="layer"/> meets, as a mask.</summary>
    public LayerMask MaskOf(int layer) => new(_meets[layer & 31]);

    public void SetMeet(int a, int b, bool meet)
    {
        if ((uint)a > 31) throw new ArgumentOutOfRangeException(nameof(a), a, "A layer is a number from 0 to 31.");
        if ((uint)b > 31) throw new ArgumentOutOfRangeException(nameof(b), b, "A layer is a number from 0 to 31.");
        if (Meet(a, b) == meet) return;
        if (meet) { _meets[a] |= 1 << b; _meets[b] |= 1 << a; }
        else { _meets[a] &= ~(1 << b); _meets[b] &= ~(1 << a); }
        Changed?.Invoke();
    }
}
