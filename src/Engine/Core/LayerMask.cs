namespace Pinhaven.Engine;

/// <summary>The 32 named layers and masks over them. Names come from content at start-up.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    static readonly string[] Defaults = ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI"];
    static string[] _names = MakeDefaults();

    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    static string[] MakeDefaults()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = i < Defaults.Length ? Defaults[i] : "";
        return n;
    }

    /// <summary>Replaces the layer names (index = layer). Missing entries become unnamed.</summary>
    public static void SetNames(IReadOnlyList<string> names)
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = i < names.Count ? names[i] ?? "" : "";
        _names = n;
    }

    public static void ResetNames() => _names = MakeDefaults();

    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        var n = _names;
        for (int i = 0; i < 32; i++) if (n[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] : "";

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
