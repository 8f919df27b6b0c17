using Pinhaven.Engine.Input;
using Pinhaven.Engine.UI;

namespace Pinhaven.UI;

/// <summary>
/// On a horizontal scroll view whose content is a grid: when a drag ends, the content glides until the child nearest
/// the middle (a little further in the drag's direction) sits in the middle, and says which child that is.
/// </summary>
public sealed class CenterOnChild : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float centerSpeed = 9f;
    /// <summary>How far past the release point, in the drag's direction, the nearest child is looked for.</summary>
    public float centerDragOffset = 100f;
    public UIEvent<GameObject> OnCenterEnter = new();
    public UIEvent<GameObject> OnCenterExit = new();

    [NonSerialized] public ScrollRect? m_ScrollRect;
    [NonSerialized] public RectTransform? m_Content;
    [NonSerialized] public GridLayoutGroup? m_Grid;
    [NonSerialized] public GameObject? m_CenterObj;
    /// <summary>The content's x that puts each child in the middle, child by child.</summary>
    [NonSerialized] public readonly List<float> _childrenPos = new();
    [NonSerialized] public float _targetPos;
    [NonSerialized] public bool _centering;
    [NonSerialized] public bool _isDrag;
    [NonSerialized] public Vector2 _dragStartPos;

    protected override void Awake()
    {
        m_ScrollRect = GetComponent<ScrollRect>();
        if (m_ScrollRect == null)
        {
            Debug.LogError($"{nameof(CenterOnChild)} on '{name}': there is no ScrollRect on its object");
            return;
        }
        m_Content = m_ScrollRect.content;
        m_ScrollRect.inertia = false;
        m_Grid = m_Content?.GetComponent<GridLayoutGroup>();
        if (m_Grid == null)
        {
            Debug.LogError($"{nameof(CenterOnChild)} on '{name}': the scroll view's content has no GridLayoutGroup");
            return;
        }
        m_ScrollRect.movementType = ScrollRect.MovementType.Unrestricted;
    }

    protected override void Start() => Init();

    /// <summary>Works out where each child is centred; the content stays where it is until a drag or a selection.</summary>
    public void Init()
    {
        _childrenPos.Clear();
        if (m_ScrollRect == null || m_Content == null || m_Grid == null) return;
        var view = m_ScrollRect.viewport != null ? m_ScrollRect.viewport : m_ScrollRect.rectTransform;
        for (int k = 0; k < m_Content.childCount; k++) _childrenPos.Add(ChildPos(view.rect.width, k));
        _targetPos = m_Content.anchoredPosition.X;
    }

    float ChildPos(float viewportWidth, int k) =>
        viewportWidth * 0.5f - m_Grid!.cellSize.X * 0.5f - k * (m_Grid.cellSize.X + m_Grid.spacing.X);

    protected override void Update()
    {
        if (_isDrag || m_Content == null) return;
        var p = m_Content.anchoredPosition;
        if (MathF.Abs(p.X - _targetPos) >= 0.01f)
        {
            _centering = true;
            m_Content.anchoredPosition = new Vector2(p.X + (_targetPos - p.X) * Math.Clamp(centerSpeed * Time.deltaTime, 0f, 1f), p.Y);
        }
        else _centering = false;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _isDrag = true;
        // where the press began: the drag itself only starts once the pointer has left it
        _dragStartPos = e.pressPosition;
    }

    public void OnDrag(PointerEventData e) => _centering = false;

    public void OnEndDrag(PointerEventData e)
    {
        _isDrag = false;
        _centering = false;
        if (m_Content == null) return;
        if (_childrenPos.Count == 0)
        {
            // nothing to centre on: the content stays where the drag left it
            _targetPos = m_Content.anchoredPosition.X;
            return;
        }
        float moved = e.position.X - _dragStartPos.X;
        float offset = moved > 0 ? centerDragOffset : moved < 0 ? -centerDragOffset : 0f;
        _targetPos = FindClosestPos(m_Content.anchoredPosition.X + offset);
    }

    /// <summary>The child position nearest <paramref name="p"/> (the first on ties), which becomes the centred child.
    /// Without children there is nothing to centre on: <paramref name="p"/> itself.</summary>
    public float FindClosestPos(float p)
    {
        if (_childrenPos.Count == 0 || m_Content == null) return p;
        int best = 0;
        for (int i = 1; i < _childrenPos.Count; i++)
            if (MathF.Abs(_childrenPos[i] - p) < MathF.Abs(_childrenPos[best] - p)) best = i;
        if (m_CenterObj != null) OnCenterExit.Invoke(m_CenterObj);
        m_CenterObj = best < m_Content.childCount ? m_Content.GetChild(best).gameObject : null;
        if (m_CenterObj != null) OnCenterEnter.Invoke(m_CenterObj);
        return _childrenPos[best];
    }

    /// <summary>Glides to child <paramref name="index"/>; nothing happens without children.</summary>
    public void MoveToSelect(int index)
    {
        if (m_ScrollRect == null || m_Grid == null || _childrenPos.Count == 0) return;
        var view = m_ScrollRect.viewport != null ? m_ScrollRect.viewport : m_ScrollRect.rectTransform;
        _targetPos = FindClosestPos(ChildPos(view.rect.width, Math.Clamp(index, 0, _childrenPos.Count - 1)));
    }
}
