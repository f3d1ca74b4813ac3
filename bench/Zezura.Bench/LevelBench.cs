using System.Diagnostics;
using Zezura.Game;

namespace Zezura.Bench;

/// <summary>The level in play, headless: its load time, one frame's cost, allocations and memory.</summary>
public sealed class LevelBench : IBenchSuite
{
    public void Run(Bench b)
    {
        NetworkReachability.Override = true;
        using var e = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false, BuildList = GameScenes.BuildList() });
        e.Prefs.SetInt("FirstTimeGameStart", 2);

        // a first load warms the JIT; the second is the one a player waits for
        for (int round = 0; round < 2; round++)
        {
            var sw = Stopwatch.StartNew();
            e.Scenes.LoadScene(GameScenes.MainScene);
            e.Step(1f / 60f);
            sw.Stop();
            if (round == 1) b.Report($"load \"{GameScenes.MainScene}\" (direct, warm)", sw.Elapsed.TotalMilliseconds, "ms", "< 1000 ms");
        }
        e.Run(7f); // play has started, the AI players are in
        e.Input.SetKey(Key.W, true);
        b.Measure("level frame in play (walking), headless", () => e.Step(1f / 60f), iterations: 120, target: "< 16.7 ms (60 fps)");
        e.Input.SetKey(Key.W, false);
        GC.Collect();
        b.Report("resident memory after the load", Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0), "MiB", "< 400 MiB");
        NetworkReachability.Override = null;
    }
}
