/*
 * Feeds pointer positions and button states through PointerFixture and compares the events that
 * objects receive, written as "object:Event" in one shared log. Each Pointer call is one frame, in
 * which the event system finds the topmost target, sends enter and exit, and then carries the
 * gesture from press through drag or click to release. Most expectations are whole sequences, so
 * an event that is added, lost or moved fails the test. Input set directly on the fixture's input,
 * such as a scroll or a quick click, is heard only when the next frame runs.
 */
using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Tests.Input;

public class EventSystemTests
{
    /// <summary>
    /// A covers x 100 to 300 and B 400 to 600 at the same height, so x = 150 hits A, 450 hits B,
    /// and the two never overlap.
    /// </summary>
    static readonly Rect AreaA = new(100, 100, 200, 200);
    static readonly Rect AreaB = new(400, 100, 200, 200);

    /// <summary>
    /// Drops enter and exit, so that tests of presses and drags need not list the hover changes
    /// around them.
    /// </summary>
    static List<string> Gestures(PointerFixture f) => f.log.Where(static s => !s.EndsWith(":Enter") && !s.EndsWith(":Exit")).ToList();

    [Theory]
    [InlineData(0f, "A:Down A:InitDrag A:Up A:Click")]
    [InlineData(9f, "A:Down A:InitDrag A:Up A:Click")]
    [InlineData(10f, "A:Down A:InitDrag A:BeginDrag A:Drag A:Up A:EndDrag")]
    [InlineData(11f, "A:Down A:InitDrag A:BeginDrag A:Drag A:Up A:EndDrag")]
    [InlineData(40f, "A:Down A:InitDrag A:BeginDrag A:Drag A:Up A:EndDrag")]
    public void Click_or_drag_depends_on_distance_from_the_press(float move, string expected)
    {
        var f = new PointerFixture();
        f.Target("A", AreaA);
        f.Pointer(150, 150, true);
        // The factors 0.6 and 0.8 make the distance equal to move: 10 gives an offset of (6, 8),
        // whose length is 10. That row already drags, so reaching the default threshold is enough.
        f.Pointer(150 + move * 0.6f, 150 + move * 0.8f, true);
        f.Pointer(150 + move * 0.6f, 150 + move * 0.8f, false);
        Assert.Equal(expected, string.Join(" ", Gestures(f)));
    }

    [Fact]
    public void Release_on_another_object_ends_the_drag_on_the_pressed_one_and_clicks_nothing()
    {
        var f = new PointerFixture();
        var a = f.Target("A", AreaA);
        f.Target("B", AreaB);
        f.Pointer(150, 150, true);
        f.Pointer(450, 150, true);
        // This frame both moves and releases. The move is reported first, which gives the second
        // Drag ahead of Up and EndDrag.
        f.Pointer(460, 160, false);
        Assert.Equal("A:Down A:InitDrag A:BeginDrag A:Drag A:Drag A:Up A:EndDrag", string.Join(" ", Gestures(f)));

        var end = a.GetComponent<Recorder>()!.last!;
        Assert.Equal(new Vector2(460, 160), end.position);
        Assert.Equal(new Vector2(150, 150), end.pressPosition);
        // The step from (450, 150) in the frame before, not the whole way from the press.
        Assert.Equal(new Vector2(10, 10), end.delta);
    }

    [Fact]
    public void Without_a_drag_handler_a_long_move_still_clicks_but_releasing_elsewhere_does_not()
    {
        var f = new PointerFixture();
        // Without drag handlers on the target there is no drag that could cancel the click. The
        // first gesture moves 180 pixels along each axis but ends inside A and so clicks; the
        // second ends on B.
        f.Target("A", AreaA, drag: false);
        f.Target("B", AreaB, drag: false);
        f.Pointer(110, 110, true);
        f.Pointer(290, 290, false);
        f.Pointer(150, 150, true);
        f.Pointer(450, 150, false);
        Assert.Equal("A:Down A:Up A:Click A:Down A:Up", string.Join(" ", Gestures(f)));
    }

    [Fact]
    public void Drag_events_carry_press_position_and_movement_since_the_previous_frame()
    {
        var f = new PointerFixture();
        var rec = f.Target("A", AreaA).GetComponent<Recorder>()!;
        var seen = new List<(Vector2 pos, Vector2 press, Vector2 delta)>();
        // The recorder writes its log line before it calls onEvent, so the last line names the
        // event being handled. With Enter left out, seen holds Down, InitDrag, BeginDrag, Drag,
        // Drag at indexes 0 to 4.
        rec.onEvent = e => { if (!f.log[^1].EndsWith(":Enter")) seen.Add((e.position, e.pressPosition, e.delta)); };
        f.Pointer(150, 150, true);
        f.Pointer(155, 150, true);   // below the threshold: nothing
        f.Pointer(170, 150, true);   // begin drag and drag
        f.Pointer(170, 150, true);   // not moving: no drag event
        f.Pointer(180, 145, true);
        Assert.Equal("A:Down A:InitDrag A:BeginDrag A:Drag A:Drag", string.Join(" ", Gestures(f)));
        Assert.All(seen, s => Assert.Equal(new Vector2(150, 150), s.press));
        // 170 - 155 = 15: the small move below the threshold sent no event, yet the delta counts
        // from that frame and not from the press, which would give 20.
        Assert.Equal((new Vector2(170, 150), new Vector2(15, 0)), (seen[3].pos, seen[3].delta));
        Assert.Equal((new Vector2(180, 145), new Vector2(10, -5)), (seen[4].pos, seen[4].delta));
    }

    [Fact]
    public void Drag_threshold_is_settable()
    {
        var f = new PointerFixture();
        f.events.pixelDragThreshold = 50;
        f.Target("A", AreaA);
        f.Pointer(150, 150, true);
        // 40 pixels would be a drag at the default threshold; below 50 it remains a click.
        f.Pointer(190, 150, false);
        Assert.Contains("A:Click", f.log);
        Assert.DoesNotContain("A:BeginDrag", f.log);
    }

    [Theory]
    // priority, depth, distance of A then of B; the expected winner
    [InlineData(1, 0, 5f, 0, 9, 0f, "A")]    // higher raycaster priority wins over depth
    [InlineData(0, 3, 5f, 0, 2, 0f, "A")]    // same priority: higher depth wins over distance
    [InlineData(0, 2, 5f, 0, 2, 1f, "B")]    // same depth: nearer wins
    public void Topmost_target_wins(int prioA, long depthA, float distA, int prioB, long depthB, float distB, string winner)
    {
        var f = new PointerFixture();
        // A second raycaster, because priority belongs to the raycaster and not to its targets. A
        // and B share one rectangle, so only the ranking decides between them.
        var other = new RectRaycaster { Priority = prioB };
        f.raycaster.Priority = prioA;
        f.events.RegisterRaycaster(other);
        var a = new GameObject("A"); a.AddComponent<Recorder>().log = f.log;
        var b = new GameObject("B"); b.AddComponent<Recorder>().log = f.log;
        f.raycaster.Add(a, AreaA, depthA, distA);
        other.Add(b, AreaA, depthB, distB);
        f.Tap(150, 150);
        Assert.Equal($"{winner}:Down {winner}:InitDrag {winner}:Up {winner}:Click", string.Join(" ", Gestures(f)));
        Assert.True(f.events.IsPointerOverGameObject());

        var all = new List<RaycastResult>();
        // RaycastAll must rank its hits the way the tap did, with the winner first.
        f.events.RaycastAll(new Vector2(150, 150), all);
        Assert.Equal(winner, all[0].gameObject!.name);
        f.Pointer(50, 50, false);
        Assert.False(f.events.IsPointerOverGameObject());
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_that_handles_each_kind()
    {
        var f = new PointerFixture();
        var parent = new GameObject("P");
        parent.AddComponent<Recorder>().log = f.log;           // handles everything
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        child.AddComponent<DownOnly>().log = f.log;            // handles press only
        var grandchild = new GameObject("G");                  // handles nothing
        grandchild.transform.SetParent(child.transform);
        var disabled = grandchild.AddComponent<Recorder>();
        disabled.log = f.log;
        disabled.enabled = false;                              // switched off: skipped
        // Only the grandchild can be hit, so whatever C and P hear has come up through the
        // parents.
        f.raycaster.Add(grandchild, AreaA);

        f.Pointer(150, 150, true);
        f.Pointer(200, 150, true);
        f.Pointer(200, 150, false);
        // Press goes to C; the drag to P, which takes the gesture, so C is let go of at once.
        Assert.Equal("C:Down P:InitDrag P:BeginDrag C:Up P:Drag P:EndDrag", string.Join(" ", Gestures(f)));

        f.log.Clear();
        // Removed at once, so C handles nothing in the next tap and the press climbs on to P. As P
        // now has both press and release, it gets the click as well.
        EngineObject.DestroyImmediate(child.GetComponent<DownOnly>());
        f.Tap(150, 150);
        Assert.Equal("P:Down P:InitDrag P:Up P:Click", string.Join(" ", Gestures(f)));
    }

    [Fact]
    public void Enter_and_exit_spare_the_common_ancestors()
    {
        var f = new PointerFixture();
        // P fills the background and is the parent of both children. Going from C1 to C2 stays
        // inside P, so P hears nothing until the pointer leaves it at (2000, 2000).
        var p = f.Target("P", new Rect(0, 0, 1000, 1000), depth: 0);
        f.Target("C1", AreaA, depth: 1, parent: p.transform);
        f.Target("C2", AreaB, depth: 1, parent: p.transform);
        f.Pointer(150, 150, false);
        f.Pointer(450, 150, false);
        f.Pointer(800, 800, false);
        f.Pointer(2000, 2000, false);
        Assert.Equal("C1:Enter P:Enter C1:Exit C2:Enter C2:Exit P:Exit", string.Join(" ", f.log));
    }

    [Fact]
    public void Target_destroyed_mid_drag_hears_nothing_more_and_the_system_goes_on()
    {
        using var logs = new LogCapture();
        var f = new PointerFixture();
        var a = f.Target("A", AreaA);
        f.Target("B", AreaB);
        // Destroys the target from inside its own drag event, while the event system is still
        // working on that gesture.
        a.GetComponent<Recorder>()!.onEvent = e => { if (f.log[^1] == "A:Drag") EngineObject.Destroy(a); };
        f.Pointer(150, 150, true);
        f.Pointer(200, 150, true);   // drag; A is destroyed at the end of this frame
        f.Pointer(250, 150, true);
        f.Pointer(250, 150, false);
        Assert.Equal("A:Down A:InitDrag A:BeginDrag A:Drag", string.Join(" ", Gestures(f)));

        f.log.Clear();
        // A new gesture on B shows that nothing of the broken one is left over.
        f.Tap(450, 150);
        Assert.Equal("B:Down B:InitDrag B:Up B:Click", string.Join(" ", Gestures(f)));
        Assert.Empty(logs.Errors);
    }

    [Fact]
    public void Target_deactivated_while_pressed_gets_no_release_or_click()
    {
        var f = new PointerFixture();
        var a = f.Target("A", AreaA);
        f.Pointer(150, 150, true);
        // The release happens while A is inactive and is lost for good: after A is active again,
        // another frame with the button up must not deliver it late.
        a.SetActive(false);
        f.Pointer(150, 150, false);
        a.SetActive(true);
        f.Pointer(150, 150, false);
        Assert.Equal("A:Down A:InitDrag", string.Join(" ", Gestures(f)));
    }

    [Fact]
    public void Scroll_goes_to_the_object_under_the_pointer()
    {
        var f = new PointerFixture();
        var rec = f.Target("A", AreaA).GetComponent<Recorder>()!;
        f.input.ScrollWheel(2);
        f.Pointer(150, 150, false);
        Assert.Equal(["A:Scroll"], Gestures(f));
        Assert.Equal(new Vector2(0, 2), rec.last!.scrollDelta);
    }

    /// <summary>
    /// Handles press and release but neither click nor drag, so those events have to look further
    /// up the parents.
    /// </summary>
    sealed class DownOnly : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> log = new();
        public void OnPointerDown(PointerEventData e) => log.Add($"{name}:Down");
        public void OnPointerUp(PointerEventData e) => log.Add($"{name}:Up");
    }

    [Fact]
    public void Presses_and_releases_within_one_frame_are_all_heard_in_order_each_where_it_happened()
    {
        var f = new PointerFixture();
        f.Target("A", AreaA);
        f.Target("B", AreaB);
        var frameDown = new List<string>();
        void Frame()
        {
            f.rt.Frame(1.0 / 60);
            // One string per frame: D for pressed in this frame, H for held at its end, U for
            // released in this frame.
            frameDown.Add($"{(Pinhaven.Engine.Input.Input.GetMouseButtonDown(0) ? "D" : "")}{(Pinhaven.Engine.Input.Input.GetMouseButton(0) ? "H" : "")}{(Pinhaven.Engine.Input.Input.GetMouseButtonUp(0) ? "U" : "")}");
        }
        // Edges put in directly take window coordinates, so the screen positions used here are
        // converted first.
        Vector2 At(float x, float y) => Screen.state.ScreenToWindow(new Vector2(x, y));

        f.input.Click(At(150, 150));                 // a quick click on A, all between two frames
        Frame();
        Assert.Equal("A:Down A:InitDrag A:Up A:Click", string.Join(" ", Gestures(f)));

        f.log.Clear();
        f.input.Click(At(150, 150));                 // a click on A, then a press on B that is still held
        f.input.PointerEdge(true, At(450, 150));
        Frame();
        Frame();
        f.input.PointerEdge(false, At(450, 150));
        Frame();
        Assert.Equal("A:Down A:InitDrag A:Up A:Click B:Down B:InitDrag B:Up B:Click", string.Join(" ", Gestures(f)));
        // The quick click is "DU", never held at the end of its frame. A click followed by a held
        // press gives "DHU", then come a frame of holding and the release.
        Assert.Equal(["DU", "DHU", "H", "U"], frameDown);
    }
}
