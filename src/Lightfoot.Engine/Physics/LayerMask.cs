namespace Lightfoot.Engine.Physics;

/// <summary>
/// A set of the 32 physics layers, one bit per layer. Layer names are project settings: they are the
/// same for every running game, so they are kept once for the process and only ever named at start-up.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    static readonly object namesLock = new();
    static readonly string[] names = CreateDefaultNames();

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Every layer.</summary>
    public static LayerMask All => new(~0);

    /// <summary>Whether the layer (taken modulo 32, like the bit shift) is in this mask.</summary>
    public readonly bool Contains(int layer) => (value & (1 << (layer & 31))) != 0;

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        lock (namesLock)
        {
            for (int i = 0; i < LayerCount; i++)
                if (names[i] == layerName) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none or is out of range.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= LayerCount) return "";
        lock (namesLock) return names[layer];
    }

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer (the game's layer table calls this at start-up). An empty name clears it.</summary>
    public static void SetLayerName(int layer, string layerName)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0-31");
        lock (namesLock) names[layer] = layerName ?? "";
    }

    static string[] CreateDefaultNames()
    {
        var n = new string[LayerCount];
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
