using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Mechanics;

/// <summary>Authoring aid: fits the object's box collider to its sprite's drawn size. Nothing happens while the game runs.</summary>
public class SpriteRAutoCollider : Behaviour
{
    /// <summary>Sets the box collider's size to the sprite's drawn size, when the object has both.</summary>
    public void FitCollider()
    {
        var sprite = GetComponent<SpriteRenderer>();
        var box = GetComponent<BoxCollider2D>();
        if (sprite == null || box == null) return;
        var size = sprite.drawMode == SpriteDrawMode.Sliced || sprite.sprite == null ? sprite.size : sprite.sprite.size;
        box.size = size;
    }
}
