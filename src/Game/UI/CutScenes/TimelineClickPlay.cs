using Pinhaven.Engine.Input;
using Pinhaven.Engine.Timeline;
using Pinhaven.Mechanics;

namespace Pinhaven.UI;

/// <summary>
/// Tap to continue: a click on this object, or a swipe towards its left past the pins' drag threshold, resumes a
/// timeline held by a pause clip. Without a timeline to resume both are ignored.
/// </summary>
public sealed class TimelineClickPlay : Behaviour, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public PlayableDirector? targetDirector;

    public void OnPointerClick(PointerEventData e)
    {
        if (targetDirector != null) Unlock();
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (targetDirector == null) return;
        var drag = e.position - e.pressPosition;
        var right = transform.right;
        var left = -new Vector2(right.X, right.Y);
        if (left.LengthSquared() > 0) left = Vector2.Normalize(left);
        if (Vector2.Dot(drag, left) > GameSetting.PlugDragThredhold) Unlock();
    }

    public void OnEndDrag(PointerEventData e) { }

    public void Unlock()
    {
        if (targetDirector != null) targetDirector.rootSpeed = 1;
    }
}
