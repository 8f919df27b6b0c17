namespace Pinhaven.Engine;

/// <summary>The 32 named layers and masks over them. Names come from the current world's <see cref="LayerNameTable"/>.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    // Each world names its own layers (its physics settings do); a thread without a world sees the defaults.
    static string[] Names => Runtime.CurrentOrNull?.FindService<LayerNameTable>()?.names ?? LayerNameTable.Defaults;

    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        var n = Names;
        for (int i = 0; i < 32; i++) if (n[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>A mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var name in names)
        {
            var l = NameToLayer(name);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public const int Everything = ~0;

    public readonly bool Contains(int layer) => (value & (1 << layer)) != 0;
    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
