/*
 * Checks how focus changes, pauses and sleep of the machine reach the game as events. Reports are
 * only noted when they come in, and the next step of the host raises them. A long sleep is
 * reported as a stall, which becomes a pause and a return.
 */
using Pinhaven.Engine.Hosting;

namespace Pinhaven.Engine.Tests.Hosting;

public class ApplicationEventsTests
{
    [Fact]
    public void Leaving_and_returning_raise_focus_and_pause_in_order()
    {
        using var host = new TestHost();
        var events = ApplicationEvents.For(host.runtime);
        var seen = new List<string>();
        events.focusChanged += f => seen.Add("focus " + f);
        events.pauseChanged += p => seen.Add("pause " + p);
        events.Report(focused: false, paused: true);
        Assert.Empty(seen);
        host.Step();
        // Leaving raises focus before pause, and returning undoes them in reverse: pause first,
        // then focus.
        events.Report(focused: true, paused: false);
        host.Step(3);
        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], seen);
    }

    [Fact]
    public void A_slept_through_stretch_is_raised_afterwards_as_a_pause_from_its_start_and_a_return_now()
    {
        using var host = new TestHost();
        var clock = (ManualWallClock)host.runtime.wallClock;
        var events = ApplicationEvents.For(host.runtime);
        var seen = new List<(bool paused, DateTime at)>();
        // changeTime is read inside the handler because it differs between the two events: the
        // start of the stretch, then 90 seconds later.
        events.pauseChanged += p => seen.Add((p, events.changeTime));
        clock.Advance(TimeSpan.FromSeconds(90));
        events.ReportStall(TimeSpan.FromSeconds(90));
        host.Step(2);
        Assert.Equal([(true, TestHost.FixedDate), (false, TestHost.FixedDate.AddSeconds(90))], seen);
    }

    [Fact]
    public void A_slept_through_stretch_passes_for_the_game_as_one_frame()
    {
        using var folder = new Content.TempFolder();
        FakeWindow? window = null;
        using var host = new EngineHost(new HostOptions { frames = 4, dataDir = folder.path }, o =>
        {
            window = new FakeWindow(o);
            // Clock readings with a 60-second jump between the third and fourth.
            foreach (var t in new[] { 0, 1 / 60.0, 2 / 60.0, 60 + 2 / 60.0, 60 + 3 / 60.0 }) window.times.Enqueue(t);
            return window;
        });
        var seen = new List<bool>();
        ApplicationEvents.For(host.runtime).pauseChanged += seen.Add;
        host.runtime.scenes.Register("Empty", () => GameObject.NewTemplate("scene"));
        Assert.Equal(0, host.Run("Empty"));
        Assert.Equal([true, false], seen);
        // Five readings give four frames. The jump counts as 1/60 s like the others, so the total
        // is 4/60.
        Assert.Equal(4 / 60.0, host.runtime.time.realtime, 6);
    }
}
