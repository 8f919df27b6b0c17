/*
 * Lets a test play a pointer over named rectangles and read what the objects heard. Target creates
 * an object with a recorder and registers its rectangle; Pointer sets the input and runs a frame,
 * in which the event system asks RectRaycaster for hits and calls the handlers. The recorders made
 * by Target write into the fixture's one log, which therefore holds the order of events across
 * objects.
 */
using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Tests.Input;

/// <summary>A runtime with an injected pointer and a raycaster that reports screen rectangles.</summary>
internal sealed class PointerFixture
{
    public readonly Runtime rt = new();
    public readonly InjectedInput input;
    public readonly RectRaycaster raycaster = new();
    public readonly List<string> log = new();

    public PointerFixture()
    {
        // Pointer needs the screen state to turn screen positions into window positions.
        rt.SetService(new ScreenSystem());
        input = (InjectedInput)HostServices.For(rt).input;
        EventSystem.For(rt).RegisterRaycaster(raycaster);
    }

    public EventSystem events => EventSystem.For(rt);

    /// <summary>An object with a recorder, hit inside the screen rectangle.</summary>
    public GameObject Target(string name, Rect screenRect, long depth = 0, Transform? parent = null, bool drag = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent);
        // Which handler interfaces the component has decides which events it can receive, so drag:
        // false needs a class without them, not a flag.
        var rec = drag ? go.AddComponent<Recorder>() : go.AddComponent<ClickOnlyRecorder>();
        rec.log = log;
        raycaster.Add(go, screenRect, depth);
        return go;
    }

    /// <summary>Puts the pointer at a screen position and runs one frame.</summary>
    public void Pointer(float x, float y, bool down)
    {
        input.SetPointer(Screen.state.ScreenToWindow(new Vector2(x, y)), down);
        rt.Frame(1.0 / 60);
    }

    /// <summary>
    /// Press and release in two separate frames.
    /// </summary>
    public void Tap(float x, float y)
    {
        Pointer(x, y, true);
        Pointer(x, y, false);
    }
}

internal sealed class RectRaycaster : IPointerRaycaster
{
    readonly List<(GameObject go, Rect rect, long depth, float distance)> _targets = new();
    public int Priority { get; set; }

    public void Add(GameObject go, Rect rect, long depth = 0, float distance = 0) => _targets.Add((go, rect, depth, distance));

    public void Raycast(Vector2 screenPosition, List<RaycastResult> results)
    {
        // Hits are added unsorted, and ranking them is left to the event system. Destroyed objects
        // are skipped, so a target can die in the middle of a gesture.
        foreach (var (go, rect, depth, distance) in _targets)
            if (rect.Contains(screenPosition) && EngineObject.IsAlive(go))
                results.Add(new RaycastResult { gameObject = go, depth = depth, distance = distance });
    }
}

/// <summary>Logs every pointer event as "object:Event" (and keeps the event data of the last one).</summary>
internal class ClickOnlyRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IScrollHandler
{
    public List<string> log = new();
    public PointerEventData? last;
    public Action<PointerEventData>? onEvent;

    /// <summary>
    /// The order matters: callbacks in the tests read the newest log line to learn which event they
    /// are in. The name is that of the object whose handler ran, which may be a parent of the one
    /// hit.
    /// </summary>
    protected void Note(string what, PointerEventData e)
    {
        log.Add($"{name}:{what}");
        last = e;
        onEvent?.Invoke(e);
    }

    public void OnPointerEnter(PointerEventData e) => Note("Enter", e);
    public void OnPointerExit(PointerEventData e) => Note("Exit", e);
    public void OnPointerDown(PointerEventData e) => Note("Down", e);
    public void OnPointerUp(PointerEventData e) => Note("Up", e);
    public void OnPointerClick(PointerEventData e) => Note("Click", e);
    public void OnScroll(PointerEventData e) => Note("Scroll", e);
}

internal sealed class Recorder : ClickOnlyRecorder, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnInitializePotentialDrag(PointerEventData e) => Note("InitDrag", e);
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag", e);
    public void OnDrag(PointerEventData e) => Note("Drag", e);
    public void OnEndDrag(PointerEventData e) => Note("EndDrag", e);
}
