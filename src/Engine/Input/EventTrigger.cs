namespace Pinhaven.Engine.Input;

/// <summary>The pointer events an <see cref="EventTrigger"/> can pass on.</summary>
public enum EventTriggerType { PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag }

/// <summary>
/// Passes the pointer events of its object to callbacks set in code. Switching the component off silences it
/// (overlays do so while they animate), without dropping the callbacks.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonSerialized] readonly Dictionary<EventTriggerType, Action<PointerEventData>?> _handlers = new();

    public void Add(EventTriggerType type, Action<PointerEventData> handler)
    {
        _handlers.TryGetValue(type, out var existing);
        _handlers[type] = existing + handler;
    }

    public void Remove(EventTriggerType type, Action<PointerEventData> handler)
    {
        if (_handlers.TryGetValue(type, out var existing)) _handlers[type] = existing - handler;
    }

    void Raise(EventTriggerType type, PointerEventData e)
    {
        if (!isActiveAndEnabled) return;
        if (_handlers.TryGetValue(type, out var h)) h?.Invoke(e);
    }

    public void OnPointerDown(PointerEventData e) => Raise(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Raise(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Raise(EventTriggerType.PointerClick, e);
    public void OnBeginDrag(PointerEventData e) => Raise(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Raise(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Raise(EventTriggerType.EndDrag, e);
}
