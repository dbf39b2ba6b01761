namespace Brakmoor.Engine.Physics;

/// <summary>A set of physics layers (0–31) as a bit mask, for casts and overlap queries.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>The mask holding exactly these layers: <c>LayerMask.Of(13, 22)</c>.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer is a number from 0 to 31.");
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;
    public LayerMask With(int layer) => new(Value | (1 << layer));
    public LayerMask Without(int layer) => new(Value & ~(1 << layer));

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);
}
