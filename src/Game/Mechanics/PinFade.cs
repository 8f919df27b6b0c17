using Pinhaven.Engine.Rendering;

namespace Pinhaven.Mechanics;

/// <summary>
/// A pulled pin fades over the second half of its slide, so it is gone before it reaches the screen's edge or the
/// bar over the level, and leaves with a small flash where its handle was.
/// </summary>
public static class PinFade
{
    public const string LeaveEffect = "Particles/PinPop";
    /// <summary>Share of the slide after which the pin starts to fade.</summary>
    public const float FadeFrom = 0.45f;

    public static float AlphaAt(float slide)
    {
        float u = Math.Clamp((slide - FadeFrom) / (1f - FadeFrom), 0f, 1f);
        return 1f - u * u * (3f - 2f * u);
    }

    public static void Apply(Behaviour pin, float alpha)
    {
        var renderers = ScratchLists<SpriteRenderer>.Rent();   // every frame of the slide
        pin.gameObject.GetComponentsInChildren(false, renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            var c = renderers[i].color;
            renderers[i].color = new Color(c.r, c.g, c.b, alpha);
        }
        ScratchLists<SpriteRenderer>.Return(renderers);
    }

    public static void ShowLeaving(Transform pin)
    {
        var p = pin.position;
        HitEffect.Show(LeaveEffect, new Vector2(p.X, p.Y));
    }
}
