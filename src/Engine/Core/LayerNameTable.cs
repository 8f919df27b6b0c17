namespace Pinhaven.Engine;

/// <summary>The names of one world's 32 layers (index = layer), set from its physics settings.</summary>
public sealed class LayerNameTable : IRuntimeService
{
    static readonly string[] BuiltIn = ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI"];

    internal static readonly string[] Defaults = Make(BuiltIn);

    internal string[] names = Defaults;

    public static LayerNameTable For(Runtime rt) => rt.Service<LayerNameTable>();

    /// <summary>Replaces the layer names. Missing entries become unnamed.</summary>
    public void SetNames(IReadOnlyList<string> names) => this.names = Make(names);

    static string[] Make(IReadOnlyList<string> names)
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = i < names.Count ? names[i] ?? "" : "";
        return n;
    }
}
