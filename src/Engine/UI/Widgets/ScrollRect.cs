/*
 * Scrolling works by comparing two rectangles in the view's local space, _viewBounds and
 * _contentBounds, and shifting the content's anchoredPosition. Drag and wheel handlers and the
 * normalized setters move the content at once, while LateUpdate adds what needs time: spring,
 * inertia, drag velocity and the change event. UpdateBounds must run before anything reads the
 * bounds, and CalculateOffset then tells how far a planned move would leave an edge exposed.
 * SetContentPosition and SetNormalized both measure again after moving, so later steps in the same
 * frame see the new place.
 */
using System.Numerics;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Input;

namespace Pinhaven.Engine.UI;

/// <summary>
/// Moves its <see cref="content"/> inside a <see cref="viewport"/> by dragging and the mouse wheel, vertically,
/// horizontally or both, with optional inertia and elastic, clamped or unrestricted edges. Put a
/// <see cref="RectMask2D"/> on the viewport to clip the content. Positions run 0..1 (vertical 1 = top).
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back inside the edges.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity = 60f;
    public UIEvent<Vector2> onValueChanged = new();

    [NonSerialized] Vector2 _velocity;
    [NonSerialized] bool _dragging;
    /// <summary>
    /// Pointer in the view's local space and content position at the start of the drag; OnDrag
    /// works from this pair, not from the previous event.
    /// </summary>
    [NonSerialized] Vector2 _pointerStartLocal;
    [NonSerialized] Vector2 _contentStart;
    /// <summary>
    /// Content position when LateUpdate last reported a change; it is also the base from which the
    /// drag velocity is measured.
    /// </summary>
    [NonSerialized] Vector2 _prevPosition;
    [NonSerialized] Rect _prevContentBounds, _prevViewBounds;
    [NonSerialized] Rect _viewBounds, _contentBounds;

    [NotAuthored]
    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public RectTransform rectTransform => UIUtil.RectOf(this);
    /// <summary>
    /// Without a viewport the scroller's own rectangle serves as the view.
    /// </summary>
    RectTransform viewRect => viewport ?? rectTransform;

    /// <summary>
    /// Run for its side effect: RectOf adds a RectTransform when the object has none.
    /// </summary>
    protected internal override void Awake() => UIUtil.RectOf(this);

    protected internal override void OnDisable()
    {
        // Clearing the flag makes OnDrag ignore the rest of an interrupted drag, even if the
        // component is enabled again before the pointer lifts.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- positions --------------------------------------------------------------------------

    [NotAuthored]
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    [NotAuthored]
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    [NotAuthored]
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// Share of the hidden length that lies before the view's minimum edge. With a view from 0 to
    /// 100 and content from -200 to 100, this gives (0 + 200) / (300 - 100) = 1, the top. Each read
    /// lays out the canvas and measures again.
    /// </summary>
    float GetNormalized(int axis)
    {
        EnsureLayout();
        UpdateBounds();
        float contentSize = A(_contentBounds.size, axis), viewSize = A(_viewBounds.size, axis);
        float contentMin = A(_contentBounds.min, axis), viewMin = A(_viewBounds.min, axis);
        // Nothing is hidden, so there is no range to divide by; the answer is 1 only if the
        // content starts below or left of the view's minimum edge.
        if (contentSize <= viewSize + 0.001f) return viewMin > contentMin + 0.001f ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Inverse of GetNormalized: places the content's minimum edge value * hidden before the
    /// view's. The value is not clamped, so 1.5 with 200 hidden puts the edge 300 before the
    /// view's, past the normal range.
    /// </summary>
    void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        EnsureLayout();
        UpdateBounds();
        float hidden = A(_contentBounds.size, axis) - A(_viewBounds.size, axis);
        float wantMin = A(_viewBounds.min, axis) - value * hidden;
        float delta = wantMin - A(_contentBounds.min, axis);
        if (MathF.Abs(delta) < 0.001f) return;
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += delta * ViewToContentParentScale(0); else pos.Y += delta * ViewToContentParentScale(1);
        content.anchoredPosition = pos;
        // Drops leftover speed on this axis, or inertia would carry the content away from the
        // position just set.
        if (axis == 0) _velocity.X = 0; else _velocity.Y = 0;
        content.PlaceChain();
        UpdateBounds();
    }

    // ---- frame --------------------------------------------------------------------------------

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        EnsureLayout();
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // During a drag OnDrag alone decides the position. A zero dt is skipped here, and again
        // below where it would be a divisor.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var pos = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (!(axis == 0 ? horizontal : vertical)) { SetA(ref _velocity, axis, 0); continue; }
                float o = A(offset, axis);
                // The offset is measured afresh each frame, so the spring heads for the edge where
                // it is now. Once speed falls below 1 and less than 0.5 remains, the content snaps
                // to the edge, which ends the otherwise endless approach.
                if (movementType == MovementType.Elastic && o != 0)
                {
                    float speed = A(_velocity, axis);
                    float p = A(pos, axis);
                    float target = p + o;
                    p = SmoothDamp(p, target, ref speed, Math.Max(0.0001f, elasticity), dt);
                    if (MathF.Abs(speed) < 1) { speed = 0; if (MathF.Abs(target - p) < 0.5f) p = target; }
                    SetA(ref pos, axis, p);
                    SetA(ref _velocity, axis, speed);
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135 a speed of 1000 is about 367 after half a second and 135 after one.
                    // Below 1 it becomes 0 so that the motion ends.
                    float v = A(_velocity, axis) * MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    SetA(ref _velocity, axis, v);
                    SetA(ref pos, axis, A(pos, axis) + v * dt);
                }
                else SetA(ref _velocity, axis, 0);
            }
            // The bounds still describe the old position, so the planned move is passed as a
            // delta. This also pulls content that is already outside back in a single frame.
            if (movementType == MovementType.Clamped)
                pos += CalculateOffset(pos - content.anchoredPosition);
            SetContentPosition(pos);
        }
        if (_dragging && inertia && dt > 0)
        {
            // Must run before _prevPosition is updated below. Blending by dt * 10, about 0.17 at
            // 60 frames a second, smooths out jerky pointer moves, and a pointer held still lets
            // the speed fade before release.
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, Math.Min(1f, dt * 10));
        }
        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.anchoredPosition != _prevPosition)
        {
            // Listeners run before the previous values are stored, so a move made inside a
            // listener does not raise the event again next frame.
            onValueChanged.Invoke(normalizedPosition);
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = content.anchoredPosition;
        }
    }

    /// <summary>
    /// Keeps a disabled axis where it is, and leaves early when nothing moves so the chain is not
    /// placed for nothing.
    /// </summary>
    void SetContentPosition(Vector2 pos)
    {
        if (content == null) return;
        if (!horizontal) pos.X = content.anchoredPosition.X;
        if (!vertical) pos.Y = content.anchoredPosition.Y;
        if (pos == content.anchoredPosition) return;
        content.anchoredPosition = pos;
        content.PlaceChain();
        UpdateBounds();
    }

    // ---- touches ------------------------------------------------------------------------------

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null || !isActiveAndEnabled) return;
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, e.position, out _pointerStartLocal);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null || !isActiveAndEnabled) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, e.position, out var local)) return;
        UpdateBounds();
        var pointerDelta = local - _pointerStartLocal;
        // Counted from the drag's start, so neither rounding nor the rubber band's reduction
        // builds up from event to event.
        var pos = _contentStart + pointerDelta * new Vector2(ViewToContentParentScale(0), ViewToContentParentScale(1));
        var offset = CalculateOffset(pos - content.anchoredPosition);
        pos += offset;
        // Adding the offset has put the content exactly at the edge; this lets it go past again by
        // a dampened share of the overshoot.
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null || !isActiveAndEnabled) return;
        EnsureLayout();
        UpdateBounds();
        var delta = e.scrollDelta;
        delta.Y *= -1; // wheel away from the user shows what is above
        // With one axis enabled, the stronger wheel direction drives it: a delta of (3, 1) moves a
        // vertical-only view by 3 steps.
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var pos = content.anchoredPosition + delta * scrollSensitivity;
        // Only clamped content is held at the edge here; elastic content may pass it and is sprung
        // back by LateUpdate.
        if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
        SetContentPosition(pos);
    }

    // ---- bounds -------------------------------------------------------------------------------

    void EnsureLayout()
    {
        // Brings rectangles up to date before they are measured. Without a canvas or a current
        // runtime this is skipped and they are measured as they stand.
        var canvas = GetComponentInParent<Canvas>();
        if (canvas != null && Runtime.CurrentOrNull is { } rt) UISystem.For(rt).LayOut(canvas.rootCanvas);
    }

    void UpdateBounds()
    {
        var view = viewRect;
        _viewBounds = view.rect;
        if (content == null) { _contentBounds = default; return; }
        var b = RectTransformUtility.CalculateRelativeRectBounds(view, content);
        // content smaller than the view counts as view-sized, grown around its pivot
        var size = b.size;
        var min = b.min;
        var excess = _viewBounds.size - size;
        // A view 100 high with content from 60 to 100 and pivot 1 has an excess of 60, so the
        // bounds become 0 to 100 and the content rests at the top. After this, content is never
        // smaller than the view.
        if (excess.X > 0) { min.X -= excess.X * content.pivot.X; size.X = _viewBounds.width; }
        if (excess.Y > 0) { min.Y -= excess.Y * content.pivot.Y; size.Y = _viewBounds.height; }
        _contentBounds = new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// Correction that closes the gap left if the content moved by delta; zero when no edge is
    /// exposed. With a view from 0 to 100 and content from -200 to 100, a delta of -30 lowers the
    /// top to 70 and returns 30. Content is at least view-sized, so one gap per axis is enough to
    /// check.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min;
        var max = _contentBounds.max;
        if (horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            if (min.X > _viewBounds.xMin) offset.X = _viewBounds.xMin - min.X;
            else if (max.X < _viewBounds.xMax) offset.X = _viewBounds.xMax - max.X;
        }
        if (vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            if (max.Y < _viewBounds.yMax) offset.Y = _viewBounds.yMax - max.Y;
            else if (min.Y > _viewBounds.yMin) offset.Y = _viewBounds.yMin - min.Y;
        }
        return offset;
    }

    /// <summary>Canvas units of the content's parent per unit of the view (1 when the content sits in the viewport).</summary>
    float ViewToContentParentScale(int axis)
    {
        if (content?.parent == null) return 1f;
        var vs = viewRect.lossyScale;
        var ps = content.parent.lossyScale;
        float p = axis == 0 ? ps.X : ps.Y, v = axis == 0 ? vs.X : vs.Y;
        // A view scaled 2 in a parent scaled 1 gives 2 parent units per view unit; a zero parent
        // scale falls back to 1 instead of dividing by it.
        return p != 0 ? v / p : 1f;
    }

    /// <summary>
    /// Grows ever more slowly and stays below viewSize: an overshoot of 100 in a view of 200 shows
    /// as about 43. The sign follows the overshoot.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / Math.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    static float A(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static void SetA(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>Critically damped spring towards a target (the usual game-maths smooth damp).</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The caller keeps smoothTime above zero for this division. With smoothTime 0.1, dt 1/60
        // and no initial speed, a gap of 100 shrinks to about 95.5 in the first step, and velocity
        // carries the build-up into the next.
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step has passed the target from either side; it then stops there with zero
        // velocity, so the spring does not swing back and forth.
        if (target - current > 0 == output > target) { output = target; velocity = (output - target) / dt; }
        return output;
    }
}
