using System.Numerics;
using Pinhaven.Engine.Animation;

namespace Pinhaven.Engine.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,
    /// <summary>Nine slices: corners keep their size, edges and centre stretch to <see cref="SpriteRenderer.size"/>.</summary>
    Sliced,
}

/// <summary>Draws a sprite at its object's transform, tinted, optionally mirrored or nine-sliced.</summary>
public class SpriteRenderer : Renderer, IColorable
{
    public Sprite? sprite;
    public Color color = Color.white;
    /// <summary>Mirrors the picture about the object's origin.</summary>
    public bool flipX;
    public bool flipY;
    public SpriteDrawMode drawMode;
    /// <summary>Size in world units when sliced.</summary>
    public Vector2 size = Vector2.One;
    /// <summary>How the picture meets what lies below it; additive lightens it, as a glow does.</summary>
    public BlendMode blend;

    Color IColorable.color { get => color; set => color = value; }

    static readonly int[] SlicedIndices = BuildSlicedIndices();

    /// <summary>The drawn rectangle in the object's space before flipping: x0, y0, x1, y1.</summary>
    Vector4 LocalRect()
    {
        var s = sprite!;
        var wh = drawMode == SpriteDrawMode.Sliced ? size : s.size;
        float x0 = -s.pivot.X * wh.X, y0 = -s.pivot.Y * wh.Y;
        return new Vector4(x0, y0, x0 + wh.X, y0 + wh.Y);
    }

    /// <summary>Object space to world, with the flips applied about the origin.</summary>
    Matrix3x2 DrawMatrix()
    {
        var m = transform.localToWorld;
        if (flipX || flipY) m = Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * m;
        return m;
    }

    public override Rect bounds
    {
        get
        {
            if (sprite == null) return base.bounds;
            var r = LocalRect();
            var m = DrawMatrix();
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.Z, r.Y), m);
            var c = Vector2.Transform(new Vector2(r.Z, r.W), m);
            var d = Vector2.Transform(new Vector2(r.X, r.W), m);
            return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                               MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        }
    }

    public override void Draw(RenderContext context)
    {
        var s = sprite;
        if (s == null || context.backend == null || color.a <= 0) return;
        var r = LocalRect();
        var m = DrawMatrix();
        if (drawMode == SpriteDrawMode.Sliced && s.border != Vector4.Zero)
        {
            DrawSliced(context, s, r, m);
            return;
        }
        Vector2 bl = Vector2.Transform(new Vector2(r.X, r.Y), m), br = Vector2.Transform(new Vector2(r.Z, r.Y), m);
        Vector2 tr = Vector2.Transform(new Vector2(r.Z, r.W), m), tl = Vector2.Transform(new Vector2(r.X, r.W), m);
        float angle = materialIfAny?.GetFloat(Material.Angle) ?? 0f;
        if (angle == 0f)
        {
            context.DrawQuad(s.texture, s.uv, bl, br, tr, tl, color, blend);
            return;
        }
        DrawTurned(context, s, angle, bl, br, tr, tl);
    }

    readonly Vector2[] _turnedPositions = new Vector2[4];
    readonly Vector2[] _turnedUVs = new Vector2[4];
    static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];
    readonly Color[] _oneColor = new Color[1];

    /// <summary>The picture turned by <paramref name="radians"/> about the middle of its texture rectangle, inside a quad that stays put.</summary>
    void DrawTurned(RenderContext context, Sprite s, float radians, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl)
    {
        var uv = s.uv;
        var centre = uv.center;
        var (sin, cos) = MathF.SinCos(radians);
        _turnedPositions[0] = bl; _turnedPositions[1] = br; _turnedPositions[2] = tr; _turnedPositions[3] = tl;
        Turn(0, uv.xMin, uv.yMax);
        Turn(1, uv.xMax, uv.yMax);
        Turn(2, uv.xMax, uv.yMin);
        Turn(3, uv.xMin, uv.yMin);
        _oneColor[0] = color;
        context.DrawTriangles(s.texture, _turnedPositions, _turnedUVs, _oneColor, QuadIndices, blend);

        void Turn(int i, float u, float v)
        {
            float du = u - centre.X, dv = v - centre.Y;
            _turnedUVs[i] = new Vector2(centre.X + du * cos - dv * sin, centre.Y + du * sin + dv * cos);
        }
    }

    void DrawSliced(RenderContext context, Sprite s, Vector4 r, Matrix3x2 m)
    {
        // Borders in world units, shrunk evenly when the size is smaller than the two borders together.
        float ppu = s.pixelsPerUnit;
        float l = s.border.X / ppu, b = s.border.Y / ppu, rt = s.border.Z / ppu, t = s.border.W / ppu;
        float w = r.Z - r.X, h = r.W - r.Y;
        if (l + rt > w && l + rt > 0) { float k = w / (l + rt); l *= k; rt *= k; }
        if (b + t > h && b + t > 0) { float k = h / (b + t); b *= k; t *= k; }
        Span<float> xs = [r.X, r.X + l, r.Z - rt, r.Z];
        Span<float> ys = [r.Y, r.Y + b, r.W - t, r.W];
        float tw = s.texture.width, th = s.texture.height;
        var px = s.rect;
        Span<float> us = [px.xMin / tw, (px.xMin + s.border.X) / tw, (px.xMax - s.border.Z) / tw, px.xMax / tw];
        // v runs down the texture: the bottom row of the picture is at yMax.
        Span<float> vs = [px.yMax / th, (px.yMax - s.border.Y) / th, (px.yMin + s.border.W) / th, px.yMin / th];
        Span<Vector2> positions = stackalloc Vector2[16];
        Span<Vector2> uvs = stackalloc Vector2[16];
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
            {
                positions[j * 4 + i] = Vector2.Transform(new Vector2(xs[i], ys[j]), m);
                uvs[j * 4 + i] = new Vector2(us[i], vs[j]);
            }
        Span<Color> colors = [color];
        context.DrawTriangles(s.texture, positions, uvs, colors, SlicedIndices, blend);
    }

    static int[] BuildSlicedIndices()
    {
        var idx = new int[54];
        int k = 0;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                int a = j * 4 + i, b = a + 1, c = a + 5, d = a + 4;
                idx[k++] = a; idx[k++] = b; idx[k++] = c;
                idx[k++] = a; idx[k++] = c; idx[k++] = d;
            }
        return idx;
    }
}
