namespace Pinhaven.Engine.Content;

/// <summary>
/// Base of settings and table assets ("Game Setting", level configurations): a JSON file naming its type and
/// its authored fields. Loaded on first use and kept by the runtime's resource cache, so every path to the
/// same file gives the same instance.
/// </summary>
public abstract class DataAsset : ISharedAsset
{
    /// <summary>The file's name without its extension.</summary>
    public string name { get; internal set; } = "";

    /// <summary>Called once after every field was set (build lookup tables here).</summary>
    protected internal virtual void OnLoaded() { }

    public override string ToString() => $"{name} ({GetType().Name})";
}
