using System.Numerics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.UI;

/// <summary>
/// Shows a sprite in its rectangle: stretched (simple), nine-sliced by the sprite's borders (sliced), or partly
/// filled along a direction or around its centre (filled). Without a sprite it is a plain coloured rectangle.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    /// <summary>Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    public Type type;
    public bool preserveAspect;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Radial360;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    public int fillOrigin;

    public override TextureHandle? mainTexture => sprite?.texture;

    /// <summary>Sprite pixels per canvas unit.</summary>
    float PixelsPerUnit()
    {
        if (sprite == null) return 1f;
        float reference = canvas?.referencePixelsPerUnit ?? 100f;
        return sprite.pixelsPerUnit / (reference > 0 ? reference : 100f);
    }

    Vector2 NativeSize() => sprite == null ? Vector2.Zero : new Vector2(sprite.rect.width, sprite.rect.height) / PixelsPerUnit();

    public override void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        var size = NativeSize();
        rt.SetSizeWithCurrentAnchors(0, size.X);
        rt.SetSizeWithCurrentAnchors(1, size.Y);
    }

    public float minWidth => 0;
    public float preferredWidth => NativeSize().X;
    public float flexibleWidth => 0;
    public float minHeight => 0;
    public float preferredHeight => NativeSize().Y;
    public float flexibleHeight => 0;

    Rect SpriteUV() => sprite?.uv ?? new Rect(0, 0, 1, 1);

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        switch (type)
        {
            case Type.Sliced when sprite != null && sprite.border != Vector4.Zero:
            case Type.Tiled when sprite != null && sprite.border != Vector4.Zero:
                BuildSliced(vh, r);
                break;
            case Type.Filled:
                BuildFilled(vh, preserveAspect ? FitAspect(r) : r);
                break;
            default:
                vh.AddRect(preserveAspect ? FitAspect(r) : r, SpriteUV(), color);
                break;
        }
    }

    Rect FitAspect(Rect r)
    {
        if (sprite == null || sprite.rect.height <= 0 || r.height <= 0) return r;
        float spriteRatio = sprite.rect.width / sprite.rect.height, rectRatio = r.width / r.height;
        var p = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * p.Y, r.width, h);
        }
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * p.X, r.y, w, r.height);
    }

    void BuildSliced(VertexHelper vh, Rect r)
    {
        var s = sprite!;
        float ppu = PixelsPerUnit();
        var b = s.border / ppu; // left, bottom, right, top in canvas units
        if (b.X + b.Z > r.width && b.X + b.Z > 0) { float k = r.width / (b.X + b.Z); b.X *= k; b.Z *= k; }
        if (b.Y + b.W > r.height && b.Y + b.W > 0) { float k = r.height / (b.Y + b.W); b.Y *= k; b.W *= k; }
        var uv = s.uv;
        float tw = s.texture.width, th = s.texture.height;
        Span<float> xs = [r.xMin, r.xMin + b.X, r.xMax - b.Z, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b.Y, r.yMax - b.W, r.yMax];
        Span<float> us = [uv.xMin, uv.xMin + s.border.X / tw, uv.xMax - s.border.Z / tw, uv.xMax];
        // v runs down the texture: the bottom of the rectangle is the bottom of the sprite
        Span<float> vs = [uv.yMax, uv.yMax - s.border.Y / th, uv.yMin + s.border.W / th, uv.yMin];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                vh.AddRect(Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMax(us[x], vs[y + 1], us[x + 1], vs[y]), color);
            }
    }

    void BuildFilled(VertexHelper vh, Rect r)
    {
        float fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0) return;
        var uv = SpriteUV();
        if (fillMethod == FillMethod.Horizontal || fillMethod == FillMethod.Vertical)
        {
            var part = r;
            var partUV = uv;
            if (fillMethod == FillMethod.Horizontal)
            {
                part.width = r.width * fill;
                partUV.width = uv.width * fill;
                if (fillOrigin == 1) { part.x = r.xMax - part.width; partUV.x = uv.xMax - partUV.width; }
            }
            else
            {
                part.height = r.height * fill;
                partUV.height = uv.height * fill;
                if (fillOrigin == 1) part.y = r.yMax - part.height;        // from the top: the top of the texture (v small)
                else partUV.y = uv.yMax - partUV.height;                 // from the bottom: the bottom of the texture (v large)
            }
            vh.AddRect(part, partUV, color);
            return;
        }
        BuildRadial(vh, r, uv, fill);
    }

    /// <summary>A fan around the centre from the origin's direction, sweeping <paramref name="fill"/> of a full turn.</summary>
    void BuildRadial(VertexHelper vh, Rect r, Rect uv, float fill)
    {
        float start = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * fill * (fillClockwise ? -1f : 1f);
        var centre = Vertex(r, uv, Vector2.Zero, vh);
        int prev = Vertex(r, uv, BoundaryPoint(start), vh);
        // corners of the square lie at 45, 135, 225, 315 degrees: each passed one becomes a vertex of the fan
        float dir = MathF.Sign(sweep);
        float end = start + sweep;
        float next = dir < 0 ? MathF.Floor((start - 45f) / 90f - 1e-4f) * 90f + 45f : MathF.Ceiling((start - 45f) / 90f + 1e-4f) * 90f + 45f;
        while (dir < 0 ? next > end : next < end)
        {
            int v = Vertex(r, uv, BoundaryPoint(next), vh);
            vh.AddTriangle(centre, prev, v);
            prev = v;
            next += 90f * dir;
        }
        int last = Vertex(r, uv, BoundaryPoint(end), vh);
        vh.AddTriangle(centre, prev, last);
    }

    /// <summary>The point of the square [-1, 1]² seen from its centre at an angle.</summary>
    static Vector2 BoundaryPoint(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        float t = 1f / Math.Max(Math.Abs(c), Math.Abs(s));
        return new Vector2(Math.Clamp(c * t, -1f, 1f), Math.Clamp(s * t, -1f, 1f));
    }

    int Vertex(Rect r, Rect uv, Vector2 square, VertexHelper vh)
    {
        var f = (square + Vector2.One) / 2; // 0..1 from the bottom left
        var pos = new Vector2(r.xMin + r.width * f.X, r.yMin + r.height * f.Y);
        var tex = new Vector2(uv.xMin + uv.width * f.X, uv.yMax - uv.height * f.Y);
        return vh.AddVert(pos, color, tex);
    }
}
