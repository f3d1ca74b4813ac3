namespace Zezura.Platform;

/// <summary>A set of layers as a bit mask (bit i = layer i). Converts to and from <c>int</c>.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public bool Contains(int layer) => (uint)layer < Layers.Count && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int i = Layers.IndexOf(name);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public static int NameToLayer(string layerName) => Layers.IndexOf(layerName);
    public static string LayerToName(int layer) => Layers.NameOf(layer);
}
