using Pinhaven.Engine.Physics;
using Pinhaven.Platform;

namespace Pinhaven.Mechanics;

/// <summary>
/// A bubble made from water and soap: it floats almost weightless, its gravity scale drifting towards a new small
/// random target every <see cref="interval"/> seconds, and it never moves faster than <see cref="maxSpeed"/>.
/// </summary>
public class BubbleUnit : Behaviour
{
    public const float TargetScaleRange = 0.05f;

    public Rigidbody2D? m_Rigidbody;
    [NonSerialized] public float targetScale;
    public float interval = 1f;
    /// <summary>Time since the last draw; starting at <see cref="interval"/> makes the first frame draw at once.</summary>
    public float duration = 1f;
    public float maxSpeed = 1f;

    protected override void Start()
    {
        if (m_Rigidbody == null) m_Rigidbody = GetComponent<Rigidbody2D>();
    }

    // Each physics step, so a bubble rises the same way at any frame rate.
    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        maxSpeed = Lerp(maxSpeed, 1f, dt);
        if (duration >= interval)
        {
            duration = 0f;
            targetScale = (float)(GameRandom.Current.NextDouble() * 2 - 1) * TargetScaleRange;
        }
        duration += dt;
        var body = m_Rigidbody;
        if (body == null || !EngineObject.IsAlive(body)) return;
        body.gravityScale = Lerp(body.gravityScale, targetScale, dt);
        var v = body.velocity;
        float speed = v.Length();
        if (speed > maxSpeed && speed > 0f) body.velocity = v * (maxSpeed / speed);
    }

    static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
}
