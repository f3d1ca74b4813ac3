using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// The baked light of one scene: per-vertex light for the renderers that stand still, a probe
/// grid for what moves, and the lights it was made from. Made by <see cref="LightBake"/>.
/// </summary>
public sealed class BakedLightSet
{
    /// <summary>Placements a renderer keeps baked beyond the one of the load (a door open and shut).</summary>
    private const int PosesKept = 3;

    private readonly LightBaker baker;
    private readonly BakeLight[] slotted;
    private readonly Dictionary<Light, BakeLight> byLight = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SurfaceKey, Entry> surfaces = new();
    private readonly HashSet<SurfaceKey> fromLoad = new();
    private readonly Dictionary<Renderer, Queue<SurfaceKey>> poses = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<(Entry Entry, BakeReceiver Receiver)> queue = new();
    private readonly object gate = new();
    private readonly EngineLog log;
    private readonly bool waitForWorkers;
    private Task? worker;
    private int working;

    private sealed class Entry
    {
        public volatile BakedSurface? Surface;
        public volatile bool Failed;
    }

    internal BakedLightSet(LightBaker baker, LightProbeGrid probes, IEnumerable<(SurfaceKey Key, BakedSurface Surface)> baked,
        EngineLog log, bool waitForWorkers)
    {
        this.baker = baker;
        this.log = log;
        this.waitForWorkers = waitForWorkers;
        Probes = probes;
        var infos = new List<BakedLightInfo>();
        var inSlots = new List<BakeLight>();
        foreach (var l in baker.Lights)
        {
            byLight[l.Source] = l;
            if (l.Slot == 0) continue;
            inSlots.Add(l);
            infos.Add(new BakedLightInfo(l.Slot, l.Source, l.Position, l.Rotation, l.Intensity));
        }
        slotted = inSlots.ToArray();
        Lights = infos;
        foreach (var (key, surface) in baked)
        {
            surfaces[key] = new Entry { Surface = surface };
            fromLoad.Add(key);
        }
    }

    /// <summary>The baked lights; <see cref="BakedLightInfo.Slot"/> is the index + 1 (slot 0 = none).</summary>
    public IReadOnlyList<BakedLightInfo> Lights { get; }

    public LightProbeGrid Probes { get; }

    /// <summary>True when the bake came from the cache file (the house had not changed).</summary>
    public bool CacheHit { get; internal set; }

    /// <summary>Milliseconds the bake took (reading the cache included).</summary>
    public double BakeMilliseconds { get; internal set; }

    /// <summary>Vertices of the surfaces baked at load, before and after splitting.</summary>
    internal long VerticesBefore { get; set; }
    internal long VerticesAfter { get; set; }

    /// <summary>Surfaces of the load that came from the cache file.</summary>
    internal int SurfacesFromCache { get; set; }
    internal int SurfaceCount => fromLoad.Count;

    /// <summary>The arithmetic the set was baked with (its lights and shadow casters).</summary>
    internal LightBaker Baker => baker;

    /// <summary>
    /// The baked surface of <paramref name="renderer"/> as it stands now (its mesh, version and
    /// placement). When there is none yet for this pose one is queued on a worker and false is
    /// returned; ask again on a later frame. False for ever when the renderer can't be baked
    /// (no mesh, a dynamic mesh, a transparent or two-sided material).
    /// </summary>
    public bool TryGet(Renderer renderer, out BakedSurface surface)
    {
        surface = null!;
        if (renderer is not MeshRenderer { Mesh: { } mesh } || !BakeInput.Receives(renderer, mesh)) return false;
        var key = new SurfaceKey(mesh, mesh.Version, renderer.Transform.LocalToWorld);
        Entry entry;
        lock (gate)
        {
            if (surfaces.TryGetValue(key, out var known))
            {
                if (known.Surface is { } s) { surface = s; return true; }
                return false;
            }
            entry = new Entry();
            surfaces[key] = entry;
            Remember(renderer, key);
        }
        // a pose not baked yet: its own bake, against the occluders of the load
        var receiver = new BakeReceiver
        {
            Key = key, Data = MeshData.Of(mesh), Unlit = BakeInput.AllUnlit(renderer, mesh), Name = renderer.GameObject.Name,
        };
        queue.Enqueue((entry, receiver));
        if (Interlocked.CompareExchange(ref working, 1, 0) == 0) worker = Task.Run(Drain);
        if (waitForWorkers) worker?.Wait();
        return false;
    }

    /// <summary>Keeps a few placements per renderer; older ones it asked for are let go.</summary>
    private void Remember(Renderer renderer, SurfaceKey key)
    {
        if (!poses.TryGetValue(renderer, out var kept)) poses[renderer] = kept = new Queue<SurfaceKey>();
        kept.Enqueue(key);
        while (kept.Count > PosesKept)
        {
            var old = kept.Dequeue();
            if (!fromLoad.Contains(old)) surfaces.Remove(old);
        }
    }

    private void Drain()
    {
        Log.To(log, () =>
        {
            while (true)
            {
                while (queue.TryDequeue(out var job)) BakeOne(job.Entry, job.Receiver);
                Volatile.Write(ref working, 0);
                if (queue.IsEmpty || Interlocked.CompareExchange(ref working, 1, 0) != 0) return;
            }
        });
    }

    /// <summary>A bake for a new placement taking longer than this is logged.</summary>
    private const double SlowPlacementMs = 20;

    private void BakeOne(Entry entry, BakeReceiver r)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            var s = baker.Bake(r);
            entry.Surface = s;
            // things come to rest all the time (a player standing still, a drawer shut): only a slow one is worth a line
            if (clock.Elapsed.TotalMilliseconds >= SlowPlacementMs)
                Log.Info($"Light baked for '{r.Name}' at a new placement in {clock.Elapsed.TotalMilliseconds:0.0} ms: {r.Data.Positions.Length:N0} → {s.VertexCount:N0} vertices.");
        }
        catch (Exception e)
        {
            entry.Failed = true;
            Log.Error($"The light of '{r.Name}' at a new placement couldn't be baked ({e.GetType().Name}: {e.Message}); it is lit by the probes.");
        }
    }

    /// <summary>
    /// Fills <paramref name="scales"/> (index = slot, 0 stays 1) with each baked light's brightness
    /// now against its baked brightness: 0 when it is switched off, inactive, destroyed or moved
    /// away from where it was baked.
    /// </summary>
    public void CurrentScales(Span<float> scales)
    {
        for (int s = 0; s < scales.Length; s++)
        {
            if (s == 0 || s > slotted.Length) { scales[s] = 1f; continue; }
            var b = slotted[s - 1];
            var l = b.Source;
            scales[s] = !l.IsActiveAndEnabled || !b.StillMatches(l) ? 0f : MathF.Max(l.Intensity, 0f) / b.Intensity;
        }
    }

    /// <summary>True while <paramref name="light"/> is baked here and still stands where it was baked (then it is not lit per pixel).</summary>
    public bool Covers(Light light) => byLight.TryGetValue(light, out var b) && b.StillMatches(light);
}
