/*
 * Packs layer numbers 0 to 31 into the bits of one int, so sets join with a bitwise or and pass
 * wherever a plain int is expected.
 */
namespace Engine;

/// <summary>A set of the 32 object layers, one bit per layer; converts to and from its int value.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    public LayerMask(int value) => Value = value;

    public int Value { get; }

    /// <summary>
    /// Of(0, 3) gives 1 | 8 = 9; a repeated layer changes nothing, and no arguments give an empty
    /// set.
    /// </summary>
    public static LayerMask Of(params int[] layers)
    {
        var v = 0;
        foreach (var layer in layers)
        {
            if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), "Layer must be 0..31.");
            v |= 1 << layer;
        }
        return new LayerMask(v);
    }

    /// <summary>
    /// The range test must come first: C# uses only the low five bits of the shift count, so layer
    /// 32 would test bit 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override int GetHashCode() => Value;

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
