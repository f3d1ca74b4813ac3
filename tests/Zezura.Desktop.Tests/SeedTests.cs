using System.Text.RegularExpressions;
using Zezura.Desktop.Tests.Support;

namespace Zezura.Desktop.Tests;

/// <summary>Any run can be replayed: the seed it chose is in its log, and the same seed gives the same game.</summary>
public class SeedTests
{
    private static (string Dump, string Log) RunHouse(string seedOption, IDictionary<string, string>? env = null)
    {
        using var run = new ProgramRunner();
        // the front end now leads to the mode selection, so the house is entered directly
        File.WriteAllText(run.File("enter.txt"), "wait scene MainScene 30\n");
        var args = run.Args("--headless", "--scene", "MainScene", "--script", run.File("enter.txt"), "--network", "off",
            "--dump-state", "25:" + run.File("house.json"), "--quit-after", "25.1");
        if (seedOption.Length > 0) args.AddRange(["--seed", seedOption]);
        var r = run.Run(args, env: env, timeout: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("Scene 'MainScene' is active.", r.StdErr);
        return (File.ReadAllText(run.File("house.json")), File.ReadAllText(run.LogFile));
    }

    [Fact]
    public void An_unseeded_run_logs_its_seed_and_a_second_process_with_that_seed_plays_the_same()
    {
        var first = RunHouse("", new Dictionary<string, string> { ["ZEZURA_SEED"] = "" });
        var chosen = Regex.Match(first.Log, @"Random seed (-?\d+) \(chosen for this run");
        Assert.True(chosen.Success, first.Log);
        int seed = int.Parse(chosen.Groups[1].Value);

        var replay = RunHouse("", new Dictionary<string, string> { ["ZEZURA_SEED"] = seed.ToString() });
        Assert.Contains($"Random seed {seed}.", replay.Log);
        Assert.Equal(first.Dump, replay.Dump); // names, levels, stars, where everyone walked

        // the seed is what makes them equal: another one deals other names
        var other = RunHouse(unchecked(seed + 1).ToString());
        Assert.NotEqual(first.Dump, other.Dump);
    }
}
