namespace Pinhaven.Engine.Tests.Core;

/// <summary>The fixed step stays the fixed step at any frame rate, and slow frames slow the clock instead of piling up steps.</summary>
public class FixedStepTests
{
    [Theory]
    [InlineData(1.0 / 144, 144, 50)]   // fast frames: most run no step at all
    [InlineData(1.0 / 15, 15, 50)]     // slow frames catch up three or four steps each
    [InlineData(0.125, 8, 50)]         // a frame of six and a quarter steps is still within the bound
    [InlineData(0.5, 2, 16)]           // half a second a frame: eight steps each, and the game's clock slows with them
    public void A_second_of_frames_runs_the_steps_its_game_time_holds_and_the_two_clocks_agree(double frame, int frames, int steps)
    {
        var rt = new Runtime();
        for (int i = 0; i < frames; i++) rt.Frame(frame);
        Assert.Equal(steps, rt.time.fixedStepCount);
        // frame time and fixed time never drift apart by more than the part of a step still waiting
        Assert.InRange(Time.time - Time.fixedTime, 0, Time.fixedDeltaTime);
        Assert.Equal(frames * frame, Time.realtimeSinceStartup, 4);
    }

    /// <summary>Starts a delay in the first fixed step, a delayed call with it, and destroys itself in step 5.</summary>
    sealed class Stepper : Behaviour
    {
        public readonly List<string> log = new();
        protected internal override void FixedUpdate()
        {
            int step = Runtime.Current.time.fixedStepCount;
            log.Add($"step {step}");
            if (step == 1)
            {
                StartCoroutine(Delay());
                Invoke(() => log.Add($"call after {Runtime.Current.time.fixedStepCount}"), 0.1f);
            }
            if (step == 5) Destroy(gameObject);
        }

        System.Collections.IEnumerator Delay()
        {
            yield return new WaitForSeconds(0.05f);
            log.Add($"delay over after {Runtime.Current.time.fixedStepCount}");
        }

        protected internal override void OnDestroy() => log.Add($"destroyed after {Runtime.Current.time.fixedStepCount}");
    }

    [Theory]
    [InlineData(15)]
    [InlineData(60)]
    [InlineData(144)]
    public void Delays_end_and_destroyed_objects_go_after_the_same_physics_step_at_any_frame_rate(int framesPerSecond)
    {
        var rt = new Runtime();
        var stepper = new GameObject("stepper").AddComponent<Stepper>();
        var log = stepper.log;
        for (int i = 0; i < framesPerSecond / 2; i++) rt.Frame(1.0 / framesPerSecond);
        // the delay of 0.05 s from step 1 (t = 0.02) is reached at step 4 (t = 0.08 ≥ 0.07); the object is gone right
        // after step 5, so step 6 does not see it and the call of 0.1 s, due then, never comes
        Assert.Equal(["step 1", "step 2", "step 3", "step 4", "delay over after 4", "step 5", "destroyed after 5"], log);
    }
}
