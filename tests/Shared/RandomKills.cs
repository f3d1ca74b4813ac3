using System.Diagnostics;
using Zezura.Platform;

namespace Zezura.Tests.Support;

/// <summary>
/// Kills the real program (SIGKILL) at random moments while it plays the level headless and saves,
/// then opens what it left: every preferences file must read back whole, with nothing moved aside.
/// Shared by the test (a few kills) and the benchmark (200).
/// </summary>
internal static class RandomKills
{
    /// <summary>
    /// Plays on in the house: the level's records at its start, the chest opened with its key (then
    /// the log line "script: chest opened"), the crypt door, then a long wait.
    /// </summary>
    public const string Script = """
        wait scene MainScene 60
        wait 6
        goto Chest Box Key
        wait 0.3
        key press E
        wait 0.8
        goto Chest Box Key
        wait 0.3
        key press E
        wait 0.3
        goto Old Chest
        wait 0.4
        key press E
        wait 0.2
        log chest opened
        wait 1
        goto Crypt Key
        wait 0.3
        key press E
        wait 0.3
        goto Crypt Door
        wait 0.4
        key press E
        wait 3000
        quit
        """;

    public sealed record Figures(int Kills, int FilesFound, int Whole, List<string> Problems, double Seconds);

    /// <param name="dll">zezura.dll</param>
    /// <param name="maxDelay">kills come between 0 and this many seconds after the start</param>
    public static Figures Run(string dll, int kills, int seed, double maxDelay)
    {
        var random = new Random(seed);
        var problems = new List<string>();
        int found = 0, whole = 0;
        var clock = Stopwatch.StartNew();
        string work = Directory.CreateTempSubdirectory("zezura-kills-").FullName;
        try
        {
            string script = Path.Combine(work, "play.txt");
            File.WriteAllText(script, Script);
            string prefs = Path.Combine(work, "prefs");
            Directory.CreateDirectory(prefs);
            // a played-through start, so the level begins at once
            File.WriteAllText(Path.Combine(prefs, "prefs.json"), """{"format":1,"int":{"FirstTimeGameStart":2},"float":{},"string":{}}""");
            for (int i = 0; i < kills; i++)
            {
                double delay = random.NextDouble() * maxDelay;
                var psi = new ProcessStartInfo("dotnet")
                {
                    RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = work,
                };
                foreach (var a in new[] { dll, "--headless", "--scene", "MainScene", "--network", "off", "--prefs-dir", prefs,
                             "--log-file", Path.Combine(work, "log.txt"), "--script", script })
                    psi.ArgumentList.Add(a);
                psi.Environment.Remove("DISPLAY");
                psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(work, "config");
                psi.Environment["XDG_STATE_HOME"] = Path.Combine(work, "state");
                using (var p = Process.Start(psi)!)
                {
                    p.OutputDataReceived += (_, _) => { };
                    p.ErrorDataReceived += (_, _) => { };
                    p.BeginOutputReadLine();
                    p.BeginErrorReadLine();
                    p.WaitForExit(TimeSpan.FromSeconds(delay));
                    try { p.Kill(); } catch (InvalidOperationException) { } // SIGKILL: no chance to save
                    p.WaitForExit(10_000);
                }

                string file = Path.Combine(prefs, "prefs.json");
                if (!File.Exists(file)) { problems.Add($"kill {i} after {delay:0.00} s: no preferences file"); continue; }
                found++;
                using var log = new EngineLog(toStandardError: false, filePath: null);
                using (var store = Preferences.Open(prefs, log))
                {
                    var errors = log.Errors.Select(l => l.Text).ToList();
                    if (errors.Count > 0) problems.Add($"kill {i} after {delay:0.00} s: {string.Join("; ", errors)}");
                    else if (store.GetInt("FirstTimeGameStart") != 2) problems.Add($"kill {i} after {delay:0.00} s: the file lost its first value");
                    else whole++;
                }
                foreach (var aside in Directory.GetFileSystemEntries(prefs, "*.corrupt-*"))
                {
                    problems.Add($"kill {i} after {delay:0.00} s: {Path.GetFileName(aside)} was moved aside");
                    File.Delete(aside);
                }
            }
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
        return new Figures(kills, found, whole, problems, clock.Elapsed.TotalSeconds);
    }
}
