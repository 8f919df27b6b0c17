using System.Numerics;

namespace Pinhaven.Engine.Rendering;

/// <summary>
/// Named shader properties of one renderer, read by the drawing: "_ClipRect" with "_UseClipRect" clips what the
/// renderer draws to a rectangle of its own space, "_Angle" turns a sprite's picture inside its quad. Properties
/// nobody reads are kept for effects that do.
/// </summary>
public sealed class Material
{
    public const string ClipRect = "_ClipRect";
    public const string UseClipRect = "_UseClipRect";
    public const string Angle = "_Angle";

    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(string name = "") { this.name = name; }

    public string name;

    public bool HasProperty(string property) => _floats.ContainsKey(property) || _vectors.ContainsKey(property);

    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetVector(string property, Vector4 value) => _vectors[property] = value;
    public Vector4 GetVector(string property) => _vectors.TryGetValue(property, out var v) ? v : default;

    /// <summary>The clip rectangle (x0, y0, x1, y1 in the renderer's drawing space) while "_UseClipRect" is 1.</summary>
    public bool TryGetClip(out Rect clip)
    {
        clip = default;
        if (GetFloat(UseClipRect) != 1f || !_vectors.TryGetValue(ClipRect, out var v)) return false;
        clip = Rect.MinMax(MathF.Min(v.X, v.Z), MathF.Min(v.Y, v.W), MathF.Max(v.X, v.Z), MathF.Max(v.Y, v.W));
        return true;
    }

    public override string ToString() => name;
}
