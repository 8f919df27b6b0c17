/*
 * Checks how anchors, pivot, offsets and parents turn into a rectangle, and how a move in world
 * space is turned back into an anchored position. UIFixture supplies a 1080 x 1920 canvas; the
 * tests set values on elements, call Layout, and compare CanvasRect with hand-worked numbers.
 * World positions are in screen units, so they are multiplied by the fixture's scale, while
 * anchored positions and offsets are in canvas units.
 */
using System.Numerics;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Tests.UI;

public class RectTransformTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> expected rectangle in canvas units (1080 x 1920)
    public static TheoryData<int, int, float[], float[]> Cases()
    {
        var d = new TheoryData<int, int, float[], float[]>();
        // Ten numbers a row, in the order the comment above lists them, two to a vector. Rows pair
        // with the expected rows by index, so a new case needs a row in both tables at the same
        // place.
        float[][] settings =
        [
            [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100],      // centred
            [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0],                       // stretched over the parent
            [0, 1, 0, 1, 0, 1, 20, -30, 200, 100],                      // top-left corner
            [0, 0, 1, 0, 0.5f, 0, 0, 10, -40, 150],                     // bottom bar
            [1, 0.5f, 1, 0.5f, 1, 0.5f, -10, 0, 300, 200],              // right edge
            [0.25f, 0.25f, 0.75f, 0.5f, 0, 0, 5, 5, 10, 20],            // a fraction of the parent, pivot bottom left
        ];
        // x, y, width, height from the bottom left. The last row, for example: the anchors span x
        // 270 to 810 and y 480 to 960, the size adds 10 and 20 to give 550 x 500, and the bottom
        // left pivot shifted by 5 lands at (275, 485).
        float[][] expected =
        [
            [490, 910, 100, 100],
            [0, 0, 1080, 1920],
            [20, 1790, 200, 100],
            [20, 10, 1040, 150],
            [770, 860, 300, 200],
            [275, 485, 550, 500],
        ];
        // Both windows have the canvas's 9:16 shape, so the expected canvas rectangles are the
        // same and only the scale differs, 0.5 against 0.6667.
        foreach (var (w, h) in new[] { (540, 960), (720, 1280) })
            for (int i = 0; i < settings.Length; i++) d.Add(w, h, settings[i], expected[i]);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivot_place_the_rectangle(int windowW, int windowH, float[] s, float[] e)
    {
        using var f = new UIFixture(windowW, windowH);
        var r = f.Element("e");
        r.anchorMin = new(s[0], s[1]);
        r.anchorMax = new(s[2], s[3]);
        r.pivot = new(s[4], s[5]);
        r.anchoredPosition = new(s[6], s[7]);
        r.sizeDelta = new(s[8], s[9]);
        f.Layout();
        RectAssert.Near(new Rect(e[0], e[1], e[2], e[3]), f.CanvasRect(r));
        Assert.Equal(windowW / 1080f, f.scale, 4);
    }

    [Fact]
    public void Offsets_nesting_and_relative_bounds()
    {
        using var f = new UIFixture();
        var panel = f.Element("panel");
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        panel.offsetMin = new(10, 20);
        // Offsets run from the anchors to the edges, so a negative maximum pulls the right and top
        // edges inwards: 1080 - 10 - 30 = 1040 wide and 1920 - 20 - 40 = 1860 high.
        panel.offsetMax = new(-30, -40);
        var half = f.Element("half", panel);
        half.anchorMin = new(0.5f, 0);
        half.anchorMax = Vector2.One;
        half.sizeDelta = Vector2.Zero;
        f.Layout();
        RectAssert.Near(new Rect(10, 20, 1040, 1860), f.CanvasRect(panel));
        RectAssert.Near(new Rect(530, 20, 520, 1860), f.CanvasRect(half));
        Assert.Equal(new Vector2(10, 20), panel.offsetMin);

        // bounds of the half in the panel's own space: the right half of the panel's rect
        var b = RectTransformUtility.CalculateRelativeRectTransformBounds(panel, half);
        // The origin is the panel's pivot in its middle, so the panel spans x -520 to 520 and the
        // half starts at 0.
        RectAssert.Near(new Rect(0, -930, 520, 1860), b);

        // resizing the parent moves the child with it, and raises the changed flag
        half.hasChanged = false;
        panel.offsetMax = new(-130, -40);
        f.Layout();
        // The panel now ends at 950 and is 940 wide, so its middle is at 10 + 470 = 480.
        RectAssert.Near(new Rect(480, 20, 470, 1860), f.CanvasRect(half));
        Assert.True(half.hasChanged);
    }

    [Fact]
    public void Moving_the_transform_directly_is_kept_as_anchored_position()
    {
        using var f = new UIFixture();
        var r = f.Element("e");
        f.Layout();
        // At the fixture's scale of 0.5 this is a move of 25 and -10 screen units, which must read
        // back as 50 and -20 canvas units.
        r.position += new Vector3(50 * f.scale, -20 * f.scale, 0);
        f.Layout();
        Assert.Equal(50, r.anchoredPosition.X, 3);
        Assert.Equal(-20, r.anchoredPosition.Y, 3);

        // re-parenting keeps the world place
        var other = f.Element("other");
        other.anchoredPosition = new(200, 0);
        f.Layout();
        var before = f.CanvasRect(r);
        r.SetParent(other, true);
        f.Layout();
        RectAssert.Near(before, f.CanvasRect(r));
        // The element stood 50 right of the canvas centre and its new parent stands 200 right, so
        // 50 - 200 = -150 keeps it in place.
        Assert.Equal(-150, r.anchoredPosition.X, 3);
    }
}
