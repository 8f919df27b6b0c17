using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.UI;

/// <summary>Shows a texture in its rectangle through a texture rectangle (x, y from the bottom left, 0..1); move the rectangle to scroll.</summary>
public class RawImage : Graphic
{
    public TextureHandle? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    public override TextureHandle? mainTexture => texture;

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRect(rectTransform.rect, new Rect(uvRect.x, 1f - uvRect.yMax, uvRect.width, uvRect.height), color);
    }

    public override void SetNativeSize()
    {
        if (texture == null) return;
        rectTransform.SetSizeWithCurrentAnchors(0, texture.width * uvRect.width);
        rectTransform.SetSizeWithCurrentAnchors(1, texture.height * uvRect.height);
    }
}
