namespace Vostrel.Platform.Core;

/// <summary>A set of layers as bits, for cameras and physics queries.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static LayerMask FromLayers(params int[] layers)
    {
        var v = 0;
        foreach (var l in layers)
            if (l is >= 0 and <= 31) v |= 1 << l;
        return new LayerMask(v);
    }

    /// <summary>The mask of named layers; unknown names are left out.</summary>
    public static LayerMask GetMask(params string[] names) =>
        FromLayers(names.Select(Layers.NameToLayer).ToArray());

    public static implicit operator int(LayerMask mask) => mask.Value;
}
