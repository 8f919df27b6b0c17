using Pinhaven.Engine.Particles;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;

namespace Pinhaven.UI;

/// <summary>
/// Keeps the particle effects below this object inside the rectangular mask around them (a scroll view's): every
/// effect's material clips to the mask's corners, again each time the view scrolls.
/// </summary>
public sealed class ParticleMask : Behaviour
{
    [NonSerialized] public RectMask2D? mask;
    /// <summary>The materials of the particle effects below this object.</summary>
    [NonSerialized] public readonly List<Material> renderers = new();
    [NonSerialized] ScrollRect? _scroll;
    [NonSerialized] readonly Vector3[] _corners = new Vector3[4];

    protected override void Awake()
    {
        foreach (var p in GetComponentsInChildren<ParticleSystem>(true)) renderers.Add(p.material);
        mask = GetComponentInParent<RectMask2D>();
        _scroll = GetComponentInParent<ScrollRect>();
        _scroll?.onValueChanged.AddListener(OnScroll);
        ApplyClip();
    }

    protected override void OnDestroy() => _scroll?.onValueChanged.RemoveListener(OnScroll);

    void OnScroll(Vector2 _) => ApplyClip();

    /// <summary>Sets every collected material's clip rectangle to the mask's corners now.</summary>
    public void ApplyClip()
    {
        if (mask == null) return;
        mask.rectTransform.GetWorldCorners(_corners);
        var clip = new Vector4(_corners[0].X, _corners[0].Y, _corners[2].X, _corners[2].Y);
        foreach (var m in renderers)
        {
            m.SetVector(Material.ClipRect, clip);
            m.SetFloat(Material.UseClipRect, 1f);
        }
    }
}
