using Pinhaven.Engine.Rendering;

namespace Pinhaven.UI;

/// <summary>Turns a renderer's picture inside its quad at <see cref="Speed"/> degrees a second (light rays behind a prize).</summary>
public sealed class RotateUV : Behaviour
{
    const float Deg2Rad = 0.017453292f;

    public Renderer? m_Renderer;
    public float Speed = 10f;
    [NonSerialized] public float m_Angle;

    protected override void Awake() => m_Renderer ??= GetComponent<Renderer>();

    protected override void Update()
    {
        m_Angle += Time.deltaTime * Speed;
        if (m_Angle >= 360f) m_Angle = 0f;
        m_Renderer?.material.SetFloat(Material.Angle, m_Angle * Deg2Rad);
    }
}
