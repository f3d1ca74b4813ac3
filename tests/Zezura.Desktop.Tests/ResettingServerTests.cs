using Zezura.Desktop.Tests.Support;

namespace Zezura.Desktop.Tests;

/// <summary>
/// An X server started without -noreset resets when its last client leaves. The program's check
/// that the display answers must not be that last client just before the window opens (the
/// window then died with SIGSEGV, exit 139, on about every second start).
/// </summary>
public class ResettingServerTests
{
    [SkippableFact]
    public void The_window_opens_every_time_on_a_server_that_resets()
    {
        using var x = XvfbFixture.Resetting();
        Skip.If(x.Display is null, x.SkipReason);
        using var run = new ProgramRunner();
        for (int i = 0; i < 4; i++)
        {
            var r = run.Run(run.Args("--test-room", "--no-audio", "--quit-after", "0.3"), x.Display, TimeSpan.FromSeconds(60));
            Assert.True(r.ExitCode == 0, $"start {i + 1}: exit {r.ExitCode}\n{r.Output}");
            Assert.Contains("First frame drawn", r.StdErr);
        }
    }
}
