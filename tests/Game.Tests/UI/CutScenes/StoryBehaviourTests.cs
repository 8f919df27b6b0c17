/*
 * Tests small behaviours that content refers to by name, each in a world of its own. A timeline
 * clip fires an animator trigger, and the state it leads to runs its own behaviours; an invoker
 * finds a behaviour by type name and calls a method on it by name; a camera effect fades to grey.
 * Since names are resolved at run time, a mistake would show as nothing happening or as a logged
 * error, and so the tests check the effects and the log.
 */
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Rendering;
using Pinhaven.Level;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The small pieces cut scenes and level animations use: animator triggers from a timeline, state behaviours,
/// animation events by name, the grey screen.</summary>
public class StoryBehaviourTests
{
    /// <summary>
    /// The default of 3 for moveType makes its reset visible. The only way from Idle to Cheer is
    /// the trigger, and Cheer carries both behaviours under test.
    /// </summary>
    const string Controller = """
    { "parameters": [ { "name": "cheer", "type": "Trigger" }, { "name": "moveType", "type": "Int", "default": 3 }, { "name": "over", "type": "Bool" } ],
      "states": [
        { "name": "Idle", "transitions": [ { "to": "Cheer", "conditions": [ { "parameter": "cheer", "mode": "If" } ] } ] },
        { "name": "Cheer", "behaviours": [ { "type": "PlayOnceStateMachine", "keyName": "moveType" }, { "type": "CheckOverStateMachine" } ] } ] }
    """;

    [Fact]
    public void A_trigger_clip_fires_on_the_bound_state_machine_whose_state_resets_its_key_and_a_track_without_one_does_nothing()
    {
        using var w = new HudWorld();
        var template = CutSceneFixture.Template("Triggers", """
            { "name": "Cheer", "type": "SpineAnimatorTrack", "binding": "Actor", "clips": [ { "start": 0.2, "duration": 0.3, "TriggerName": "cheer" } ] },
            { "name": "Unbound", "type": "SpineAnimatorTrack", "clips": [ { "start": 0.2, "duration": 0.3, "TriggerName": "cheer" } ] },
            """ + CutSceneFixture.EndAt1);
        var actor = GameObject.NewTemplate("Actor");
        // The track's binding "Actor" is a path inside the template, so the actor has to be its
        // child before the scene is played.
        actor.transform.SetParent(template.transform, false);
        actor.AddComponent<Animator>().controller = AnimatorController.FromJson(Controller, "test-controller");
        using var log = new LogCapture();
        CutScenesManager.PlayCutScenes(template, null);
        w.Step();
        var animator = GameObject.Find("Actor")!.GetComponent<Animator>()!;
        // Still the default, as the trigger clip starts only at 0.2 seconds.
        Assert.Equal(3, animator.GetInteger("moveType"));
        // Past the clip's start at 0.2 but before the end marker at 1, so the scene is still there
        // to look at.
        w.StepSeconds(0.5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Cheer"));
        // Entering Cheer made PlayOnceStateMachine set the parameter named by its keyName to 0.
        Assert.Equal(0, animator.GetInteger("moveType"));
        Assert.False(animator.GetBool("over")); // no level here
        // The unbound track has fired by now as well and must have passed without an error.
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Counts its calls, so a method invoked twice would show. Open is private, and the invoker
    /// must find it all the same.
    /// </summary>
    sealed class Door : Behaviour
    {
        public int opened;
        void Open() => opened++;
    }

    [Fact]
    public void An_animation_event_calls_its_target_by_method_name_and_init_target_picks_the_named_behaviour()
    {
        using var w = new HudWorld();
        var go = new GameObject("Door");
        var door = go.AddComponent<Door>();
        var invoker = new GameObject("Events").AddComponent<AnimationEventInvoke>();
        invoker.Target = invoker;
        invoker.TargetType = nameof(Door);
        // InitTarget looks for TargetType on the current target's object and replaces the target
        // with what it finds, or with null.
        invoker.InitTarget();
        Assert.Null(invoker.Target); // the invoker's own object has no door

        invoker.Target = go.GetComponent<Door>();
        invoker.InitTarget();
        Assert.Same(door, invoker.Target);
        invoker.DoEvent("Open");
        // Two frames, so that a call repeated or made late would be counted too.
        w.Step(2);
        Assert.Equal(1, door.opened);
    }

    [Fact]
    public void The_grey_screen_is_fully_grey_one_second_after_it_starts_and_in_colour_once_switched_off()
    {
        using var w = new HudWorld();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var grey = camera.gameObject.AddComponent<GrayScreen>();
        w.StepSeconds(0.5);
        Assert.InRange(camera.greyscaleAmount, 0.4f, 0.6f);
        w.StepSeconds(0.55);
        // Exactly 1 after 1.05 seconds: the fade stops at full grey and does not run past it.
        Assert.Equal(1f, camera.greyscaleAmount);
        grey.enabled = false;
        // No frame is stepped in between, so switching the effect off has to restore the colour at
        // once.
        Assert.Equal(0f, camera.greyscaleAmount);
    }
}
