/*
 * Checks how pull-out pins react to taps, drags, obstacles, catchers and links, using pointer
 * events at the pins' screen positions. A test builds a LevelStage, adds its pins, calls Begin and
 * then sends input through the host, stepping frames so the pin can respond. Results are read from
 * the pin's flags and position and from the level's plug sequence, which lists the indices of
 * removed pins in order, such as "2;1;". Handle gives a pin's current screen position, so it must
 * be asked again after the pin has moved.
 */
using System.Numerics;
using Pinhaven.Engine.Physics;
using Pinhaven.Game.Tests.Level;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics;

/// <summary>Pull-out pins driven through real pointer events at their places on the screen.</summary>
public sealed class PlugUnitTests
{
    /// <summary>
    /// Gives one pin at the origin with index 7, so its removal shows up as "7;" in the plug
    /// sequence. The caller owns the stage and disposes it.
    /// </summary>
    static LevelStage Stage(out PlugUnit pin, float rotation = 0)
    {
        var s = new LevelStage();
        pin = s.Pin("Pin", new Vector2(0, 0), rotation, index: 7);
        s.Begin(2);
        return s;
    }

    /// <summary>
    /// Each pair multiplies to one second: 50 × 0.02, 100 × 0.01 and 20 × 0.05. The slide is thus
    /// measured in simulated time, whatever the step length.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 50)]
    [InlineData(0.01f, 100)]
    [InlineData(0.05f, 20)]
    public void A_tap_pulls_the_pin_which_slides_for_the_move_duration_in_fixed_steps_then_is_removed(float fixedStep, int steps)
    {
        using var s = Stage(out var pin);
        s.host.runtime.time.fixedDeltaTime = fixedStep;
        int pulledAt = -1, pulledStep = -1, removedStep = -1;
        // The handler has to be attached before the tap, because the pull happens during it; the
        // frame check below relies on that.
        pin.OnUnlockMove += () => (pulledAt, pulledStep) = (s.host.frameCount, s.host.runtime.time.fixedStepCount);
        var rest = pin.transform.position;
        s.Tap(pin);
        Assert.True(pulledAt > 0, "the tap did not pull the pin");
        Assert.Equal(s.host.frameCount, pulledAt);
        // Here the level's event marks the removal, so the difference from pulledStep is the
        // length of the slide in fixed steps.
        s.level.OnPlugMove += () => removedStep = s.host.runtime.time.fixedStepCount;
        s.WaitUntil(() => pin.b_IsDelet, 400, "the pin's removal");
        Assert.Equal(steps, removedStep - pulledStep);
        // An unrotated pin moves along its up axis, 15 units over the whole slide.
        Assert.Equal(rest.Y + 15, pin.transform.position.Y, 3);
        // b_IsDelet is seen before the object is gone; one more frame lets the destruction take
        // effect.
        s.host.Step();
        Assert.True(pin.IsDestroyed);
        Assert.Equal("7;", s.level.GetPlugSequence());
        Assert.Equal(1, s.Count("plug"));
    }

    /// <summary>
    /// The threshold is 50 pixels and the comparison is strict, so 50 stays and 51 goes.
    /// </summary>
    [Theory]
    [InlineData(-200f, false)]   // against the axis: stays at rest
    [InlineData(50f, false)]     // exactly the threshold does not pull
    [InlineData(51f, true)]
    [InlineData(400f, true)]
    public void A_drag_along_the_axis_pulls_only_past_the_threshold(float pixels, bool pulled)
    {
        using var s = Stage(out var pin, rotation: -90);   // pulled to the right
        var rest = pin.transform.position;
        var from = s.Handle(pin);
        DragAndRelease(s, from, from + new Vector2(pixels, 0));
        Assert.Equal(pulled, pin.b_IsMove);
        float along = pin.transform.position.X - rest.X;
        if (!pulled)
        {
            // An unpulled pin may be left ahead of rest but never behind it, and no further than
            // the drag length.
            Assert.InRange(along, 0f, GameSetting.PlugDragLength);
            if (pixels < 0) Assert.Equal(0f, along);
            else Assert.True(along > 0, "a drag along the axis below the threshold still carries the pin");
        }
    }

    [Fact]
    public void A_drag_carries_the_pin_at_most_the_drag_length_and_a_release_below_the_threshold_leaves_it_there()
    {
        using var s = Stage(out var pin);
        // At 5000 pixels no drag here can pull the pin, which leaves just the carrying to observe.
        // The setting lives on a shared instance, so the finally block has to put 50 back or later
        // tests would see the raised value.
        GameSetting.Instance.m_PlugDragThredhold = 5000;
        try
        {
            var rest = pin.transform.position;
            var from = s.Handle(pin);
            // Dragged far up and released away from the pin: it waits at the limit, ahead of rest.
            DragAndRelease(s, from, from + new Vector2(0, 900), steps: 60);
            Assert.False(pin.b_IsMove);
            Assert.Equal(rest.Y + GameSetting.PlugDragLength, pin.transform.position.Y, 4);
            // The next drag starts from there; dragged back past rest it stops at rest.
            var now = s.Handle(pin);
            // The start point was looked up again because the pin now waits at the limit; a drag
            // from its old place could miss it.
            DragAndRelease(s, now, now + new Vector2(0, -900), steps: 60);
            Assert.Equal(rest, pin.transform.position);
        }
        finally { GameSetting.Instance.m_PlugDragThredhold = 50; }
    }

    [Fact]
    public void Input_is_ignored_while_the_pin_slides_and_after_the_game_is_over()
    {
        using var s = Stage(out var pin);
        // This pin joins after Begin, so a frame is stepped before any input.
        var other = s.Pin("Other", new Vector2(3, 0), index: 2);
        s.host.Step();
        s.Tap(pin);
        s.host.Step(5);
        var y = pin.transform.position.Y;
        s.Tap(pin);   // the pin has moved on: tap where it is now
        s.host.Step(100);
        // A single entry shows that the second tap, made during the slide, did not count as
        // another pull.
        Assert.Equal("7;", s.level.GetPlugSequence());

        s.level.GameOver(false);
        s.Tap(other);
        s.host.Step(80);
        Assert.False(other.b_IsMove);
        Assert.False(other.IsDestroyed);
        // y was read five frames into the slide from a rest at height 0, so a positive value
        // proves the second tap came while the pin was moving.
        Assert.True(y > 0);
    }

    [Fact]
    public void A_pin_that_runs_into_another_pin_shakes_goes_back_to_rest_and_can_be_pulled_again()
    {
        using var s = new LevelStage();
        var blocked = s.Pin("Blocked", new Vector2(-2, 0), rotation: -90, index: 1);   // pulled right, into the post
        // The stick hangs below the pin's origin, so a post placed at y = 1.5 reaches down across
        // y = 0, where the other pin slides.
        var post = s.Pin("Post", new Vector2(2, 1.5f), index: 2);                       // upright, across the path
        s.Begin(2);
        var rest = blocked.transform.position;
        s.Tap(blocked);
        s.WaitUntil(() => blocked.m_Animation!.IsPlaying(PlugUnit.ShakeClip), 60, "the shake");
        // The move flag stays set through the shake and the way back, so waiting for it to clear
        // means waiting for the return to end.
        Assert.True(blocked.b_IsMove);
        int blockedStep = s.host.runtime.time.fixedStepCount;
        s.WaitUntil(() => !blocked.b_IsMove, 120, "the pin to come back");
        // the slide back lasts the move duration: 50 steps of 0.02 s, give or take the frame it was seen in
        Assert.InRange(s.host.runtime.time.fixedStepCount - blockedStep, 49, 52);
        Assert.Equal(rest, blocked.transform.position);
        Assert.False(blocked.b_IsDelet);
        Assert.Equal("", s.level.GetPlugSequence());
        // The shake may outlast the return; these frames let it finish before the scale is
        // compared with one.
        s.host.Step(30);
        Assert.Equal(Vector3.One, blocked.transform.localScale);

        // Removing the post clears the path. The sequence at the end then lists 2 before 1, with
        // no entry for the blocked attempt.
        s.Tap(post);
        s.WaitUntil(() => post.IsDestroyed, 120, "the post's removal");
        s.Tap(blocked);
        Assert.True(blocked.b_IsMove, $"not pulled again; at {blocked.transform.position}, screen {s.Handle(blocked)}");
        s.WaitUntil(() => blocked.IsDestroyed, 120, "the pin's removal");
        Assert.Equal("2;1;", s.level.GetPlugSequence());
    }

    [Fact]
    public void Touching_a_pin_catcher_removes_the_pin_at_once_and_once()
    {
        using var s = new LevelStage();
        var pin = s.Pin("Pin", new Vector2(0, 0), index: 4);
        // What makes an object a catcher is its tag and a collider. The lower face of this one is
        // at 3.5 - 0.25 = 3.25, well within the pin's 15 units of travel.
        var catcher = new GameObject("Catcher") { tag = PlugUnit.FinishTag };
        catcher.transform.position = new Vector3(0, 3.5f, 0);
        catcher.AddComponent<BoxCollider2D>().size = new Vector2(1, 0.5f);
        s.Begin(2);
        s.Tap(pin);
        int frames = s.WaitUntil(() => pin.b_IsDelet, 60, "the catcher to take the pin");
        Assert.True(frames < 30, $"removed after {frames} frames, not on touching the catcher");
        // Sixty more frames give a second removal the chance to show; the index must still appear
        // once.
        s.host.Step(60);
        Assert.Equal("4;", s.level.GetPlugSequence());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Removing_a_pin_that_links_a_key_pin_frees_the_stage_of_it(bool linked, bool won)
    {
        using var s = new LevelStage();
        var key = s.Pin("Key", new Vector2(-3, 0), key: true, index: 1);
        var link = s.Pin("Link", new Vector2(3, 0), index: 2);
        // The link is the sole difference between the two cases. Without it the key pin stays
        // locked and the stage cannot be won by pulling the other pin.
        if (linked) link.LinkPlug = key;
        s.Hero(new Vector2(0, -6));
        s.Begin(2);
        Assert.False(key.IsUnlock);
        Assert.True(link.IsUnlock);
        s.Tap(link);
        s.host.Step(200);
        Assert.Equal(won, s.level.IsWin);
        Assert.Equal(linked, key.IsUnlock);
        // Freeing a key pin changes its lock state but leaves the pin itself standing in the
        // stage.
        Assert.False(key.IsDestroyed);
    }

    [Fact]
    public void The_pin_template_follows_the_layout_rule()
    {
        using var s = Stage(out var pin);
        var stick = pin.transform.Find("root/stick")!;
        var stickBox = stick.GetComponent<BoxCollider2D>()!;
        float h = stickBox.size.Y;
        // Half the height downwards puts the top edge of the stick's box exactly at the pin's
        // origin.
        Assert.Equal(new Vector2(0, -h / 2), stickBox.offset);
        var own = pin.GetComponent<BoxCollider2D>()!;
        // With a centre at -h/2 + 0.48, this box runs from -h, level with the stick's lower end,
        // up to 0.96 above the origin, where the stick's own box does not reach.
        Assert.Equal(new Vector2(1.7f, h + 0.96f), own.size);
        Assert.Equal(stickBox.offset + new Vector2(0, 0.48f), own.offset);
        Assert.Equal(PlugUnitBase.PlugTag, pin.tag);
        Assert.NotNull(pin.m_Animation!.GetClip(PlugUnit.ShakeClip));
        Assert.NotNull(stick.GetComponentInChildren<Pinhaven.Engine.Rendering.SpriteRenderer>()!.sprite);
    }

    /// <summary>The scale of the pin's drawn sprite (the stick's child) and how many glows and shadows lie on it.</summary>
    static (Vector3 scale, int copies) Look(PlugUnit pin)
    {
        var renderers = pin.GetComponentsInChildren<Pinhaven.Engine.Rendering.SpriteRenderer>();
        // Shadows and glows are sprite renderers too, so they are told apart by name; the first
        // renderer that is neither is the pin's own sprite.
        static bool IsCopy(Component r) => r.gameObject.name is PlugPressLook.ShadowName or PlugPressLook.GlowName;
        return (renderers.First(r => !IsCopy(r)).transform.localScale, renderers.Count(IsCopy));
    }

    [Fact]
    public void A_held_pin_is_lifted_with_a_shadow_until_let_go_or_pulled_and_its_colliders_keep_their_size()
    {
        using var s = Stage(out var pin, rotation: -90);   // pulled to the right
        var colliders = pin.GetComponentsInChildren<Collider2D>().Select(c => c.bounds.size).ToList();
        var rest = Look(pin);
        Assert.Equal((Vector3.One, 0), rest);

        var at = s.Handle(pin);
        s.host.PointerDown(at);
        s.host.Step(3);
        Assert.Equal((Vector3.One * PlugPressLook.LiftScale, 2), Look(pin));
        // Lifting scales the drawn sprite alone. If the colliders grew with it, holding a pin
        // could push or touch its neighbours.
        Assert.Equal(colliders, pin.GetComponentsInChildren<Collider2D>().Select(c => c.bounds.size).ToList());

        s.host.PointerMove(at + new Vector2(30, 0));   // a drag short of the threshold, let go: put back down, not pulled
        s.host.Step();
        s.host.PointerUp();
        s.host.Step(2);
        Assert.Equal(rest, Look(pin));
        Assert.False(pin.b_IsMove);

        // The short drag left the pin a little ahead of rest, so its handle is looked up again.
        at = s.Handle(pin);
        s.host.PointerDown(at);   // held, then dragged past the threshold: the pin goes off by itself
        s.host.Step();
        // The finger advances 20 pixels a frame and passes 50 on the third move. It is never
        // lifted, so the pull has to come from the drag itself.
        for (int i = 1; i <= 5; i++) { s.host.PointerMove(at + new Vector2(20 * i, 0)); s.host.Step(); }
        Assert.True(pin.b_IsMove);
        Assert.Equal(rest, Look(pin));
    }

    /// <summary>
    /// Moves the finger in even parts with one frame after each, so the pin sees a gradual drag
    /// rather than a jump. The last part has i / steps = 1 and lands exactly on the end point.
    /// </summary>
    static void DragAndRelease(LevelStage s, Vector2 from, Vector2 to, int steps = 10)
    {
        s.host.PointerDown(from);
        s.host.Step();
        for (int i = 1; i <= steps; i++)
        {
            s.host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            s.host.Step();
        }
        s.host.PointerUp();
        s.host.Step();
    }
}
