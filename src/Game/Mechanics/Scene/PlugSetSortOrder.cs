using Pinhaven.Engine.Rendering;

namespace Pinhaven.Mechanics;

/// <summary>Lets content (animation events and the like) change a pin's draw order.</summary>
public class PlugSetSortOrder : Behaviour
{
    [NonSerialized] public SortingGroup? m_Sort;

    protected override void Start() => m_Sort = GetComponent<SortingGroup>();

    public void SetSortOrder(int sort)
    {
        m_Sort ??= GetComponent<SortingGroup>();
        if (m_Sort != null) m_Sort.sortingOrder = sort;
    }
}
