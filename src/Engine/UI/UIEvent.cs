using System.Globalization;
using System.Reflection;

namespace Pinhaven.Engine.UI;

/// <summary>
/// A method authored in content to run when an event fires: a target (an object or a component), a method
/// name and an optional argument ("true", "3", "0.5", a text). On an object, the first component with the method is used.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? target;
    public string method = "";
    /// <summary>Argument text for a method with one parameter (bool, int, float, string or an enumeration); empty: none.</summary>
    public string argument = "";

    [NonSerialized] MethodInfo? _method;
    [NonSerialized] object? _receiver;
    [NonSerialized] bool _resolved;

    internal void Invoke(object? eventArgument, bool hasEventArgument)
    {
        if (!_resolved) Resolve(hasEventArgument ? eventArgument?.GetType() : null);
        if (_method == null || _receiver == null) return;
        if (_receiver is EngineObject eo && eo.IsDestroyed) return;
        var ps = _method.GetParameters();
        object?[] args;
        if (ps.Length == 0) args = [];
        else if (argument.Length > 0) args = [Convert(argument, ps[0].ParameterType)];
        else args = [eventArgument];
        try { _method.Invoke(_receiver, args); }
        catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
    }

    void Resolve(Type? eventArgumentType)
    {
        _resolved = true;
        var candidates = target switch
        {
            GameObject go => ObjectAndComponents(go),
            null => [],
            _ => [target],
        };
        foreach (var c in candidates)
        {
            foreach (var m in c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.Name != method || m.ContainsGenericParameters) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                if (ps.Length == 1 && argument.Length == 0 && eventArgumentType != null && !ps[0].ParameterType.IsAssignableFrom(eventArgumentType)) continue;
                _method = m;
                _receiver = c;
                return;
            }
        }
        Debug.LogError($"Event call '{method}' not found on '{target?.name ?? "no target"}'");
    }

    static IEnumerable<object> ObjectAndComponents(GameObject go)
    {
        yield return go;
        for (int i = 0; i < go.ComponentCount; i++) yield return go.ComponentAt(i);
    }

    static object? Convert(string text, Type type)
    {
        try
        {
            if (type == typeof(string)) return text;
            if (type == typeof(bool)) return bool.Parse(text);
            if (type == typeof(int)) return int.Parse(text, CultureInfo.InvariantCulture);
            if (type == typeof(float)) return float.Parse(text, CultureInfo.InvariantCulture);
            if (type.IsEnum) return Enum.Parse(type, text, ignoreCase: true);
        }
        catch (FormatException) { }
        Debug.LogError($"Event argument '{text}' does not fit a {type.Name} parameter");
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }
}

/// <summary>An event of a widget: authored calls from content plus listeners added at run time.</summary>
[Serializable]
public class UIEvent
{
    public List<PersistentCall> calls = new();
    [NonSerialized] readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (var c in calls) c.Invoke(null, false);
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>An event with a value (a toggle's state, a field's text, a scroll position).</summary>
[Serializable]
public class UIEvent<T>
{
    public List<PersistentCall> calls = new();
    [NonSerialized] readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var c in calls) c.Invoke(value, true);
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
