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
    [NonSerialized] sbyte _receivesPhysics = -1;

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

    /// <summary>Whether this behaviour's type overrides any of the contact or trigger callbacks.</summary>
    internal bool ReceivesPhysicsCallbacks
    {
        get
        {
            if (_receivesPhysics < 0) _receivesPhysics = PhysicsHookTypes.Overrides(GetType()) ? (sbyte)1 : (sbyte)0;
            return _receivesPhysics == 1;
        }
    }
}

internal static class PhysicsHookTypes
{
    static readonly ConcurrentDictionary<Type, bool> Cache = new();
    static readonly string[] Hooks =
    [
        "OnCollisionEnter2D", "OnCollisionStay2D", "OnCollisionExit2D",
        "OnTriggerEnter2D", "OnTriggerStay2D", "OnTriggerExit2D",
    ];

    public static bool Overrides(Type type) => Cache.GetOrAdd(type, static t =>
    {
        foreach (var name in Hooks)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.Name != name || m.GetParameters().Length != 1) continue;
                if (m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour)) return true;
            }
        }
        return false;
    });
}
