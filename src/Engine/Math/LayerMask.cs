/*
 * Wraps an int in which bit n stands for layer n, and converts implicitly to and from int. GetMask
 * combines the bits of named layers, looking each name up in Layers.Current, so its result depends
 * on the table that is current at the call.
 */
namespace Cindervale.Engine;

/// <summary>A bit set of physics layers (32 layers, named in the world's layer table).</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    /// <summary>
    /// The range check is needed because C# uses only the low five bits of the shift count: without
    /// it, layer 33 would test the bit of layer 1. Comparing with != 0 also covers layer 31, whose
    /// bit makes the int negative.
    /// </summary>
    public readonly bool Contains(int layer) => layer >= 0 && layer < 32 && (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = NameToLayer(name);
            // Names on layers 0 and 3 give 1 | 8 = 9; a negative lookup result adds nothing.
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static int NameToLayer(string layerName) => Layers.Current.NameToLayer(layerName);
    public static string LayerToName(int layer) => Layers.Current.LayerToName(layer);

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask({value})";
}
