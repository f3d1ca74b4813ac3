/*
 * Starts the program as a child process with different command lines and checks what a calling
 * script would see: the exit code, the text on both output streams and the files written. Most
 * runs are headless and use the test room, so they need no display. Expected codes are 0 for a
 * good run, 1 when no display can be opened, 2 when the options or the script are refused at the
 * start, and 3 when a step or dump fails during the run. Each test gets its own runner, which
 * supplies the file paths and is disposed afterwards.
 */
using System.Text.Json;
using Zezura.Desktop.Tests.Support;

namespace Zezura.Desktop.Tests;

/// <summary>The program as scripts use it, without a window: the command line is a public interface.</summary>
public class HeadlessProgramTests : IDisposable
{
    private readonly ProgramRunner run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Takes the full path, not its ending, and uses Single, so a missing object and two objects
    /// with the same path both throw.
    /// </summary>
    private static JsonElement Obj(JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    private static Vector3 Position(JsonElement o)
    {
        var p = o.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    [Fact]
    public void Help_lists_every_option_and_exits_cleanly()
    {
        var r = run.Run("--help");
        Assert.Equal(0, r.ExitCode);
        // The names come from the program's own option table, so an option added there but left
        // out of the help text fails this test without any edit here.
        foreach (var o in CommandLine.Options) Assert.Contains(o.Name, r.StdOut);
    }

    [Fact]
    public void A_scripted_headless_run_walks_the_test_room_and_dumps_its_state_on_time()
    {
        // "at" gives a time on the run's clock and "wait" counts from the step before: W goes down
        // at 0.5 s and up at 1.5 s, and the dump follows at once. The bare file name in the dump
        // step is expected to end up in the run's folder, where it is read back below.
        System.IO.File.WriteAllText(run.File("walk.txt"), """
            # walk forward for a second, then stop
            at 0.5 key down W
            wait 1
            key up W
            dump after-walk.json
            """);
        var r = run.Run(run.Args("--headless", "--test-room", "--script", run.File("walk.txt"),
            "--dump-state", "0.25:" + run.File("before.json"), "--quit-after", "2"));
        Assert.True(r.ExitCode == 0, r.Output);
        var before = JsonDocument.Parse(System.IO.File.ReadAllText(run.File("before.json"))).RootElement;
        var after = JsonDocument.Parse(System.IO.File.ReadAllText(run.File("after-walk.json"))).RootElement;
        Assert.Equal("MainScene", before.GetProperty("scene").GetString());
        // A dump can only happen on a frame, so it may be late by up to one frame of 1/60 s but
        // never early. For 0.25 s the accepted range ends near 0.2667 s; the extra 1e-6 absorbs
        // rounding.
        Assert.InRange(before.GetProperty("time").GetDouble(), 0.25, 0.25 + 1 / 60.0 + 1e-6);
        Assert.InRange(after.GetProperty("time").GetDouble(), 1.5, 1.5 + 1 / 60.0 + 1e-6);
        var moved = Position(Obj(after, "Player")) - Position(Obj(before, "Player"));
        // forward at 1.6 m/s for one second, turned 8° left
        Assert.InRange(moved.Length(), 1.55f, 1.65f);
        // The length alone would also accept a walk backwards. With an 8° turn, the forward part
        // of 1.6 m is 1.6 × cos 8°, about 1.58 m, just above this limit.
        Assert.True(moved.Z > 1.5f, $"moved {moved}");
        var camera = Obj(after, "Player/Main Camera").GetProperty("components").GetProperty("Camera");
        Assert.True(camera.GetProperty("enabled").GetBoolean());
        Assert.Equal(65, camera.GetProperty("fields").GetProperty("FieldOfView").GetDouble());
    }

    [Fact]
    public void Headless_runs_take_no_screenshots_and_say_so()
    {
        // The picture is due at 0.1 s, well before the quit at 0.3 s, so its absence comes from
        // the headless mode and not from an early end. Skipping it is a notice on the error
        // stream, not a failure: the code stays 0.
        var r = run.Run(run.Args("--headless", "--test-room", "--screenshot", "0.1:" + run.File("x.png"), "--quit-after", "0.3"));
        Assert.Equal(0, r.ExitCode);
        Assert.False(System.IO.File.Exists(run.File("x.png")));
        Assert.Contains("skipped: there is no window in headless mode", r.StdErr);
    }

    [Theory]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "--headless", "--test-room" }, "--headless needs --quit-after")]
    [InlineData(new[] { "--headless", "--scene", "Attic", "--quit-after", "1" }, "There is no scene 'Attic'")]
    public void A_bad_start_exits_with_code_2_and_a_reason(string[] args, string reason)
    {
        // Each case has one thing wrong. The unknown scene comes with --quit-after, for example,
        // since without it the run would be refused for that reason instead.
        var r = run.Run(run.Args(args));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(reason, r.StdErr);
    }

    [Fact]
    public void A_bad_script_line_stops_the_start_and_a_failed_step_sets_exit_code_3()
    {
        System.IO.File.WriteAllText(run.File("bad.txt"), "wait 1\nfly away\n");
        // This script has no quit step and the run no --quit-after, yet it must end: the bad
        // second line is found while the script is read, before the first line's wait is played.
        var bad = run.Run(run.Args("--headless", "--test-room", "--script", run.File("bad.txt")));
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("line 2: unknown step 'fly'", bad.StdErr);

        // The line is well formed, so it passes the reading. That no such button exists shows only
        // when the step is played, hence 3 and not 2, even though a quit step follows.
        System.IO.File.WriteAllText(run.File("fails.txt"), "click NoSuchButton\nquit\n");
        var failed = run.Run(run.Args("--headless", "--test-room", "--script", run.File("fails.txt")));
        Assert.Equal(3, failed.ExitCode);
        Assert.Contains("script line 1: click NoSuchButton: no active object of that name", failed.StdErr);
    }

    /// <summary>Runs that could hang or lie are refused or fail with the README's exit codes, each with one clear line.</summary>
    [Theory]
    [InlineData("--quit-after NaN", 2, "--quit-after wants a number of seconds, not 'NaN'")]
    [InlineData("--bench NaN", 2, "--bench wants a number of seconds, not 'NaN'")]
    [InlineData("--render-scale NaN", 2, "--render-scale wants a number from 0.25 to 1 or auto")]
    [InlineData("script:wait 5", 2, "has no quit step; it would run for ever")]
    [InlineData("script:wait scene MainScene -5\nquit", 2, "line 1: wait: '-5' is not a time in seconds")]
    [InlineData("binary", 2, "this is not a script: it holds the control byte 0x00 at offset 4")]
    [InlineData("zero", 2, "cannot read the script: it is larger than 1024 KB")]
    [InlineData("script:dump {dir}/blocker/x.json\nquit", 3, "couldn't be written")]
    [InlineData("--dump-state 0.1:{dir}/blocker/x.json --quit-after 0.3", 3, "couldn't be written")]
    public void Options_and_scripts_that_could_hang_or_lie_end_with_their_exit_code(string what, int code, string line)
    {
        System.IO.File.WriteAllText(run.File("blocker"), ""); // a folder under a file cannot be made
        var args = run.Args("--headless", "--test-room");
        string script = run.File("s.txt");
        // The case text picks the way in: "script:" carries the script itself, "binary" and "zero"
        // stand for files made here, and anything else is split at spaces into options. {dir}
        // becomes the run's folder. The binary file puts its first zero byte right after the four
        // letters of "wait", hence offset 4, and at about 100 KB stays under the size limit. The
        // link to /dev/zero never reaches an end, so only a limit on reading can stop it.
        if (what.StartsWith("script:"))
            System.IO.File.WriteAllText(script, what["script:".Length..].Replace("{dir}", run.WorkDir));
        else if (what == "binary")
            System.IO.File.WriteAllBytes(script, [(byte)'w', (byte)'a', (byte)'i', (byte)'t', 0, 1, 2, 0x1B, (byte)'[', (byte)'2', (byte)'J', .. new byte[100_000]]);
        else if (what == "zero")
            System.IO.File.CreateSymbolicLink(script, "/dev/zero");
        else
            args.AddRange(what.Replace("{dir}", run.WorkDir).Split(' '));
        if (!what.StartsWith("--")) args.AddRange(["--script", script]);
        if (what.StartsWith("--bench")) args.Remove("--headless");

        var r = run.Run(args, timeout: TimeSpan.FromSeconds(60));

        // Checked before the exit code, so that a hang is reported as one and not as a wrong code.
        Assert.False(r.TimedOut, r.Output);
        Assert.True(r.ExitCode == code, r.Output);
        Assert.Contains(line, r.StdErr);
        // The binary case holds over 100,000 bytes, so a message that echoed the file would go far
        // past this limit.
        Assert.True(r.StdErr.Length < 4000, $"{r.StdErr.Length} characters of output");
        Assert.DoesNotContain('\u001b', r.Output); // no raw bytes of the file reach the terminal
    }

    [SkippableFact]
    public void Without_a_display_the_window_run_ends_with_a_clear_line()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is the X11 one");
        // Covers both ways to have no display: the variable not set at all, and set to a display
        // number that is not expected to answer. WAYLAND_DISPLAY is overridden so that a desktop
        // session on the test machine cannot supply a window.
        foreach (var display in new string?[] { null, ":4095" })
        {
            var r = run.Run(run.Args("--test-room", "--quit-after", "1"), display, env: new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "" });
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("There is no display to open the window on", r.StdErr);
        }
    }

    [Fact]
    public void The_build_list_is_printed_with_its_indices()
    {
        var r = run.Run("--list-scenes");
        Assert.Equal(0, r.ExitCode);
        // Dropping empty entries removes the one after the last line break. Only the first line's
        // index is checked, so scenes can be added without touching this test.
        var lines = r.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(lines);
        Assert.StartsWith("0 ", lines[0]);
    }
}
