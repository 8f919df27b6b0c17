using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Engine.Samples;

/// <summary>
/// A clicked body hops: an upward impulse that gives it <see cref="hopSpeed"/> units per second, with a sideways push
/// that alternates left and right. The click reaches the body's collider through the pointer events of the world.
/// </summary>
public sealed class HopOnClick : Behaviour, IPointerClickHandler
{
    public float hopSpeed = 7f;
    public float sideSpeed = 1.5f;

    [NonSerialized] int _hops;

    /// <summary>How often the body hopped.</summary>
    public int hops => _hops;

    public void OnPointerClick(PointerEventData e)
    {
        var body = GetComponentInParent<Rigidbody2D>();
        if (body == null || body.bodyType != RigidbodyType2D.Dynamic) return;
        float side = _hops % 2 == 0 ? sideSpeed : -sideSpeed;
        _hops++;
        body.WakeUp();
        body.AddForce(new Vector2(side, hopSpeed) * body.mass, ForceMode2D.Impulse);
    }
}
