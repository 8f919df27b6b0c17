using System.Collections;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Physics;
using Animation = Pinhaven.Engine.Animation.Animation;
using Pinhaven.App;
using Pinhaven.Progress;

namespace Pinhaven.Mechanics;

/// <summary>
/// A pull-out pin. Tapping it, or dragging it along its axis (its local up) past the drag threshold, pulls it:
/// it slides out along the axis and is removed. A pin that runs into another pin on the way is blocked: it
/// shakes, throws sparks and slides back to rest, and can be pulled again.
/// </summary>
public class PlugUnit : PlugUnitBase,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string FinishTag = "Finish";
    public const string PulledSound = "Common:plug1";

    [NonSerialized] public Animation? m_Animation;
    /// <summary>A press on the pin is in progress.</summary>
    [NonSerialized] public bool b_IsDrag;
    /// <summary>The pin moves on its own (out, or back after being blocked); pointer input is ignored meanwhile.</summary>
    [NonSerialized] public bool b_IsMove;
    /// <summary>Rest position: the world position the pin was created at.</summary>
    [NonSerialized] public Vector3 m_SpawnPos;
    /// <summary>The pin has been removed.</summary>
    [NonSerialized] public bool b_IsDelet;
    [NonSerialized] bool _slidingOut;

    /// <summary>Raised each time the pin starts to slide out.</summary>
    public event Action? OnUnlockMove;

    public override bool IsUnlock => !IsKey || b_IsDelet;

    public override bool IsHeld => b_IsDrag && !b_IsMove && !b_IsDelet;

    /// <summary>The pin's axis: its local up in world space, of unit length.</summary>
    public Vector2 Axis
    {
        get
        {
            var up = transform.up;
            var a = new Vector2(up.X, up.Y);
            return a.LengthSquared() > 0 ? Vector2.Normalize(a) : Vector2.UnitY;
        }
    }

    /// <summary>The pin is sliding out (pulled, not blocked).</summary>
    public bool IsSlidingOut => _slidingOut;

    protected override void Awake()
    {
        m_Animation = GetComponent<Animation>();
        m_SpawnPos = transform.position;
    }

    static bool IgnoresInput(PlugUnit pin) => pin.b_IsMove || ILevelController.Current is { IsGameOver: true };

    // ---- pointer ----------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData e)
    {
        if (IgnoresInput(this)) return;
        b_IsDrag = true;
        m_Animation?.Stop();
        PlugPressLook.Press(this);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IgnoresInput(this)) return;
        var axis = Axis;
        float d = Vector2.Dot(e.delta, axis);
        var pos = transform.position + new Vector3(axis * d * Time.deltaTime, 0);
        float p = Vector2.Dot(new Vector2(pos.X - m_SpawnPos.X, pos.Y - m_SpawnPos.Y), axis);
        float length = GameSetting.PlugDragLength;
        if (p < 0) pos = m_SpawnPos;
        else if (p >= length) pos = m_SpawnPos + new Vector3(axis * length, 0);
        transform.position = pos;
        if (PointerTravel(e) > GameSetting.PlugDragThredhold) UnlockMove();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (IgnoresInput(this)) return;
        m_Animation?.Stop();
        transform.localScale = Vector3.One;
        b_IsDrag = false;
        // Below the threshold the pin stays where the drag left it.
        if (PointerTravel(e) > GameSetting.PlugDragThredhold) UnlockMove();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IgnoresInput(this)) return;
        UnlockMove();
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e) { }

    /// <summary>Screen pixels the pointer travelled along the axis since the press.</summary>
    float PointerTravel(PointerEventData e) => Vector2.Dot(e.position - e.pressPosition, Axis);

    // ---- moving -----------------------------------------------------------------------------

    /// <summary>Pulls the pin: it slides out along its axis and is then removed.</summary>
    public void UnlockMove()
    {
        b_IsMove = true;
        _slidingOut = true;
        Common.PlaySoundEffect(PulledSound);
        var target = transform.position + new Vector3(Axis * GameSetting.PlugMoveDistance, 0);
        StartCoroutine(LerpToPosition(target, DeletCheck));
        OnUnlockMove?.Invoke();
        TUtility.Vibrate(1);
    }

    /// <summary>
    /// Slides the pin to <paramref name="pos"/> over the move duration, one share per physics step (so the slide
    /// meets the bodies at the same steps at any frame rate), then calls <paramref name="onOver"/>.
    /// </summary>
    public IEnumerator LerpToPosition(Vector3 pos, Action? onOver)
    {
        b_IsMove = true;
        var start = transform.position;
        float duration = GameSetting.PlugMoveDuration;
        float step = Time.fixedDeltaTime;
        int frames = SlideFrames(duration, step);
        for (int i = 1; ; i++)
        {
            float t = duration > 0 ? Math.Clamp(i * step / duration, 0f, 1f) : 1f;
            transform.position = Vector3.Lerp(start, pos, t);
            PinFade.Apply(this, _slidingOut ? PinFade.AlphaAt(t) : 1f);
            if (i >= frames) break;
            yield return WaitForFixedUpdate.Instance;
        }
        yield return WaitForFixedUpdate.Instance;
        transform.position = pos;
        b_IsMove = false;
        _slidingOut = false;
        onOver?.Invoke();
    }

    /// <summary>Physics steps of a slide: the fixed steps it takes for their sum to reach the duration.</summary>
    public static int SlideFrames(float duration, float fixedStep)
    {
        if (duration <= 0 || fixedStep <= 0) return 1;
        // Summing 0.02 fifty times in floats falls just short of 1; a tolerance keeps the count exact.
        return Math.Max(1, (int)Math.Ceiling(duration / fixedStep - 1e-4));
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag(FinishTag))
        {
            DeletCheck();
            return;
        }
        if (!b_IsMove || b_IsDelet || collision.rigidbody == null || !collision.rigidbody.gameObject.CompareTag(PlugTag)) return;
        Blocked(collision);
    }

    void Blocked(Collision2D collision)
    {
        var at = HitEffect.PointOf(collision);
        StopAllCoroutines();
        _slidingOut = false;
        StartCoroutine(LerpToPosition(m_SpawnPos, null));
        ShowBlocked(m_Animation, at);
    }

    /// <summary>Removes the pin and reports it, once.</summary>
    public void DeletCheck()
    {
        if (b_IsDelet) return;
        b_IsDelet = true;
        _slidingOut = false;
        if (LinkPlug != null) LinkPlug.ForceSetUnlock();
        PinFade.ShowLeaving(transform);
        Destroy(gameObject);
        var gm = ILevelController.Current;
        if (gm == null) return;
        gm.CheckLevelTarget();
        gm.AddPlugSequence(Index);
    }

    /// <summary>The hint step: pulls the pin whatever its state, waits for its removal, then for <see cref="PlugUnitBase.HintDelay"/>.</summary>
    public override IEnumerator DoHint()
    {
        if (!b_IsDelet && !_slidingOut)
        {
            StopAllCoroutines();
            UnlockMove();
        }
        // A pin blocked on the way comes back to rest instead; the playback then goes on.
        yield return new WaitUntil(() => b_IsDelet || !b_IsMove);
        yield return new WaitForSeconds(HintDelay);
    }
}
