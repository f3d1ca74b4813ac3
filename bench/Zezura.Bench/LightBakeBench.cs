/*
 * Loads the house three times in one engine to time its light bake without and with a cache file,
 * then judges the quality of the result. The first load only warms the code up; deleting the cache
 * folder makes the second cold, and the third reads what the second wrote. Error and ProbeError
 * then compare the baked surfaces and probes at random points with light computed directly by the
 * same baker. Both seed their own generator, so the sample sequence repeats from run to run.
 */
using Zezura.Game;

namespace Zezura.Bench;

/// <summary>
/// The house's light bake at load: cold (an empty cache folder: every surface and probe worked out)
/// and warm (the cache file of the first load read back), with the vertices before and after
/// splitting, the probes and the size of the cache file.
/// </summary>
public sealed class LightBakeBench : IBenchSuite
{
    public void Run(Bench b)
    {
        // The process id keeps two benches running at once from sharing or deleting each other's
        // cache.
        var cache = Path.Combine(Path.GetTempPath(), $"zezura-bake-bench-{Environment.ProcessId}");
        try
        {
            NetworkReachability.Override = true;
            using var e = new Engine(new EngineOptions
            {
                InMemoryPrefs = true, LogToStandardError = false, BakeLighting = true, CacheDirectory = cache,
                BuildList = GameScenes.BuildList(),
            });
            e.Prefs.SetInt("FirstTimeGameStart", 2);
            // a load to warm the code up, then the cold and the warm load
            Load(e);
            // Delete throws if the folder is missing, so this relies on the first load having
            // written its cache.
            Directory.Delete(cache, true);
            var cold = Load(e);
            var warm = Load(e);
            b.Report("house light bake, cold (no cache file)", cold.BakeMilliseconds, "ms", "on the worker while the loading screen draws");
            b.Report("house light bake, warm (cache file read)", warm.BakeMilliseconds, "ms", warm.CacheHit ? "cache hit" : "CACHE MISS");
            b.Report("house baked vertices before splitting", cold.VerticesBefore, "verts");
            b.Report("house baked vertices after splitting", cold.VerticesAfter, "verts");
            b.Report("house baked surfaces", cold.SurfaceCount, "meshes");
            b.Report("house light probes", cold.Probes.Probes.Length, "probes", $"{cold.Probes.CountX}×{cold.Probes.CountY}×{cold.Probes.CountZ}, {cold.Probes.Spacing:0.00} m apart");
            b.Report("house baked lights", cold.Lights.Count, "lights");
            // Uses the set of the warm load, so on a cache hit any precision lost in the file
            // counts towards the error.
            var (mean, p99, share) = Error(e, warm);
            b.Report("house bake error against per-pixel light, mean", mean, "levels", "of 255, on screen (tone-mapped), area-weighted");
            b.Report("house bake error against per-pixel light, p99", p99, "levels");
            b.Report("house bake: area more than 4 levels off", share * 100, "%");
            var (pmean, pp99) = ProbeError(warm);
            b.Report("house probe error against the light at the point, mean", pmean, "levels", "random points in the open, six facings");
            b.Report("house probe error against the light at the point, p99", pp99, "levels");
            long size = Directory.EnumerateFiles(cache).Sum(f => new FileInfo(f).Length);
            b.Report("house light cache file", size / 1048576.0, "MiB");
        }
        finally
        {
            NetworkReachability.Override = null;
            if (Directory.Exists(cache)) Directory.Delete(cache, true);
        }
    }

    /// <summary>
    /// How far the light between the baked vertices strays from the light the shaders would give
    /// each point (the same lamps and shadows, the normal interpolated as the shaders do), as
    /// screen levels after the house's exposure and tone mapping, on a middling surface colour.
    /// </summary>
    private static (double Mean, double P99, double Over4) Error(Engine e, BakedLightSet set)
    {
        var rng = new Random(7);
        var baker = set.Baker;
        var ambient = new Vector3(0.085f * 0.085f, 0.08f * 0.08f, 0.09f * 0.09f);
        const float albedo = 0.45f, exposure = 1.55f;
        // Maps linear light to a screen level: 0 gives 0, 1 gives about 180, and very bright
        // values approach 255.
        static float Screen(float x) => MathF.Sqrt(x / (1 + x)) * 255f;
        var errors = new List<(double Error, double Area)>();
        foreach (var r in e.Scenes.ActiveScene.AllObjects().SelectMany(o => o.GetComponents<MeshRenderer>()))
        {
            // Leaves out renderers without a baked surface and those whose materials are all
            // unlit, as baked light does not show on them.
            if (!set.TryGet(r, out var s) || r.Materials.All(m => m.Shader == Material.UnlitShader)) continue;
            var t = s.Triangles;
            for (int k = 0; k < t.Length; k += 3)
            {
                int a = t[k], bb = t[k + 1], c = t[k + 2];
                float area = Vector3.Cross(s.Positions[bb] - s.Positions[a], s.Positions[c] - s.Positions[a]).Length() / 2;
                if (area <= 0) continue;
                // a handful of points per square metre
                int samples = Math.Max(1, (int)(area * 8 + rng.NextDouble()));
                for (int j = 0; j < samples; j++)
                {
                    float u = (float)rng.NextDouble(), v = (float)rng.NextDouble();
                    // Folds points of the unit square's far half back into the triangle, which
                    // keeps the spread even: (0.8, 0.6) becomes (0.2, 0.4), with w = 0.4.
                    if (u + v > 1) { u = 1 - u; v = 1 - v; }
                    float w = 1 - u - v;
                    var p = s.Positions[a] * w + s.Positions[bb] * u + s.Positions[c] * v;
                    var n = Vector3.Normalize(s.Normals[a] * w + s.Normals[bb] * u + s.Normals[c] * v);
                    var baked = new Vector3(s.Light[a].X, s.Light[a].Y, s.Light[a].Z) * w + new Vector3(s.Light[bb].X, s.Light[bb].Y, s.Light[bb].Z) * u + new Vector3(s.Light[c].X, s.Light[c].Y, s.Light[c].Z) * v;
                    var exact = Vector3.Zero;
                    foreach (var l in baker.Lights)
                    {
                        var arriving = LightFormula.Arriving(l, p, out var toLight, out float distance);
                        float ndl = Vector3.Dot(n, toLight);
                        // Lamps behind the surface or out of reach add nothing, so their shadow
                        // test is skipped.
                        if (ndl <= 0 || arriving == Vector3.Zero) continue;
                        // The start is lifted off the surface along the normal so that the
                        // triangle does not shadow itself.
                        if (baker.Visible(l, p + n * LightBaker.NormalOffset, toLight, distance)) exact += arriving * ndl;
                    }
                    var sb = (ambient + baked) * (albedo * exposure);
                    var se = (ambient + exact) * (albedo * exposure);
                    // The error of a point is that of its worst colour channel, not the average of
                    // the three.
                    double err = Math.Max(Math.Abs(Screen(sb.X) - Screen(se.X)), Math.Max(Math.Abs(Screen(sb.Y) - Screen(se.Y)), Math.Abs(Screen(sb.Z) - Screen(se.Z))));
                    // Each sample carries an equal share of its triangle's area, so the weights
                    // add up to that area however many samples were drawn. A tiny triangle still
                    // gets one sample, but with a tiny weight.
                    if (double.IsFinite(err)) errors.Add((err, area / samples));
                }
            }
        }
        // The weighted percentile below adds up area from the smallest error upwards, so it needs
        // this order.
        errors.Sort((x, y) => x.Error.CompareTo(y.Error));
        double total = errors.Sum(x => x.Area), mean = errors.Sum(x => x.Error * x.Area) / total, run = 0, p99 = 0, over = 0;
        foreach (var (err, area) in errors)
        {
            run += area;
            // Ends on the largest error whose running area is still within 99% of the total. With
            // areas 90, 5 and 5 the sums are 90, 95 and 100, so the second error is taken.
            if (run <= 0.99 * total) p99 = err;
            if (err > 4) over += area;
        }
        return (mean, p99, over / total);
    }

    /// <summary>How far the probes' blend strays from the light worked out at the point itself (leaks through walls show here).</summary>
    private static (double Mean, double P99) ProbeError(BakedLightSet set)
    {
        var rng = new Random(11);
        var g = set.Probes;
        // A row of n probes spans n - 1 gaps, so five probes 0.5 apart cover 2.
        var size = new Vector3(g.CountX - 1, g.CountY - 1, g.CountZ - 1) * g.Spacing;
        var errors = new List<double>();
        // Allocated once outside the loop, because stack memory is not released until the method
        // returns. Surroundings needs the span, but its contents are not read here.
        Span<float> clearance = stackalloc float[6];
        var normals = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        const float albedo = 0.45f, exposure = 1.55f;
        static float Screen(float x) => MathF.Sqrt(x / (1 + x)) * 255f;
        // Six facings a point make 10,000 accepted points; rejected ones are drawn again and do
        // not count.
        while (errors.Count < 60000)
        {
            var q = g.Origin + new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()) * size;
            if (set.Baker.Surroundings(q, clearance)) continue;
            var exact = set.Baker.Probe(q);
            var blended = g.Sample(q);
            foreach (var n in normals)
            {
                float e0 = exact.Evaluate(n).X * albedo * exposure, e1 = blended.Evaluate(n).X * albedo * exposure;
                // The constant lifts both values off zero, where the square root is steepest.
                // Without it, 0 against 0.0001 would count as 2.55 levels; with it, about 0.15.
                errors.Add(Math.Abs(Screen(e0 + 0.007f) - Screen(e1 + 0.007f)));
            }
        }
        errors.Sort();
        return (errors.Average(), errors[(int)(errors.Count * 0.99)]);
    }

    /// <summary>
    /// Loads the house and steps one frame before it reads the bake. If there is none, it throws
    /// with the engine's logged errors, so callers never get null.
    /// </summary>
    private static BakedLightSet Load(Engine e)
    {
        e.Scenes.LoadScene(GameScenes.MainScene);
        e.Step(1f / 60f);
        return LightBake.Of(e).Current ?? throw new InvalidOperationException("the house was not baked: " + string.Join(" | ", e.Log.Errors.Select(l => l.Text)));
    }
}
