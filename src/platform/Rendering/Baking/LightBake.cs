using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zezura.Platform;

/// <summary>
/// Bakes a scene's light on a worker thread and keeps the result for the renderer: per-vertex light
/// for still geometry and a probe grid, cached on disk under the cache folder keyed by what went
/// into it (a changed house bakes again and replaces the file).
/// </summary>
public sealed class LightBake
{
    private static readonly ConditionalWeakTable<Engine, LightBake> byEngine = new();

    private readonly Engine engine;
    private readonly ConditionalWeakTable<Scene, BakeJob> jobs = new();

    private LightBake(Engine engine) => this.engine = engine;

    /// <summary>The bake service of <paramref name="engine"/>.</summary>
    public static LightBake Of(Engine engine) => byEngine.GetValue(engine, static e => new LightBake(e));

    /// <summary>
    /// Takes what the bake needs from <paramref name="scene"/> (on the calling thread: the
    /// <see cref="Light.Baked"/> lights, the renderers, their placements) and bakes on a worker.
    /// The job is done at once, with no set, when the engine's <see cref="EngineOptions.BakeLighting"/> is off.
    /// When the engine waits for its workers (headless runs) the call returns once the bake is done.
    /// </summary>
    public BakeJob Start(Scene scene, BakeSettings? settings = null)
    {
        var job = new BakeJob();
        if (!engine.Options.BakeLighting)
        {
            job.Finish(null);
            return job;
        }
        var clock = Stopwatch.StartNew();
        var log = engine.Log;
        BakeInput input;
        string file;
        try
        {
            input = BakeInput.Take(scene, settings ?? BakeSettings.Default);
            file = BakeCache.PathFor(AppPaths.CacheDirectory(engine.Options.CacheDirectory), scene.Name);
        }
        catch (Exception e)
        {
            log.Error($"The light of '{scene.Name}' couldn't be baked ({e.GetType().Name}: {e.Message}); it is lit per pixel.");
            job.Finish(null);
            return job;
        }
        jobs.AddOrUpdate(scene, job);
        bool wait = engine.Options.WaitForWorkers;
        var task = Task.Run(() => Log.To(log, () =>
        {
            BakedLightSet? set = null;
            try { set = Bake(input, file, job, clock, log, wait); }
            catch (Exception e) { Log.Error($"The light of '{input.SceneName}' couldn't be baked ({e.GetType().Name}: {e.Message}); it is lit per pixel."); }
            finally { job.Finish(set); }
        }));
        if (wait) task.Wait();
        return job;
    }

    /// <summary>The finished bake of the active scene, or null (none asked for, not finished, or another scene is active).</summary>
    public BakedLightSet? Current =>
        jobs.TryGetValue(engine.Scenes.ActiveScene, out var job) && job.IsDone ? job.Result : null;

    /// <summary>The bake itself, on the worker: the cache file when it matches, else the lamps' light worked out.</summary>
    private static BakedLightSet Bake(BakeInput input, string file, BakeJob job, Stopwatch clock, EngineLog log, bool wait)
    {
        var key = BakeCache.KeyOf(input);
        job.Progress = 0.05f;
        var status = BakeCache.Read(file, key, out var cached, out var why);
        if (status == BakeCache.Status.Corrupt)
            Log.Warning($"The light cache {file} is damaged ({why}); the light is baked again.");
        var baker = new LightBaker(input.Lights, input.Occluders, input.Settings);
        job.Progress = 0.1f;

        // one bake per distinct mesh and placement, largest first (they take longest)
        var receivers = input.Receivers.GroupBy(r => r.Key).Select(g => g.First())
            .OrderByDescending(r => r.Data.Triangles.Length).ToArray();
        var surfaces = new BakedSurface[receivers.Length];
        var stored = new BakeCache.Stored[receivers.Length];
        var ids = new UInt128[receivers.Length];
        var fromFile = new bool[receivers.Length];
        long trianglesTotal = Math.Max(1, receivers.Sum(r => (long)r.Data.Triangles.Length)), trianglesDone = 0;
        Parallel.For(0, receivers.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, i =>
        {
            var r = receivers[i];
            ids[i] = r.CacheId;
            if (cached is not null && cached.Surfaces.TryGetValue(ids[i], out var known)
                && LightBaker.Replay(r, known.Splits) is { } g && g.Positions.Length == known.Light.Length)
            {
                surfaces[i] = LightBaker.Surface(g, known.Light, known.Share);
                stored[i] = known;
                fromFile[i] = true;
            }
            else
            {
                var answers = new List<bool>();
                surfaces[i] = baker.Bake(r, answers);
                stored[i] = new BakeCache.Stored(answers.ToArray(), surfaces[i].Light, surfaces[i].Share);
            }
            long done = Interlocked.Add(ref trianglesDone, r.Data.Triangles.Length);
            job.Progress = 0.1f + 0.7f * done / trianglesTotal;
        });
        LightProbeGrid probes;
        if (cached is not null) probes = cached.Probes;
        else
        {
            var (min, max) = ReceiverBounds(surfaces);
            (min, max) = baker.ProbeBounds(min, max);
            probes = baker.BakeProbes(min, max, f => job.Progress = 0.8f + 0.15f * f);
        }
        job.Progress = 0.95f;

        int reused = fromFile.Count(f => f);
        string cacheNote;
        if (status == BakeCache.Status.Match && reused == receivers.Length && cached!.Surfaces.Count == reused)
            cacheNote = "cache hit";
        else
        {
            cacheNote = status switch
            {
                BakeCache.Status.Match => $"cache hit, {receivers.Length - reused:N0} surfaces baked anew",
                BakeCache.Status.OtherKey => "cache miss: another house version",
                BakeCache.Status.OtherFormat => "cache miss: the file is of another version of the game",
                BakeCache.Status.Corrupt => "cache miss: the file was damaged",
                _ => "cache miss: no file yet",
            };
            try
            {
                long size = BakeCache.Write(file, key, probes, Enumerable.Range(0, receivers.Length).Select(i => (ids[i], stored[i])));
                cacheNote += $", {file} written ({size / 1048576.0:0.0} MB)";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                cacheNote += $", {file} couldn't be written ({e.Message})";
            }
        }
        var set = new BakedLightSet(baker, probes, receivers.Select((r, i) => (r.Key, surfaces[i])), log, wait)
        {
            CacheHit = status == BakeCache.Status.Match,
            VerticesBefore = receivers.Sum(r => (long)r.Data.Positions.Length),
            VerticesAfter = surfaces.Sum(s => (long)s.VertexCount),
            SurfacesFromCache = reused,
        };
        set.BakeMilliseconds = clock.Elapsed.TotalMilliseconds;
        int open = probes.Valid.Count(v => v);
        Log.Info($"Light of '{input.SceneName}' baked in {set.BakeMilliseconds:0} ms: {input.Lights.Count} lights, {receivers.Length:N0} surfaces, " +
                 $"{set.VerticesBefore:N0} → {set.VerticesAfter:N0} vertices, {probes.Probes.Length:N0} probes ({probes.Probes.Length - open:N0} inside walls), " +
                 $"{baker.OccluderTriangles:N0} shadow triangles; {cacheNote}.");
        return set;
    }

    private static (Vector3 Min, Vector3 Max) ReceiverBounds(BakedSurface[] surfaces)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in surfaces)
            foreach (var p in s.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        return (min, max);
    }
}
