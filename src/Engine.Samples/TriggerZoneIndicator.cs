using System.Globalization;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Samples;

/// <summary>
/// Shows what a trigger area reports: while anything overlaps it, its sprite takes <see cref="occupiedColor"/>,
/// and a label tells how many bodies are inside and which one entered or left last.
/// </summary>
public sealed class TriggerZoneIndicator : Behaviour
{
    /// <summary>Tinted by the zone's state (the renderer on this object when not set).</summary>
    public SpriteRenderer? tint;
    /// <summary>A UI text that describes the zone; optional.</summary>
    public Text? label;
    public string caption = "Zone";
    public Color emptyColor = new(1f, 1f, 1f, 0.25f);
    public Color occupiedColor = new(1f, 0.85f, 0.2f, 0.55f);

    [NonSerialized] readonly HashSet<GameObject> _inside = new();
    [NonSerialized] readonly Dictionary<Collider2D, GameObject> _owners = new();
    [NonSerialized] string _last = "";
    [NonSerialized] int _enters, _exits;

    /// <summary>Bodies (or bodiless colliders) now inside.</summary>
    public int insideCount => _inside.Count;
    public int enterCount => _enters;
    public int exitCount => _exits;

    protected override void Awake()
    {
        tint ??= GetComponent<SpriteRenderer>();
        Show();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var owner = Owner(other);
        _owners[other] = owner;
        if (!_inside.Add(owner)) return;
        _enters++;
        _last = owner.name + " entered";
        Show();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!_owners.Remove(other, out var owner)) return;
        foreach (var o in _owners.Values)
            if (o == owner) return; // another collider of that body is still inside
        _inside.Remove(owner);
        _exits++;
        _last = owner.name + " left";
        Show();
    }

    static GameObject Owner(Collider2D c) => c.attachedRigidbody?.gameObject ?? c.gameObject;

    void Show()
    {
        if (tint != null) tint.color = _inside.Count > 0 ? occupiedColor : emptyColor;
        if (label == null) return;
        var count = _inside.Count.ToString(CultureInfo.InvariantCulture);
        label.text = _last.Length == 0 ? $"{caption}: {count} inside" : $"{caption}: {count} inside · {_last}";
    }
}
