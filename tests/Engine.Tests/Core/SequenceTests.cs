/*
 * Checks in which frame coroutines and delayed calls run, and what ends them. Each test makes its
 * own Runtime, puts a Host behaviour in it, and steps it with Frame using a fixed frame length, so
 * that due times can be worked out by hand. StartCoroutine runs a sequence up to its first yield
 * straight away, and later frames carry it on. The expected numbers depend on this and on whether
 * a sequence starts inside a frame or before the first one.
 */
using System.Collections;

namespace Pinhaven.Engine.Tests.Core;

public class SequenceTests
{
    sealed class Host : Behaviour
    {
        /// <summary>
        /// When set, supplies a sequence to be started from inside Update. Time.frameCount is then
        /// already 1 when the first wait begins.
        /// </summary>
        public Func<IEnumerator>? onFirstUpdate;
        public readonly List<string> marks = new();
        protected internal override void Update()
        {
            if (onFirstUpdate == null) return;
            var r = onFirstUpdate();
            // Cleared so that later updates do not start the sequence again.
            onFirstUpdate = null;
            StartCoroutine(r);
        }
    }

    /// <summary>
    /// Ends on its third step. Started in frame 1 it passes its second yield in frame 2 and
    /// finishes in frame 3, where a sequence waiting for it resumes.
    /// </summary>
    static IEnumerator TwoFrames()
    {
        yield return null;
        yield return null;
    }

    /// <summary>Frame in which the sequence resumes after its wait (-1: not within 10 frames).
    /// The sequence starts in frame 1's Update; frames are 1/60 s; the fixed step is 0.02 s.</summary>
    [Theory]
    [InlineData("null", 1f, 2)]
    [InlineData("seconds 0.05", 1f, 5)]   // due at 1/60 + 0.05: after the step at 0.08, which frame 5 runs
    [InlineData("realtime 0.05", 1f, 4)]
    [InlineData("until frame 3", 1f, 3)]
    [InlineData("while frame < 3", 1f, 3)]
    [InlineData("end of frame", 1f, 1)]
    [InlineData("fixed update", 1f, 2)]
    [InlineData("other sequence", 1f, 3)]
    [InlineData("nested", 1f, 3)]
    [InlineData("null", 0f, 2)]
    [InlineData("seconds 0.05", 0f, -1)]
    [InlineData("realtime 0.05", 0f, 4)]
    [InlineData("until frame 3", 0f, 3)]
    [InlineData("end of frame", 0f, 1)]
    [InlineData("fixed update", 0f, -1)]
    [InlineData("seconds 0", 1f, 2)]
    public void Waits_resume_in_the_documented_frame(string wait, float timeScale, int expectedFrame)
    {
        var rt = new Runtime();
        try
        {
            rt.time.timeScale = timeScale;
            var host = new GameObject("host").AddComponent<Host>();
            // Stays at -1 if the wait never ends, which is also the number the rows use for that
            // outcome.
            int resumed = -1;
            string? phase = null;
            IEnumerator Routine()
            {
                // Evaluated when the sequence takes its first step in frame 1, so timed waits
                // count from 1/60 s. For the real-time wait that gives 1/60 + 0.05 = 4/60, hence
                // frame 4. "fixed update" resumes in frame 2, because the step at 0.02 s lies
                // between the ends of frame 1 (0.0167) and frame 2 (0.0333).
                object? y = wait switch
                {
                    "null" => null,
                    "seconds 0.05" => new WaitForSeconds(0.05f),
                    "seconds 0" => new WaitForSeconds(0f),
                    "realtime 0.05" => new WaitForSecondsRealtime(0.05f),
                    "until frame 3" => new WaitUntil(() => Time.frameCount >= 3),
                    "while frame < 3" => new WaitWhile(() => Time.frameCount < 3),
                    "end of frame" => WaitForEndOfFrame.Instance,
                    "fixed update" => WaitForFixedUpdate.Instance,
                    "other sequence" => host.StartCoroutine(TwoFrames()),
                    "nested" => TwoFrames(),
                    _ => throw new ArgumentException(wait),
                };
                yield return y;
                resumed = Time.frameCount;
                phase = Time.inFixedTimeStep ? "fixed" : "frame";
            }
            host.onFirstUpdate = Routine;
            // Stops as soon as the sequence has resumed, or after ten frames for waits that never
            // end.
            for (int i = 0; i < 10 && resumed < 0; i++) rt.Frame(1.0 / 60);
            Assert.Equal(expectedFrame, resumed);
            // The "or" joins the two names before "&&" applies, so both need resumed > 0. At time
            // scale 0 these waits never end and phase is still null.
            if (wait is "fixed update" or "seconds 0.05" && resumed > 0) Assert.Equal("fixed", phase);
        }
        finally { rt.Release(); }
    }

    [Theory]
    [InlineData("deactivate", true)]
    [InlineData("destroy", true)]
    [InlineData("disable behaviour", false)] // like the familiar engines: only the object's activity ends sequences
    [InlineData("stop one", true)]
    [InlineData("stop all", true)]
    public void Sequences_end_with_their_owner(string how, bool ends)
    {
        var rt = new Runtime();
        try
        {
            var go = new GameObject("owner");
            var b = go.AddComponent<Host>();
            int ticks = 0;
            IEnumerator Tick() { while (true) { ticks++; yield return null; } }
            // Takes the first step at once, so ticks is 1 before any frame; the frame below makes
            // it 2.
            var co = b.StartCoroutine(Tick());
            rt.Frame(1.0 / 60);
            Assert.Equal(2, ticks);
            switch (how)
            {
                case "deactivate": go.SetActive(false); break;
                case "destroy": EngineObject.DestroyImmediate(go); break;
                case "disable behaviour": b.enabled = false; break;
                case "stop one": b.StopCoroutine(co); break;
                case "stop all": b.StopAllCoroutines(); break;
            }
            rt.Frame(1.0 / 60);
            rt.Frame(1.0 / 60);
            // A living sequence ticks once in each of the two frames, giving 4. An ended one stays
            // at 2.
            Assert.Equal(ends ? 2 : 4, ticks);
            // The handle must report the end even though the endless loop was stopped from outside
            // and never ran out.
            Assert.Equal(ends, co.IsDone);
        }
        finally { rt.Release(); }
    }

    [Fact]
    public void A_sequence_that_throws_is_logged_and_ended_without_stopping_others()
    {
        var rt = new Runtime();
        using var log = new LogCapture();
        try
        {
            var b = new GameObject("owner").AddComponent<Host>();
            int other = 0;
            // Yields before throwing, so the exception arises while a frame advances the sequences
            // and not inside StartCoroutine.
            IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
            IEnumerator Good() { while (true) { other++; yield return null; } }
            var bad = b.StartCoroutine(Bad());
            b.StartCoroutine(Good());
            rt.Frame(1.0 / 60);
            rt.Frame(1.0 / 60);
            Assert.True(bad.IsDone);
            // One count from StartCoroutine and one from each of the two frames. The frame in
            // which Bad throws must still advance Good, or this would be 2.
            Assert.Equal(3, other);
            Assert.Contains(log.Errors, e => e.Contains("boom"));
        }
        finally { rt.Release(); }
    }

    [Theory]
    [InlineData(1f, false, 4)]   // 0.05 s scaled: due after the physics step at 0.06, which frame 4 runs
    [InlineData(0f, false, -1)]  // scaled calls stand still at time scale 0
    [InlineData(0f, true, 3)]    // real-time calls do not
    public void Delayed_calls_follow_their_clock(float timeScale, bool realtime, int expectedFrame)
    {
        var rt = new Runtime();
        try
        {
            rt.time.timeScale = timeScale;
            var b = new GameObject("owner").AddComponent<Host>();
            int calledAt = -1;
            // Called before the first frame, so the delay counts from 0, unlike the waits above
            // that start in frame 1. In real time 0.05 s is reached at 3/60, in frame 3.
            if (realtime) b.InvokeRealtime(() => calledAt = Time.frameCount, 0.05f);
            else b.Invoke(() => calledAt = Time.frameCount, 0.05f);
            // Runs all ten frames even after the call. A wrong second call would overwrite
            // calledAt with a later frame and fail the test.
            for (int i = 0; i < 10; i++) rt.Frame(1.0 / 60);
            Assert.Equal(expectedFrame, calledAt);
        }
        finally { rt.Release(); }
    }

    [Fact]
    public void Repeating_calls_repeat_until_cancelled_and_die_with_the_owner()
    {
        var rt = new Runtime();
        try
        {
            var go = new GameObject("owner");
            var b = go.AddComponent<Host>();
            int count = 0;
            // First call after 0.1 s, then one every 0.1 s: 0.1, 0.2 and 0.3 fall within the 0.31
            // s run below. The extra frame leaves room for rounding.
            var call = b.InvokeRepeating(() => count++, 0.1f, 0.1f);
            for (int i = 0; i < 31; i++) rt.Frame(0.01); // 0.31 s
            Assert.Equal(3, count);
            call.Cancel();
            // Another 0.2 s would bring two more calls if Cancel had not worked.
            for (int i = 0; i < 20; i++) rt.Frame(0.01);
            Assert.Equal(3, count);

            // With no initial delay the call has run once by the end of the next frame. After the
            // owner is destroyed, the 0.2 s that follow would otherwise add several more at this
            // interval.
            b.InvokeRepeating(() => count++, 0f, 0.05f);
            rt.Frame(0.01);
            Assert.Equal(4, count);
            EngineObject.DestroyImmediate(go);
            for (int i = 0; i < 20; i++) rt.Frame(0.01);
            Assert.Equal(4, count);
        }
        finally { rt.Release(); }
    }
}
