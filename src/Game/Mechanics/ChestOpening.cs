using Pinhaven.Engine.Rendering;

namespace Pinhaven.Mechanics;

/// <summary>
/// What a treasure chest leaves when the hero reaches it: the chest stays in view with its lid open, and coins and
/// confetti spring out of it. Pictures and particles only; the chest itself is gone for the level's rules.
/// </summary>
public class ChestOpening : Behaviour
{
    public Sprite? openSprite;
    /// <summary>Size of the open chest's picture, world units (the shut chest's width).</summary>
    public Vector2 openSize = new(1.4f, 1.4f);
    public string burstEffect = "Particles/ChestCoins";
    public int sortingOrder = 3;

    public void Open()
    {
        var p = transform.position;
        var open = new GameObject("Open Chest");
        open.transform.position = new Vector3(p.X, p.Y, p.Z);
        if (openSprite != null)
        {
            var r = open.AddComponent<SpriteRenderer>();
            r.sprite = openSprite;
            r.drawMode = SpriteDrawMode.Sliced;
            r.size = openSize;
            r.sortingOrder = sortingOrder;
        }
        HitEffect.Show(burstEffect, new Vector2(p.X, p.Y + openSize.Y * 0.6f));
    }
}
