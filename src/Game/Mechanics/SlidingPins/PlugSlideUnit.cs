using System.Collections;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;
using Animation = Pinhaven.Engine.Animation.Animation;
using Pinhaven.Progress;

namespace Pinhaven.Mechanics;

/// <summary>
/// A pin that runs on a straight rail between two stops instead of being pulled out. A tap, or a drag towards the
/// other end past the drag threshold, sends it gliding to the other stop. A key sliding pin is done once it has
/// completed <see cref="UnlockCount"/> slides. Like a pull-out pin it is blocked by other pins: it shakes, throws
/// sparks and glides back to the stop it came from, without counting. It is never removed.
/// </summary>
public class PlugSlideUnit : PlugUnitBase,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>World units from a stop at which a glide snaps onto it.</summary>
    public const float ArriveDistance = 0.05f;
    /// <summary>Seconds after a counted slide that reaches the count before the level target is checked.</summary>
    public const float CheckDelay = 1.5f;

    /// <summary>Counted slides after which a key sliding pin is done.</summary>
    public int UnlockCount = 1;
    /// <summary>Authoring: the pin rests at the right stop when set, at the left stop otherwise.</summary>
    public bool SetRightSide;
    /// <summary>The part that slides; its local position is the pin's place on the rail.</summary>
    public Transform? RootPlug;
    /// <summary>The rail: its drawn width is the rail's length, its right direction the rail's direction.</summary>
    public SpriteRenderer? SpriteSlide;
    /// <summary>Share of the remaining way covered per frame, per second of fixed step.</summary>
    public float MoveSpeed = 10f;
    /// <summary>Inset of the two stops from the rail's ends, world units.</summary>
    public float OffsetRange = 0.7f;

    [NonSerialized] public Animation? m_Animation;
    /// <summary>The pin rests at (or is leaving) the left stop.</summary>
    [NonSerialized] public bool b_IsNowLeft;
    /// <summary>A press is in progress.</summary>
    [NonSerialized] public bool b_IsDrag;
    /// <summary>The pin glides; pointer input is ignored meanwhile.</summary>
    [NonSerialized] public bool b_IsMove;
    /// <summary>Completed slides started by the player or by a hint.</summary>
    [NonSerialized] public int clickCount;
    /// <summary>Distance of each stop from the rail's centre.</summary>
    [NonSerialized] public float moveRange;

    [NonSerialized] Coroutine? _move;
    [NonSerialized] bool _started;

    public override bool IsUnlock => !IsKey || clickCount >= UnlockCount;

    public override bool IsHeld => b_IsDrag && !b_IsMove;

    /// <summary>The bar that slides; the rail stays where it is.</summary>
    public override Transform HeldPart => RootPlug ?? transform;

    /// <summary>The rail's direction in the pin object's own coordinates, of unit length (+x without a rail).</summary>
    public Vector2 RailDirection
    {
        get
        {
            if (SpriteSlide == null) return Vector2.UnitX;
            var world = SpriteSlide.transform.right;
            var local = transform.InverseTransformDirection(world);
            var d = new Vector2(local.X, local.Y);
            return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitX;
        }
    }

    /// <summary>The rail's direction in the world, of unit length.</summary>
    public Vector2 WorldRailDirection
    {
        get
        {
            var d = RailDirection;
            var w = transform.TransformDirection(new Vector3(d, 0));
            var v = new Vector2(w.X, w.Y);
            return v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.UnitX;
        }
    }

    /// <summary>The rail's drawn length: the sprite's drawn width along its own right, scaled.</summary>
    public float RailLength => SpriteSlide == null ? 0f : DrawnSize(SpriteSlide).X;

    /// <summary>True from the start of a glide until it has arrived, with its level-target check when it has one.</summary>
    public bool IsSliding => _move is { IsDone: false };

    // ---- life cycle -------------------------------------------------------------------------------

    protected override void Start()
    {
        m_Animation = GetComponentInChildren<Animation>();
        if (RootPlug == null) Debug.LogError($"Sliding pin '{name}' has no RootPlug; it cannot slide");
        if (SpriteSlide == null) Debug.LogError($"Sliding pin '{name}' has no SpriteSlide; its rail has no length");
        moveRange = RailLength * 0.5f - OffsetRange;
        var at = RootPlug != null ? RootPlug.localPosition : Vector3.Zero;
        b_IsNowLeft = Vector2.Dot(new Vector2(at.X, at.Y), RailDirection) < 0;
        _started = true;
    }

    bool IgnoresInput => b_IsMove || RootPlug == null || ILevelController.Current is { IsGameOver: true };

    // ---- pointer ----------------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData e)
    {
        if (IgnoresInput) return;
        b_IsDrag = true;
        PlugPressLook.Press(this);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IgnoresInput) return;
        if (TravelTowardsOtherEnd(e) > GameSetting.PlugDragThredhold) UnlockMove();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (IgnoresInput) return;
        b_IsDrag = false;
        if (TravelTowardsOtherEnd(e) > GameSetting.PlugDragThredhold) UnlockMove();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IgnoresInput) return;
        UnlockMove();
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e) { }

    /// <summary>Screen pixels the pointer travelled since the press, towards the stop the pin is not at.</summary>
    public float TravelTowardsOtherEnd(PointerEventData e)
    {
        float s = b_IsNowLeft ? 1f : -1f;
        return Vector2.Dot(e.position - e.pressPosition, WorldRailDirection * s);
    }

    // ---- gliding ----------------------------------------------------------------------------------

    /// <summary>Sends the pin to the other stop, counting the slide.</summary>
    public void UnlockMove()
    {
        if (RootPlug == null) return;
        EnsureStarted();
        StopAllCoroutines();
        _move = StartCoroutine(MoveTo(b_IsNowLeft, true));
        TUtility.Vibrate(1);
    }

    /// <summary>
    /// Glides to one stop: each physics step a fixed share (fixed step × <see cref="MoveSpeed"/>) of the remaining way, so
    /// the glide slows towards the end and meets the bodies at the same steps at any frame rate; it snaps onto the stop once
    /// within <see cref="ArriveDistance"/>. A counted slide that reaches <see cref="UnlockCount"/> checks the level
    /// target <see cref="CheckDelay"/> seconds later.
    /// </summary>
    public IEnumerator MoveTo(bool toRightSide, bool addCount)
    {
        if (RootPlug == null) yield break;
        EnsureStarted();
        b_IsMove = true;
        var target = RailDirection * (toRightSide ? moveRange : -moveRange);
        float factor = Math.Clamp(Time.fixedDeltaTime * MoveSpeed, 0f, 1f);
        while (true)
        {
            var p = RootPlug.localPosition;
            var next = Vector2.Lerp(new Vector2(p.X, p.Y), target, factor);
            RootPlug.localPosition = new Vector3(next, 0);
            if (Vector2.Distance(next, target) < ArriveDistance) break;
            yield return WaitForFixedUpdate.Instance;
        }
        yield return WaitForFixedUpdate.Instance;
        RootPlug.localPosition = new Vector3(target, 0);
        b_IsNowLeft = !toRightSide;
        b_IsMove = false;
        if (addCount) clickCount++;
        if (clickCount < UnlockCount) yield break;
        yield return new WaitForSeconds(CheckDelay);
        ILevelController.Current?.CheckLevelTarget();
    }

    /// <summary>The hint step: one counted slide, waited for to its end, then <see cref="PlugUnitBase.HintDelay"/> seconds.</summary>
    public override IEnumerator DoHint()
    {
        if (RootPlug != null)
        {
            EnsureStarted();
            StopAllCoroutines();
            _move = StartCoroutine(MoveTo(b_IsNowLeft, true));
            var move = _move;
            yield return new WaitUntil(() => move.IsDone);
        }
        yield return new WaitForSeconds(HintDelay);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!b_IsMove || collision.rigidbody == null || !collision.rigidbody.gameObject.CompareTag(PlugTag)) return;
        var at = HitEffect.PointOf(collision);
        StopAllCoroutines();
        _move = StartCoroutine(MoveTo(!b_IsNowLeft, false));
        ShowBlocked(m_Animation, at);
    }

    // A hint can run before the pin's first frame; the stops must be known by then.
    void EnsureStarted()
    {
        if (!_started) Start();
    }

    // ---- authoring --------------------------------------------------------------------------------

    /// <summary>
    /// The level-building layout: puts <see cref="RootPlug"/> on the stop <see cref="SetRightSide"/> chooses and fits its
    /// colliders to the stick (the stick's box to the stick sprite, hanging against the axis; the touch box 1.7 wide,
    /// covering the stick and 0.96 ahead of the root). Not used while the game runs.
    /// </summary>
    public void ApplyLayout()
    {
        if (RootPlug == null || SpriteSlide == null) return;
        float range = RailLength * 0.5f - OffsetRange;
        RootPlug.localPosition = new Vector3(RailDirection * range * (SetRightSide ? 1 : -1), 0);
        var root = RootPlug.Find("root");
        var stick = root?.Find("stick");
        if (root == null || stick == null) return;
        var stickBox = stick.gameObject.GetComponent<BoxCollider2D>();
        var stickSprite = stick.gameObject.GetComponentInChildren<SpriteRenderer>();
        var plugBox = RootPlug.gameObject.GetComponent<BoxCollider2D>();
        if (stickBox == null || stickSprite == null) return;
        var size = DrawnSize(stickSprite);
        stickBox.size = size;
        stickBox.offset = new Vector2(0, -size.Y / 2);
        if (plugBox == null) return;
        plugBox.size = new Vector2(1.7f, size.Y + 0.96f);
        var r = root.localPosition;
        plugBox.offset = stickBox.offset + new Vector2(0, 0.48f) + new Vector2(r.X, r.Y);
    }

    /// <summary>The drawn size of a sprite renderer in its parent's units: the sliced size or the sprite's own, times its scale.</summary>
    public static Vector2 DrawnSize(SpriteRenderer renderer)
    {
        var size = renderer.drawMode == SpriteDrawMode.Sliced || renderer.sprite == null ? renderer.size : renderer.sprite.size;
        var scale = renderer.transform.localScale;
        return new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));
    }
}
