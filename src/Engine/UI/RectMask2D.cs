namespace Pinhaven.Engine.UI;

/// <summary>Clips the graphics of its object and everything below it to its rectangle, in drawing and for touches.</summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform rectTransform => UIUtil.RectOf(this);

    protected internal override void Awake() => UIUtil.RectOf(this);
}
