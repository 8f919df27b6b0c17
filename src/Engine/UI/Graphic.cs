using System.Numerics;
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.UI;

/// <summary>A component that filters touches on its graphic: false lets the touch through to what lies beneath.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}

/// <summary>
/// Something drawn on a canvas: builds a mesh in its rectangle's local space each frame it is drawn.
/// Derive and override <see cref="OnPopulateMesh"/> for a graphic of your own, and
/// <see cref="IsRaycastLocationValid"/> to let touches through parts of it.
/// </summary>
public abstract class Graphic : Behaviour, IColorable
{
    public Color color = Color.white;
    /// <summary>Whether touches stop on this graphic.</summary>
    public bool raycastTarget = true;
    /// <summary>Whether rectangular masks above clip it.</summary>
    public bool maskable = true;

    /// <summary>Press and hover looks of widgets multiply the colour by this without touching <see cref="color"/>.</summary>
    [NonSerialized] public Color tint = Color.white;

    [NonSerialized] readonly VertexHelper _mesh = new();

    Color IColorable.color { get => color; set => color = value; }

    public RectTransform rectTransform => UIUtil.RectOf(this);

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Texture of the mesh (null: plain colour).</summary>
    public virtual TextureHandle? mainTexture => null;

    protected internal override void Awake() => UIUtil.RectOf(this);

    /// <summary>Meshes are rebuilt every frame they are drawn; these exist so graphics read like the usual toolkit.</summary>
    public void SetVerticesDirty() { }
    public void SetAllDirty() { }
    public void SetLayoutDirty() { }

    /// <summary>Builds the mesh: by default the whole rectangle in the graphic's colour.</summary>
    protected internal virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRect(rectTransform.rect, new Rect(0, 0, 1, 1), color);
    }

    /// <summary>Whether a touch at a screen point stops here (the point is already inside the rectangle).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>Builds and returns the mesh as the canvas would draw it (local space).</summary>
    public VertexHelper BuildMesh()
    {
        rectTransform.PlaceChain();
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        return _mesh;
    }

    /// <summary>Hands the graphic's geometry to the canvas drawing; texts hand one batch per font atlas.</summary>
    internal virtual void Emit(UIDrawContext context)
    {
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        context.Submit(mainTexture, _mesh);
    }

    /// <summary>Sets the rectangle to the graphic's natural size (images: the sprite's pixels).</summary>
    public virtual void SetNativeSize() { }
}
