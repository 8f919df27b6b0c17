/*
 * Checks the guide mask, a dark sheet with one hole over a target, which decides whether a touch
 * stops on it or goes on to the target. Each test builds a Fixture, changes the mask or target,
 * and steps at least a frame so that the mask works out its hole again. It then reads the hole's
 * corners, the mesh or the outcome of a tap. Taps are told apart by click handlers on the mask and
 * the target, which both write into the Fixture's shared list. The Fixture owns a headless
 * HudWorld, so disposing it ends that world too.
 */
using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.UI;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

public class GuideMaskTests
{
    /// <summary>A full-screen mask over a button-like target of 100 × 40 at the middle, and a catcher under both.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly HudWorld w = new();
        public readonly GuideMask mask;
        public readonly RectTransform target;
        public readonly List<string> hits = new();

        public Fixture(bool withTarget = true)
        {
            var canvasGo = new GameObject("Guide Canvas");
            var canvasRect = canvasGo.AddComponent<RectTransform>();
            canvasGo.AddComponent<Canvas>().sortingOrder = 4000;
            target = Rect("Target", canvasRect);
            target.sizeDelta = new Vector2(100, 40);
            target.gameObject.AddComponent<Image>();
            target.gameObject.AddComponent<EventTrigger>().Add(EventTriggerType.PointerClick, _ => hits.Add("target"));
            // The mask joins the canvas after the target and so lies in front of it; in the other
            // order the target would take its taps whatever the mask allowed.
            var maskRect = Rect("Mask", canvasRect);
            maskRect.Stretch();
            mask = maskRect.gameObject.AddComponent<GuideMask>();
            mask.color = new Color(0, 0, 0, 0.7f);
            mask.gameObject.AddComponent<EventTrigger>().Add(EventTriggerType.PointerClick, _ => hits.Add("mask"));
            mask.SetTarget(withTarget ? target : null);
        }

        static RectTransform Rect(string name, RectTransform parent)
        {
            var r = new GameObject(name).AddComponent<RectTransform>();
            r.SetParent(parent, false);
            return r;
        }

        /// <summary>
        /// In an expression the plain name Rect means the Fixture's own method, so the engine's
        /// type is written out in full. The corners are measured from the mask's middle in canvas
        /// units.
        /// </summary>
        public Rect Hole => global::Pinhaven.Engine.Rect.MinMax(mask._targetMin.X, mask._targetMin.Y, mask._targetMax.X, mask._targetMax.Y);

        /// <summary>
        /// Press and release get a frame each, because the click is only handled once the release
        /// has been stepped. An empty string means that no handler ran, not that nothing took the
        /// touch.
        /// </summary>
        public string Tap(Vector2 screen)
        {
            hits.Clear();
            w.host.PointerDown(screen);
            w.Step();
            w.host.PointerUp();
            w.Step();
            return string.Join(",", hits);
        }

        public Vector2 TargetCentre => target.worldRect.center;

        /// <summary>A point off the target's centre by canvas units.</summary>
        public Vector2 Off(float dx, float dy) => TargetCentre + new Vector2(dx, dy) * mask.canvas!.scaleFactor;

        public void Dispose() => w.Dispose();
    }

    [Fact]
    public void The_hole_is_the_target_grown_by_expand_about_its_centre_and_follows_it_the_next_frame()
    {
        using var f = new Fixture();
        f.w.Step();
        // The margin is 5 on every side: 100 + 2 × 5 = 110 and 40 + 2 × 5 = 50. The 60 × 60 target
        // below becomes 70 × 70 in the same way.
        Assert.Equal((110f, 50f), (f.Hole.width, f.Hole.height));
        Assert.Equal(Vector2.Zero, f.Hole.center);
        // eight vertices, the frame between the mask and the hole: the mask's area less the hole's
        var mesh = f.mask.BuildMesh();
        var full = f.mask.rectTransform.rect;
        Assert.Equal(8, mesh.currentVertCount);
        Assert.Equal(full.width * full.height - 110 * 50, mesh.Area(), 0.5f);

        f.target.anchoredPosition = new Vector2(200, -300);
        f.target.sizeDelta = new Vector2(60, 60);
        f.w.Step();
        Assert.Equal(new Vector2(200, -300), f.Hole.center);
        Assert.Equal((70f, 70f), (f.Hole.width, f.Hole.height));
    }

    [Fact]
    public void Without_a_target_there_is_no_hole_and_every_touch_stops_on_the_mask()
    {
        using var f = new Fixture(withTarget: false);
        f.w.Step();
        Assert.Equal(Vector3.Zero, f.mask._targetMax);
        var mesh = f.mask.BuildMesh();
        Assert.Equal(4, mesh.currentVertCount);
        f.mask._blockClick = false;
        Assert.Equal("mask", f.Tap(f.TargetCentre));
    }

    /// <summary>
    /// Offsets are canvas units from the target's centre. Across, the target reaches 50 and the
    /// hole 55, so 53 is inside the hole and still ends on the mask: the target's own rectangle
    /// decides, not the hole.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, "mask")]
    [InlineData(true, 300, 300, "mask")]
    [InlineData(false, 0, 0, "target")]
    [InlineData(false, 45, 15, "target")]   // inside the target's own 100 × 40
    [InlineData(false, 53, 0, "mask")]      // in the hole's margin, outside the target
    [InlineData(false, 300, 300, "mask")]
    public void A_touch_reaches_the_target_only_inside_it_and_only_when_the_mask_lets_clicks_through(bool blockClick, float dx, float dy, string taken)
    {
        using var f = new Fixture();
        f.mask._blockClick = blockClick;
        f.w.Step();
        Assert.Equal(taken, f.Tap(f.Off(dx, dy)));
    }

    [Fact]
    public void The_shrink_takes_every_touch_fades_in_and_then_the_given_block_value_applies()
    {
        using var f = new Fixture();
        GuideMask? over = null;
        f.mask.SetLerpSize(new Vector2(100, 40), 10, blockClick: false, m => over = m);
        f.w.Step();
        // The shrink animates the target's own sizeDelta, and one frame in it is still over ten
        // times its final width of 100.
        Assert.True(f.target.sizeDelta.X > 1000);
        Assert.True(f.mask.color.a < 0.1f);
        Assert.False(f.mask.GetComponent<EventTrigger>()!.enabled);
        Assert.Equal("", f.Tap(f.TargetCentre));   // taken by the mask, whose own trigger is off

        f.w.StepSeconds(1.1);
        Assert.Same(f.mask, over);
        Assert.Equal(new Vector2(100, 40), f.target.sizeDelta);
        Assert.Equal(0.7f, f.mask.color.a, 3);
        Assert.Equal("target", f.Tap(f.TargetCentre));
        // This tap also proves that the mask's trigger, off during the shrink, is on again.
        Assert.Equal("mask", f.Tap(f.Off(300, 0)));
    }
}
