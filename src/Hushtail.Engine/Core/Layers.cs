namespace Hushtail.Engine;

/// <summary>Names of the 32 layers. Content names the layers it uses; unnamed layers read as "".</summary>
public sealed class LayerNames
{
    readonly string[] names = new string[32];

    public LayerNames()
    {
        for (int i = 0; i < 32; i++) names[i] = "";
        names[0] = "Default";
    }

    public void SetName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name ?? "";
    }

    /// <summary>The layer with that name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name && name.Length > 0) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and <= 31 ? names[layer] : "";

    /// <summary>A mask with the bits of the named layers set; unknown names are skipped.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}

public static class Layers
{
    static LayerNames L => (World.Current ?? throw new InvalidOperationException("No world is current.")).Layers;
    public static int NameToLayer(string name) => L.NameToLayer(name);
    public static string LayerToName(int layer) => L.LayerToName(layer);
    public static int GetMask(params string[] names) => L.GetMask(names);
}
