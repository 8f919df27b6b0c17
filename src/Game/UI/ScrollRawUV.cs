using Pinhaven.Engine.UI;

namespace Pinhaven.UI;

/// <summary>Scrolls a raw image's texture at <see cref="Speed"/> texture widths and heights a second (a moving pattern).</summary>
public sealed class ScrollRawUV : Behaviour
{
    public Vector2 Speed;
    public RawImage? m_Raw;
    [NonSerialized] public Rect m_Rect;

    protected override void Awake()
    {
        m_Raw ??= GetComponent<RawImage>();
        if (m_Raw != null) m_Rect = m_Raw.uvRect;
    }

    protected override void Update()
    {
        if (m_Raw == null) return;
        m_Rect = m_Raw.uvRect;
        m_Rect = new Rect(m_Rect.x + Speed.X * Time.deltaTime, m_Rect.y + Speed.Y * Time.deltaTime, m_Rect.width, m_Rect.height);
        m_Raw.uvRect = m_Rect;
    }
}
