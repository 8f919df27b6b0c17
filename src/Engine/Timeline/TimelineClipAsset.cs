using System.Collections.Concurrent;
using System.Reflection;

namespace Pinhaven.Engine.Timeline;

/// <summary>
/// A custom clip kind found by its class name: a track (or clip) whose type names a class deriving from this one
/// gets one behaviour per clip from <see cref="CreatePlayable"/>, without the game registering the kind in every
/// world. Kinds registered with <see cref="TimelineSystem.RegisterClipKind"/> come first.
/// </summary>
public abstract class TimelineClipAsset
{
    public abstract TimelineClipBehaviour CreatePlayable();

    static readonly ConcurrentDictionary<string, Type?> Types = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The clip asset class named <paramref name="kind"/> (simple or full name), or null.</summary>
    public static Type? FindType(string kind) => Types.GetOrAdd(kind, static name =>
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || t.IsAbstract || !typeof(TimelineClipAsset).IsAssignableFrom(t)) continue;
                if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase) || t.FullName == name) return t;
            }
        }
        return null;
    });
}
