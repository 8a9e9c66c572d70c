namespace Platform.Core;

/// <summary>The project's named layers, 0 to 31. Layer 0 is "Default".</summary>
public sealed class LayerTable
{
    private readonly string?[] names = new string?[32];

    public LayerTable() => names[0] = "Default";

    public void Define(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        names[layer] = name;
    }

    /// <summary>The layer's number, or -1 for an unknown name.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => (uint)layer <= 31 ? names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public LayerMask Mask(params string[] layerNames)
    {
        int bits = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) bits |= 1 << l;
        }
        return new LayerMask(bits);
    }
}
