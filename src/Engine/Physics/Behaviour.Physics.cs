using System.Collections.Concurrent;
using System.Reflection;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Engine;

public partial class Behaviour
{
    /// <summary>Bumped whenever any behaviour is made; colliders use it to know when their cached
    /// "does anyone here listen for contacts" answer may have become stale.</summary>
    internal static int s_creationStamp;

    [NonSerialized] internal readonly int _creationStamp = Interlocked.Increment(ref s_creationStamp);
    [NonSerialized] short _physicsHooks = -1;

    /// <summary>A solid collider of this object (or of its body) started touching another.
    /// <paramref name="collision"/> is reused after the call returns: copy what you keep.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    /// <summary>Every physics step while the two stay touching (after the step of the enter).</summary>
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    /// <summary>The two stopped touching, or one of them was destroyed, switched off or re-layered.</summary>
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    /// <summary>A trigger of this object overlaps <paramref name="other"/>, or this object overlaps the trigger <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>The contact and trigger callbacks this behaviour's type overrides: only those are sent to it.</summary>
    internal PhysicsHooks PhysicsHooks
    {
        get
        {
            if (_physicsHooks < 0) _physicsHooks = (short)PhysicsHookTypes.Overridden(GetType());
            return (PhysicsHooks)_physicsHooks;
        }
    }
}

/// <summary>One bit per contact callback.</summary>
[Flags]
internal enum PhysicsHooks : short
{
    None = 0,
    CollisionEnter = 1, CollisionStay = 2, CollisionExit = 4,
    TriggerEnter = 8, TriggerStay = 16, TriggerExit = 32,
}

internal static class PhysicsHookTypes
{
    static readonly ConcurrentDictionary<Type, PhysicsHooks> Cache = new();
    static readonly (string name, PhysicsHooks hook)[] Hooks =
    [
        ("OnCollisionEnter2D", PhysicsHooks.CollisionEnter), ("OnCollisionStay2D", PhysicsHooks.CollisionStay),
        ("OnCollisionExit2D", PhysicsHooks.CollisionExit), ("OnTriggerEnter2D", PhysicsHooks.TriggerEnter),
        ("OnTriggerStay2D", PhysicsHooks.TriggerStay), ("OnTriggerExit2D", PhysicsHooks.TriggerExit),
    ];

    public static PhysicsHooks Overridden(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = PhysicsHooks.None;
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.GetParameters().Length != 1 || m.DeclaringType == typeof(Behaviour)) continue;
            if (m.GetBaseDefinition().DeclaringType != typeof(Behaviour)) continue;
            foreach (var (name, hook) in Hooks)
                if (m.Name == name) hooks |= hook;
        }
        return hooks;
    });
}
