using Pinhaven.Engine.Rendering;

namespace Pinhaven.Mechanics;

/// <summary>
/// The live blobs of every liquid kind in this world, and the one surface that draws each kind. A kind's surface is
/// made when its first blob appears, and again after a scene change took the old one away.
/// </summary>
public sealed class LiquidBlobs : IRuntimeService
{
    public const int KindCount = 5;

    readonly List<LiquidBlob>[] _blobs = new List<LiquidBlob>[KindCount];
    readonly LiquidSurface?[] _surfaces = new LiquidSurface?[KindCount];

    public LiquidBlobs()
    {
        for (int i = 0; i < KindCount; i++) _blobs[i] = new List<LiquidBlob>(256);
    }

    IGraphicsBackend? _textureOwner;
    TextureHandle? _blobTexture;

    /// <summary>The soft disc every surface draws its blobs with, made once for the backend.</summary>
    public TextureHandle BlobTexture(IGraphicsBackend backend)
    {
        if (_textureOwner != backend || _blobTexture == null)
        {
            _blobTexture = SoftBlobTexture.Create(backend);
            _textureOwner = backend;
        }
        return _blobTexture;
    }

    public static LiquidBlobs Current => Runtime.Current.Service<LiquidBlobs>();

    public List<LiquidBlob> Of(LiquidKind kind) => _blobs[(int)kind];

    public LiquidSurface? SurfaceOf(LiquidKind kind) => _surfaces[(int)kind];

    public void Add(LiquidBlob blob)
    {
        if (blob.slot >= 0) return;
        var list = _blobs[(int)blob.kind];
        blob.slot = list.Count;
        list.Add(blob);
        EnsureSurface(blob.kind);
    }

    // Swap-remove: the order of blobs in a mass does not matter.
    public void Remove(LiquidBlob blob)
    {
        int i = blob.slot;
        var list = _blobs[(int)blob.kind];
        if (i < 0 || i >= list.Count || list[i] != blob) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].slot = i;
        list.RemoveAt(last);
        blob.slot = -1;
    }

    void EnsureSurface(LiquidKind kind)
    {
        var surface = _surfaces[(int)kind];
        if (surface != null && EngineObject.IsAlive(surface)) return;
        var go = new GameObject("Liquid " + kind);
        surface = go.AddComponent<LiquidSurface>();
        surface.kind = kind;
        var look = LiquidLook.Of(kind);
        surface.sortingOrder = look.sortingOrder;
        _surfaces[(int)kind] = surface;
    }
}
