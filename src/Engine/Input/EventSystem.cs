using System.Numerics;

namespace Pinhaven.Engine.Input;

/// <summary>
/// Delivers pointer events to objects, one per runtime. Each frame it asks the registered raycasters what lies
/// under the pointer and takes the topmost hit (highest raycaster priority, then highest depth, then nearest).
/// Events go to the hit object's components that implement the handler interfaces, or to the nearest ancestor
/// that has such a component, as in Unity's event system:
/// press goes to the down handler (or, without one, the click handler); release to the pressed object;
/// click after release when press and release found the same handler and no drag began;
/// a drag begins once the pointer is <see cref="pixelDragThreshold"/> pixels or more from the press position.
/// Objects destroyed or deactivated mid-gesture are dropped and hear nothing more.
/// </summary>
public sealed class EventSystem : IRuntimeService
{
    /// <summary>Two clicks on one object closer than this (unscaled seconds) count as a double click.</summary>
    const float MultiClickSeconds = 0.3f;

    readonly Runtime _runtime;
    readonly List<IPointerRaycaster> _raycasters = new();
    readonly List<RaycastResult> _hits = new();
    readonly List<GameObject> _hovered = new();   // pointerEnter first, then its ancestors that heard enter
    readonly List<GameObject> _chain = new();
    readonly PointerEventData _data = new();
    GameObject? _lastClicked;
    Vector2 _lastPosition;
    bool _hasLastPosition;

    /// <summary>Distance in screen pixels from the press position at which a drag begins.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>When off, no pointer events are delivered.</summary>
    public bool enabled = true;

    public EventSystem(Runtime runtime) { _runtime = runtime; }

    /// <summary>The event system of a runtime, added (with its input system) on first use.</summary>
    public static EventSystem For(Runtime rt)
    {
        InputSystem.For(rt);
        return rt.Service(static r => new EventSystem(r));
    }

    /// <summary>The event system of the current runtime.</summary>
    public static EventSystem current => For(Runtime.Current);

    /// <summary>The pointer's event data as of this frame's input step.</summary>
    public PointerEventData pointer => _data;

    public void RegisterRaycaster(IPointerRaycaster raycaster)
    {
        if (!_raycasters.Contains(raycaster)) _raycasters.Add(raycaster);
    }

    public void UnregisterRaycaster(IPointerRaycaster raycaster) => _raycasters.Remove(raycaster);

    /// <summary>True when the pointer is over an object some raycaster reports.</summary>
    public bool IsPointerOverGameObject() => Usable(_data.pointerEnter);

    /// <summary>Touch form; there is one pointer, so the id is ignored.</summary>
    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

    /// <summary>Everything under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        CollectHits(screenPosition, results);
        // Insertion sort: stable, so equal hits keep the raycasters' order; the lists are short.
        for (int i = 1; i < results.Count; i++)
        {
            var x = results[i];
            int j = i - 1;
            while (j >= 0 && IsAbove(x, results[j])) { results[j + 1] = results[j]; j--; }
            results[j + 1] = x;
        }
    }

    static bool IsAbove(in RaycastResult a, in RaycastResult b)
    {
        if (a.raycasterPriority != b.raycasterPriority) return a.raycasterPriority > b.raycasterPriority;
        if (a.depth != b.depth) return a.depth > b.depth;
        return a.distance < b.distance;
    }

    void CollectHits(Vector2 screenPosition, List<RaycastResult> into)
    {
        for (int r = 0; r < _raycasters.Count; r++)
        {
            var caster = _raycasters[r];
            int start = into.Count;
            try { caster.Raycast(screenPosition, into); }
            catch (Exception e) { Debug.LogException(e); }
            int priority = caster.Priority;
            for (int i = into.Count - 1; i >= start; i--)
            {
                var hit = into[i];
                if (!Usable(hit.gameObject)) { into.RemoveAt(i); continue; }
                hit.raycasterPriority = priority;
                hit.screenPosition = screenPosition;
                into[i] = hit;
            }
        }
    }

    RaycastResult RaycastTop(Vector2 screenPosition)
    {
        _hits.Clear();
        CollectHits(screenPosition, _hits);
        RaycastResult best = default;
        for (int i = 0; i < _hits.Count; i++)
            if (!best.isValid || IsAbove(_hits[i], best)) best = _hits[i];
        _hits.Clear();
        return best;
    }

    // ---- the input step -------------------------------------------------------------------

    internal void Process(InputSystem input)
    {
        var data = _data;
        var position = input.pointerPosition;
        DropUnusableTargets();
        if (!enabled)
        {
            _lastPosition = position;
            return;
        }
        data.Reset();
        data.position = position;
        data.delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        data.scrollDelta = input.scrollDelta;
        _lastPosition = position;
        _hasLastPosition = true;

        var hit = RaycastTop(position);
        data.pointerCurrentRaycast = hit;
        var target = hit.gameObject;

        UpdateHover(target);
        if (input.pointerPressedThisFrame) Press(target);
        if (input.pointerHeld || input.pointerReleasedThisFrame) Drag();
        if (input.pointerReleasedThisFrame) Release(target);
        if (data.scrollDelta != Vector2.Zero && Usable(target)) ExecuteHierarchy(target!, OnScroll);
    }

    void Press(GameObject? target)
    {
        var data = _data;
        data.delta = Vector2.Zero;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;
        data.eligibleForClick = true;
        data.dragging = false;
        data.pointerPress = null;
        data.pointerDrag = null;
        data.rawPointerPress = target;
        if (!Usable(target)) return;

        var pressed = ExecuteHierarchy(target!, OnDown) ?? GetEventHandler<IPointerClickHandler>(target!);
        float now = (float)_runtime.time.unscaledTime;
        if (pressed != null && pressed == _lastClicked && now - data.clickTime < MultiClickSeconds) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        _lastClicked = pressed;
        data.pointerPress = Usable(pressed) ? pressed : null;

        if (!Usable(target)) return;
        var drag = GetEventHandler<IDragHandler>(target!);
        data.pointerDrag = drag;
        if (drag != null) Execute(drag, OnInitializeDrag);
        if (!Usable(data.pointerDrag)) data.pointerDrag = null;
    }

    void Drag()
    {
        var data = _data;
        if (data.pointerDrag == null) return;
        bool moving = data.delta != Vector2.Zero;
        if (!data.dragging)
        {
            float t = pixelDragThreshold;
            if ((data.position - data.pressPosition).LengthSquared() < t * t) return;
            data.dragging = true;
            data.eligibleForClick = false;
            Execute(data.pointerDrag, OnBeginDrag);
            // A press handler other than the dragged one is let go of, as the drag takes the gesture.
            if (data.pointerPress != null && data.pointerPress != data.pointerDrag)
            {
                if (Usable(data.pointerPress)) Execute(data.pointerPress, OnUp);
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
            moving = true;
        }
        if (moving && Usable(data.pointerDrag)) Execute(data.pointerDrag!, OnDrag);
    }

    void Release(GameObject? target)
    {
        var data = _data;
        var pressed = Usable(data.pointerPress) ? data.pointerPress : null;
        if (pressed != null) Execute(pressed, OnUp);
        if (pressed != null && data.eligibleForClick && Usable(pressed) && Usable(target)
            && GetEventHandler<IPointerClickHandler>(target!) == pressed)
            Execute(pressed, OnClick);
        if (data.dragging && Usable(data.pointerDrag)) Execute(data.pointerDrag!, OnEndDrag);
        data.eligibleForClick = false;
        data.dragging = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
    }

    /// <summary>Exit for the objects the pointer left, then enter for the ones it reached; common ancestors hear neither.</summary>
    void UpdateHover(GameObject? target)
    {
        var data = _data;
        if (!Usable(target)) target = null;
        if (target == data.pointerEnter) return;
        _chain.Clear();
        for (var t = target?.transform; t != null; t = t.parent) _chain.Add(t.gameObject);
        for (int i = 0; i < _hovered.Count; i++)
        {
            var left = _hovered[i];
            if (!_chain.Contains(left) && Usable(left)) Execute(left, OnExit);
        }
        data.pointerEnter = target;
        for (int i = 0; i < _chain.Count; i++)
        {
            var reached = _chain[i];
            if (!_hovered.Contains(reached) && Usable(reached)) Execute(reached, OnEnter);
        }
        _hovered.Clear();
        _hovered.AddRange(_chain);
        _chain.Clear();
        DropUnusableTargets();
    }

    void DropUnusableTargets()
    {
        var data = _data;
        for (int i = _hovered.Count - 1; i >= 0; i--)
            if (!Usable(_hovered[i])) _hovered.RemoveAt(i);
        if (data.pointerEnter != null && !Usable(data.pointerEnter))
            data.pointerEnter = _hovered.Count > 0 ? _hovered[0] : null;
        if (data.pointerPress != null && !Usable(data.pointerPress)) data.pointerPress = null;
        if (data.rawPointerPress != null && !Usable(data.rawPointerPress)) data.rawPointerPress = null;
        if (data.pointerDrag != null && !Usable(data.pointerDrag))
        {
            data.pointerDrag = null;
            data.dragging = false;
        }
    }

    static bool Usable(GameObject? go) => go is not null && !go._destroyed && go._activeInHierarchy;

    // ---- dispatch -------------------------------------------------------------------------

    static bool ShouldReceive(Component c) => c is Behaviour b ? b.isActiveAndEnabled : !c._destroyed && c.gameObject._activeInHierarchy;

    /// <summary>The object itself or its nearest ancestor with a live component handling <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var owner = t.gameObject;
            for (int i = 0; i < owner.ComponentCount; i++)
                if (owner.ComponentAt(i) is T && ShouldReceive(owner.ComponentAt(i))) return owner;
        }
        return null;
    }

    /// <summary>Calls every live handler on the object; true if there was one.</summary>
    bool Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        bool handled = false;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.ComponentAt(i);
            if (c is not T handler || !ShouldReceive(c)) continue;
            handled = true;
            try { call(handler, _data); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return handled;
    }

    /// <summary>Sends to the nearest object from <paramref name="go"/> upwards that handles the event; returns it.</summary>
    GameObject? ExecuteHierarchy<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var handler = GetEventHandler<T>(go);
        if (handler == null) return null;
        Execute(handler, call);
        return handler;
    }

    static readonly Action<IPointerEnterHandler, PointerEventData> OnEnter = static (h, e) => h.OnPointerEnter(e);
    static readonly Action<IPointerExitHandler, PointerEventData> OnExit = static (h, e) => h.OnPointerExit(e);
    static readonly Action<IPointerDownHandler, PointerEventData> OnDown = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerUpHandler, PointerEventData> OnUp = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEventData> OnClick = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IInitializePotentialDragHandler, PointerEventData> OnInitializeDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    static readonly Action<IBeginDragHandler, PointerEventData> OnBeginDrag = static (h, e) => h.OnBeginDrag(e);
    static readonly Action<IDragHandler, PointerEventData> OnDrag = static (h, e) => h.OnDrag(e);
    static readonly Action<IEndDragHandler, PointerEventData> OnEndDrag = static (h, e) => h.OnEndDrag(e);
    static readonly Action<IScrollHandler, PointerEventData> OnScroll = static (h, e) => h.OnScroll(e);
}
