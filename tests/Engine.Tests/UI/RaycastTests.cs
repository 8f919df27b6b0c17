/*
 * Checks which object a touch reaches and what a button does with it. Elements are stacked around
 * the canvas centre, (540, 960), so that a hit there has to choose between them; HitAt asks for
 * the topmost one, and Send passes an event to the nearest handler on the hit object or its
 * parents. The tests change one property at a time and ask again at the same point. HoleOverlay
 * supplies a graphic that refuses touches in part of its area.
 */
using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>A full-rectangle dark overlay with a hole that lets touches through it.</summary>
    sealed class HoleOverlay : Graphic
    {
        /// <summary>
        /// Measured from the pivot of the overlay, so with a centred pivot a hole around the middle
        /// has negative xMin and yMin.
        /// </summary>
        public Rect hole;   // local space

        protected internal override void OnPopulateMesh(VertexHelper vh)
        {
            vh.Clear();
            var r = rectTransform.rect;
            // Both rings run clockwise from the top left corner. The triangle indices depend on
            // this order: vertices 0 to 3 are the outer corners, 4 to 7 the matching inner ones.
            Vector2[] outer = [new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin), new(r.xMin, r.yMin)];
            Vector2[] inner = [new(hole.xMin, hole.yMax), new(hole.xMax, hole.yMax), new(hole.xMax, hole.yMin), new(hole.xMin, hole.yMin)];
            foreach (var p in outer) vh.AddVert(p, color, default);
            foreach (var p in inner) vh.AddVert(p, color, default);
            // Two triangles for each side of the frame: 4-0-1 and 4-1-5 make the top strip, then
            // come right, bottom and left. No triangle joins three inner corners, which is what
            // leaves the hole empty.
            int[] tris = [4, 0, 1, 4, 1, 5, 5, 1, 2, 5, 2, 6, 6, 2, 3, 6, 3, 7, 7, 3, 0, 7, 0, 4];
            for (int i = 0; i < tris.Length; i += 3) vh.AddTriangle(tris[i], tris[i + 1], tris[i + 2]);
        }

        /// <summary>
        /// Refusing a point makes the raycast go on to whatever lies beneath. The point arrives in
        /// screen units and has to be converted before it can be compared with the hole.
        /// </summary>
        public override bool IsRaycastLocationValid(Vector2 screenPoint)
        {
            RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, out var local);
            return !hole.Contains(local);
        }
    }

    [Fact]
    public void Topmost_wins_by_canvas_order_then_hierarchy()
    {
        using var f = new UIFixture();
        var a = f.Element("a", size: new Vector2(400, 400));
        f.With<Image>(a);
        var b = f.Element("b", size: new Vector2(400, 400));
        f.With<Image>(b);
        Assert.Same(b.gameObject, f.HitAt(540, 960));    // later sibling is drawn over the earlier

        // a nested canvas overriding sorting draws above its later siblings
        var popup = f.With<Canvas>(a);
        popup.overrideSorting = true;
        popup.sortingOrder = 5;
        Assert.Same(a.gameObject, f.HitAt(540, 960));

        // a separate root canvas with a higher order wins over both
        var top = new GameObject("Top").AddComponent<Canvas>();
        top.sortingOrder = 10;
        var c = f.Element("c", top.transform, new Vector2(50, 50));
        f.With<Image>(c);
        Assert.Same(c.gameObject, f.HitAt(540, 960));
        // c is 50 wide and ends at x = 565, while a reaches from 340 to 740, so 640 is on a only.
        Assert.Same(a.gameObject, f.HitAt(540 + 100, 960));  // outside c

        var all = new List<RaycastResult>();
        f.ui.Raycast(f.ScreenOf(540, 960), all);
        Assert.Equal(["c", "a", "b"], all.Select(h => h.gameObject!.name));
        Assert.All(all, h => Assert.Equal(UISystem.RaycastPriority, h.raycasterPriority));
        // Results come topmost first, with depth falling strictly along the list, even across the
        // separate root canvas.
        Assert.True(all[0].depth > all[1].depth && all[1].depth > all[2].depth);
    }

    [Fact]
    public void Non_targets_groups_that_do_not_block_and_masks_let_touches_through()
    {
        using var f = new UIFixture();
        var back = f.Element("back", size: new Vector2(1000, 1000));
        f.With<Image>(back);

        var decoration = f.Element("decoration", size: new Vector2(200, 200));
        f.With<Image>(decoration).raycastTarget = false;
        // The decoration is the later sibling and covers the point, yet it is skipped because it
        // is not a raycast target.
        Assert.Same(back.gameObject, f.HitAt(540, 960));

        var window = f.Element("window", size: new Vector2(300, 300));
        var group = f.With<CanvasGroup>(window);
        var panel = f.Element("panel", window, new Vector2(300, 300));
        f.With<Image>(panel);
        Assert.Same(panel.gameObject, f.HitAt(540, 960));
        // The group sits on the window, the image on its child, so this also shows that the
        // setting reaches down the hierarchy.
        group.blocksRaycasts = false;
        Assert.Same(back.gameObject, f.HitAt(540, 960));
        group.blocksRaycasts = true;
        group.alpha = 0; // invisible but still blocking
        Assert.Same(panel.gameObject, f.HitAt(540, 960));
        // Takes the panel out, which leaves back as the only raycast target beneath the viewport.
        window.gameObject.SetActive(false);

        // a 100 x 100 mask around the centre: its child sticks out to the right, the part outside is not hit
        var viewport = f.Element("viewport", size: new Vector2(100, 100));
        f.With<RectMask2D>(viewport);
        var item = f.Element("item", viewport, new Vector2(300, 50));
        // The mask spans x 490 to 590. The item's centre moves to 640, so it spans 490 to 790: 580
        // is within both, 700 on the item alone.
        item.anchoredPosition = new Vector2(100, 0);
        f.With<Image>(item);
        Assert.Same(item.gameObject, f.HitAt(580, 960));  // inside the mask
        Assert.Same(back.gameObject, f.HitAt(700, 960));  // on the item, outside the mask
    }

    [Fact]
    public void A_touch_filter_lets_the_hole_of_an_overlay_through()
    {
        using var f = new UIFixture();
        var button = f.Element("button", size: new Vector2(100, 40));
        var clicked = 0;
        f.With<Image>(button);
        f.With<Button>(button).onClick.AddListener(() => clicked++);
        var overlay = f.Element("overlay");
        overlay.Stretch();
        var mask = f.With<HoleOverlay>(overlay);
        // 5 units larger than the 100 x 40 button on every side, both being centred on the canvas.
        mask.hole = new Rect(-55, -25, 110, 50);
        f.Layout();

        Assert.True(f.Send<IPointerClickHandler>(540, 960, (h, e) => h.OnPointerClick(e)));
        Assert.Equal(1, clicked);
        Assert.Same(overlay.gameObject, f.HitAt(540, 700));   // the dark part takes the touch
        // The overlay takes the hit, and neither it nor its parent handles clicks. The button is a
        // sibling, not a parent, so the event goes nowhere and Send returns false.
        Assert.False(f.Send<IPointerClickHandler>(540, 700, (h, e) => h.OnPointerClick(e)));

        // the overlay's mesh covers the frame only
        var mesh = mask.BuildMesh();
        Assert.Equal(8, mesh.currentVertCount);
        Assert.Equal(1080f * 1920f - 110f * 50f, mesh.Area(), 0);
    }

    [Fact]
    public void Buttons_click_only_while_interactable()
    {
        using var f = new UIFixture();
        var b = f.Element("b", size: new Vector2(200, 100));
        var image = f.With<Image>(b);
        var button = f.With<Button>(b);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Press, release and click are sent one by one because Send delivers a single event and
        // does not derive a click from the other two.
        f.Send<IPointerDownHandler>(540, 960, (h, e) => h.OnPointerDown(e));
        Assert.Equal(button.colors.pressedColor, image.tint);
        f.Send<IPointerUpHandler>(540, 960, (h, e) => h.OnPointerUp(e));
        f.Send<IPointerClickHandler>(540, 960, (h, e) => h.OnPointerClick(e));
        Assert.Equal(1, clicks);

        f.With<CanvasGroup>(b).interactable = false;
        // The group still blocks raycasts, so the touch still lands on the button; it is the
        // button that must ignore the click.
        f.Send<IPointerClickHandler>(540, 960, (h, e) => h.OnPointerClick(e));
        Assert.Equal(1, clicks);
        // The change of interactable came without a pointer event, so a frame is run before the
        // disabled tint is checked.
        f.rt.Frame(1 / 60.0);
        Assert.Equal(button.colors.disabledColor, image.tint);
    }
}
