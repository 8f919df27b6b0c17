/*
 * Runs the skeleton sample from registration to the end of its timeline in a bare Runtime, frame
 * by frame at 60 per second. The checks follow the clock: the walk at one second, a skin change on
 * the space key, then the wave and its mark at about two and a half seconds. Since there is no
 * full host, the test polls the input itself.
 */
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Skeleton;
using Pinhaven.Engine.Samples;
using Pinhaven.Engine.Timeline;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Tests.Skeleton;

public class SkeletonSampleTests
{
    [Fact]
    public void The_sample_walks_fires_its_mark_and_switches_skin_on_space()
    {
        var rt = new Runtime();
        var marks = 0;
        // The log event is shared by the whole process and may be raised on other threads, so the
        // count is increased atomically.
        void OnLine(Debug.Level level, string text) { if (text.Contains("the figure waves", StringComparison.Ordinal)) Interlocked.Increment(ref marks); }
        Debug.LineWritten += OnLine;
        try
        {
            SkeletonSampleScene.Register(rt);
            Assert.True(rt.scenes.LoadScene(SkeletonSampleScene.SceneName));
            var figure = GameObject.Find("Figure")!;
            var anim = figure.GetComponent<SkeletonAnimation>()!;
            var director = GameObject.Find("Director")!.GetComponent<PlayableDirector>()!;
            Assert.Equal(DirectorState.Playing, director.state);
            var camera = Camera.main;                                  // without one the world is not drawn
            Assert.NotNull(camera);
            Assert.True(camera!.worldViewRect.Contains(figure.GetComponent<SkeletonAnimation>()!.bounds.center));

            // One second of frames. The position is compared to one decimal, which leaves room for
            // a frame's difference in timing.
            for (int i = 0; i < 60; i++) rt.Frame(1.0 / 60);
            Assert.Equal(-0.5f, figure.transform.localPosition.X, 1); // halfway through the 2-second walk
            Assert.Equal("walk", anim.state!.GetCurrent(0)!.animation.name);

            var input = (InjectedInput)HostServices.For(rt).input;
            // The tap is only queued here; Poll makes it visible as a key press, so it has to come
            // before the frame that reacts to it.
            input.TapKey(Key.Space);
            input.Poll(); // the input system polls in a full host
            rt.Frame(1.0 / 60);
            Assert.Equal("red", anim.currentSkin!.name);
            // The skin change must also reach the slot on display, with no reset to the setup pose
            // in between.
            Assert.Equal("arm_red", anim.skeleton!.FindSlot("arm")!.attachment!.region!.name);

            // Brings the total to about 2.5 s, past the two-second walk, so the wave is playing
            // and the mark has had time to fire a second time if it wrongly could.
            for (int i = 0; i < 90; i++) rt.Frame(1.0 / 60);
            Assert.Equal(1, marks);
            Assert.Contains("the figure waves", GameObject.Find("Canvas/Mark")!.GetComponent<Text>()!.text); // shown on screen too
            Assert.Equal("wave", anim.state.GetCurrent(0)!.animation.name);
        }
        finally { Debug.LineWritten -= OnLine; }
    }
}
