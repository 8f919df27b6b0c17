using System.Numerics;
using Pinhaven.App;
using Pinhaven.Engine.Content;
using Pinhaven.Game.Tests.Level;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics.SlidingPins;

/// <summary>Sliding pins from the game's template, driven by real pointer events at their handles.</summary>
public sealed class PlugSlideUnitTests
{
    /// <summary>A level with a sliding pin whose rail is centred at the origin (stops 2.3 either side), resting at the left stop.</summary>
    static LevelStage Stage(out PlugSlideUnit slide, bool key = false, int unlockCount = 1)
    {
        var s = new LevelStage();
        new GameObject("Sound").AddComponent<QxSound2D>();
        var template = Resources.Load<GameObject>("Objectitem/PlugSlide") ?? throw new InvalidOperationException("the sliding pin template did not load");
        var go = EngineObject.Instantiate(template, new Vector3(0, 0, -1), 0, s.stages[0].transform);
        slide = go.GetComponent<PlugSlideUnit>()!;
        slide.IsKey = key;
        slide.UnlockCount = unlockCount;
        s.Begin(2);
        return s;
    }

    static Vector2 Handle(LevelStage s, PlugSlideUnit slide) =>
        s.OnScreen(slide.RootPlug!.position + slide.RootPlug.up * 0.48f);

    static void Tap(LevelStage s, PlugSlideUnit slide) => s.host.Tap(Handle(s, slide));

    static float Place(PlugSlideUnit slide) => slide.RootPlug!.localPosition.X;

    static int WaitForArrival(LevelStage s, PlugSlideUnit slide) => s.WaitUntil(() => !slide.b_IsMove, 200, "the glide to end");

    [Fact]
    public void A_key_pin_counting_to_two_needs_a_slide_there_and_back_and_checks_the_target_after_every_slide_that_reaches_the_count()
    {
        using var s = Stage(out var slide, key: true, unlockCount: 2);
        var hero = s.Hero(new Vector2(-8, -6));
        s.LevelTarget(new Vector2(8, -5.5f));   // the hero's own goal is open: a passed check sends him off
        s.host.Step(2);
        Assert.Equal(2.3f, slide.moveRange, 3);
        Assert.True(slide.b_IsNowLeft);
        Assert.False(slide.IsUnlock);

        Tap(s, slide);
        WaitForArrival(s, slide);
        Assert.Equal(2.3f, Place(slide));
        Assert.False(slide.b_IsNowLeft);
        Assert.Equal(1, slide.clickCount);
        Assert.False(slide.IsUnlock);
        s.host.StepSeconds(2);
        Assert.False(hero.b_CanMove, "the stage was checked as solved after one slide of two");

        Tap(s, slide);
        WaitForArrival(s, slide);
        Assert.Equal(-2.3f, Place(slide));
        Assert.Equal(2, slide.clickCount);
        Assert.True(slide.IsUnlock);
        s.host.StepSeconds(1.4);
        Assert.False(hero.b_CanMove, "the check came before its 1.5 seconds");
        s.host.StepSeconds(0.2);
        Assert.True(hero.b_CanMove, "no check 1.5 seconds after the count was reached");

        // a slide past the count checks again
        hero.b_CanMove = false;
        Tap(s, slide);
        WaitForArrival(s, slide);
        s.host.StepSeconds(1.6);
        Assert.Equal(3, slide.clickCount);
        Assert.True(hero.b_CanMove, "a later slide at the count did not check the target");
    }

    [Theory]
    [InlineData(false, -400f, false)]  // from the left stop, dragging left (away from the other end): nothing
    [InlineData(false, 48f, false)]    // not past the threshold
    [InlineData(false, 53f, true)]
    [InlineData(false, 300f, true)]
    [InlineData(true, 300f, false)]    // from the right stop the other end lies to the left
    [InlineData(true, -300f, true)]
    public void A_drag_starts_a_slide_only_towards_the_other_end_and_past_the_threshold(bool fromRight, float pixels, bool slides)
    {
        using var s = Stage(out var slide);
        if (fromRight)
        {
            Tap(s, slide);
            WaitForArrival(s, slide);
        }
        float before = Place(slide);
        int count = slide.clickCount;
        var from = Handle(s, slide);
        var to = from + new Vector2(pixels, 0);
        s.host.PointerDown(from);
        s.host.Step();
        for (int i = 1; i <= 8; i++)
        {
            s.host.PointerMove(Vector2.Lerp(from, to, i / 8f));
            s.host.Step();
            if (!slides) Assert.Equal(before, Place(slide));   // the pin does not follow the finger
        }
        s.host.PointerUp();
        s.host.Step();
        WaitForArrival(s, slide);
        Assert.Equal(slides ? -before : before, Place(slide));
        Assert.Equal(count + (slides ? 1 : 0), slide.clickCount);
    }

    [Fact]
    public void A_glide_covers_a_fixed_share_of_the_remaining_way_each_physics_step_and_lasts_as_many_steps_at_any_frame_rate()
    {
        int Steps(double frameTime)
        {
            using var s = Stage(out var slide);
            int start = s.host.runtime.time.fixedStepCount;
            slide.UnlockMove();
            // the first share is taken at once: a fifth of the 4.6 units with a 0.02 s step and speed 10
            Assert.Equal(-2.3f + 0.2f * 4.6f, Place(slide), 3);
            for (int frames = 0; slide.b_IsMove && frames < 500; frames++) s.host.runtime.Frame(frameTime);
            Assert.Equal(2.3f, Place(slide));
            return s.host.runtime.time.fixedStepCount - start;
        }
        // 4.6 × 0.8^n < 0.05 first at n = 21 shares, the last after step 20; the snap follows step 21,
        // seen at the end of the frame that ran it, which may run a step or more after it
        Assert.InRange(Steps(1 / 60.0), 21, 22);
        Assert.InRange(Steps(1 / 30.0), 21, 22);
        Assert.InRange(Steps(1 / 15.0), 21, 24);
    }

    [Fact]
    public void A_glide_into_another_pin_shakes_sparks_and_returns_uncounted_and_the_pin_slides_again_once_the_way_is_clear()
    {
        using var s = Stage(out var slide, key: true);
        // a pull-out pin standing across the rail's right half: the bar runs into its stick
        var blocker = s.Pin("Blocker", new Vector2(1.5f, 1.5f));
        s.host.Step(2);

        Tap(s, slide);
        Assert.True(s.host.StepUntil(() => slide.m_Animation!.IsPlaying(PlugSlideUnit.ShakeClip), 60), "the blocked pin did not shake");
        Assert.InRange(Place(slide), -2.3f, 2.3f - 0.5f);
        Assert.True(HeroStage.Played(PlugSlideUnit.BlockedSound));
        Assert.NotNull(GameObject.Find("huoxing"));
        WaitForArrival(s, slide);
        Assert.Equal(-2.3f, Place(slide));
        Assert.True(slide.b_IsNowLeft);
        Assert.Equal(0, slide.clickCount);
        Assert.False(slide.IsUnlock);

        EngineObject.Destroy(blocker.gameObject);
        s.host.Step(2);
        Tap(s, slide);
        WaitForArrival(s, slide);
        Assert.Equal(2.3f, Place(slide));
        Assert.True(slide.IsUnlock);
    }

    [Fact]
    public void A_sliding_key_pin_linked_from_a_pull_out_pin_is_no_longer_a_key_once_that_pin_is_removed()
    {
        using var s = Stage(out var slide, key: true, unlockCount: 3);
        var pin = s.Pin("Link", new Vector2(-3, 5));
        pin.LinkPlug = slide;
        Assert.False(slide.IsUnlock);
        pin.DeletCheck();
        Assert.True(slide.IsUnlock);
        Assert.Equal(0, slide.clickCount);
    }
}
