using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Mechanics;

/// <summary>
/// How a pin looks while the player holds it: lifted towards him, its sprites a little larger with a soft shadow
/// under them, until he lets go or the pin moves off on its own. Only objects that draw and carry no collider
/// change size, so the bodies around the pin feel nothing of it.
/// </summary>
public sealed class PlugPressLook : Behaviour
{
    public const float LiftScale = 1.08f;
    public const string ShadowName = "PressShadow";
    /// <summary>Where the shadow falls from the lifted sprite, in world units.</summary>
    public static readonly Vector3 ShadowOffset = new(0.1f, -0.14f, 0f);
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.35f);

    [NonSerialized] PlugUnitBase? _pin;
    [NonSerialized] readonly List<(SpriteRenderer renderer, Vector3 scale)> _lifted = new();
    [NonSerialized] readonly List<GameObject> _shadows = new();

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
            if (r.sprite == null || r.GetComponent<Collider2D>() != null || r.gameObject.name == ShadowName) continue;
            _lifted.Add((r, r.transform.localScale));
            _shadows.Add(MakeShadow(r));
            r.transform.localScale *= LiftScale;
        }
    }

    static GameObject MakeShadow(SpriteRenderer r)
    {
        var go = new GameObject(ShadowName);
        go.transform.SetParent(r.transform, false);
        go.transform.position = r.transform.position + ShadowOffset;
        var shadow = go.AddComponent<SpriteRenderer>();
        shadow.sprite = r.sprite;
        shadow.flipX = r.flipX;
        shadow.flipY = r.flipY;
        shadow.drawMode = r.drawMode;
        shadow.size = r.size;
        shadow.color = ShadowColor * new Color(1, 1, 1, r.color.a);
        shadow.sortingLayerName = r.sortingLayerName;
        shadow.sortingOrder = r.sortingOrder - 1;
        return go;
    }

    /// <summary>Puts the pin back down: sizes as they were, shadows gone.</summary>
    public void Release()
    {
        foreach (var (renderer, scale) in _lifted)
            if (IsAlive(renderer)) renderer.transform.localScale = scale;
        foreach (var shadow in _shadows)
            if (IsAlive(shadow)) Destroy(shadow);
        _lifted.Clear();
        _shadows.Clear();
    }

    protected override void LateUpdate()
    {
        if (isPressed && (_pin == null || !IsAlive(_pin) || !_pin.IsHeld)) Release();
    }
}
