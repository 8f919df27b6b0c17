namespace Pinhaven.Engine.Rendering;

/// <summary>
/// How a target of soft blobs is turned into one solid shape when drawn onto the frame. The target's red channel is
/// the field (blobs add up); green over red is a 0..1 mix between <see cref="colorLow"/> and <see cref="colorHigh"/>
/// that each blob brings in its vertex colour. Where the field passes <see cref="threshold"/> the shape begins; a band
/// of <see cref="rimWidth"/> above it is the surface line, and the faces turned upwards catch the highlight.
/// </summary>
public struct ThresholdEffect
{
    public float threshold;
    /// <summary>Field width over which the edge fades in: small gives a crisp edge, large a cloud.</summary>
    public float softness;
    public Color colorLow;
    public Color colorHigh;
    /// <summary>The surface line just inside the edge.</summary>
    public Color rimColor;
    public float rimWidth;
    /// <summary>0 draws the surface line all round; 1 only on faces turned up.</summary>
    public float rimTopOnly;
    /// <summary>Added on the faces turned up and to the left, like a light from above.</summary>
    public Color highlightColor;
    /// <summary>A faint fringe outside the edge (a glow), reaching down to this fraction of the threshold; 1 for none.</summary>
    public Color haloColor;
    public float haloReach;
    /// <summary>Noise on the edge and the shade (rough stone, wisps of smoke): amount and size in window pixels.</summary>
    public float grain;
    public float grainSize;
}
