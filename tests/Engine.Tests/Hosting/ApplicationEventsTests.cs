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
        events.Report(focused: true, paused: false);
        host.Step(3);
        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], seen);
    }
}
