/*
 * Builds the desktop program, runs it as a child process and turns the lines it prints into
 * figures. Run finds the solution folder, makes sure there is a display, then does the cold
 * starts, the lit room, the comparison with bare Raylib and the house route, in that order.
 * ColdStart and Exec both start children through Start; the three generated regexes are the
 * contract with the children's output. A missing requirement or an unmatched line prints a message
 * or drops the figure, and the bench goes on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zezura.Bench;

/// <summary>
/// The desktop program's own figures, measured from outside: the cold start to the first drawn
/// frame, and the frame rate of the lit test room filled with 300 meshes at 1280×720 with V-sync
/// off (the program's <c>--bench</c> mode), that room against a bare Raylib program drawing the same
/// meshes (<c>bench/Zezura.RaylibBare</c>), and the house route (<c>--bench-house</c>). Runs under the current DISPLAY or an Xvfb of its own.
/// </summary>
public sealed partial class RenderBench : IBenchSuite
{
    private const int Starts = 5;
    private const double BenchSeconds = 8;

    public void Run(Bench b)
    {
        string? root = FindRoot();
        if (root is null) { Console.WriteLine("RenderBench: Zezura.slnx not found; skipped"); return; }
        string dll = Path.Combine(root, "src", "desktop", "bin", "Release", "net10.0", "zezura.dll");
        // Building first keeps the figures from coming from a stale dll; the file check catches a
        // build that succeeds but puts its output elsewhere.
        if (Exec("dotnet", ["build", Path.Combine(root, "src", "desktop"), "-c", "Release", "-v", "q", "-nologo"], null, TimeSpan.FromMinutes(5)).Code != 0 || !File.Exists(dll))
        {
            Console.WriteLine("RenderBench: the desktop program did not build; skipped");
            return;
        }
        // Held to the end of Run, because the children started below draw on this display.
        using var display = OwnDisplay.Open();
        if (display.Name is null) { Console.WriteLine("RenderBench: no DISPLAY and no Xvfb; skipped"); return; }
        var work = Directory.CreateTempSubdirectory("zezura-bench-").FullName;
        try
        {
            // Shared by the desktop program's runs, so preferences and log go to the temporary
            // folder and not to the user's own.
            var common = new[] { "--prefs-dir", Path.Combine(work, "prefs"), "--log-file", Path.Combine(work, "log.txt"), "--no-audio" };

            var walls = new List<double>();
            var inner = new List<double>();
            for (int i = 0; i < Starts; i++)
            {
                var (wall, own) = ColdStart(dll, common, display.Name, null);
                // A start that never printed its line returns -1 and is left out of both lists,
                // which therefore stay the same length.
                if (wall > 0) { walls.Add(wall); inner.Add(own); }
            }
            if (walls.Count > 0)
            {
                b.Report("cold start to first drawn frame (process start, median of 5)", Median(walls), "ms", "target < 1500 ms");
                b.Report("  same, as the program measures it", Median(inner), "ms");
            }
            // Mesa reads this variable and then leaves its on-disk shader cache unused, so the
            // shaders are compiled anew as on a first start.
            var (noCache, _) = ColdStart(dll, common, display.Name, new() { ["MESA_SHADER_CACHE_DISABLE"] = "true" });
            if (noCache > 0) b.Report("  same, without the GL shader cache (very first start)", noCache, "ms");

            foreach (var (label, extra) in new[] { ("auto render scale", Array.Empty<string>()), ("full resolution", new[] { "--render-scale", "1" }) })
            {
                // The invariant culture keeps a decimal point in the argument whatever the
                // machine's locale; the matching double.Parse calls rely on the same rule.
                var args = common.Concat(["--bench", BenchSeconds.ToString(CultureInfo.InvariantCulture), "--width", "1280", "--height", "720"]).Concat(extra).ToArray();
                var r = Exec("dotnet", [dll, .. args], display.Name, TimeSpan.FromSeconds(BenchSeconds + 60));
                var m = BenchLine().Match(r.Out);
                if (!m.Success) { Console.WriteLine($"RenderBench: no bench line ({label}): {r.Err}"); continue; }
                double fps = double.Parse(m.Groups["fps"].Value, CultureInfo.InvariantCulture);
                b.Report($"lit room, 300 meshes, 1280x720, V-sync off, {label}", fps, "fps", "target >= 120 fps");
                b.Report($"  frame time p50 / p99 ({label})", double.Parse(m.Groups["p50"].Value, CultureInfo.InvariantCulture), "ms",
                    $"p99 {m.Groups["p99"].Value} ms, {m.Groups["draws"].Value} draws");
            }
            BareRatio(b, root, dll, common, display.Name);
            HouseRoute(b, dll, common, display.Name);
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    /// <summary>Our renderer against the bare Raylib program on the same room at full resolution, run back to back.</summary>
    private static void BareRatio(Bench b, string root, string dll, string[] common, string display)
    {
        string bare = Path.Combine(root, "bench", "Zezura.RaylibBare", "bin", "Release", "net10.0", "raylib-bare.dll");
        if (Exec("dotnet", ["build", Path.Combine(root, "bench", "Zezura.RaylibBare"), "-c", "Release", "-v", "q", "-nologo"], null, TimeSpan.FromMinutes(5)).Code != 0 || !File.Exists(bare))
        {
            Console.WriteLine("RenderBench: the bare Raylib program did not build; skipped");
            return;
        }
        string secs = BenchSeconds.ToString(CultureInfo.InvariantCulture);
        // The arguments are seconds, mesh count and scale; scale 1 matches the --render-scale 1
        // given to our program below.
        var theirs = BenchLine().Match(Exec("dotnet", [bare, secs, "300", "1"], display, TimeSpan.FromSeconds(BenchSeconds + 60)).Out);
        var ours = BenchLine().Match(Exec("dotnet", [dll, .. common, "--bench", secs, "--render-scale", "1"], display, TimeSpan.FromSeconds(BenchSeconds + 60)).Out);
        if (!theirs.Success || !ours.Success) { Console.WriteLine("RenderBench: no bench line from the bare Raylib comparison"); return; }
        // Compares median frame times, so a ratio under 1 means ours is faster: 4 ms against 5 ms
        // gives 0.8.
        double t = double.Parse(theirs.Groups["p50"].Value, CultureInfo.InvariantCulture), o = double.Parse(ours.Groups["p50"].Value, CultureInfo.InvariantCulture);
        b.Report("lit room, full resolution: our frame time / bare Raylib's (same meshes and lights)", o / t, "x",
            $"target <= 0.8x; ours {o:0.00} ms ({ours.Groups["draws"].Value} draws), bare {t:0.00} ms ({theirs.Groups["draws"].Value} draws)");
    }

    /// <summary>The house route (`--bench-house`) at the automatic render scale and at full resolution: p50 and p1 fps per room.</summary>
    private static void HouseRoute(Bench b, string dll, string[] common, string display)
    {
        const double seconds = 30;
        // An empty extra stands for the automatic scale, and its length also picks the target
        // shown below: 120 fps when empty, 100 otherwise.
        foreach (var (label, extra) in new[] { ("auto scale", Array.Empty<string>()), ("full resolution", new[] { "--render-scale", "1" }) })
        {
            var r = Exec("dotnet", [dll, .. common, "--bench-house", seconds.ToString(CultureInfo.InvariantCulture), .. extra], display, TimeSpan.FromSeconds(seconds + 120));
            var lines = HouseLine().Matches(r.Out);
            if (lines.Count == 0) { Console.WriteLine($"RenderBench: no bench-house line ({label}): {r.Err}"); continue; }
            // One report per matching line, so a run that visits several rooms gives several
            // figures.
            foreach (Match m in lines)
                b.Report($"house route, {m.Groups["room"].Value}, {label}", double.Parse(m.Groups["p50"].Value, CultureInfo.InvariantCulture), "fps p50",
                    $"p1 {m.Groups["p1"].Value} fps; target >= {(extra.Length == 0 ? 120 : 100)} p50, >= 60 p1");
        }
    }

    /// <summary>
    /// Room names must be plain word characters followed by a space: a name with a hyphen would not
    /// match. The dot does not cross a line break, so the figures come from the same line as the
    /// room.
    /// </summary>
    [GeneratedRegex(@"bench-house: room=(?<room>\w+) .*fps_p50=(?<p50>[0-9.]+) fps_p1=(?<p1>[0-9.]+)")]
    private static partial Regex HouseLine();

    /// <summary>
    /// Matches the output of both the desktop program and the bare Raylib one. The fields must
    /// stand side by side in this order, so a change to either program's line has to be made here
    /// too.
    /// </summary>
    [GeneratedRegex(@"fps=(?<fps>[0-9.]+) frame_ms_p50=(?<p50>[0-9.]+) frame_ms_p99=(?<p99>[0-9.]+) draws=(?<draws>\d+)")]
    private static partial Regex BenchLine();

    [GeneratedRegex(@"First frame drawn (?<ms>\d+) ms")]
    private static partial Regex FirstFrameLine();

    /// <summary>Wall time from starting `dotnet zezura.dll` to its "first frame drawn" line, and the program's own figure.</summary>
    private static (double Wall, double Own) ColdStart(string dll, string[] common, string display, Dictionary<string, string>? env)
    {
        var psi = Start("dotnet", [dll, .. common, "--test-room", "--quit-after", "0.2"], display, env);
        // Started before the process, so the wall time includes creating it and starting the
        // runtime.
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double wall = -1, own = -1;
        p.ErrorDataReceived += (_, e) =>
        {
            // Runs on a thread-pool thread for each line of standard error. Once wall is set,
            // later lines are ignored, so the first match counts.
            if (e.Data is null || wall >= 0) return;
            var m = FirstFrameLine().Match(e.Data);
            if (!m.Success) return;
            wall = sw.Elapsed.TotalMilliseconds;
            own = double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture);
        };
        p.BeginErrorReadLine();
        // Standard output has no handler but is still drained, because a child blocks when its
        // pipe is full.
        p.BeginOutputReadLine();
        if (!p.WaitForExit(60000)) p.Kill(entireProcessTree: true);
        // The overload without a timeout also waits for the output handlers to finish; without it
        // wall and own could be read before the last lines had been handled.
        p.WaitForExit();
        return (wall, own);
    }

    /// <summary>
    /// Arguments go through ArgumentList, so paths with spaces need no quoting. With a null display
    /// the child inherits this process's DISPLAY, and env is applied last, over what is already
    /// there.
    /// </summary>
    private static ProcessStartInfo Start(string exe, string[] args, string? display, Dictionary<string, string>? env)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    private static (int Code, string Out, string Err) Exec(string exe, string[] args, string? display, TimeSpan timeout)
    {
        using var p = Process.Start(Start(exe, args, display, null))!;
        // Standard error is read in the background while standard output is read here; reading one
        // after the other could deadlock once the child filled the second pipe.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds)) { p.Kill(entireProcessTree: true); return (-1, output, "timed out"); }
        return (p.ExitCode, output, err.Result);
    }

    /// <summary>
    /// Takes the element at half the count, so an even count gives the upper of the two middle
    /// values: of four, the third. The list must not be empty, which the caller checks.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }

    /// <summary>
    /// Climbs from the program's own folder first, then from the current directory, so it works
    /// from a build output folder as well as from inside the repository. Null means neither climb
    /// met the solution file.
    /// </summary>
    internal static string? FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zezura.slnx"))) return d.FullName;
        for (var d = new DirectoryInfo(Environment.CurrentDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zezura.slnx"))) return d.FullName;
        return null;
    }

    /// <summary>The DISPLAY there is, or an Xvfb of our own, stopped by its process id.</summary>
    private sealed class OwnDisplay : IDisposable
    {
        /// <summary>
        /// Set only when this class started the server; Dispose uses that to leave an inherited
        /// display alone.
        /// </summary>
        private Process? xvfb;
        public string? Name { get; private set; }

        /// <summary>
        /// Name stays null when there is neither a DISPLAY nor a usable Xvfb, and the caller skips
        /// the suite on that.
        /// </summary>
        public static OwnDisplay Open()
        {
            var d = new OwnDisplay();
            var env = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(env)) { d.Name = env; return d; }
            if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return d;
            // The process id spreads the starting number over 150 to 199, so benches running side
            // by side tend not to try the same one: id 1234 starts at 184.
            for (int n = 150 + Environment.ProcessId % 50; n < 400; n++)
            {
                // A lock file or socket means the number is taken, or was left behind by a server
                // that is gone; either way the next is tried.
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var p = Process.Start(Start("/usr/bin/Xvfb", [$":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"], null, null));
                if (p is null) continue;
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (!p.HasExited) { d.xvfb = p; d.Name = $":{n}"; return d; }
                // The server exited, for example because another took the number in between, so
                // the loop goes on to the next.
                p.Dispose();
            }
            return d;
        }

        public void Dispose()
        {
            if (xvfb is null) return;
            // Waits briefly after the kill so the server is normally gone before its handle is
            // released.
            if (!xvfb.HasExited) { xvfb.Kill(); xvfb.WaitForExit(5000); }
            xvfb.Dispose();
        }
    }
}
