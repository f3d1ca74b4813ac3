using System.Diagnostics;
using Zezura.Tests.Support;

namespace Zezura.Bench;

/// <summary>
/// 200 kills of the real program (SIGKILL at a random moment of its first five seconds, while it
/// plays the level and saves); every preferences file it leaves must read back whole.
/// </summary>
public sealed class KillBench : IBenchSuite
{
    private const int Kills = 200;

    public void Run(Bench b)
    {
        string? root = RenderBench.FindRoot();
        if (root is null) { Console.WriteLine("KillBench: Zezura.slnx not found; skipped"); return; }
        string dll = Path.Combine(root, "src", "desktop", "bin", "Release", "net10.0", "zezura.dll");
        using (var build = Process.Start("dotnet", ["build", Path.Combine(root, "src", "desktop"), "-c", "Release", "-v", "q", "-nologo"]))
            build.WaitForExit();
        if (!File.Exists(dll)) { Console.WriteLine("KillBench: the desktop program did not build; skipped"); return; }

        var f = RandomKills.Run(dll, Kills, seed: 2026, maxDelay: 5);
        b.Report($"kill -9 of the real program: whole files of {f.FilesFound} found", f.Whole, "files", $"target {f.FilesFound} (every one)");
        b.Report("  kills", f.Kills, "");
        b.Report("  problems", f.Problems.Count, "", "target 0");
        b.Report("  seconds for all", f.Seconds, "s");
        foreach (var p in f.Problems) Console.WriteLine("  " + p);
    }
}
