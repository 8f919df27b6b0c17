using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// A shape that collides or, as a trigger, only reports overlaps. It belongs to the rigid body on its own
/// object or on the nearest ancestor; without one it is static. The transform's scale applies to the shape.
/// </summary>
public abstract class Collider2D : Behaviour, Content.IAuthoredCheck
{
    Vector2 _offset;
    bool _isTrigger;
    PhysicsMaterial2D? _sharedMaterial;
    float _friction = 0.4f;
    float _bounciness;

    // ---- runtime state (never copied) ----
    [NonSerialized] internal PhysicsWorld2D? _world;
    [NonSerialized] internal Rigidbody2D? _attachedBody;
    [NonSerialized] internal Body? _body;             // the body its fixtures are on (the rigid body's or its own static one)
    [NonSerialized] internal Body? _staticBody;       // its own, when no rigid body takes it
    [NonSerialized] internal readonly List<Fixture> _fixtures = new(1);
    [NonSerialized] internal int _id;
    [NonSerialized] internal bool _pending;
    [NonSerialized] internal int _watchSlot = -1;
    [NonSerialized] internal int _triggerSlot = -1;     // index in the world's list of triggers
    [NonSerialized] internal int _triggerOverlaps;      // trigger overlaps its fixtures take part in     // index in the world's list of colliders whose pose is checked each step
    [NonSerialized] internal int _syncedVersion;      // transform version the static body / shape was built for
    [NonSerialized] internal int _relativeVersion;    // (own version − body object's version) when built under a body
    [NonSerialized] internal Vector2 _builtScale;
    [NonSerialized] internal int _receiverStamp = -1;
    [NonSerialized] internal PhysicsHooks _receiverHooks;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset { get => _offset; set { if (_offset == value) return; _offset = value; ShapeChanged(); } }

    /// <summary>A trigger reports overlaps (OnTrigger…2D) and does not collide.</summary>
    public bool isTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); } }

    /// <summary>When set, its friction and bounciness are used instead of the collider's own.</summary>
    public PhysicsMaterial2D? sharedMaterial { get => _sharedMaterial; set { _sharedMaterial = value; ApplyMaterial(); } }

    public float friction { get => _sharedMaterial?.friction ?? _friction; set { _friction = value; _sharedMaterial = null; ApplyMaterial(); } }
    public float bounciness { get => _sharedMaterial?.bounciness ?? _bounciness; set { _bounciness = value; _sharedMaterial = null; ApplyMaterial(); } }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get { _world?.Flush(); return _attachedBody; }
    }

    /// <summary>World-space box around the shape (empty at the object's position while not in the simulation).</summary>
    public Rect bounds
    {
        get
        {
            _world?.Flush();
            if (_body == null || _fixtures.Count == 0)
            {
                var p = _gameObject != null ? transform.position : Vector3.Zero;
                return new Rect(p.X, p.Y, 0, 0);
            }
            _body.GetTransform(out var xf);
            bool any = false;
            AABB total = default;
            foreach (var f in _fixtures)
            {
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, i);
                    if (!any) { total = box; any = true; }
                    else total.Combine(ref box);
                }
            }
            return Rect.MinMax(total.LowerBound.X, total.LowerBound.Y, total.UpperBound.X, total.UpperBound.Y);
        }
    }

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        _world?.Flush();
        var p = point.ToAether();
        foreach (var f in _fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Whether this collider touches (or, for triggers, overlaps) <paramref name="other"/> after the latest step.</summary>
    public bool IsTouching(Collider2D other) => _world != null && _world.contacts.AreTouching(this, other);

    protected internal override void OnEnable() => PhysicsWorld2D.For(gameObject._runtime!).ColliderEnabled(this);

    protected internal override void OnDisable() => _world?.ColliderDisabled(this);

    protected internal override void OnCloned(Component source) { }

    /// <summary>Rebuilds the shape at the next step (or query).</summary>
    protected void ShapeChanged()
    {
        if (_world != null && _live) _world.MarkPending(this);
    }

    void ApplyMaterial()
    {
        float fr = friction, b = bounciness;
        foreach (var f in _fixtures) { f.Friction = fr; f.Restitution = b; }
    }

    /// <summary>Adds the shapes of this collider, in the frame of the body, to <paramref name="into"/>.
    /// <paramref name="toBody"/> maps the object's local space (scale included) to the body's frame.</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, List<Shape> into);

    /// <summary>Checks the authored shape against the limits the world can simulate; a subclass adds its own sizes.</summary>
    public virtual void CheckAuthored(Action<string, string> reject) => PhysicsLimits.Within(nameof(offset), _offset, reject);

    /// <summary>Shapes are built with density 1; the rigid body spreads its mass over them afterwards.</summary>
    internal const float BuildDensity = 1f;

    internal static float AxisScale(in Matrix3x2 m, int axis) =>
        axis == 0 ? MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) : MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    internal static AVec Map(in Matrix3x2 m, Vector2 p) => Vector2.Transform(p, m).ToAether();
}
