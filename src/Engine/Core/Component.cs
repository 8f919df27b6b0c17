/*
 * Forwards a component's name, tag, transform and component searches to the game object that holds
 * it. Those members throw while no object has been set, whereas IsInWorld then answers false.
 */
namespace Pinhaven.Engine;

/// <summary>A piece attached to a game object.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Set by GameObject when it takes the component in. Removing the component does not clear it,
    /// so OnDestroy can still reach the object.
    /// </summary>
    [NonSerialized] internal GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;

    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    internal override bool IsInWorld => _gameObject?.IsInWorld ?? false;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called by the cloner after all fields were copied, on the copy. Engine components rebuild runtime state here.</summary>
    protected internal virtual void OnCloned(Component source) { }
}
