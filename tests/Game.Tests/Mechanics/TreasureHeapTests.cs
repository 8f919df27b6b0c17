/*
 * Checks the mound that TreasureHeap shows under settled pieces and the way its LayOut splits a
 * wide box into several mounds. The first test runs the component on a stage and reads shownAlpha
 * and shownRect after simulated time has passed. The other two call the static LayOut directly:
 * the caller owns the array, sized to MaxMounds, and the returned count says how many entries from
 * the start were filled.
 */
using System.Numerics;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics;

public class TreasureHeapTests
{
    [Fact]
    public void Settled_pieces_lying_together_get_a_heap_under_them_that_leaves_out_a_stray_and_fades_when_too_few_are_left()
    {
        using var s = new HeroStage();
        var pile = s.Pile(6, firstX: -1f);
        var stray = pile.transform.GetChild(5);
        // Moved far to the right of the row that starts at x = -1, so a heap that counted it would
        // have to reach past the xMax limit of 2 checked below.
        stray.position = new Vector3(9f, 0.15f, 0);
        var heap = pile.gameObject.AddComponent<TreasureHeap>();
        s.StepSeconds(1.5);

        Assert.True(heap.shownAlpha > 0.95f, $"alpha {heap.shownAlpha}");
        var shown = heap.shownRect;
        for (int i = 0; i < 5; i++)
        {
            var p = pile.transform.GetChild(i).position;
            Assert.True(shown.xMin < p.X && p.X < shown.xMax && shown.yMin < p.Y, $"piece at {p} outside the heap {shown}");
        }
        Assert.True(shown.xMax < 2f, $"the heap {shown} stretches to the stray piece");

        // Three of the five neighbours go, leaving two together plus the stray.
        for (int i = 0; i < 3; i++) EngineObject.Destroy(pile.transform.GetChild(i).gameObject);
        s.StepSeconds(1.5);
        Assert.Equal(0f, heap.shownAlpha);
    }

    [Theory]
    // A long low pile, one twice as long, and one too long for the most mounds (its mounds are wider).
    [InlineData(3f, 0.5f, false)]
    [InlineData(6f, 0.5f, false)]
    [InlineData(40f, 0.5f, true)]
    public void A_long_low_heap_is_a_row_of_overlapping_mounds_in_the_pictures_proportions_the_middle_tallest(float width, float height, bool capped)
    {
        const float aspect = 2f;
        var box = Rect.MinMax(-1f, 0.1f, -1f + width, 0.1f + height);
        var mounds = new Rect[TreasureHeap.MaxMounds];

        int n = TreasureHeap.LayOut(box, aspect, mounds);

        Assert.InRange(n, 3, TreasureHeap.MaxMounds);
        var drawn = mounds.AsSpan(0, n).ToArray();
        foreach (var m in drawn)
        {
            // At aspect 2 a mound 0.5 tall is 1 wide, so a box 40 wide would need about 40. Once
            // the count is capped, width has to stretch instead, hence the one-sided check.
            float shape = m.width / m.height;
            Assert.True(capped ? shape >= aspect - 1e-3f : Math.Abs(shape - aspect) < 1e-3f, $"mound {m} is {shape} wide to 1 tall");
            Assert.True(m.xMin >= box.xMin - 1e-3f && m.xMax <= box.xMax + 1e-3f && m.yMin == box.yMin && m.yMax <= box.yMax + 1e-4f, $"mound {m} outside {box}");
        }
        // Together they reach from end to end without a gap, and the middle one, drawn last, is the whole height.
        var byX = drawn.OrderBy(m => m.xMin).ToArray();
        Assert.Equal(box.xMin, byX[0].xMin, 3);
        Assert.Equal(box.xMax, byX[^1].xMax, 3);
        for (int i = 1; i < n; i++) Assert.True(byX[i].xMin < byX[i - 1].xMax, $"a gap between {byX[i - 1]} and {byX[i]}");
        Assert.Equal(drawn.Max(m => m.height), drawn[^1].height, 4);
        Assert.True(drawn[^1].height > height * 0.95f && drawn[0].height < height * 0.8f, $"middle {drawn[^1].height}, end {drawn[0].height}");
    }

    [Fact]
    public void A_heap_about_one_mound_wide_is_that_one_mound()
    {
        var box = Rect.MinMax(0f, 0f, 1.1f, 0.5f);
        var mounds = new Rect[TreasureHeap.MaxMounds];
        // The box is 1.1 / 0.5 = 2.2 times as wide as tall, close enough to the aspect of 2 that
        // the mound takes the box exactly instead of keeping its proportions.
        Assert.Equal(1, TreasureHeap.LayOut(box, 2f, mounds));
        Assert.Equal(box, mounds[0]);
    }
}
