/*
 * Loads the front end twice in one engine, cold and then warm, and then times its frames from the
 * loading screen onwards. The network override is static, so it is cleared at the end for the
 * suites that follow.
 */
using System.Diagnostics;
using Zezura.Game;

namespace Zezura.Bench;

/// <summary>The front end, headless: its load time (the hall, the previews, the loading frames) and a frame's cost.</summary>
public sealed class FrontEndBench : IBenchSuite
{
    public void Run(Bench b)
    {
        NetworkReachability.Override = true;
        using var e = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false, BuildList = GameScenes.BuildList() });
        for (int round = 0; round < 2; round++)
        {
            var sw = Stopwatch.StartNew();
            e.Scenes.LoadScene(GameScenes.Gameplay);
            e.Step(1f / 60f);
            sw.Stop();
            b.Report($"load \"{GameScenes.Gameplay}\" (direct, {(round == 0 ? "cold" : "warm")})", sw.Elapsed.TotalMilliseconds, "ms", "< 500 ms warm");
        }
        e.Run(3.2f);
        // The controller is reached through a static reference, so the scene must have been loaded
        // and run first.
        Zezura.Game.FrontEnd.Ghost_Controller.gcs!.LoadingScreen();
        b.Measure("front end frame (loading frames, then player selection), headless", () => e.Step(1f / 60f), iterations: 120, target: "< 16.7 ms (60 fps)");
        NetworkReachability.Override = null;
    }

}
