using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Mechanics;

/// <summary>
/// How a pin looks while the player holds it: lit up and lifted towards him, its sprites a little larger, with a
/// warm glow over them and a soft shadow under them, until he lets go or the pin moves off on its own. Only objects
/// that draw and carry no collider change size, so the bodies around the pin feel nothing of it.
/// </summary>
public sealed class PlugPressLook : Behaviour
{
    public const float LiftScale = 1.08f;
    public const string ShadowName = "PressShadow";
    public const string GlowName = "PressGlow";
    /// <summary>Where the shadow falls from the lifted sprite, in world units.</summary>
    public static readonly Vector3 ShadowOffset = new(0.1f, -0.14f, 0f);
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.4f);
    /// <summary>Added over the pin's own picture: lightens it towards a warm white.</summary>
    public static readonly Color GlowColor = new(1f, 0.85f, 0.55f, 0.45f);

    [NonSerialized] PlugUnitBase? _pin;
    [NonSerialized] readonly List<(SpriteRenderer renderer, Vector3 scale)> _lifted = new();
    [NonSerialized] readonly List<GameObject> _copies = new();

    public bool isPressed => _lifted.Count > 0;

    /// <summary>Gives the pin its pressed look; it goes by itself once the pin is no longer held.</summary>
    public static void Press(PlugUnitBase pin)
    {
        var look = pin.GetComponent<PlugPressLook>() ?? pin.gameObject.AddComponent<PlugPressLook>();
        look._pin = pin;
        look.Lift();
    }

    void Lift()
    {
        if (isPressed || _pin == null) return;
        foreach (var r in _pin.HeldPart.gameObject.GetComponentsInChildren<SpriteRenderer>())
        {
            if (r.sprite == null || r.GetComponent<Collider2D>() != null || r.gameObject.name is ShadowName or GlowName) continue;
            _lifted.Add((r, r.transform.localScale));
            _copies.Add(Copy(r, ShadowName, ShadowOffset, ShadowColor, BlendMode.Alpha, -1));
            _copies.Add(Copy(r, GlowName, Vector3.Zero, GlowColor, BlendMode.Additive, +1));
            r.transform.localScale *= LiftScale;
        }
    }

    /// <summary>The sprite's picture again, on a child object: shifted, tinted and drawn just below or above it.</summary>
    static GameObject Copy(SpriteRenderer r, string name, Vector3 offset, Color color, BlendMode blend, int orderStep)
    {
        var go = new GameObject(name);
        go.transform.SetParent(r.transform, false);
        go.transform.position = r.transform.position + offset;
        var copy = go.AddComponent<SpriteRenderer>();
        copy.sprite = r.sprite;
        copy.flipX = r.flipX;
        copy.flipY = r.flipY;
        copy.drawMode = r.drawMode;
        copy.size = r.size;
        copy.color = color * new Color(1, 1, 1, r.color.a);
        copy.blend = blend;
        copy.sortingLayerName = r.sortingLayerName;
        copy.sortingOrder = r.sortingOrder + orderStep;
        return go;
    }

    /// <summary>Puts the pin back down: sizes as they were, glow and shadow gone.</summary>
    public void Release()
    {
        foreach (var (renderer, scale) in _lifted)
            if (IsAlive(renderer)) renderer.transform.localScale = scale;
        foreach (var copy in _copies)
            if (IsAlive(copy)) Destroy(copy);
        _lifted.Clear();
        _copies.Clear();
    }

    protected override void LateUpdate()
    {
        if (isPressed && (_pin == null || !IsAlive(_pin) || !_pin.IsHeld)) Release();
    }
}
