/*
 * Exercises the small UI and effect components on hand-built objects, without the game's own
 * content. Scroller builds a canvas with a masked scroll view and a row of cards, then adds
 * CenterOnChild, which works out the content position that centres a card and glides there after a
 * drag or a selection. The particle test reuses that view for its mask. The rest is driven by
 * time: the worlds are stepped for known spans and the values compared with speed times time, in
 * ranges wide enough for a frame more or less.
 */
using System.Numerics;
using Pinhaven.Engine.Particles;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The snapping scroller, the grey-out, the picture turner, texture scrolling and particle clipping.</summary>
public class ScrollAndEffectWidgetTests
{
    static RectTransform Element(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // The local position is kept when parenting, so the element sits relative to its parent
        // and not to where it stood in the world.
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A 600-wide horizontal scroll view over a 1080-wide canvas, its content a grid of <paramref name="cards"/> 200-wide cells 40 apart.</summary>
    static CenterOnChild Scroller(GameWorld world, int cards)
    {
        // The screen is 540 pixels wide and the canvas 1080 units, so one pixel is two canvas
        // units. Pointer distances are in pixels, content positions in units.
        world.host.screen.Fit(540, 960);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var view = Element("View", canvas.transform, new Vector2(600, 400));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = Element("Content", view, new Vector2(0, 400));
        // Anchoring the content at the left middle makes its x position the distance of its left
        // edge from the view's left edge, which the expected positions below build on.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 0.5f);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200, 300);
        grid.spacing = new Vector2(40, 0);
        for (int i = 0; i < cards; i++) Element("Card" + i, content, new Vector2(200, 300)).gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.vertical = false;
        // Added last, when the scroll view, its content and the cards exist. On an object without
        // a ScrollRect this component logs an error.
        var snap = view.gameObject.AddComponent<CenterOnChild>();
        // One frame lets the grid place the cards and the scroller read their positions.
        world.Step();
        return snap;
    }

    /// <summary>The view's middle in screen pixels.</summary>
    static Vector2 Middle(CenterOnChild snap) => snap.m_ScrollRect!.rectTransform.worldRect.center;

    [Fact]
    public void A_drag_ends_with_the_next_card_in_its_direction_glided_to_the_middle_and_a_still_release_snaps_to_the_nearest()
    {
        using var world = new GameWorld();
        var snap = Scroller(world, 3);
        Assert.False(snap.m_ScrollRect!.inertia);
        // Free movement is needed because centring the first card puts the content at +200, beyond
        // where a bounded scroll view would let it rest.
        Assert.Equal(ScrollRect.MovementType.Unrestricted, snap.m_ScrollRect.movementType);
        // The view's middle is at 300 and the cards' middles at 100, 340 and 580, a step of 200 +
        // 40. The content has to move by the difference: 200, -40 and -280.
        Assert.Equal([200f, -40f, -280f], snap._childrenPos);
        var entered = new List<string>();
        var left = new List<string>();
        snap.OnCenterEnter.AddListener(g => entered.Add(g.name));
        snap.OnCenterExit.AddListener(g => left.Add(g.name));

        // 40 canvas units (20 pixels) to the left: short of half a card, but the drag offset carries on to card 1
        world.host.Drag(Middle(snap), Middle(snap) - new Vector2(20, 0));
        // The new card is announced on release, before the glide, which is why no time is stepped
        // first.
        Assert.Equal(["Card1"], entered);
        world.StepSeconds(2);
        Assert.Equal(-40f, snap.m_Content!.anchoredPosition.X, 1);
        Assert.False(snap._centering);

        // pressed and released on the spot (dragged away and back): the nearest card, no offset
        var from = Middle(snap);
        world.host.PointerDown(from);
        world.Step();
        // The pointer goes 60 pixels away and returns in separate frames, so a real drag takes
        // place whose total offset is zero.
        world.host.PointerMove(from + new Vector2(60, 0));
        world.Step();
        world.host.PointerMove(from);
        world.Step();
        world.host.PointerUp();
        world.Step();
        // Snapping back to the card already in the middle announces it again. The exit list has
        // one entry because the first snap had no earlier card to leave.
        Assert.Equal(["Card1", "Card1"], entered);
        Assert.Equal(["Card1"], left);
        world.StepSeconds(2);
        Assert.Equal(-40f, snap.m_Content.anchoredPosition.X, 1);

        // Selection by index uses the same glide: the third card ends at -280.
        snap.MoveToSelect(2);
        world.StepSeconds(2);
        Assert.Equal(-280f, snap.m_Content.anchoredPosition.X, 1);
        Assert.Equal("Card2", entered[^1]);
    }

    [Fact]
    public void An_empty_scroller_takes_drags_and_selections_without_moving_and_a_missing_scroll_view_is_reported()
    {
        using var world = new GameWorld();
        var snap = Scroller(world, 0);
        world.host.Drag(Middle(snap), Middle(snap) - new Vector2(100, 0));
        // Taken after the drag, since the drag itself may move the content. What follows must not
        // add to it.
        var dropped = snap.m_Content!.anchoredPosition;
        snap.MoveToSelect(0);
        world.StepSeconds(1);
        Assert.Empty(snap._childrenPos);
        Assert.Null(snap.m_CenterObj);
        Assert.Equal(dropped, snap.m_Content.anchoredPosition);               // where the drag left it

        using var log = new LogCapture();
        new GameObject("Loose", typeof(RectTransform)).AddComponent<CenterOnChild>();
        // The error has to name both the object and the missing component, so the faulty object
        // can be found from the log.
        Assert.Contains(log.Errors, e => e.Contains("CenterOnChild on 'Loose'") && e.Contains("ScrollRect"));
    }

    [Fact]
    public void The_grey_out_reaches_full_grey_after_its_duration_and_the_picture_turner_wraps_at_a_full_turn()
    {
        using var world = new GameWorld();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var grey = cam.gameObject.AddComponent<GrayScreen>();
        var ray = new GameObject("Ray").AddComponent<SpriteRenderer>();
        var turn = ray.gameObject.AddComponent<RotateUV>();
        turn.Speed = 90;
        world.Step();
        world.StepSeconds(0.5);
        // Half a second gives about half grey, so the full change takes one second.
        Assert.InRange(cam.greyscaleAmount, 0.45f, 0.55f);
        Assert.Equal(grey.grayScaleAmount, grey.curMaterial!.GetFloat(GrayScreen.LuminosityAmount));
        // This brings the total to about 1.05 s, just past the duration, and the amount must stop
        // at exactly 1.
        world.StepSeconds(0.55);
        Assert.Equal(1f, cam.greyscaleAmount);
        // Disabling the component has to take the grey off the camera, or the picture would stay
        // grey.
        grey.enabled = false;
        Assert.Equal(0f, cam.greyscaleAmount);

        // About 1.05 s at 90 degrees a second is some 95 degrees, or 1.65 radians. The component
        // counts in degrees and the material takes radians.
        Assert.InRange(ray.material.GetFloat(Material.Angle), 1.3f, 1.7f);    // a quarter turn, in radians
        // Three more seconds bring the turn to about 365 degrees, which must wrap to a few
        // degrees.
        world.StepSeconds(3);
        Assert.InRange(turn.m_Angle, 0f, 360f);
        Assert.True(turn.m_Angle < 100, $"the angle should have wrapped ({turn.m_Angle})");
    }

    [Fact]
    public void Particles_in_a_scroll_view_clip_to_its_mask_and_follow_it_when_it_scrolls_and_a_raw_image_scrolls_its_texture()
    {
        using var world = new GameWorld();
        var snap = Scroller(world, 2);
        var card = snap.m_Content!.GetChild(0);
        var sparkle = new GameObject("Sparkle");
        sparkle.transform.SetParent(card, false);
        var particles = sparkle.AddComponent<ParticleSystem>();
        var clipper = card.gameObject.AddComponent<ParticleMask>();
        // The mask sits on the view, two levels above the card, so the clipper has to find it
        // among its ancestors.
        Assert.Same(snap.GetComponent<RectMask2D>(), clipper.mask);

        var view = snap.m_ScrollRect!.rectTransform.worldRect;
        Assert.Equal(1f, particles.material.GetFloat(Material.UseClipRect));
        // The clip rectangle is passed as left, bottom, right and top edges, not as a position and
        // a size.
        Assert.Equal(new Vector4(view.xMin, view.yMin, view.xMax, view.yMax), particles.material.GetVector(Material.ClipRect));

        // 100 canvas units are 50 pixels on this screen, hence the +50 expected below.
        snap.m_ScrollRect.rectTransform.anchoredPosition += new Vector2(100, 0);
        // The scroll event is raised by hand because the view itself was moved and not its
        // content. The clipper refreshes its rectangle on this event.
        snap.m_ScrollRect.onValueChanged.Invoke(Vector2.Zero);
        Assert.Equal(view.xMin + 50, particles.material.GetVector(Material.ClipRect).X, 2);

        var raw = card.gameObject.AddComponent<RawImage>();
        var scroll = card.gameObject.AddComponent<ScrollRawUV>();
        scroll.Speed = new Vector2(0.5f, -0.25f);
        world.StepSeconds(1);
        // After one second the offset equals the speed on each axis, negative values included,
        // while the size of the texture rectangle stays 1.
        Assert.Equal(0.5f, raw.uvRect.x, 1);
        Assert.Equal(-0.25f, raw.uvRect.y, 1);
        Assert.Equal(1f, raw.uvRect.width);
    }
}
