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

        for (int i = 0; i < 3; i++) EngineObject.Destroy(pile.transform.GetChild(i).gameObject);
        s.StepSeconds(1.5);
        Assert.Equal(0f, heap.shownAlpha);
    }
}
