/*
 * Checks the animator's state machine: controllers parsed from JSON, transitions by trigger, bool,
 * number and exit time, layers, state behaviours and the motions a state plays. Rig puts an
 * animator on an inactive object beside a StateLog and a MotionTarget, sets the controller, then
 * activates it. From there a test sets parameters, steps the runtime by quarter seconds and reads
 * the current state. State behaviours write their callbacks to the StateLog and the MotionTarget
 * records each motion started, so the order of events can be compared as plain lists.
 */
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Tests.Input;

namespace Pinhaven.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Idle, Walk and Attack; Attack comes from any state by trigger and goes back at its end.</summary>
    const string Hero = """
    {
      "parameters": [
        { "name": "walk", "type": "Bool" },
        { "name": "attack", "type": "Trigger" },
        { "name": "moveType", "type": "Int", "default": 3 },
        { "name": "speed", "type": "Float", "default": 0.5 }
      ],
      "defaultState": "Idle",
      "states": [
        { "name": "Walk", "motion": "walk", "tag": "moving",
          "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "walk", "mode": "IfNot" } ] } ] },
        { "name": "Idle", "motion": "idle",
          "behaviours": [ { "type": "StateLogBehaviour", "label": "idle" } ],
          "transitions": [ { "to": "Walk", "conditions": [ { "parameter": "walk", "mode": "If" } ] } ] },
        { "name": "Attack", "motion": "attack", "loop": false,
          "behaviours": [ { "type": "StateLogBehaviour", "label": "attack" } ],
          "transitions": [ { "to": "Idle", "hasExitTime": true, "exitTime": 1, "duration": 0.2 } ] }
      ],
      "anyStateTransitions": [ { "to": "Attack", "duration": 0.1, "conditions": [ { "parameter": "attack", "mode": "If" } ] } ]
    }
    """;

    /// <summary>
    /// The object stays inactive until the controller is set, so the animator wakes with its fields
    /// filled in. The log and the motion target sit on the same object because StateLogBehaviour
    /// looks for its log there, and the animator plays its motions through the target.
    /// </summary>
    static (Runtime rt, Animator animator, MotionTarget motions, StateLog log) Rig(string json = Hero)
    {
        var rt = new Runtime();
        rt.time.maximumFixedStepsPerFrame = 100;   // whole quarter seconds a frame: the clock must not slow down
        var go = new GameObject("Hero");
        go.SetActive(false);
        var log = go.AddComponent<StateLog>();
        var motions = go.AddComponent<MotionTarget>();
        var animator = go.AddComponent<Animator>();
        // A faulty controller file gives null, which the assertion below turns into a clear
        // failure before any test steps the runtime.
        animator.controller = AnimatorController.FromJson(json, "Anim/Hero")!;
        Assert.NotNull(animator.controller);
        go.SetActive(true);
        return (rt, animator, motions, log);
    }

    /// <summary>
    /// Gives the name of the first layer's current state by trying each known name, since the state
    /// info is asked by name. A state missing from this list comes back as "?", so a test that uses
    /// a new state name must add it here.
    /// </summary>
    static string State(Animator a)
    {
        var info = a.GetCurrentAnimatorStateInfo(0);
        foreach (var n in new[] { "Idle", "Walk", "Attack", "A", "B", "C" })
            if (info.IsName(n)) return n;
        return "?";
    }

    /// <summary>
    /// Follows one attack from trigger to return. The first frame enters Idle, the second takes the
    /// any-state transition, and four more play the attack out.
    /// </summary>
    [Fact]
    public void Trigger_fires_the_any_state_transition_once_and_exit_time_brings_it_back()
    {
        var (rt, animator, motions, log) = Rig();
        rt.Frame(0.25);
        Assert.Equal("Idle", State(animator));
        animator.SetTrigger("attack");
        rt.Frame(0.25);
        Assert.Equal("Attack", State(animator));
        Assert.False(animator.GetBool("attack"));          // consumed by the transition
        // The loop flag comes from the state, the fade from the transition's duration.
        Assert.Equal("attack loop:False fade:0.1 speed:1", motions.played[^1]);

        var seen = new List<string>();
        // The frame that entered Attack left it at time 0, so these four frames reach 0.25, 0.5,
        // 0.75 and 1. The last one shows Idle at 0, because the transition is taken in the same
        // frame that reaches the exit time.
        for (int i = 0; i < 4; i++) { rt.Frame(0.25); seen.Add($"{State(animator)}@{animator.GetCurrentAnimatorStateInfo(0).normalizedTime}"); }
        // Attack lasts one second (the motion's length); at normalized time 1 its exit-time transition fires.
        Assert.Equal(["Attack@0.25", "Attack@0.5", "Attack@0.75", "Idle@0"], seen);
        Assert.Equal("idle loop:True fade:0.2 speed:1", motions.played[^1]);

        // Three updates for four frames: the entering frame calls only enter, and the frame that
        // reaches the end calls exit in place of an update. Idle's updates are missing because
        // StateLogBehaviour does not record them.
        Assert.Equal(
            ["enter idle", "exit idle", "enter attack", "update attack", "update attack", "update attack", "exit attack", "enter idle"],
            log.entries);
    }

    /// <summary>
    /// Covers two rules: a bool holds its state for as long as it stays set, and an any-state
    /// transition does not re-enter the state it leads to.
    /// </summary>
    [Fact]
    public void Bool_moves_between_states_and_setting_a_trigger_while_in_its_state_does_not_restart_it()
    {
        var (rt, animator, motions, _) = Rig();
        rt.Frame(0.25);
        animator.SetBool("walk", true);
        rt.Frame(0.25);
        Assert.Equal("Walk", State(animator));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsTag("moving"));
        rt.Frame(0.25);
        Assert.Equal("Walk", State(animator));
        animator.SetBool("walk", false);
        rt.Frame(0.25);
        Assert.Equal("Idle", State(animator));
        // Only the motion's name is compared. Three entries for four frames show that staying in
        // Walk does not start its motion again.
        Assert.Equal(["idle", "walk", "idle"], motions.played.Select(static p => p.Split(' ')[0]));

        animator.SetTrigger("attack");
        rt.Frame(0.25);
        animator.SetTrigger("attack");     // already attacking: the any-state transition may not go to itself
        rt.Frame(0.25);
        Assert.Equal("Attack", State(animator));
        // One frame after entry. A restart by the second trigger would have put this back to 0.
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.True(animator.GetBool("attack"));            // kept until a transition takes it
    }

    /// <summary>
    /// Each row tests the comparison on a Float to go from A to B and, if that fires, on an Int to
    /// go from B to C. The rows where value equals threshold show that Greater and Less are strict.
    /// </summary>
    [Theory]
    [InlineData("Greater", 2.5f, 3f, true)]
    [InlineData("Greater", 3f, 3f, false)]
    [InlineData("Less", 2.5f, 2f, true)]
    [InlineData("Less", 2.5f, 2.5f, false)]
    [InlineData("Equals", 4f, 4f, true)]
    [InlineData("Equals", 4f, 4.5f, false)]
    [InlineData("NotEqual", 4f, 4.5f, true)]
    [InlineData("NotEqual", 4f, 4f, false)]
    public void Number_conditions(string mode, float threshold, float value, bool fires)
    {
        var json = $$"""
        { "parameters": [ { "name": "f", "type": "Float" }, { "name": "i", "type": "Int" } ],
          "states": [ { "name": "A", "transitions": [ { "to": "B", "conditions": [ { "parameter": "f", "mode": "{{mode}}", "threshold": {{threshold}} } ] } ] },
                      { "name": "B", "transitions": [ { "to": "C", "conditions": [ { "parameter": "i", "mode": "{{mode}}", "threshold": {{threshold}} } ] } ] },
                      { "name": "C" } ] }
        """;
        var (rt, animator, _, _) = Rig(json);
        // This frame only enters A. The parameter f is still unset here, so NotEqual 4 would
        // already hold, yet the row that then sets it to 4 must end in A.
        rt.Frame(0.25);
        animator.SetFloat("f", value);
        rt.Frame(0.25);
        // B, not C, even where the unset i would already satisfy the second condition: a layer
        // takes one transition a frame.
        Assert.Equal(fires ? "B" : "A", State(animator));
        if (!fires) return;
        // The cast drops the fraction. For NotEqual with 4.5 the Float differs from 4 and fires,
        // but the Int becomes 4 and the animator stays in B.
        animator.SetInteger("i", (int)value);
        rt.Frame(0.25);
        // Works out the expected result against the unrounded threshold: with Less, 2 is below 2.5
        // and fires, which a threshold cut down to 2 would not allow.
        bool intFires = mode switch
        {
            "Greater" => (int)value > threshold, "Less" => (int)value < threshold,
            "Equals" => (int)value == threshold, _ => (int)value != threshold,
        };
        Assert.Equal(intFires ? "C" : "B", State(animator));
    }

    /// <summary>
    /// An exit time below 1 comes round once in each pass, here at 0.5, 1.5 and so on, and the
    /// condition has to hold in the frame that reaches it. A condition that comes true in between
    /// waits for the next one.
    /// </summary>
    [Fact]
    public void Exit_time_below_one_waits_for_that_point_of_a_later_pass_when_its_condition_comes_late()
    {
        // The walk motion is one second long in MotionTarget, so normalized time equals the
        // seconds spent in A.
        var json = """
        { "parameters": [ { "name": "go", "type": "Bool" } ],
          "states": [ { "name": "A", "motion": "walk",
                        "transitions": [ { "to": "B", "hasExitTime": true, "exitTime": 0.5, "conditions": [ { "parameter": "go", "mode": "If" } ] } ] },
                      { "name": "B" } ] }
        """;
        var (rt, animator, _, _) = Rig(json);
        rt.Frame(0.25);                   // enter A (length 1)
        rt.Frame(0.25);                   // 0.25
        rt.Frame(0.25);                   // 0.5: exit point passed, condition false
        animator.SetBool("go", true);
        rt.Frame(0.25);                   // 0.75: condition true but between exit points
        Assert.Equal("A", State(animator));
        rt.Frame(0.25);
        rt.Frame(0.25);                   // 1.25
        Assert.Equal("A", State(animator));
        rt.Frame(0.25);                   // 1.5: the second pass reaches 0.5
        Assert.Equal("B", State(animator));
    }

    /// <summary>
    /// Checks Play with a layer name and a start time, the defaults read from the file, and how
    /// unknown names are met.
    /// </summary>
    [Fact]
    public void Play_jumps_to_a_state_and_parameters_are_checked_by_name()
    {
        var (rt, animator, _, log) = Rig();
        Assert.Equal("Idle", State(animator));              // default state before the first step
        Assert.True(animator.HasParameter("moveType"));
        Assert.False(animator.HasParameter("deadFire"));
        Assert.Equal(3, animator.GetInteger("moveType"));
        Assert.Equal(0.5f, animator.GetFloat("speed"));

        // A file without layers gets one named "Base Layer", and a state can be addressed through
        // it. The last argument is normalized time, so Attack starts halfway.
        animator.Play("Base Layer.Attack", 0, 0.5f);
        Assert.Equal("Attack", State(animator));
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // There is no "enter idle" before it: Idle is reported as current before the first frame,
        // but its enter callback has not run yet, and Play replaces it at once. Attack's callback
        // runs inside Play, without a frame.
        Assert.Equal(["enter attack"], log.entries);

        using var logs = new LogCapture();
        animator.SetBool("deadFire", true);
        animator.SetBool("deadFire", true);
        animator.Play("Nowhere");
        Assert.Equal(2, logs.Warnings.Count);               // once per unknown parameter, once for the state
        Assert.Empty(logs.Errors);
    }

    /// <summary>
    /// No motion target is on this object, so the motion "Slide" is found among the animator's
    /// clips, by the last part of the clip's path.
    /// </summary>
    [Fact]
    public void Clip_motions_are_sampled_and_time_can_stand_still_or_run_unscaled()
    {
        var json = """{ "states": [ { "name": "A", "motion": "Slide" } ] }""";
        var rt = new Runtime();
        rt.time.maximumFixedStepsPerFrame = 100;   // whole quarter seconds a frame: the clock must not slow down
        var go = new GameObject("Door");
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.controller = AnimatorController.FromJson(json, "Anim/Door");
        animator.clips = [AnimationClip.FromJson("""{ "wrapMode": "Loop", "curves": [ { "property": "position.y", "keys": [[0, 0], [1, 4]] } ] }""", "Anim/Slide")];
        go.SetActive(true);
        rt.Frame(0.25);
        rt.Frame(0.25);
        // The first frame enters the state at time 0 and the second moves it to 0.25, so y is 4 *
        // 0.25 = 1. Length and looping below come from the clip, as the state names neither.
        Assert.Equal(1, go.transform.localPosition.Y, 3);
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).length);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).loop);

        rt.time.timeScale = 0;
        rt.Frame(0.25);
        Assert.Equal(1, go.transform.localPosition.Y, 3);
        // On the unscaled clock the state goes on from 0.25 to 0.5, giving y = 2; the frame spent
        // at time scale 0 is not made up.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        rt.Frame(0.25);
        Assert.Equal(2, go.transform.localPosition.Y, 3);
    }

    /// <summary>
    /// Two animators share one controller object. Each must get its own behaviour instances, or
    /// fields such as a counter would mix between them.
    /// </summary>
    [Fact]
    public void Behaviours_are_found_by_type_name_bound_from_the_file_and_copied_per_animator()
    {
        var json = """
        { "parameters": [ { "name": "moveType", "type": "Int", "default": 2 } ],
          "states": [ { "name": "A", "behaviours": [ { "type": "ResetIntBehaviour", "keyName": "moveType", "mode": "Twice" } ] } ] }
        """;
        var (rt, a1, _, _) = Rig(json);
        // This animator is already active when it gets its controller, and still enters its state
        // on the next frame.
        var a2 = new GameObject("Other").AddComponent<Animator>();
        a2.controller = a1.controller;
        rt.Frame(0.25);
        Assert.Equal(0, a1.GetInteger("moveType"));
        Assert.Equal(0, a2.GetInteger("moveType"));
        var b1 = a1.GetBehaviour<ResetIntBehaviour>()!;
        // The text field and the enum were filled from the file, the enum by its member's name. A
        // count of 1 means this instance saw one entry; an instance shared by both animators would
        // have counted 2.
        Assert.Equal(("moveType", ResetIntBehaviour.Mode.Twice, 1), (b1.keyName, b1.mode, b1.entered));
        Assert.NotSame(b1, a2.GetBehaviour<ResetIntBehaviour>());
    }

    /// <summary>
    /// Each row breaks one rule of the format: state names are unique, targets and parameters must
    /// exist, a condition's mode must suit the parameter's type, a transition needs a condition or
    /// an exit time, and a behaviour's values must match its public fields. A number is not turned
    /// into text for keyName.
    /// </summary>
    [Theory]
    [InlineData("{ \"states\": [] }", "states is empty")]
    [InlineData("{ \"states\": [ { \"name\": \"A\" }, { \"name\": \"A\" } ] }", "states[1]: state 'A' is defined twice")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"transitions\": [ { \"to\": \"B\", \"hasExitTime\": true } ] } ] }", "states[0].transitions[0]: destination 'B'")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"transitions\": [ { \"to\": \"A\", \"conditions\": [ { \"parameter\": \"x\", \"mode\": \"If\" } ] } ] } ] }", "conditions[0]: parameter 'x' is not defined")]
    [InlineData("{ \"parameters\": [ { \"name\": \"f\", \"type\": \"Float\" } ], \"states\": [ { \"name\": \"A\", \"transitions\": [ { \"to\": \"A\", \"conditions\": [ { \"parameter\": \"f\", \"mode\": \"If\" } ] } ] } ] }", "mode If does not suit the Float parameter 'f'")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"transitions\": [ { \"to\": \"A\" } ] } ] }", "neither conditions nor an exit time")]
    [InlineData("{ \"parameters\": [ { \"name\": \"p\", \"type\": \"Vector\" } ], \"states\": [ { \"name\": \"A\" } ] }", "parameters[0].type is 'Vector'")]
    [InlineData("{ \"defaultState\": \"Z\", \"states\": [ { \"name\": \"A\" } ] }", "defaultState 'Z'")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"behaviours\": [ { \"type\": \"NoSuchBehaviour\" } ] } ] }", "states[0].behaviours[0]: no state behaviour type named 'NoSuchBehaviour'")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"behaviours\": [ { \"type\": \"ResetIntBehaviour\", \"keyname2\": 1 } ] } ] }", "has no public field 'keyname2'")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"behaviours\": [ { \"type\": \"ResetIntBehaviour\", \"keyName\": 5 } ] } ] }", "behaviours[0].keyName cannot hold number '5'")]
    [InlineData("{ \"states\": [ { \"name\": \"A\" } ], ", "not valid JSON")]
    public void Broken_controller_files_give_null_and_one_error_naming_file_and_place(string json, string expected)
    {
        using var logs = new LogCapture();
        Assert.Null(AnimatorController.FromJson(json, "Anim/Broken"));
        var error = Assert.Single(logs.Errors);
        Assert.Contains("Anim/Broken", error);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// Each layer keeps its own current state while both share the parameters. The trigger moves
    /// Face from its default C to B, and Body, which has no transition, stays in A.
    /// </summary>
    [Fact]
    public void Layers_run_side_by_side()
    {
        var json = """
        { "parameters": [ { "name": "t", "type": "Trigger" } ],
          "layers": [ { "name": "Body", "states": [ { "name": "A" } ] },
                      { "name": "Face", "defaultState": "C", "states": [ { "name": "B" }, { "name": "C" } ],
                        "anyStateTransitions": [ { "to": "B", "conditions": [ { "parameter": "t", "mode": "If" } ] } ] } ] }
        """;
        var (rt, animator, _, _) = Rig(json);
        // Set before the first frame, the trigger waits through it: that frame enters the default
        // states, and the second takes the transition.
        animator.SetTrigger("t");
        rt.Frame(0.25);
        rt.Frame(0.25);
        Assert.Equal(2, animator.layerCount);
        // A state answers to its name with the layer in front as well as to the bare name used
        // below.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Body.A"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("B"));
    }

    /// <summary>
    /// Holds the callbacks in the order they came. It is a component, so that behaviours created by
    /// the animator can find it from the animator they are handed.
    /// </summary>
    internal sealed class StateLog : Behaviour
    {
        public readonly List<string> entries = new();
    }

    /// <summary>
    /// Named in the controller JSON by its bare type name, and told apart from its other uses by
    /// label.
    /// </summary>
    public sealed class StateLogBehaviour : StateMachineBehaviour
    {
        /// <summary>
        /// Filled from the "label" entry of the behaviour in the file, which needs a public field
        /// of that name.
        /// </summary>
        public string label = "";
        /// <summary>
        /// Needs a StateLog on the animator's own object, as Rig provides; without one this throws.
        /// </summary>
        static List<string> Log(Animator a) => a.GetComponent<StateLog>()!.entries;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log(animator).Add($"enter {label}");
        /// <summary>
        /// Updates are recorded for "attack" alone, so the expected lists do not depend on how many
        /// frames are spent in Idle.
        /// </summary>
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { if (label == "attack") Log(animator).Add($"update {label}"); }
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log(animator).Add($"exit {label}");
    }

    /// <summary>
    /// Shows that it ran through the parameter it sets to 0, and how often through its own counter.
    /// </summary>
    public sealed class ResetIntBehaviour : StateMachineBehaviour
    {
        public enum Mode { Once, Twice }
        public string keyName = "";
        /// <summary>
        /// Read back by the test to check enum binding; it does not change what the behaviour does.
        /// </summary>
        public Mode mode;
        public int entered;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            entered++;
            animator.SetInteger(keyName, 0);
        }
    }

    /// <summary>Stands in for a skeleton: knows walk, idle and attack, each one second long.</summary>
    internal sealed class MotionTarget : Behaviour, IAnimatorMotionTarget
    {
        /// <summary>
        /// One entry for each motion started, in order; tests read the last with [^1].
        /// </summary>
        public readonly List<string> played = new();
        public bool HasMotion(string motionName) => motionName is "walk" or "idle" or "attack";
        /// <summary>
        /// Invariant formatting keeps the fade as 0.1 under any system language, since tests
        /// compare the whole text.
        /// </summary>
        public void PlayMotion(string motionName, bool loop, float crossfadeSeconds, float speed)
            => played.Add(FormattableString.Invariant($"{motionName} loop:{loop} fade:{crossfadeSeconds} speed:{speed}"));
        /// <summary>
        /// One second for every motion makes four quarter-second frames one full pass; the expected
        /// normalized times rest on this.
        /// </summary>
        public float MotionLength(string motionName) => 1f;
    }
}
