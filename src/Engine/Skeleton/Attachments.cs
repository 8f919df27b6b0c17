namespace Pinhaven.Engine.Skeleton;

/// <summary>
/// A picture a slot can show: a textured quad or mesh on the slot's bone. Skins hold attachments;
/// skeletons made from one data share them unless a skin is made into a working copy.
/// </summary>
public abstract class Attachment
{
    protected Attachment(string name) { this.name = name; }

    public readonly string name;
    /// <summary>The region name it was authored with (defaults to its name).</summary>
    public string path = "";
    public Color color = Color.white;
    TextureRegion? _region;

    /// <summary>The texture region it shows; null when none was found (it then draws nothing).</summary>
    public TextureRegion? region
    {
        get => _region;
        set { _region = value; OnRegionChanged(); }
    }

    /// <summary>The material it renders with: its region's page material.</summary>
    public SkeletonMaterial? material => _region?.page.material;

    /// <summary>An independent copy (meshes keep their own vertex arrays).</summary>
    public abstract Attachment Copy();

    /// <summary>A copy; a mesh may instead become a linked mesh sharing its vertices with this one.</summary>
    public Attachment Clone(bool cloneMeshesAsLinked = false) =>
        cloneMeshesAsLinked && this is MeshAttachment mesh ? mesh.NewLinkedMesh() : Copy();

    /// <summary>
    /// A clone showing <paramref name="newRegion"/>. Unless <paramref name="useOriginalRegionSize"/>, a region
    /// attachment takes the new region's pixel size times <paramref name="scale"/>; meshes keep their shape
    /// and map their texture coordinates onto the new region.
    /// </summary>
    public Attachment GetRemappedClone(TextureRegion newRegion, bool cloneMeshAsLinked = true, bool useOriginalRegionSize = false, float scale = 0.01f)
    {
        ArgumentNullException.ThrowIfNull(newRegion);
        var clone = Clone(cloneMeshAsLinked);
        clone.path = newRegion.name;
        if (clone is RegionAttachment r && !useOriginalRegionSize)
        {
            r.width = newRegion.width * scale;
            r.height = newRegion.height * scale;
        }
        clone.region = newRegion;
        return clone;
    }

    protected void CopyCommonTo(Attachment other)
    {
        other.path = path;
        other.color = color;
        other._region = _region;
    }

    protected virtual void OnRegionChanged() { }

    public override string ToString() => name;
}

/// <summary>A textured rectangle placed on its bone by offset, rotation, scale and size (world units).</summary>
public sealed class RegionAttachment : Attachment
{
    public RegionAttachment(string name) : base(name) { }

    public float x, y, rotation, scaleX = 1, scaleY = 1, width, height;

    /// <summary>Corner positions in bone space: bottom left, bottom right, top right, top left (x, y each).</summary>
    public readonly float[] offsets = new float[8];
    /// <summary>Texture coordinates of the same corners.</summary>
    public readonly float[] uvs = new float[8];

    /// <summary>Recomputes <see cref="offsets"/> after a change of position, rotation, scale or size.</summary>
    public void UpdateOffset()
    {
        float hw = width * 0.5f * scaleX, hh = height * 0.5f * scaleY;
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        Corner(0, -hw, -hh);
        Corner(1, hw, -hh);
        Corner(2, hw, hh);
        Corner(3, -hw, hh);

        void Corner(int i, float lx, float ly)
        {
            offsets[i * 2] = lx * cos - ly * sin + x;
            offsets[i * 2 + 1] = lx * sin + ly * cos + y;
        }
    }

    protected override void OnRegionChanged()
    {
        var r = region;
        if (r == null) return;
        uvs[0] = r.u; uvs[1] = r.v2;
        uvs[2] = r.u2; uvs[3] = r.v2;
        uvs[4] = r.u2; uvs[5] = r.v;
        uvs[6] = r.u; uvs[7] = r.v;
        UpdateOffset();
    }

    public override Attachment Copy()
    {
        var c = new RegionAttachment(name) { x = x, y = y, rotation = rotation, scaleX = scaleX, scaleY = scaleY, width = width, height = height };
        CopyCommonTo(c);
        Array.Copy(offsets, c.offsets, 8);
        Array.Copy(uvs, c.uvs, 8);
        c.UpdateOffset();
        return c;
    }
}

/// <summary>
/// Textured triangles on the slot's bone: vertex positions in bone space, texture coordinates relative
/// to the region (0..1, v down). A linked mesh shares its parent's shape and shows its own region.
/// </summary>
public sealed class MeshAttachment : Attachment
{
    public MeshAttachment(string name) : base(name) { }

    /// <summary>Bone-space positions, x and y per vertex.</summary>
    public float[] vertices = [];
    /// <summary>Texture coordinates within the region, x and y per vertex.</summary>
    public float[] regionUVs = [];
    /// <summary>Texture coordinates within the page, computed from the region.</summary>
    public float[] uvs = [];
    public int[] triangles = [];
    /// <summary>The mesh whose shape this one shares; null unless this is a linked mesh.</summary>
    public MeshAttachment? parentMesh { get; private set; }

    public int vertexCount => vertices.Length / 2;

    /// <summary>Recomputes <see cref="uvs"/> from the region.</summary>
    public void UpdateUVs()
    {
        if (uvs.Length != regionUVs.Length) uvs = new float[regionUVs.Length];
        var r = region;
        float u = r?.u ?? 0, v = r?.v ?? 0, w = (r?.u2 ?? 1) - u, h = (r?.v2 ?? 1) - v;
        for (int i = 0; i + 1 < regionUVs.Length; i += 2)
        {
            uvs[i] = u + regionUVs[i] * w;
            uvs[i + 1] = v + regionUVs[i + 1] * h;
        }
    }

    protected override void OnRegionChanged() => UpdateUVs();

    /// <summary>A mesh that shares this one's vertices, texture layout and triangles, with its own region.</summary>
    public MeshAttachment NewLinkedMesh()
    {
        var source = parentMesh ?? this;
        var m = new MeshAttachment(name)
        {
            vertices = source.vertices,
            regionUVs = source.regionUVs,
            triangles = source.triangles,
            parentMesh = source,
        };
        CopyCommonTo(m);
        m.UpdateUVs();
        return m;
    }

    public override Attachment Copy()
    {
        if (parentMesh != null) return NewLinkedMesh();
        var m = new MeshAttachment(name)
        {
            vertices = (float[])vertices.Clone(),
            regionUVs = (float[])regionUVs.Clone(),
            triangles = (int[])triangles.Clone(),
        };
        CopyCommonTo(m);
        m.UpdateUVs();
        return m;
    }

    /// <summary>Makes this a linked mesh of <paramref name="parent"/> (used while loading).</summary>
    internal void LinkTo(MeshAttachment parent)
    {
        parentMesh = parent.parentMesh ?? parent;
        vertices = parentMesh.vertices;
        regionUVs = parentMesh.regionUVs;
        triangles = parentMesh.triangles;
        UpdateUVs();
    }
}
