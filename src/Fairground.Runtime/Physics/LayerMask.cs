namespace Fairground.Runtime;

/// <summary>
/// A set of physics layers (<see cref="SceneObject.Layer"/>, 0 … 31) as a bit mask. Converts to and from
/// <c>int</c>, so a query takes either.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => Value = value;

    public int Value { get; }

    public static LayerMask All => new(~0);
    public static LayerMask None => new(0);

    /// <summary>The mask of the given layers; a layer outside 0 … 31 is ignored.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
            if ((uint)layer < 32u) mask |= 1 << layer;
        return new LayerMask(mask);
    }

    public bool Contains(int layer) => (uint)layer < 32u && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    public override int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
