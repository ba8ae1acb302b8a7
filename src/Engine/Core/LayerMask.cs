namespace Engine;

/// <summary>
/// A set of layers as a 32-bit mask, and the process-wide table of layer names (0 "Default",
/// 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI"; content may name the rest).
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    static readonly string[] Names = new string[32];

    static LayerMask() => ResetNames();

    public LayerMask(int value) => Value = value;

    public int Value { readonly get; set; }

    public readonly bool Contains(int layer) => (uint)layer < 32u && (Value & (1 << layer)) != 0;

    /// <summary>The index of a named layer, or -1 for a name no layer has.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < 32; i++)
            if (string.Equals(Names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32u ? Names[layer] : string.Empty;

    /// <summary>The mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer (content and settings do this at start-up); an empty name clears it.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer > 31u) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
        Names[layer] = name ?? string.Empty;
    }

    internal static void ResetNames()
    {
        Array.Fill(Names, string.Empty);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
}
