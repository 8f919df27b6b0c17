namespace Pinhaven.Engine.Rendering;

/// <summary>
/// Makes the renderers on this object and below it sort as one unit at the group's layer and order;
/// inside the group they sort among themselves. With nested groups the outermost one places the unit.
/// </summary>
public sealed class SortingGroup : Behaviour
{
    public string sortingLayerName = SortingLayerTable.DefaultLayer;
    public int sortingOrder;
}
