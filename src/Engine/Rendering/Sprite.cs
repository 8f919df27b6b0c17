using System.Numerics;

namespace Pinhaven.Engine.Rendering;

/// <summary>
/// A picture: a rectangle of a texture with a pivot and a scale. Loaded from a PNG and its side file.
/// </summary>
public sealed class Sprite : ISharedAsset
{
    public Sprite(string name, TextureHandle texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        this.border = border;
    }

    public readonly string name;
    public readonly TextureHandle texture;
    /// <summary>Pixels of the texture this sprite shows; x, y from the texture's top left.</summary>
    public readonly Rect rect;
    /// <summary>Pivot within the rect, 0..1 from its bottom left.</summary>
    public readonly Vector2 pivot;
    public readonly float pixelsPerUnit;
    /// <summary>Slicing borders in pixels: left, bottom, right, top.</summary>
    public readonly Vector4 border;

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>Texture coordinates of the rect: (u0, v0) top left to (u1, v1) bottom right, v down.</summary>
    public Rect uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    public override string ToString() => name;
}
