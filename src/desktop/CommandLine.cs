/*
 * Turns the program's arguments into a DesktopOptions object and prints the help, both from the
 * one table Options. Parse looks up each argument by name, finds its value and hands it to the
 * entry's Apply, which converts it with one of the helpers below and stores it. A wrong argument
 * ends the parsing with a CommandLineException whose message names the option or the text at
 * fault. Rules that concern two options are checked after all of them have been read.
 */
using System.Globalization;
using System.Text;

namespace Zezura.Desktop;

/// <summary>
/// Its own type lets a caller tell a mistake in the arguments from any other failure. The message
/// is written for the user, so it can be shown as it is.
/// </summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// The program's options. This is a public interface for scripts and tests: names and meanings
/// stay as they are; new options are added, none is renamed. The README lists every one of them.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Value is the placeholder shown in the help and in the "needs a value" error; null means the
    /// option takes none, and Apply then receives an empty string that it ignores.
    /// </summary>
    internal sealed record Option(string Name, string? Value, string Help, Action<DesktopOptions, string> Apply);

    /// <summary>
    /// Apply runs in the order of the arguments, so a repeated option overwrites its earlier value,
    /// except --screenshot and --dump-state, which add to a list. For --network and --render-scale,
    /// "auto" is stored as null. A new entry here is enough for both Parse and HelpText to know it.
    /// </summary>
    public static readonly Option[] Options =
    [
        new("--scene", "NAME", "start in the scene NAME instead of build index 0 (see --list-scenes)", (o, v) => o.Scene = v),
        new("--prefs-dir", "DIR", "keep the preferences in DIR (default: $ZEZURA_PREFS_DIR, else $XDG_CONFIG_HOME/zezura)", (o, v) => o.PrefsDir = v),
        new("--log-file", "FILE", "write the log to FILE (default: $XDG_STATE_HOME/zezura/zezura.log)", (o, v) => o.LogFile = v),
        new("--headless", null, "no window, no sound: frames of exactly 1/60 s, as fast as they run", (o, _) => o.Headless = true),
        new("--script", "FILE", "run the timed input steps in FILE (format in the README)", (o, v) => o.ScriptFile = v),
        new("--screenshot", "SECONDS:FILE", "save the window's picture as PNG at that time (repeatable)", (o, v) => o.Screenshots.Add(ParseTimed(v, "--screenshot"))),
        new("--dump-state", "SECONDS:FILE", "write every object of the loaded scenes as JSON at that time (repeatable)", (o, v) => o.Dumps.Add(ParseTimed(v, "--dump-state"))),
        new("--quit-after", "SECONDS", "exit after that many seconds", (o, v) => o.QuitAfter = ParseSeconds(v, "--quit-after")),
        new("--width", "PIXELS", "window width (default 1280)", (o, v) => o.Width = ParseInt(v, "--width", 64, 16384)),
        new("--height", "PIXELS", "window height (default 720)", (o, v) => o.Height = ParseInt(v, "--height", 64, 16384)),
        new("--fullscreen", null, "start in fullscreen (F11 or Alt+Enter switches)", (o, _) => o.Fullscreen = true),
        new("--vsync", "on|off", "wait for the screen's refresh (default: the game's setting)", (o, v) => o.VSync = ParseOnOff(v, "--vsync")),
        new("--fps", "N", "cap the frame rate at N frames per second (0 = no cap; default: the game's setting)", (o, v) => o.FrameRateCap = ParseInt(v, "--fps", 0, 1000)),
        new("--render-scale", "S|auto", "draw the 3D picture at S (0.25..1) of the window's resolution (auto: between 0.5 and 1, as the frame rate allows)", (o, v) => o.RenderScale = ParseScale(v)),
        new("--smoothing", "on|off", "smooth the edges of the 3D picture when it is drawn below the window's resolution (default on)", (o, v) => o.Smoothing = ParseOnOff(v, "--smoothing")),
        new("--target-fps", "N", "frame rate the automatic render scale holds, by drawing the 3D between 0.5 and 1 of the window's resolution (default 60)", (o, v) => o.TargetFps = ParseInt(v, "--target-fps", 10, 1000)),
        new("--no-audio", null, "do not open the sound device", (o, _) => o.NoAudio = true),
        new("--network", "on|off|auto", "what the game is told of the network (default auto: ask the machine; off is also $ZEZURA_OFFLINE=1)", (o, v) => o.Network = v == "auto" ? null : ParseOnOff(v, "--network")),
        new("--camera", "synthetic|auto", "where the camera picture comes from (default auto: the webcams, else the synthetic camera, a moving picture of a dim room)", (o, v) => o.Camera = ParseCamera(v)),
        new("--list-scenes", null, "print the build list (index and name) and exit", (o, _) => o.ListScenes = true),
        new("--test-room", null, "start in the lit test room instead of the game's scenes", (o, _) => o.TestRoom = true),
        new("--bench", "SECONDS", "frame-rate benchmark: the test room filled to --bench-meshes meshes, V-sync off, no cap; prints the figures", (o, v) => o.BenchSeconds = ParseSeconds(v, "--bench")),
        new("--bench-house", "SECONDS", "house benchmark: a fixed camera route through every room of the house, V-sync off, no cap; prints fps p50/p1 per room", (o, v) => o.BenchHouseSeconds = ParseSeconds(v, "--bench-house")),
        new("--bench-meshes", "N", "meshes in the benchmark room (default 300)", (o, v) => o.BenchMeshes = ParseInt(v, "--bench-meshes", 1, 100000)),
        new("--seed", "N", "seed every random draw with N, so a run can be replayed (default: $ZEZURA_SEED, else a new seed, logged)", (o, v) => o.Seed = ParseInt(v, "--seed", int.MinValue, int.MaxValue)),
        new("--verbose", null, "also print Raylib's own information lines", (o, _) => o.Verbose = true),
        new("--help", null, "print this list and exit (also -h)", (o, _) => o.Help = true),
    ];

    /// <exception cref="CommandLineException">an unknown option, a missing or bad value</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // The only short form. It is rewritten before the lookup, so the table needs no second
            // entry.
            if (a == "-h") a = "--help";
            string? inline = null;
            int eq = a.IndexOf('=');
            // Splits at the first equals sign only, so "--prefs-dir=/tmp/a=b" gives the value
            // "/tmp/a=b". A value given as a separate word never gets here, because the loop has
            // already stepped over it, and may contain equals signs too.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }
            // Names must match exactly, in lower case. The error quotes the argument as typed,
            // with any "=value" part, not the shortened name.
            var opt = Array.Find(Options, x => x.Name == a)
                      ?? throw new CommandLineException($"unknown option '{args[i]}'");
            string value = "";
            if (opt.Value is not null)
            {
                // A value after the equals sign comes first; otherwise the next argument is used
                // and skipped by the loop. It is taken even when it begins with a dash, which is
                // what lets "--seed -5" work.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count) value = args[++i];
                else throw new CommandLineException($"{opt.Name} needs a value ({opt.Value})");
            }
            else if (inline is not null) throw new CommandLineException($"{opt.Name} takes no value");
            // The helpers called from here throw on a bad value, so parsing stops at the first
            // mistake and no half-filled options are returned.
            opt.Apply(o, value);
        }
        // Checked after the loop so that the order of the options makes no difference. A benchmark
        // counts as asked for when its seconds are not null, so "--bench 0" conflicts as well.
        if (o.Headless && o.BenchSeconds is not null) throw new CommandLineException("--bench measures the window; it cannot run with --headless");
        if (o.Headless && o.BenchHouseSeconds is not null) throw new CommandLineException("--bench-house measures the window; it cannot run with --headless");
        if (o.BenchSeconds is not null && o.BenchHouseSeconds is not null) throw new CommandLineException("--bench and --bench-house are two runs: give one of them");
        return o;
    }

    /// <summary>
    /// Built from the same table that Parse reads, in table order, so the list cannot differ from
    /// what is accepted.
    /// </summary>
    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Zezura — a first-person horror game.");
        sb.AppendLine();
        sb.AppendLine("usage: zezura [options]        (from the source tree: dotnet run --project src/desktop -- [options])");
        sb.AppendLine();
        foreach (var o in Options)
        {
            // The left column is padded to 28 characters. The longest label, "--screenshot
            // SECONDS:FILE", has 25 and leaves three spaces; PadRight does not shorten, so a label
            // of 28 or more would run straight into its help text.
            string left = o.Value is null ? o.Name : $"{o.Name} {o.Value}";
            sb.Append("  ").Append(left.PadRight(28)).AppendLine(o.Help);
        }
        sb.AppendLine();
        sb.AppendLine("Times are seconds of the game's unscaled clock since the program started.");
        sb.AppendLine("Exit codes: 0 done, 1 crashed or no window could be opened, 2 bad command line or script,");
        sb.AppendLine("3 a script step failed or a dump or screenshot couldn't be written.");
        return sb.ToString();
    }

    private static TimedFile ParseTimed(string v, string name)
    {
        // The first colon ends the time and later ones stay in the file name: "2.5:out/a:b.png"
        // gives 2.5 and "out/a:b.png". The test below refuses a missing colon (-1), an empty time
        // (0) and an empty file name.
        int colon = v.IndexOf(':');
        if (colon <= 0 || colon == v.Length - 1) throw new CommandLineException($"{name} wants SECONDS:FILE, not '{v}'");
        return new TimedFile(ParseSeconds(v[..colon], name), v[(colon + 1)..]);
    }

    /// <summary>
    /// Reads with the invariant culture, so "1.5" means the same on a machine whose language writes
    /// a decimal comma. Zero is allowed. The name is passed in only for the error message.
    /// </summary>
    internal static double ParseSeconds(string v, string name)
    {
        // NaN and the infinities parse as numbers, but no run could ever reach them
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0)
            throw new CommandLineException($"{name} wants a number of seconds, not '{v}'");
        return s;
    }

    /// <summary>
    /// Both limits are included. A number too large for an int fails in TryParse and gets the same
    /// message as one out of range, which is why --seed can pass the whole int range as its limits.
    /// </summary>
    private static int ParseInt(string v, string name, int min, int max)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new CommandLineException($"{name} wants a whole number from {min} to {max}, not '{v}'");
        return n;
    }

    /// <summary>
    /// Null stands for "auto", in any case; a number is a fixed scale.
    /// </summary>
    private static float? ParseScale(string v)
    {
        if (v.Equals("auto", StringComparison.OrdinalIgnoreCase)) return null;
        // The range is written as a negated "inside" test so that NaN is refused: TryParse accepts
        // it and every comparison with it is false. Testing for below 0.25 or above 1 would let it
        // through.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s >= 0.25f && s <= 1f))
            throw new CommandLineException($"--render-scale wants a number from 0.25 to 1 or auto, not '{v}'");
        return s;
    }

    /// <summary>
    /// Letter case does not matter, so "ON" and "Yes" work. Any other word is an error instead of
    /// counting as off.
    /// </summary>
    private static bool ParseOnOff(string v, string name) => v.ToLowerInvariant() switch
    {
        "on" or "1" or "true" or "yes" => true,
        "off" or "0" or "false" or "no" => false,
        _ => throw new CommandLineException($"{name} wants on or off, not '{v}'"),
    };

    /// <summary>
    /// Only the exact lower-case words pass, and the word itself is returned. "auto" therefore
    /// stays a string here, where --network and --render-scale turn it into null.
    /// </summary>
    private static string ParseCamera(string v) => v is "synthetic" or "auto"
        ? v
        : throw new CommandLineException($"--camera wants synthetic or auto, not '{v}'");
}
