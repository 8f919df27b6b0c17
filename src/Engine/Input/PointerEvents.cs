using System.Numerics;

namespace Pinhaven.Engine.Input;

/// <summary>What a pointer raycaster found under the pointer.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    /// <summary>Which raycaster found it; higher priority raycasters win (UI above world).</summary>
    public int raycasterPriority;
    /// <summary>Within one raycaster: higher is nearer the viewer (canvas order, hierarchy order, sorting).</summary>
    public long depth;
    public float distance;
    public Vector3 worldPosition;
    public Vector2 screenPosition;
    public readonly bool isValid => gameObject != null;
}

/// <summary>Finds the objects under a screen point. The event system asks every raycaster and takes the topmost.</summary>
public interface IPointerRaycaster
{
    int Priority { get; }
    void Raycast(Vector2 screenPosition, List<RaycastResult> results);
}

/// <summary>One pointer's event data; positions and movement in screen pixels (bottom left origin).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>Movement since the previous event.</summary>
    public Vector2 delta;
    public Vector2 scrollDelta;
    public bool dragging;
    public bool eligibleForClick;
    public int clickCount;
    public float clickTime;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    public GameObject? rawPointerPress;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
