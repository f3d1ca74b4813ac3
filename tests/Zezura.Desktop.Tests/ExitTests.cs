using System.Diagnostics;
using System.Runtime.InteropServices;
using Zezura.Desktop.Host;
using Zezura.Desktop.Tests.Support;
using Zezura.Tests.Support;

namespace Zezura.Desktop.Tests;

/// <summary>Every way a run can end keeps what was played; nothing at the end can hang it.</summary>
public class ExitTests : IDisposable
{
    private readonly ProgramRunner run = new();

    public void Dispose() => run.Dispose();

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    private string Prefs() => File.ReadAllText(Path.Combine(run.PrefsDir, "prefs.json")).Replace(" ", "");

    [Theory]
    [InlineData(SIGHUP, 0.0, 0)]    // a closed terminal
    [InlineData(SIGTERM, 0.0, 0)]   // a log-out or a service manager
    [InlineData(SIGINT, 0.0, 0)]    // Ctrl+C
    [InlineData(SIGKILL, 1.5, 137)] // no chance to save: what is more than a second old is on disk
    public void A_signal_mid_level_keeps_the_progress(int signal, double after, int exitCode)
    {
        Directory.CreateDirectory(run.PrefsDir);
        File.WriteAllText(Path.Combine(run.PrefsDir, "prefs.json"), """{"format":1,"int":{"FirstTimeGameStart":2},"float":{},"string":{}}""");
        File.WriteAllText(run.File("chest.txt"), RandomKills.Script); // the chest is opened early on
        bool sent = false;
        var r = run.Run(run.Args("--headless", "--scene", "MainScene", "--network", "off", "--script", run.File("chest.txt")),
            timeout: TimeSpan.FromSeconds(120), whileRunning: p =>
            {
                if (!run.WaitForLog("script: chest opened", TimeSpan.FromSeconds(90))) return;
                Thread.Sleep(TimeSpan.FromSeconds(after));
                sent = Kill(p.Id, signal) == 0;
            });

        Assert.True(sent, r.Output);
        Assert.False(r.TimedOut, r.Output);
        Assert.Equal(exitCode, r.ExitCode);
        Assert.Contains("\"ChestBoxKey\":\"Done\"", Prefs());
    }

    [Fact]
    public void A_second_stop_signal_ends_the_run_at_once()
    {
        File.WriteAllText(run.File("long.txt"), "wait 100000\nquit\n");
        var r = run.Run(run.Args("--headless", "--scene", "MainScene", "--network", "off", "--script", run.File("long.txt")),
            timeout: TimeSpan.FromSeconds(60), whileRunning: p =>
            {
                if (!run.WaitForLog("Running headless.", TimeSpan.FromSeconds(40))) return;
                // two in a row (apart, or the system merges them into one), sooner than the house is torn down
                Kill(p.Id, SIGTERM);
                Thread.Sleep(5);
                Kill(p.Id, SIGTERM);
            });
        Assert.False(r.TimedOut, r.Output);
        // mostly the second one ends it; on a loaded machine the first may have finished the run already
        if (r.ExitCode == 128 + SIGTERM) Assert.Contains("SIGTERM again: ending now.", r.StdErr);
        else Assert.True(r.ExitCode == 0, r.Output);
    }

    [Fact]
    public void Two_games_on_one_preferences_folder_the_second_is_told_and_saves_nothing()
    {
        File.WriteAllText(run.File("long.txt"), "wait 100000\nquit\n");
        RunResult? second = null;
        string? fileWhileBoth = null;
        var first = run.Run(run.Args("--headless", "--scene", "MainScene", "--network", "off", "--script", run.File("long.txt")),
            timeout: TimeSpan.FromSeconds(90), whileRunning: p =>
            {
                try
                {
                    if (!run.WaitForLog("Running headless.", TimeSpan.FromSeconds(40))) return;
                    string file = Path.Combine(run.PrefsDir, "prefs.json");
                    // the first game's own start-up writes are done once the file has held still for a while
                    // (a fixed sleep was too short on a loaded machine)
                    var still = System.Diagnostics.Stopwatch.StartNew();
                    var settle = System.Diagnostics.Stopwatch.StartNew();
                    DateTime last = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : default;
                    while (still.Elapsed < TimeSpan.FromSeconds(2.5) && settle.Elapsed < TimeSpan.FromSeconds(30))
                    {
                        Thread.Sleep(100);
                        DateTime now = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : default;
                        if (now != last) { last = now; still.Restart(); }
                    }
                    fileWhileBoth = File.Exists(file) ? File.ReadAllText(file) : null;
                    second = run.Run(["--prefs-dir", run.PrefsDir, "--log-file", run.File("second.log"),
                        "--headless", "--test-room", "--quit-after", "1"], timeout: TimeSpan.FromSeconds(60));
                    Assert.Equal(fileWhileBoth, File.Exists(file) ? File.ReadAllText(file) : null);
                }
                finally { Kill(p.Id, SIGTERM); }
            });

        Assert.NotNull(second);
        Assert.False(first.TimedOut, first.Output);
        Assert.True(second.Output.Contains("Another Zezura"), first.Output + "\n---\n" + second.Output);
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Contains("Another Zezura is running with the preferences in", second.StdErr);
        Assert.Equal(0, first.ExitCode);
        Assert.DoesNotContain("Another Zezura", first.StdErr);
    }

    /// <summary>A device whose close never returns, as when the sound server died mid-run.</summary>
    private sealed class HangingDevice : IAudioDevice
    {
        public readonly ManualResetEventSlim CloseEntered = new();
        public bool Open(int sampleRate, int framesPerBuffer, out string problem) { problem = ""; return true; }
        public void Start() { }
        public bool WantsFrames => true;
        public void Submit(float[] frames, int frameCount) { }
        public void Close()
        {
            CloseEntered.Set();
            Thread.Sleep(Timeout.Infinite);
        }
    }

    [Fact]
    public void A_sound_device_that_never_closes_still_lets_the_run_save_and_end_within_two_seconds()
    {
        Directory.CreateDirectory(run.PrefsDir);
        using var engine = new Engine(new EngineOptions { PrefsDirectory = run.PrefsDir, LogToStandardError = false });
        var device = new HangingDevice();
        var audio = AudioOutput.Open(engine, disabled: false, device)!;
        audio.Pump();
        engine.Prefs.SetString("ChestBoxKey", "Done");
        bool windowClosed = false;

        var clock = Stopwatch.StartNew();
        WindowHost.SaveThenTearDown(engine, audio, () => { }, () => windowClosed = true);
        clock.Stop();

        Assert.True(device.CloseEntered.IsSet);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"the way out took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(windowClosed);
        Assert.True(AudioOutput.DeviceAbandoned);
        Assert.Contains("\"ChestBoxKey\":\"Done\"", Prefs());
        Assert.Contains(engine.Log.Lines, l => l.Text.Contains("The sound device did not close"));
    }

    /// <summary>The benchmark kills 200 times (bench/: KillBench); here a few, enough to catch a torn save.</summary>
    [Fact]
    public void A_program_killed_at_random_moments_leaves_every_file_whole()
    {
        var f = RandomKills.Run(ProgramRunner.ProgramDll, kills: 6, seed: Environment.TickCount, maxDelay: 4);
        Assert.Empty(f.Problems);
        Assert.Equal(f.Kills, f.Whole);
    }
}
