/*
 * Runs the program as a separate process on an X display and judges it from outside, by its exit
 * code, its log on standard error, its screenshots and its JSON state dumps. A test first checks
 * for a display, then starts the program through run with a timed exit, a script or a close
 * request to end it, and reads the files it wrote once Run has returned. Tests that need live
 * input pass a whileRunning callback, which waits for the first frame in the log before it touches
 * the window. The display is shared through the collection, while the runner belongs to one test.
 */
using System.Diagnostics;
using System.Text.Json;
using Zezura.Desktop.Tests.Support;

namespace Zezura.Desktop.Tests;

/// <summary>
/// The real program in a real window under X (our own Xvfb when there is no display). The
/// screenshots are kept in the test output's "screenshots" folder to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowTests : IDisposable
{
    private readonly XvfbFixture x;
    /// <summary>
    /// xUnit makes a new instance of the class for each test method, so a runner serves one test
    /// and Dispose ends it with that test.
    /// </summary>
    private readonly ProgramRunner run = new();

    public WindowTests(XvfbFixture x) => this.x = x;

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Skip.If throws, so nothing after it runs, and SkippableFact is what reports that as skipped
    /// instead of failed. Call it before any use of x.Display: the null-forgiving uses further down
    /// rely on it.
    /// </summary>
    private void NeedDisplay() => Skip.If(x.Display is null, x.SkipReason);

    [SkippableFact]
    public void The_test_room_opens_in_a_window_dark_but_lit()
    {
        NeedDisplay();
        var shot = run.File("room.png");
        // The number before the colon is the time in seconds and the rest is the file to write.
        // Picture and dump share 1.5 s so that they describe the same moment, and quitting at 2 s
        // leaves time for both to be written.
        var r = run.Run(run.Args("--test-room", "--no-audio", "--screenshot", "1.5:" + shot, "--dump-state", "1.5:" + run.File("room.json"), "--quit-after", "2"),
            x.Display, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("First frame drawn", r.StdErr);
        Shots.Keep(shot, "test-room.png");
        var png = Shots.AssertDrawn(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var (mean, _) = png.Brightness();
        Assert.InRange(mean, 0.04, 0.45); // a dark room, not a black or a washed-out one
        // the table lamp glows warm: its shade sits a little left of the middle
        var (lr, lg, lb) = png.MeanColor(440, 340, 60, 40);
        // Warm means red above one half and more than one and a half times blue: red 0.6 passes
        // with blue 0.3 (limit 0.45) and fails with blue 0.5 (limit 0.75). Green is only reported.
        Assert.True(lr > 0.5 && lr > lb * 1.5, $"lamp shade colour {lr:0.00} {lg:0.00} {lb:0.00}");
        var dump = Shots.Json(run.File("room.json"));
        Assert.Equal("MainScene", dump.GetProperty("scene").GetString());
        Assert.Equal(1280, dump.GetProperty("display").GetProperty("width").GetInt32());
    }

    [SkippableFact]
    public void Escape_leaves_the_program_running_F11_switches_to_fullscreen_and_a_quick_tap_reaches_the_game()
    {
        NeedDisplay();
        var xdotool = XvfbFixture.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed");
        // The keys have to land before the dump at 4 s. The callback's two pauses take 0.6 s of
        // that, and the program's start and the xdotool calls share the rest, so longer pauses
        // need a later dump and a later exit.
        var r = run.Run(run.Args("--test-room", "--no-audio", "--dump-state", "4:" + run.File("late.json"), "--quit-after", "4.5"),
            x.Display, TimeSpan.FromSeconds(60), whileRunning: _ =>
            {
                Assert.True(run.WaitForLog("First frame drawn", TimeSpan.FromSeconds(30)), "the window never drew");
                // xdotool prints one window id per line. The first is taken, and First throws if
                // there is none, which is why the wait for the first frame comes before it.
                var id = Tool(xdotool!, "search", "--name", "Zezura").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
                // Without a window argument xdotool sends keys to whichever window has the focus,
                // so this has to come before the first key.
                Tool(xdotool!, "windowfocus", id);
                Tool(xdotool!, "key", "Escape");
                Thread.Sleep(300);
                Tool(xdotool!, "key", "F11");
                Thread.Sleep(300);
                Tool(xdotool!, "key", "f"); // a quick tap, down and up between two frames: the torch goes out
            });
        Assert.True(r.ExitCode == 0, r.Output);
        var dump = Shots.Json(run.File("late.json")); // written at 4 s: Escape did not end the run
        Assert.True(dump.GetProperty("display").GetProperty("fullscreen").GetBoolean());
        // Single also fails the test when the path is missing or appears twice in the dump.
        var torch = dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Player/Main Camera/Torch");
        Assert.False(torch.GetProperty("components").GetProperty("Light").GetProperty("enabled").GetBoolean());
        Assert.Contains("Fullscreen.", r.StdErr);
    }

    [SkippableFact]
    public void Closing_the_window_saves_and_exits_cleanly()
    {
        NeedDisplay();
        var xdotool = XvfbFixture.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed");
        // Started only after the close request is sent, so the program's start-up does not count
        // towards the ten seconds checked at the end.
        var sw = new Stopwatch();
        // The program's own exit at 60 s lies beyond the 45 s limit, so a run that ends in time
        // ended because of the close request, and an ignored request shows up as a timeout.
        var r = run.Run(run.Args("--test-room", "--no-audio", "--quit-after", "60"), x.Display, TimeSpan.FromSeconds(45), whileRunning: _ =>
        {
            Assert.True(run.WaitForLog("First frame drawn", TimeSpan.FromSeconds(30)), "the window never drew");
            var id = Tool(xdotool!, "search", "--name", "Zezura").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
            Assert.True(X11.RequestClose(x.Display!, ulong.Parse(id)), "could not talk to the X server");
            sw.Start();
        });
        Assert.False(r.TimedOut, "the program ignored the close request");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("The window was closed: saving and exiting.", r.StdErr);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(10));
    }

    [SkippableFact]
    public void Sound_goes_to_a_device_when_there_is_one()
    {
        NeedDisplay();
        var pulse = XvfbFixture.FindOnPath("pulseaudio");
        Skip.If(pulse is null, "pulseaudio is not installed");
        // A runtime folder of its own keeps this server apart from one the user may be running.
        // The game is given the same folder below, and that is how it finds this server's socket.
        var runtime = Directory.CreateTempSubdirectory("zezura-pulse-").FullName;
        Process? server = null;
        try
        {
            // The XDG rules want this folder open to its owner alone. SetUnixFileMode is not
            // supported on Windows, hence the check.
            if (OperatingSystem.IsLinux()) File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var psi = new ProcessStartInfo(pulse!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // Staying in the foreground keeps the server our child process, so Kill reaches it,
            // and the idle time of -1 stops it from leaving before the game connects. With -n the
            // default script is not loaded, which leaves just a null sink, needing no hardware,
            // and the Unix socket.
            foreach (var a in new[] { "--daemonize=no", "--exit-idle-time=-1", "-n", "--load=module-null-sink sink_name=zsink", "--load=module-native-protocol-unix" })
                psi.ArgumentList.Add(a);
            psi.Environment["XDG_RUNTIME_DIR"] = runtime;
            server = Process.Start(psi)!;
            // Both redirected streams have to be read all the time: a full pipe would block the
            // server.
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var socket = Path.Combine(runtime, "pulse", "native");
            var sw = Stopwatch.StartNew();
            while (!File.Exists(socket) && sw.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited) Thread.Sleep(50);
            // The wait above ends when the socket appears, when the server exits or after ten
            // seconds. Only the first lets the test go on.
            Skip.IfNot(File.Exists(socket), "pulseaudio did not start here");
            var r = run.Run(run.Args("--test-room", "--quit-after", "1.5"), x.Display, TimeSpan.FromSeconds(60),
                new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime });
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.Contains("Sound: 44100 Hz stereo.", r.StdErr);
            Assert.DoesNotContain("too many frames", r.Output);
        }
        finally
        {
            // Disposing a Process does not end it, so the server is killed first, and waited for
            // so that it no longer uses the folder deleted below.
            if (server is { HasExited: false }) { server.Kill(); server.WaitForExit(5000); }
            server?.Dispose();
            // A folder that can't be deleted must not replace the test's own result with an
            // exception.
            try { Directory.Delete(runtime, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_runs_silent_with_one_log_line()
    {
        NeedDisplay();
        // The test runs when the file is missing, blank or says "no soundcards", and is skipped
        // when it lists a card.
        Skip.If(File.Exists("/proc/asound/cards") && File.ReadAllText("/proc/asound/cards").Trim().Length > 0
                && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards"), "this machine has a sound card");
        var empty = Directory.CreateTempSubdirectory("zezura-nosound-").FullName;
        try
        {
            var r = run.Run(run.Args("--test-room", "--quit-after", "1"), x.Display, TimeSpan.FromSeconds(60),
                new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = empty, ["PULSE_SERVER"] = "" });
            Assert.True(r.ExitCode == 0, r.Output);
            // Counting lines catches both a missing message and one that is repeated while the
            // game runs.
            Assert.Equal(1, r.StdErr.Split('\n').Count(l => l.Contains("No audio device: the game runs without sound.")));
        }
        finally { Directory.Delete(empty, true); }
    }

    /// <summary>
    /// The game's own start: the boot scene (build index 0) hands over after a second, and a
    /// click on the front end goes through its loading frames to the player selection. Needs the
    /// scene flow in the build list; until then it reports itself skipped.
    /// </summary>
    [SkippableFact]
    public void The_game_boots_hands_over_and_a_click_leads_through_loading_to_player_selection()
    {
        NeedDisplay();
        // Each line is an index, a space and a name. Splitting into at most two parts keeps names
        // with spaces whole: "1 Some Scene" gives "Some Scene". The list's order is the build
        // order, so scenes[0] is the boot scene.
        var scenes = run.Run("--list-scenes").StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(' ', 2)[1].Trim()).ToList();
        Skip.If(scenes.Count < 2 || !scenes.Contains("MainScene") || scenes[0] == "MainScene",
            $"the scene flow is not in the build list yet ({string.Join(", ", scenes)})");

        // first run: the boot scene, then what it hands over to, and what can be clicked there
        var r1 = run.Run(run.Args("--no-audio", "--screenshot", "0.5:" + run.File("1-boot.png"), "--dump-state", "0.5:" + run.File("boot.json"),
            "--screenshot", "2:" + run.File("2-front.png"), "--dump-state", "2:" + run.File("front.json"), "--quit-after", "2.2"), x.Display, TimeSpan.FromSeconds(60));
        Assert.True(r1.ExitCode == 0, r1.Output);
        Assert.Equal(scenes[0], Shots.Json(run.File("boot.json")).GetProperty("scene").GetString());
        var front = Shots.Json(run.File("front.json"));
        var frontScene = front.GetProperty("scene").GetString();
        Assert.NotEqual(scenes[0], frontScene);
        Shots.Keep(run.File("1-boot.png"), "flow-1-boot.png");
        Shots.Keep(run.File("2-front.png"), "flow-2-front.png");
        Shots.AssertDrawn(run.File("2-front.png"), 0.01);
        const string target = "ContinueButton";
        // The slash makes the whole last part of the path match, not just the end of a longer
        // name. Checking here tells a missing button apart from a click that leads nowhere in the
        // second run.
        Assert.Contains(front.GetProperty("objects").EnumerateArray(), o => o.GetProperty("path").GetString()!.EndsWith("/" + target));

        // second run: click it, through the loading frames to the player selection
        File.WriteAllText(run.File("flow.txt"), $"""
            wait scene Gameplay 30
            wait 3.2
            click {target}
            wait 1
            screenshot {run.File("3-loading.png")}
            wait 4
            screenshot {run.File("4-player.png")}
            dump {run.File("player.json")}
            quit
            """);
        // The script's own quit normally ends this run. If a step hangs, the program's exit at 90
        // s comes before the 120 s limit.
        var r2 = run.Run(run.Args("--no-audio", "--network", "on", "--script", run.File("flow.txt"), "--quit-after", "90"), x.Display, TimeSpan.FromSeconds(120));
        Assert.True(r2.ExitCode == 0, $"clicking {target}: {r2.Output}");
        var player = Shots.Json(run.File("player.json")).GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("path").GetString()!.EndsWith("/PlayerSelectionScreen"));
        Assert.True(player.GetProperty("active").GetBoolean(), "the player selection shows after the loading");
        Shots.Keep(run.File("3-loading.png"), "flow-3-loading.png");
        Shots.Keep(run.File("4-player.png"), "flow-4-player.png");
        Shots.AssertDrawn(run.File("3-loading.png"), 0.01);
        Shots.AssertDrawn(run.File("4-player.png"));
    }

    /// <summary>
    /// A picture is taken when its frame is drawn, after the frame's steps: a step right after a
    /// screenshot (no wait between them) must not be in it, and one after a picture that couldn't be
    /// written must not run at all.
    /// </summary>
    [SkippableFact]
    public void A_screenshot_shows_the_state_at_its_step_not_what_the_next_step_does()
    {
        NeedDisplay();
        File.WriteAllText(run.File("shots.txt"), $"""
            wait 1
            screenshot {run.File("lamp-on.png")}
            show Furniture/Lamp off
            wait 0.3
            screenshot {run.File("lamp-off.png")}
            quit
            """);
        var r = run.Run(run.Args("--test-room", "--no-audio", "--script", run.File("shots.txt")), x.Display, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.Output);
        Shots.Keep(run.File("lamp-on.png"), "script-shot-before-next-step.png");
        Shots.Keep(run.File("lamp-off.png"), "script-shot-after-next-step.png");
        // the table lamp's warm shade sits a little left of the middle
        var (lr, lg, lb) = Shots.AssertDrawn(run.File("lamp-on.png")).MeanColor(440, 340, 60, 40);
        Assert.True(lr > 0.5 && lr > lb * 1.5, $"the lamp is gone from the picture taken before it was switched off (shade colour {lr:0.00} {lg:0.00} {lb:0.00})");
        (lr, lg, lb) = Shots.AssertDrawn(run.File("lamp-off.png")).MeanColor(440, 340, 60, 40);
        // The two limits leave a gap: lit needs red above 0.5 and dark needs it below 0.4, so a
        // half-changed picture passes neither check.
        Assert.True(lr < 0.4, $"the lamp still shows after it was switched off (shade colour {lr:0.00} {lg:0.00} {lb:0.00})");

        File.WriteAllText(run.File("blocker"), ""); // a folder under a file cannot be made
        File.WriteAllText(run.File("fails.txt"), $"""
            wait 0.5
            screenshot {run.File("blocker/x.png")}
            log after the picture
            quit
            """);
        r = run.Run(run.Args("--test-room", "--no-audio", "--script", run.File("fails.txt"), "--quit-after", "10"), x.Display, TimeSpan.FromSeconds(60));
        // The script's quit step would end the run with 0, so code 3 shows that the failed picture
        // stopped the script before it.
        Assert.True(r.ExitCode == 3, r.Output);
        Assert.Contains("couldn't be written", r.StdErr);
        Assert.DoesNotContain("script: after the picture", r.StdErr);
    }

    /// <summary>
    /// Runs a command-line tool against the test's display and returns its output. Display is not
    /// null here because the callers run after NeedDisplay.
    /// </summary>
    private string Tool(string exe, params string[] args) => Tools.Run(x.Display!, exe, args);

    [SkippableFact]
    public void Window_size_follows_the_command_line()
    {
        NeedDisplay();
        // Both numbers differ from the 1280 by 720 that the test room has without these options,
        // so ignored options can't pass.
        var r = run.Run(run.Args("--test-room", "--no-audio", "--width", "800", "--height", "480", "--screenshot", "0.8:" + run.File("small.png"),
            "--dump-state", "0.8:" + run.File("small.json"), "--quit-after", "1"), x.Display, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.Output);
        var png = Shots.AssertDrawn(run.File("small.png"));
        Assert.Equal((800, 480), (png.Width, png.Height));
        var d = Shots.Json(run.File("small.json")).GetProperty("display");
        // The picture's size shows what was really drawn and the dump what the program believes,
        // and the two have to agree.
        Assert.Equal((800, 480), (d.GetProperty("width").GetInt32(), d.GetProperty("height").GetInt32()));
    }
}
