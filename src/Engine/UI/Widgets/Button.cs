/*
 * Passes a pointer click on to onClick, dropping it while the button is inactive, disabled or not
 * interactable.
 */
using Pinhaven.Engine.Input;

namespace Pinhaven.Engine.UI;

/// <summary>Raises <see cref="onClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
