using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Pinhaven.Engine.Content;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// Puts its object (and the colliders on it and below it) under the simulation. The body follows the transform
/// when code moves the transform, and writes its pose back to the transform after every physics step.
/// Angles are in degrees, angular velocity in degrees per second.
/// </summary>
public sealed class Rigidbody2D : Behaviour, Content.IAuthoredCheck
{
    RigidbodyType2D _bodyType;
    float _mass = 1f;
    float _gravityScale = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    RigidbodyConstraints2D _constraints;
    bool _simulated = true;
    RigidbodySleepMode2D _sleepMode = RigidbodySleepMode2D.StartAwake;
    CollisionDetectionMode2D _collisionDetection;
    Vector2 _velocity;
    float _angularVelocity;

    // ---- runtime state (never copied) ----
    [NonSerialized] internal PhysicsWorld2D? _world;
    [NonSerialized] internal Body? _body;
    [NonSerialized] internal int _slot = -1;
    [NonSerialized] internal readonly List<Collider2D> _colliders = new(1);
    [NonSerialized] internal int _syncedVersion;
    [NonSerialized] internal Vector2 _builtScale;
    [NonSerialized] internal AVec _lastPosition;
    [NonSerialized] internal float _lastRotation;
    [NonSerialized] internal bool _massDirty;
    [NonSerialized] internal bool _hasMovePosition, _hasMoveRotation;
    [NonSerialized] internal Vector2 _movePosition;
    [NonSerialized] internal float _moveRotation;
    [NonSerialized] internal AVec _savedVelocity;
    [NonSerialized] internal float _savedAngularVelocity;
    [NonSerialized] internal AVec _stepStartPosition;
    // Seconds the body has moved slower than IslandSleep.SleepSpeed with no code driving it: a body pushed every step
    // (a walking hero against a wall) is held still by the solver but is not at rest.
    [NonSerialized] internal float _restTime;
    [NonSerialized] internal bool _driven;           // set going by code since the last step: the library must not count it resting either
    [NonSerialized] internal float _extent;          // farthest reach of its shapes from its origin: turning speed times this is its rim's speed

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (_body == null) return;
            _body.BodyType = ToAether(value);
            ApplyGravityMode();
            _massDirty = true;
            _world?.ApplyMass(this);
        }
    }

    public bool isKinematic { get => _bodyType == RigidbodyType2D.Kinematic; set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    /// <summary>Mass of a dynamic body, spread over its colliders' areas.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _massAsSet = value;
            _mass = value > 0 ? value : 0.0001f;
            _massDirty = true;
            _world?.ApplyMass(this);
        }
    }

    // The mass as given, before the setter keeps it above zero: what authored content is checked against.
    [NonSerialized] float _massAsSet = 1f;

    public void CheckAuthored(Action<string, string> reject) => PhysicsLimits.Mass(nameof(mass), _massAsSet, reject);

    public float gravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; ApplyGravityMode(); }
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0, value); if (_body != null) _body.LinearDamping = _drag; }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); if (_body != null) _body.AngularDamping = _angularDrag; }
    }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (_body != null) { _body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0; _massDirty = true; _world?.ApplyMass(this); }
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>When false the body and its colliders are out of the simulation (no contacts, no queries).</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (_body != null) _body.Enabled = value;
        }
    }

    public RigidbodySleepMode2D sleepMode
    {
        get => _sleepMode;
        set { _sleepMode = value; if (_body != null) _body.SleepingAllowed = value != RigidbodySleepMode2D.NeverSleep; }
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetection;
        set { _collisionDetection = value; if (_body != null) ApplyCollisionDetection(_body); }
    }

    public Vector2 velocity
    {
        get => _body != null ? _body.LinearVelocity.ToEngine() : _velocity;
        set { _velocity = value; if (value != Vector2.Zero) Drive(); if (_body != null) _body.LinearVelocity = value.ToAether(); }
    }

    public Vector2 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => _body != null ? _body.AngularVelocity * AetherMath.Rad2Deg : _angularVelocity;
        set { _angularVelocity = value; if (value != 0) Drive(); if (_body != null) _body.AngularVelocity = value * AetherMath.Deg2Rad; }
    }

    /// <summary>The body's position in the world (the transform follows after the next step).</summary>
    [Derived] // the transform's, until the body is in a world
    public Vector2 position
    {
        get => _body != null ? _body.Position.ToEngine() : new Vector2(transform.position.X, transform.position.Y);
        set
        {
            if (_body == null) { var z = transform.position.Z; transform.position = new Vector3(value, z); return; }
            _body.SetTransform(value.ToAether(), _body.Rotation);
            _body.Awake = true;
        }
    }

    /// <summary>The body's angle in degrees.</summary>
    [Derived]
    public float rotation
    {
        get => _body != null ? _body.Rotation * AetherMath.Rad2Deg : transform.rotation;
        set
        {
            if (_body == null) { transform.rotation = value; return; }
            _body.SetTransform(_body.Position, value * AetherMath.Deg2Rad);
            _body.Awake = true;
        }
    }

    public Vector2 worldCenterOfMass => _body != null ? _body.WorldCenter.ToEngine() : position;

    public float inertia => _body?.Inertia ?? 0f;

    public int attachedColliderCount { get { _world?.Flush(); return _colliders.Count; } }

    public bool IsSleeping() => _body != null && !_body.Awake;
    public bool IsAwake() => _body != null && _body.Awake;
    public void Sleep() { if (_body != null) _body.Awake = false; }
    public void WakeUp() { if (_body != null) _body.Awake = true; }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_body == null || _bodyType != RigidbodyType2D.Dynamic) return;
        Drive();
        var f = force.ToAether();
        if (mode == ForceMode2D.Force) _body.ApplyForce(ref f);
        else _body.ApplyLinearImpulse(ref f);
    }

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_body == null) return;
        AddForce(_body.GetWorldVector(force.ToAether()).ToEngine(), mode);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_body == null || _bodyType != RigidbodyType2D.Dynamic) return;
        Drive();
        var f = force.ToAether();
        var p = worldPoint.ToAether();
        if (mode == ForceMode2D.Force) _body.ApplyForce(ref f, ref p);
        else _body.ApplyLinearImpulse(ref f, ref p);
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_body == null || _bodyType != RigidbodyType2D.Dynamic) return;
        Drive();
        if (mode == ForceMode2D.Force) _body.ApplyTorque(torque);
        else _body.ApplyAngularImpulse(torque);
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next step, sweeping through what lies between
    /// (meant for kinematic bodies); its velocity is left as it was.</summary>
    public void MovePosition(Vector2 target)
    {
        _movePosition = target;
        _hasMovePosition = true;
        Drive();
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next step.</summary>
    public void MoveRotation(float degrees)
    {
        _moveRotation = degrees;
        _hasMoveRotation = true;
        Drive();
    }

    /// <summary>The velocity of the body at a world point (rotation included).</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        _body != null ? _body.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToEngine() : Vector2.Zero;

    protected internal override void OnEnable() => PhysicsWorld2D.For(gameObject._runtime!).BodyEnabled(this);

    protected internal override void OnDisable() => _world?.BodyDisabled(this);

    // ---- plumbing used by the world ----

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>A scale of 0 switches the library's gravity off; scales other than 0 and 1 add the difference as a force each step.</summary>
    internal bool NeedsGravityForce => _bodyType == RigidbodyType2D.Dynamic && _gravityScale != 1f && _gravityScale != 0f;

    void ApplyGravityMode()
    {
        if (_body != null) _body.IgnoreGravity = _gravityScale == 0f;
    }

    internal void ConfigureNewBody(Body body)
    {
        _body = body;
        body.Tag = this;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        body.SleepingAllowed = _sleepMode != RigidbodySleepMode2D.NeverSleep;
        ApplyCollisionDetection(body);
        body.LinearVelocity = _velocity.ToAether();
        body.AngularVelocity = _angularVelocity * AetherMath.Deg2Rad;
        ApplyGravityMode();
        if (_sleepMode == RigidbodySleepMode2D.StartAsleep) body.Awake = false;
        body.Enabled = _simulated;
    }

    /// <summary>Discrete bodies skip the time-of-impact pass altogether; continuous ones are swept against everything,
    /// moving bodies included.</summary>
    void ApplyCollisionDetection(Body body)
    {
        bool continuous = _collisionDetection == CollisionDetectionMode2D.Continuous;
        body.IgnoreCCD = !continuous;
        body.IsBullet = continuous;
    }

    void Drive()
    {
        _restTime = 0;
        _driven = true;
    }

    internal void MeasureExtent()
    {
        float extent = 0;
        var identity = new nkast.Aether.Physics2D.Common.Transform(AVec.Zero, 0);
        foreach (var c in _colliders)
            foreach (var f in c._fixtures)
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var box, ref identity, i);
                    float x = MathF.Max(MathF.Abs(box.LowerBound.X), MathF.Abs(box.UpperBound.X));
                    float y = MathF.Max(MathF.Abs(box.LowerBound.Y), MathF.Abs(box.UpperBound.Y));
                    extent = MathF.Max(extent, MathF.Sqrt(x * x + y * y));
                }
        _extent = extent;
    }

    /// <summary>Remembers the body's motion so that a later enable starts from it.</summary>
    internal void KeepMotion()
    {
        if (_body == null) return;
        _velocity = _body.LinearVelocity.ToEngine();
        _angularVelocity = _body.AngularVelocity * AetherMath.Rad2Deg;
    }
}
