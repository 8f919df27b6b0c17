using Pinhaven.Engine.Input;

namespace Pinhaven.Engine.UI;

/// <summary>Tints of a widget's states, multiplied onto its target graphic's colour.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;
}

/// <summary>
/// Base of the widgets that react to touches: interactable switch (also off when a canvas group above says so),
/// and a press look by tinting <see cref="targetGraphic"/>.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    public bool interactable = true;
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = new();

    [NonSerialized] protected bool isPointerDown;
    [NonSerialized] protected bool isPointerInside;

    public RectTransform rectTransform => UIUtil.RectOf(this);

    /// <summary>Interactable itself and not switched off by a canvas group.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(transform);

    protected internal override void Awake()
    {
        UIUtil.RectOf(this);
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnDisable()
    {
        isPointerDown = isPointerInside = false;
        if (targetGraphic != null) targetGraphic.tint = Color.white;
    }

    protected internal override void Update() => ApplyLook();

    /// <summary>The tint for the current state.</summary>
    public Color currentTint
    {
        get
        {
            if (transition == Transition.None) return Color.white;
            var c = !IsInteractable() ? colors.disabledColor
                : isPointerDown && isPointerInside ? colors.pressedColor
                : isPointerInside ? colors.highlightedColor
                : colors.normalColor;
            return c * colors.colorMultiplier;
        }
    }

    protected void ApplyLook()
    {
        if (targetGraphic != null) targetGraphic.tint = currentTint;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        isPointerDown = true;
        isPointerInside = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        isPointerDown = false;
        ApplyLook();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        isPointerInside = true;
        ApplyLook();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        isPointerInside = false;
        ApplyLook();
    }
}
