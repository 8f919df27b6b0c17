/*
 * Drives SkeletonAnimationState over the small fixture skeleton and compares bone rotations, slot
 * values and the order of its callbacks with numbers worked out by hand. Make builds a skeleton
 * and a state from the same data and logs the callbacks as text, and Step advances both by a
 * chosen time. The fixture's "up" and "down" hold the arm at 90 and -90 degrees throughout, so the
 * arm's angle shows the mix weight directly, whatever the animation time.
 */
using Pinhaven.Engine.Skeleton;

namespace Pinhaven.Engine.Tests.Skeleton;

public class SkeletonAnimationStateTests
{
    /// <summary>
    /// The log strings rely on the track entry and the event printing their names, as in "event up
    /// step 7". The handlers are attached before any animation is set, so the first "start" is
    /// logged as well.
    /// </summary>
    static (SkeletonInstance skeleton, SkeletonAnimationState state, List<string> log) Make()
    {
        var data = SkeletonFixture.Data();
        var skeleton = new SkeletonInstance(data);
        var state = new SkeletonAnimationState(data);
        var log = new List<string>();
        state.Start += e => log.Add("start " + e);
        state.Interrupt += e => log.Add("interrupt " + e);
        state.End += e => log.Add("end " + e);
        state.Complete += e => log.Add("complete " + e);
        state.Event += (e, ev) => log.Add($"event {e} {ev} {ev.intValue}");
        return (skeleton, state, log);
    }

    /// <summary>
    /// The order matters: Update moves the track times and mixes, Apply writes the resulting pose
    /// into bones and slots, and UpdateWorldTransform derives world positions from that pose.
    /// </summary>
    static void Step(SkeletonAnimationState state, SkeletonInstance skeleton, float dt)
    {
        state.Update(dt);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    [Fact]
    public void A_crossfade_blends_by_the_elapsed_share_of_the_mix_duration()
    {
        var (s, state, log) = Make();
        // Set before "down" starts, because the new entry takes its mix duration from the pair
        // when it is created.
        state.SetMix("up", "down", 0.2f);
        state.SetAnimation(0, "up", true);
        Step(state, s, 0.1f);
        var arm = s.FindBone("arm")!;
        Assert.Equal(90f, arm.rotation, 3);

        var down = state.SetAnimation(0, "down", true)!;
        Assert.Equal(0.2f, down.mixDuration);
        // weights 0.25, 0.5, 0.75, 1: rotation goes from 90 to -90 in a straight blend
        float[] expected = [45f, 0f, -45f, -90f];
        // Weight is elapsed time over mix duration: the first step gives 0.05 / 0.2 = 0.25, and 90
        // + 0.25 * (-90 - 90) = 45.
        foreach (var rotation in expected)
        {
            Step(state, s, 0.05f);
            Assert.Equal(rotation, arm.rotation, 3);
        }
        // One step beyond full weight, by which time the old entry must be released and its "end"
        // sent.
        Step(state, s, 0.05f);
        Assert.Null(down.mixingFrom);
        Assert.Equal(-90f, arm.rotation, 3);
        // "up" has run for 0.35 s at most, short of its one-second pass, so no "complete" is
        // expected.
        Assert.Equal(["start up", "interrupt up", "start down", "end up"], log.Where(l => !l.StartsWith("event", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_pair_setting_the_mix_is_the_default_and_what_only_the_old_animation_keyed_fades_to_setup()
    {
        var (s, state, _) = Make();
        state.SetAnimation(0, "reach", true);
        Step(state, s, 0.5f);
        var hand = s.FindBone("hand")!;
        Assert.Equal(0.5f + 0.5f, hand.x, 3); // setup 0.5 plus half of the 1-unit reach

        var up = state.SetAnimation(0, "up", true)!;
        Assert.Equal(0.1f, up.mixDuration);
        Step(state, s, 0.05f);
        Assert.Equal(0.5f, up.mixWeight, 3);
        Assert.Equal(0.5f + 0.55f * 0.5f, hand.x, 3); // the reach went on for 0.05 s, then faded halfway to setup
        // "reach" never keys the arm, so "up" blends in from the setup angle: 0.5 * 90 = 45.
        Assert.Equal(45f, s.FindBone("arm")!.rotation, 3);
        Step(state, s, 0.05f);
        Step(state, s, 0.05f);
        Assert.Equal(0.5f, hand.x, 3);
    }

    [Fact]
    public void Queued_animations_follow_and_events_and_completions_fire_once_per_pass()
    {
        var (s, state, log) = Make();
        state.SetAnimation(0, "up", false);
        // A delay of 0 means "right after the previous one": the state replaces it with the length
        // of "up" less the default mix, 1 - 0.1 = 0.9.
        var next = state.AddAnimation(0, "down", true, delay: 0)!;
        Assert.Equal(1f - 0.1f, next.delay, 4); // starts mixing in so it is fully in at the end of "up"

        for (int i = 0; i < 10; i++) Step(state, s, 0.1f);
        Assert.Same(next, state.GetCurrent(0));
        // Three seconds have now passed in all. "down" began at about 0.9 s, so it finishes passes
        // at about 1.9 and 2.9 s, which gives the two completions below.
        for (int i = 0; i < 20; i++) Step(state, s, 0.1f);

        // "complete up" comes after "start down" because the outgoing animation keeps running
        // while it is mixed out and reaches its end at 1 s; only then does it end.
        Assert.Equal(
            ["start up", "event up step 7", "interrupt up", "start down", "complete up", "end up", "complete down", "complete down"],
            log);
        Assert.Equal(-90f, s.FindBone("arm")!.rotation, 3);
    }

    [Fact]
    public void Slot_timelines_set_attachments_and_colours_and_an_unknown_animation_is_an_error()
    {
        var (s, state, _) = Make();
        // Without a skin the arm slot has no attachment at all, and the null check below would
        // prove nothing.
        s.SetSkin("blue");
        s.SetSlotsToSetupPose();
        var arm = s.FindSlot("arm")!;
        state.SetAnimation(0, "blink", false);
        // At 0.25 s the null key from time 0 is in force and red has faded a quarter of the way to
        // blue, leaving r = 0.75.
        Step(state, s, 0.25f);
        Assert.Null(arm.attachment);
        Assert.Equal(0.75f, arm.color.r, 3);
        // Now at 0.75 s, past the key at 0.5 that names "arm"; the name is looked up in the
        // current skin, and blue has risen to 0.75.
        Step(state, s, 0.5f);
        Assert.Same(s.GetAttachment(1, "arm"), arm.attachment);
        Assert.Equal(0.75f, arm.color.b, 3);

        // The marker is the quoted name of the fixture data, which the logged error has to contain
        // along with the unknown animation's name.
        using var errors = new SkeletonFixture.ErrorLog("'fixture'");
        Assert.Null(state.SetAnimation(0, "fly", true));
        Assert.Contains(errors.errors, e => e.Contains("'fly'", StringComparison.Ordinal));
    }

    [Fact]
    public void Higher_tracks_pose_over_lower_ones_and_an_empty_animation_returns_to_setup()
    {
        var (s, state, _) = Make();
        state.SetAnimation(0, "up", true);
        state.SetAnimation(1, "down", true);
        Step(state, s, 0.1f);
        Assert.Equal(-90f, s.FindBone("arm")!.rotation, 3);

        state.SetEmptyAnimation(1, 0.2f);
        Step(state, s, 0.1f);
        Assert.Equal(0f, s.FindBone("arm")!.rotation, 3); // halfway from -90 back to track 0's 90
        // The mix is complete after this step; the further ones give the state time to drop the
        // finished empty entry, so track 1 has no current entry and track 0 shows through alone.
        Step(state, s, 0.1f);
        Step(state, s, 0.1f);
        Step(state, s, 0.1f);
        Assert.Null(state.GetCurrent(1));
        Assert.Equal(90f, s.FindBone("arm")!.rotation, 3);
    }
}
