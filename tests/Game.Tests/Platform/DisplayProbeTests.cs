/*
 * Checks that a missing display is found before a window is created and described in one line,
 * with no screen returned.
 */
using Pinhaven.Engine.RaylibBackend;

namespace Pinhaven.Game.Tests.Platform;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, "no display found (DISPLAY is not set)")]
    [InlineData("", "no display found (DISPLAY is not set)")]
    [InlineData(":87", "no display found")]   // no server there: raylib would crash inside window creation
    public void A_missing_display_is_one_line_that_points_to_headless(string? display, string start)
    {
        // Elsewhere the test passes without checking anything, as DISPLAY matters on Linux.
        if (!OperatingSystem.IsLinux()) return;
        // The lookup function replaces the real environment, so the machine's own display can't
        // change the result.
        var problem = DisplayProbe.FindProblem(out var screen, name => name == "DISPLAY" ? display : null);
        Assert.NotNull(problem);
        Assert.StartsWith(start, problem);
        Assert.EndsWith("use --headless to run without a window", problem);
        Assert.DoesNotContain('\n', problem);
        Assert.Null(screen);
    }
}
