using System.Numerics;

namespace Pinhaven.Engine.Physics;

/// <summary>One point where two colliders touch.</summary>
public struct ContactPoint2D
{
    /// <summary>World position of the point.</summary>
    public Vector2 point;
    /// <summary>Surface normal at the point, pointing from the other collider towards the receiving one.</summary>
    public Vector2 normal;
}

/// <summary>
/// What a contact callback is told. As seen by the receiving collider: <see cref="collider"/> is the other one
/// (the incoming collider), <see cref="otherCollider"/> the receiver's own. One instance is reused for every
/// callback: copy what you keep.
/// </summary>
public sealed class Collision2D
{
    internal const int MaxContacts = 8;
    readonly ContactPoint2D[] _contacts = new ContactPoint2D[MaxContacts];
    internal int _contactCount;

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; internal set; } = null!;
    /// <summary>The receiving collider.</summary>
    public Collider2D otherCollider { get; internal set; } = null!;
    /// <summary>The other collider's rigid body (null when it is static).</summary>
    public Rigidbody2D? rigidbody { get; internal set; }
    /// <summary>The receiving collider's rigid body.</summary>
    public Rigidbody2D? otherRigidbody { get; internal set; }
    /// <summary>The other collider's velocity minus the receiver's, as it was when the contact began
    /// (for enter and exit) or after the step (for stay).</summary>
    public Vector2 relativeVelocity { get; internal set; }
    /// <summary>Whether the pair is still in contact (false in exit callbacks).</summary>
    public bool enabled { get; internal set; }

    /// <summary>The other object: the other collider's rigid body's object, or the other collider's object when it has no body.</summary>
    public GameObject gameObject => rigidbody != null ? rigidbody.gameObject : collider.gameObject;
    public Transform transform => gameObject.transform;

    public int contactCount => _contactCount;

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)_contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    /// <summary>Copies the contact points into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetContacts(ContactPoint2D[] into)
    {
        int n = Math.Min(into.Length, _contactCount);
        Array.Copy(_contacts, into, n);
        return n;
    }

    /// <summary>A new array of the contact points.</summary>
    public ContactPoint2D[] contacts
    {
        get
        {
            var a = new ContactPoint2D[_contactCount];
            Array.Copy(_contacts, a, _contactCount);
            return a;
        }
    }

    internal void AddContact(Vector2 point, Vector2 normal)
    {
        if (_contactCount < MaxContacts) _contacts[_contactCount++] = new ContactPoint2D { point = point, normal = normal };
    }
}
