using System.Numerics;

namespace Pinhaven.Engine.UI;

/// <summary>A vertex of an interface mesh: position in the graphic's local space, colour and texture coordinate (v down).</summary>
public record struct UIVertex(Vector2 position, Color color, Vector2 uv);

/// <summary>Collects the mesh a graphic builds: vertices and triangles in its local space. Reused frame after frame.</summary>
public sealed class VertexHelper
{
    readonly List<UIVertex> _vertices = new();
    readonly List<int> _indices = new();

    public IReadOnlyList<UIVertex> vertices => _vertices;
    public IReadOnlyList<int> indices => _indices;
    public int currentVertCount => _vertices.Count;
    public int currentIndexCount => _indices.Count;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public int AddVert(Vector2 position, Color color, Vector2 uv)
    {
        _vertices.Add(new UIVertex(position, color, uv));
        return _vertices.Count - 1;
    }

    public int AddVert(Vector3 position, Color color, Vector2 uv) => AddVert(new Vector2(position.X, position.Y), color, uv);

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds an axis-aligned quad; <paramref name="uv"/> gives the texture rectangle with (xMin, yMin) at the top left (v down).</summary>
    public void AddRect(Rect local, Rect uv, Color color)
    {
        int i = AddVert(new Vector2(local.xMin, local.yMin), color, new Vector2(uv.xMin, uv.yMax));
        AddVert(new Vector2(local.xMin, local.yMax), color, new Vector2(uv.xMin, uv.yMin));
        AddVert(new Vector2(local.xMax, local.yMax), color, new Vector2(uv.xMax, uv.yMin));
        AddVert(new Vector2(local.xMax, local.yMin), color, new Vector2(uv.xMax, uv.yMax));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    internal List<UIVertex> rawVertices => _vertices;
    internal List<int> rawIndices => _indices;

    /// <summary>Total area covered by the triangles (for checks of fills and holes).</summary>
    public float Area()
    {
        float a = 0;
        for (int i = 0; i + 2 < _indices.Count; i += 3)
        {
            var p = _vertices[_indices[i]].position;
            var q = _vertices[_indices[i + 1]].position;
            var r = _vertices[_indices[i + 2]].position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
        }
        return a;
    }
}
