using System.Collections;
using Pinhaven.Engine.UI;

namespace Pinhaven.UI;

/// <summary>
/// Base of every window: its own canvas (whose sorting order stacks it above the windows already open), a canvas
/// group that shows or hides it whole, and the close that takes it out of the window manager's list.
/// </summary>
public abstract class UIWindowBase : Behaviour
{
    /// <summary>The order the first stacked window gets; each window opened above a stacked one gets 10 more.</summary>
    public const int FirstDepth = 50;
    public const int DepthStep = 10;

    public Canvas? m_Canvas;
    public CanvasGroup? m_CanvasGroup;
    /// <summary>Keeps the authored sorting order instead of stacking.</summary>
    public bool m_IsStaticDepth;

    /// <summary>Runs once after the window has closed.</summary>
    [NonSerialized] public Action? OnCloseOpen;

    [NonSerialized] bool _closed;
    [NonSerialized] Runtime? _heldTime;

    /// <summary>Whether <see cref="Close"/> has run.</summary>
    public bool IsClosed => _closed;

    // Windows do their creation work in OnCreate, so the stacking below always runs first.
    protected sealed override void Awake()
    {
        BindingInit();
        if (m_Canvas != null)
        {
            m_Canvas.overrideSorting = true;
            if (!m_IsStaticDepth)
            {
                int d = UIManager.Instance?.GetCurrentWindowDepth() ?? 0;
                m_Canvas.sortingOrder = d <= 0 ? FirstDepth : d + DepthStep;
            }
        }
        OnCreate();
    }

    /// <summary>The window's creation step: runs when its object is created, before it is in the manager's list.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Fills the canvas and canvas group from the window's own object when the content left them out.</summary>
    public void BindingInit()
    {
        m_Canvas ??= GetComponent<Canvas>();
        m_CanvasGroup ??= GetComponent<CanvasGroup>();
    }

    public bool IsStaticDepth() => m_IsStaticDepth;

    /// <summary>The canvas sorting order (0 without a canvas).</summary>
    public int Depth() => m_Canvas?.sortingOrder ?? 0;

    /// <summary>Shows or hides the whole window; it stays open either way.</summary>
    public void Active(bool active)
    {
        if (m_CanvasGroup != null) m_CanvasGroup.alpha = active ? 1f : 0f;
    }

    /// <summary>Removes the window from the manager's list and destroys it, then runs <see cref="OnCloseOpen"/> once.
    /// Windows that override it call this base version.</summary>
    public virtual void Close()
    {
        if (_closed) return;
        _closed = true;
        LetGameTimeRun();
        UIManager.Instance?.RemoveWindow(this);
        Destroy(gameObject);
        var then = OnCloseOpen;
        OnCloseOpen = null;
        then?.Invoke();
    }

    // A window destroyed some other way (its parent went) must not stay listed as open, nor keep the game held.
    protected override void OnDestroy()
    {
        LetGameTimeRun();
        UIManager.Instance?.RemoveWindow(this);
    }

    /// <summary>Stops the game's clock while the window asks something of the player (once, however often asked);
    /// it runs again when the window closes or goes, or at <see cref="LetGameTimeRun"/>.</summary>
    protected void HoldGameTime()
    {
        if (_heldTime != null) return;
        _heldTime = Runtime.Current;
        TimeScaleHold.For(_heldTime).Hold(this, _heldTime);
    }

    protected void LetGameTimeRun()
    {
        if (_heldTime == null) return;
        TimeScaleHold.For(_heldTime).Release(this, _heldTime);
        _heldTime = null;
    }

    /// <summary>Shrinks the window onto <paramref name="pos"/> over half a second of unscaled time, then closes it.</summary>
    public void MoveScaleTo(Vector3 pos, Graphic? mask)
    {
        if (mask != null) mask.color = mask.color with { a = 0f };
        StartCoroutine(MoveScale(pos));
    }

    IEnumerator MoveScale(Vector3 end)
    {
        var start = transform.position;
        float remaining = 0.5f;
        while (remaining > 0)
        {
            transform.position = Vector3.Lerp(start, end, 1 - 2 * remaining);
            transform.localScale = new Vector3(2 * remaining);
            remaining -= Time.unscaledDeltaTime;
            yield return null;
        }
        Close();
    }
}
