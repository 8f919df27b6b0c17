/*
 * Checks where layout groups put their children by comparing rectangles in canvas units with sums
 * worked out by hand. The tests build a 400 x 600 box through UIFixture, add one group and some
 * children, call Layout to run the canvas update, and read the results with CanvasRect. After a
 * change to a group, Layout runs again before the next check. y grows upwards, so a lower row has
 * a smaller y.
 */
using System.Numerics;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Tests.UI;

public class LayoutGroupTests
{
    // Container 400 x 600 centred on the canvas: its left edge is at 340, its top at 1260.
    const float Left = 340, Top = 1260;

    [Fact]
    public void Vertical_group_stacks_with_padding_spacing_and_alignment_and_a_fitter_sizes_it()
    {
        using var f = new UIFixture();
        var box = f.Element("box", size: new Vector2(400, 600));
        var group = f.With<VerticalLayoutGroup>(box);
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 5;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        var items = Enumerable.Range(0, 3).Select(i => f.Element("item" + i, box, new Vector2(100, 50))).ToArray();
        f.Layout();
        // A Rect starts at its bottom edge, so the item's own height of 50 is taken off as well.
        // The step of 55 is that height plus the spacing of 5: item 0 has y = 1260 - 30 - 50 =
        // 1180, item 1 has 1125.
        for (int i = 0; i < 3; i++)
            RectAssert.Near(new Rect(Left + 10, Top - 30 - 50 - i * 55, 100, 50), f.CanvasRect(items[i]));

        // centred columns: the free width 400 - 30 - 100 is shared out by the padding
        group.childAlignment = TextAnchor.UpperCenter;
        f.Layout();
        Assert.Equal(Left + 10 + (400 - 30 - 100) / 2f, f.CanvasRect(items[1]).x, 2);

        // a fitter makes the box as tall as its content
        f.With<ContentSizeFitter>(box).verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        f.Layout();
        Assert.Equal(30 + 40 + 3 * 50 + 2 * 5, box.rect.height, 2);
    }

    [Fact]
    public void Horizontal_group_controlling_sizes_shares_spare_width_among_flexible_children()
    {
        using var f = new UIFixture();
        var box = f.Element("box", size: new Vector2(400, 600));
        var group = f.With<HorizontalLayoutGroup>(box);
        group.padding = new RectOffset(10, 20, 0, 0);
        group.spacing = 10;
        group.childControlWidth = group.childControlHeight = true;
        group.childForceExpandWidth = true;
        group.childForceExpandHeight = false;
        var a = f.Element("a", box);
        var b = f.Element("b", box);
        var ignored = f.Element("ignored", box, new Vector2(30, 30));
        // Only a width is given here, so the check on this child replaces y and height and
        // compares just x and width.
        f.With<LayoutElement>(a).preferredWidth = 100;
        var le = f.With<LayoutElement>(b);
        le.preferredWidth = 50;
        le.preferredHeight = 80;
        f.With<LayoutElement>(ignored).ignoreLayout = true;
        f.Layout();
        // 360 of inner width, 150 preferred, 210 spare split evenly between the two
        RectAssert.Near(new Rect(Left + 10, Top - 0, 205, 0), f.CanvasRect(a) with { y = Top, height = 0 });
        // Padding 10, the first child's 205 and spacing 10 make 225. The width is 50 + 105 = 155,
        // and the height stays at the preferred 80 because spare height is not handed out.
        RectAssert.Near(new Rect(Left + 225, Top - 80, 155, 80), f.CanvasRect(b));
        // The ignored child keeps its own centred place, 540 - 15 and 960 - 15, and takes no share
        // of the width.
        RectAssert.Near(new Rect(525, 945, 30, 30), f.CanvasRect(ignored));
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_columns_and_a_switched_off_group_leaves_children_alone()
    {
        using var f = new UIFixture();
        var box = f.Element("box", size: new Vector2(400, 600));
        var grid = f.With<GridLayoutGroup>(box);
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 5, 5, 5);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        var cells = Enumerable.Range(0, 5).Select(i => f.Element("c" + i, box)).ToArray();
        f.Layout();
        for (int i = 0; i < 5; i++)
        {
            // A row is filled before the next one starts: cell 3 is column 1, row 1, at x = 340 +
            // 5 + 110 = 455 and y = 1260 - 5 - 80 - 100 = 1075.
            int col = i % 2, row = i / 2;
            RectAssert.Near(new Rect(Left + 5 + col * 110, Top - 5 - 80 - row * 100, 100, 80), f.CanvasRect(cells[i]));
        }

        var before = cells.Select(f.CanvasRect).ToArray();
        // With the group off, the new cell size must not reach the cells, and the extra child must
        // not trigger a new arrangement.
        grid.enabled = false;
        grid.cellSize = new Vector2(50, 50);
        f.Element("late", box);
        f.Layout();
        for (int i = 0; i < 5; i++) RectAssert.Near(before[i], f.CanvasRect(cells[i]));
    }
}
