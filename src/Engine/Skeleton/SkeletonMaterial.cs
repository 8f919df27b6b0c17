using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Skeleton;

/// <summary>
/// What a skeleton's attachments render with: a shader name, a main texture, a blend mode and
/// named properties and keywords (kept for effects that read them). Atlas pages own one each.
/// </summary>
public sealed class SkeletonMaterial : ISharedAsset
{
    /// <summary>The shader a material gets when nothing else is given.</summary>
    public const string DefaultShaderName = "Skeleton/Unlit";

    public SkeletonMaterial(string name, TextureHandle? mainTexture, string shaderName = DefaultShaderName)
    {
        this.name = name;
        this.mainTexture = mainTexture;
        this.shaderName = shaderName;
    }

    /// <summary>A new material with the source's shader, blend mode, properties and keywords; the texture is copied too.</summary>
    public SkeletonMaterial(SkeletonMaterial source)
    {
        name = source.name;
        shaderName = source.shaderName;
        mainTexture = source.mainTexture;
        blendMode = source.blendMode;
        foreach (var kv in source.properties) properties[kv.Key] = kv.Value;
        keywords.AddRange(source.keywords);
    }

    public string name;
    public string shaderName;
    public TextureHandle? mainTexture;
    public BlendMode blendMode = BlendMode.Alpha;
    public readonly Dictionary<string, float> properties = new(StringComparer.Ordinal);
    public readonly List<string> keywords = new();

    /// <summary>Set by <see cref="Destroy"/>: the material is no longer used by whoever made it.</summary>
    public bool destroyed { get; private set; }

    /// <summary>Releases the material; the texture stays (it belongs to whoever loaded it).</summary>
    public void Destroy()
    {
        destroyed = true;
        mainTexture = null;
    }

    public override string ToString() => name;
}
