/*
 * Gathers frame times one Record call at a time until their sum reaches the asked seconds; Report
 * then turns the gathered list into one line, so it comes last.
 */
using System.Diagnostics;
using Zezura.Desktop.Rendering;

namespace Zezura.Desktop.Host;

/// <summary>The --bench run: a second of warm-up, then frame times for the asked seconds, then the figures on standard output.</summary>
internal sealed class BenchRun(DesktopOptions options, Engine engine)
{
    private const double WarmUp = 1.0;
    private readonly List<float> frames = new();
    private double measured;
    private RenderStats last;
    private readonly Stopwatch wall = new();

    /// <summary>Adds a frame; true when the run has measured enough.</summary>
    public bool Record(float dt, in RenderStats stats)
    {
        if (engine.Time.UnscaledElapsedPrecise < WarmUp) return false;
        // The first frame past warm-up only starts the clock: its dt covers time before the start
        // and would not match the wall time.
        if (!wall.IsRunning) { wall.Start(); return false; }
        frames.Add(dt);
        measured += dt;
        last = stats;
        // With BenchSeconds null this comparison is false, so the run never reports itself done.
        return measured >= options.BenchSeconds;
    }

    public void Report()
    {
        if (frames.Count == 0)
        {
            Console.WriteLine("bench: no frames measured");
            return;
        }
        var sorted = frames.Select(f => f * 1000.0).OrderBy(x => x).ToArray();
        double seconds = wall.Elapsed.TotalSeconds;
        // The rate comes from wall time up to this call, not from the summed dt.
        double fps = frames.Count / seconds;
        // With 150 frames, p50 is index 75 and p99 index 148.
        double p50 = sorted[sorted.Length / 2], p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        Console.WriteLine(FormattableString.Invariant(
            $"bench: meshes={options.BenchMeshes} size={engine.Display.Width}x{engine.Display.Height} vsync=off frames={frames.Count} seconds={seconds:0.00} fps={fps:0.0} frame_ms_p50={p50:0.00} frame_ms_p99={p99:0.00} draws={last.Draws} triangles={last.Triangles} culled={last.Culled} first_frame_ms={Program.FirstFrameMs:0}"));
    }
}
