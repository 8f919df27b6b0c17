using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>
/// On the hero's picture (his skeleton's object, below his body): when he lands after a fall he squashes wide and low
/// for a moment, then springs back. The picture's scale only; his body and collider never change.
/// </summary>
public class LandingSquash : Behaviour
{
    /// <summary>Falling faster than this, world units per second, counts as a landing when it stops.</summary>
    public const float LandingSpeed = 3f;
    public const float Seconds = 0.2f;
    public const float Amount = 0.16f;

    [NonSerialized] Rigidbody2D? _body;
    [NonSerialized] float _lastVy;
    [NonSerialized] float _left;
    [NonSerialized] float _strength;
    [NonSerialized] Vector3 _rest = Vector3.One;

    protected override void Start()
    {
        _body = transform.parent?.GetComponent<Rigidbody2D>();
        _rest = transform.localScale;
    }

    protected override void LateUpdate()
    {
        if (_body == null) return;
        float vy = _body.velocity.Y;
        if (_lastVy < -LandingSpeed && vy > -0.5f && _left <= 0f)
        {
            _rest = transform.localScale;
            _left = Seconds;
            _strength = Math.Clamp(-_lastVy / 10f, 0.4f, 1f) * Amount;
        }
        _lastVy = vy;
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.deltaTime);
        // Down and back up in one smooth swing, a little past rest at the end (the spring).
        float t = 1f - _left / Seconds;
        float s = _strength * MathF.Sin(t * MathF.PI) * (1f - 0.35f * t) - _strength * 0.15f * MathF.Sin(t * MathF.PI * 2f) * t;
        var face = transform.localScale;
        float sign = face.X < 0 ? -1f : 1f;
        transform.localScale = _left > 0f
            ? new Vector3(sign * MathF.Abs(_rest.X) * (1f + s), _rest.Y * (1f - s), _rest.Z)
            : new Vector3(sign * MathF.Abs(_rest.X), _rest.Y, _rest.Z);
    }
}
