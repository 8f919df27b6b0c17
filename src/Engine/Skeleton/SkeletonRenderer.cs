using System.Numerics;
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Skeleton;

/// <summary>
/// Draws a skeleton: the attachments of its slots in draw order, from their texture regions, sorted
/// with the other world renderers. Owns the posed <see cref="SkeletonInstance"/>; its flip mirrors
/// the whole skeleton. Reuses its vertex buffers, so steady frames allocate nothing.
/// </summary>
public class SkeletonRenderer : Renderer, IColorable
{
    /// <summary>The shared data to build the skeleton from (content gives it by resource path).</summary>
    public SkeletonData? skeletonData;
    /// <summary>Skin worn from the start; empty wears only the default skin.</summary>
    public string initialSkinName = "";
    /// <summary>Mirrored from the start.</summary>
    public bool initialFlipX;
    Color _color = Color.white;

    [NonSerialized] SkeletonInstance? _skeleton;
    [NonSerialized] Vector2[] _positions = new Vector2[64];
    [NonSerialized] Vector2[] _uvs = new Vector2[64];
    [NonSerialized] Color[] _colors = new Color[64];
    [NonSerialized] int[] _indices = new int[96];
    [NonSerialized] int _vertexCount, _indexCount;
    [NonSerialized] TextureHandle? _batchTexture;
    [NonSerialized] BlendMode _batchBlend;

    /// <summary>The posed skeleton; null until initialised with data.</summary>
    public SkeletonInstance? skeleton => _skeleton;

    public bool valid => _skeleton != null;

    /// <summary>Tint of the whole skeleton, multiplied with slot and attachment colours.</summary>
    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            if (_skeleton != null) _skeleton.color = value;
        }
    }

    /// <summary>Mirrors the skeleton left to right.</summary>
    public bool flipX
    {
        get => _skeleton?.flipX ?? initialFlipX;
        set
        {
            if (_skeleton != null) _skeleton.flipX = value;
            else initialFlipX = value;
        }
    }

    /// <summary>
    /// Builds the skeleton from <see cref="skeletonData"/>. With <paramref name="overwrite"/> false an existing
    /// skeleton (its skin, poses, flip) is kept; true always builds a fresh one.
    /// </summary>
    public void Initialize(bool overwrite = false)
    {
        if (_skeleton != null && !overwrite) return;
        if (skeletonData == null)
        {
            _skeleton = null;
            return;
        }
        var s = new SkeletonInstance(skeletonData);
        if (!string.IsNullOrEmpty(initialSkinName) && initialSkinName != SkeletonData.DefaultSkinName && !s.SetSkin(initialSkinName))
            Debug.LogError($"Skeleton '{skeletonData.name}' on '{name}': no skin named '{initialSkinName}'");
        s.SetSlotsToSetupPose();
        s.flipX = initialFlipX;
        s.color = _color;
        s.UpdateWorldTransform();
        _skeleton = s;
        OnInitialized();
    }

    /// <summary>Called after a fresh skeleton was built.</summary>
    protected virtual void OnInitialized() { }

    // ---- the runtime operations the game uses -------------------------------------------------

    /// <summary>The skeleton's current skin (null when it wears only the default skin).</summary>
    public Skin? currentSkin => _skeleton?.skin;

    /// <summary>Wears the named skin and shows its setup attachments; false when the data has no such skin.</summary>
    public bool SetSkin(string skinName)
    {
        Initialize();
        if (_skeleton == null || !_skeleton.SetSkin(skinName)) return false;
        _skeleton.SetSlotsToSetupPose();
        return true;
    }

    /// <summary>Every slot to its setup attachment and colour.</summary>
    public void SetSlotsToSetupPose() => _skeleton?.SetSlotsToSetupPose();

    // ---- the frame ----------------------------------------------------------------------------

    protected internal override void Awake()
    {
        base.Awake();
        Initialize();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SkeletonSystem.For(gameObject._runtime ?? Runtime.Current).Add(this);
    }

    protected internal override void OnDisable()
    {
        (gameObject._runtime ?? Runtime.CurrentOrNull)?.GetSystem<SkeletonSystem>()?.Remove(this);
        base.OnDisable();
    }

    /// <summary>The animation step: poses the skeleton. A plain renderer only refreshes bone transforms.</summary>
    protected internal virtual void Animate(float deltaTime, float unscaledDeltaTime) => _skeleton?.UpdateWorldTransform();

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // a copy looks like its original: same skin, flip and tint, freshly posed
        if (source is SkeletonRenderer s && s._skeleton != null)
        {
            Initialize(overwrite: true);
            if (_skeleton == null) return;
            _skeleton.SetSkin(s._skeleton.skin);
            _skeleton.SetSlotsToSetupPose();
            _skeleton.flipX = s._skeleton.flipX;
            _skeleton.color = s._skeleton.color;
        }
    }

    public override Rect bounds
    {
        get
        {
            if (_skeleton == null) return base.bounds;
            var toWorld = transform.localToWorld;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var slot in _skeleton.drawOrder)
            {
                var m = slot.bone.world * toWorld;
                switch (slot.attachment)
                {
                    case RegionAttachment r:
                        for (int i = 0; i < 8; i += 2) Grow(Vector2.Transform(new Vector2(r.offsets[i], r.offsets[i + 1]), m));
                        break;
                    case MeshAttachment mesh:
                        for (int i = 0; i + 1 < mesh.vertices.Length; i += 2) Grow(Vector2.Transform(new Vector2(mesh.vertices[i], mesh.vertices[i + 1]), m));
                        break;
                }
            }
            return minX > maxX ? base.bounds : Rect.MinMax(minX, minY, maxX, maxY);

            void Grow(Vector2 p)
            {
                minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
            }
        }
    }

    public override void Draw(RenderContext context)
    {
        var skel = _skeleton;
        if (context.backend == null || skel == null) return;
        var toWorld = transform.localToWorld;
        _vertexCount = _indexCount = 0;
        _batchTexture = null;
        var order = skel.drawOrder;
        for (int s = 0; s < order.Count; s++)
        {
            var slot = order[s];
            var attachment = slot.attachment;
            var region = attachment?.region;
            if (attachment == null || region == null) continue;
            var tint = skel.color * slot.color * attachment.color;
            if (tint.a <= 0) continue;
            var material = region.page.material;
            var texture = material.mainTexture;
            var blend = slot.data.blendMode != BlendMode.Alpha ? slot.data.blendMode : material.blendMode;
            if (_vertexCount > 0 && (texture != _batchTexture || blend != _batchBlend)) Flush(context);
            _batchTexture = texture;
            _batchBlend = blend;
            var m = slot.bone.world * toWorld;
            switch (attachment)
            {
                case RegionAttachment r:
                    Reserve(4, 6);
                    int first = _vertexCount;
                    for (int i = 0; i < 4; i++)
                        AddVertex(Vector2.Transform(new Vector2(r.offsets[i * 2], r.offsets[i * 2 + 1]), m), new Vector2(r.uvs[i * 2], r.uvs[i * 2 + 1]), tint);
                    AddTriangle(first, first + 1, first + 2);
                    AddTriangle(first, first + 2, first + 3);
                    break;
                case MeshAttachment mesh:
                    int n = mesh.vertexCount, baseIndex = _vertexCount;
                    Reserve(n, mesh.triangles.Length);
                    var v = mesh.vertices;
                    var uv = mesh.uvs;
                    for (int i = 0; i < n; i++)
                        AddVertex(Vector2.Transform(new Vector2(v[i * 2], v[i * 2 + 1]), m), i * 2 + 1 < uv.Length ? new Vector2(uv[i * 2], uv[i * 2 + 1]) : default, tint);
                    var tris = mesh.triangles;
                    for (int i = 0; i + 2 < tris.Length; i += 3)
                        AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 1], baseIndex + tris[i + 2]);
                    break;
            }
        }
        if (_vertexCount > 0) Flush(context);
    }

    void Reserve(int vertices, int indices)
    {
        int needV = _vertexCount + vertices, needI = _indexCount + indices;
        if (needV > _positions.Length)
        {
            int size = Math.Max(needV, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colors, size);
        }
        if (needI > _indices.Length) Array.Resize(ref _indices, Math.Max(needI, _indices.Length * 2));
    }

    void AddVertex(Vector2 p, Vector2 uv, Color c)
    {
        _positions[_vertexCount] = p;
        _uvs[_vertexCount] = uv;
        _colors[_vertexCount] = c;
        _vertexCount++;
    }

    /// <summary>Adds a triangle counter-clockwise in the world, whatever flips the bones carry.</summary>
    void AddTriangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var cross = (_positions[b].X - pa.X) * (_positions[c].Y - pa.Y) - (_positions[b].Y - pa.Y) * (_positions[c].X - pa.X);
        _indices[_indexCount++] = a;
        if (cross < 0) { _indices[_indexCount++] = c; _indices[_indexCount++] = b; }
        else { _indices[_indexCount++] = b; _indices[_indexCount++] = c; }
    }

    void Flush(RenderContext context)
    {
        context.DrawTriangles(_batchTexture, _positions.AsSpan(0, _vertexCount), _uvs.AsSpan(0, _vertexCount), _colors.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount), _batchBlend);
        _vertexCount = _indexCount = 0;
    }
}
