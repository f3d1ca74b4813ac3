using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// The arithmetic of a bake, on values only (no live object): a surface split and lit per vertex,
/// and the probe grid. Safe to call from several threads at once.
/// </summary>
internal sealed class LightBaker
{
    /// <summary>How far a shadow ray starts off the surface, along its normal (no surface shadows itself).</summary>
    public const float NormalOffset = 0.02f;

    /// <summary>Hits this close to a lamp don't count: its own shade, bulb or candle does not black it out.</summary>
    public const float LightClearance = 0.15f;

    /// <summary>
    /// A lamp's own fitting never shadows it: the small triangles (no edge longer than
    /// <see cref="FittingSize"/>) that come within this distance of it — a floor lamp's shade, a
    /// chandelier's hub and arms. A wall behind a sconce is no fitting: its triangles are large.
    /// </summary>
    public const float FittingReach = 0.3f;

    public const float FittingSize = 0.6f;

    private readonly BakeLight[] lights;
    private readonly Lazy<TriangleBvh> tree;
    private readonly Lazy<HashSet<int>>[] fittings;
    private readonly BakeSettings settings;

    /// <summary>
    /// The tree of shadow casters is built the first time a shadow is looked for: a load whose
    /// light all comes from the cache never needs it, unless something is baked later.
    /// </summary>
    public LightBaker(IReadOnlyList<BakeLight> lights, IReadOnlyList<BakeOccluder> occluders, BakeSettings settings)
    {
        this.lights = lights.ToArray();
        this.settings = settings;
        var casters = occluders.ToArray();
        tree = new Lazy<TriangleBvh>(() => TriangleBvh.Build(casters), LazyThreadSafetyMode.ExecutionAndPublication);
        fittings = this.lights.Select(l => new Lazy<HashSet<int>>(() => Tree.SmallNear(l.Position, FittingReach, FittingSize), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();
        foreach (var o in casters)
            for (int s = 0; s < o.Data.SubMeshes.Length; s++)
                if (s >= o.Sides.Length || o.Sides[s] != 0) OccluderTriangles += o.Data.SubMeshes[s].IndexCount / 3;
    }

    public IReadOnlyList<BakeLight> Lights => lights;
    public BakeSettings Settings => settings;
    public int OccluderTriangles { get; }

    private TriangleBvh Tree => tree.Value;

    /// <summary>How far a ray to a directional light goes: across the whole of the shadow casters.</summary>
    private float Far => Tree.IsEmpty ? 1f : Vector3.Distance(Tree.BoundsMin, Tree.BoundsMax) + 1f;

    /// <summary>
    /// The receiver in world space, split where the lamps need it, without light yet; the split's
    /// answers are written to <paramref name="answers"/> (see <see cref="Replay"/>). An edge longer
    /// than <see cref="BakeSettings.MaxEdge"/> is halved where a lamp reaches it when it is longer
    /// than the longest edge allowed at its distance from the lamp (the light changes about as fast
    /// as the distance: <see cref="BakeSettings.MaxEdge"/> within <see cref="NearDistance"/>,
    /// growing beyond, never past <see cref="CoarseFactor"/> times it), where the soft edge of a
    /// spot's cone crosses it, and where a shadow's edge does (a lamp that gives it light is seen
    /// from one end and not from the other).
    /// </summary>
    public MeshData Geometry(BakeReceiver r, out BakeLight[] reaching, List<bool>? answers = null)
    {
        var g = SurfaceSplitter.ToWorld(r.Data, r.Key.World);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var near = new List<BakeLight>();
        var local = new List<BakeLight>();
        foreach (var l in lights)
        {
            if (!l.IsLocal) { near.Add(l); continue; }
            var closest = Vector3.Clamp(l.Position, min, max);
            if (Vector3.DistanceSquared(closest, l.Position) >= l.Range * l.Range) continue;
            near.Add(l);
            local.Add(l);
        }
        // an unlit surface takes no light, but is split alike: an edge it shares with a lit one must not crack
        reaching = r.Unlit ? [] : near.ToArray();
        var lamps = local.ToArray();
        bool everywhere = settings.Shadows && settings.DirectionalShadows && near.Any(l => !l.IsLocal);
        float max2 = settings.MaxEdge * settings.MaxEdge;
        if (!(max2 > 0) || (lamps.Length == 0 && !everywhere)) return g;
        float coarse2 = max2 * CoarseFactor * CoarseFactor;
        float perMetre2 = max2 / (NearDistance * NearDistance);
        bool shadows = settings.Shadows && OccluderTriangles > 0;
        var seen = new Dictionary<(Vector3, int), bool>();

        bool Sees(int lamp, Vector3 p)
        {
            if (!seen.TryGetValue((p, lamp), out bool v)) seen[(p, lamp)] = v = SeesLamp(lamps[lamp], p);
            return v;
        }

        return SurfaceSplitter.Split(g, (a, b) =>
        {
            bool split = Needs(a, b);
            answers?.Add(split);
            return split;
        });

        bool Needs(Vector3 a, Vector3 b)
        {
            float len2 = Vector3.DistanceSquared(a, b);
            if (len2 <= max2) return false;
            if (everywhere) return true;
            Span<bool> reached = stackalloc bool[lamps.Length];
            bool any = false;
            for (int i = 0; i < lamps.Length; i++)
            {
                var l = lamps[i];
                float d2 = SurfaceSplitter.SegmentDistanceSquared(a, b, l.Position);
                if (d2 >= l.Range * l.Range) continue;
                if (len2 > coarse2 || len2 > perMetre2 * d2) return true;
                // the soft edge of a spot's cone crosses it
                if (l.Type == LightType.Spot && MathF.Abs(LightFormula.Cone(l, a) - LightFormula.Cone(l, b)) > ConeStep) return true;
                reached[i] = any = true;
            }
            if (!shadows || !any) return false;
            var mid = (a + b) * 0.5f;
            for (int i = 0; i < lamps.Length; i++)
            {
                if (!reached[i]) continue;
                var c = LightFormula.Arriving(lamps[i], mid, out _, out _);
                if (c.X + c.Y + c.Z >= ShadowWorth && Sees(i, a) != Sees(i, b)) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// The geometry of <see cref="Geometry"/> made again from its split's answers (no ray cast, so a
    /// surface read from the cache is quick); null when the answers don't fit the mesh.
    /// </summary>
    public static MeshData? Replay(BakeReceiver r, bool[] answers)
    {
        var g = SurfaceSplitter.ToWorld(r.Data, r.Key.World);
        if (answers.Length == 0) return g;
        int next = 0;
        var split = SurfaceSplitter.Split(g, (_, _) => next < answers.Length && answers[next++]);
        return next == answers.Length ? split : null;
    }

    /// <summary>Within this distance (metres) of a lamp edges are at most <see cref="BakeSettings.MaxEdge"/>; further away they may grow with the distance.</summary>
    public const float NearDistance = 1f;

    /// <summary>Where a lamp reaches, no edge is longer than this many times <see cref="BakeSettings.MaxEdge"/>.</summary>
    public const float CoarseFactor = 4f;

    /// <summary>A change of a spot's cone factor along an edge that asks for a split.</summary>
    private const float ConeStep = 0.1f;

    /// <summary>Light (linear, summed over the channels) below which a lamp's shadow is not worth splitting for.</summary>
    private const float ShadowWorth = 0.005f;

    /// <summary>Whether a point sees a lamp, from the point alone (the split must not depend on a surface's normal).</summary>
    private bool SeesLamp(BakeLight l, Vector3 p)
    {
        var d = l.Position - p;
        float distance = d.Length();
        if (distance <= LightClearance) return true;
        var dir = d / distance;
        return Visible(l, p + dir * NormalOffset, dir, distance - NormalOffset);
    }

    /// <summary>Splits and lights one receiver; <paramref name="answers"/> receives the split's answers (for the cache).</summary>
    public BakedSurface Bake(BakeReceiver r, List<bool>? answers = null)
    {
        var g = Geometry(r, out var reaching, answers);
        var light = new Vector4[g.Positions.Length];
        var share = new Vector2[g.Positions.Length];
        if (!r.Unlit) LightVertices(g.Positions, g.Normals, reaching, light, share);
        return Surface(g, light, share);
    }

    public static BakedSurface Surface(MeshData g, Vector4[] light, Vector2[] share) => new()
    {
        Positions = g.Positions, Normals = g.Normals, Uvs = g.Uvs, Colors = g.Colors,
        Triangles = g.Triangles, SubMeshes = g.SubMeshes, Light = light, Share = share,
    };

    /// <summary>Each vertex's light from <paramref name="reaching"/>, with the two lights that give most and their shares.</summary>
    public void LightVertices(Vector3[] pos, Vector3[] nrm, BakeLight[] reaching, Vector4[] light, Vector2[] share)
    {
        for (int i = 0; i < pos.Length; i++)
        {
            Vector3 p = pos[i], n = nrm[i];
            var total = Vector3.Zero;
            Top2 top = default;
            foreach (var l in reaching)
            {
                var c = LightFormula.Arriving(l, p, out var toLight, out float distance);
                float ndl = Vector3.Dot(n, toLight);
                if (ndl <= 0) continue;
                c *= ndl;
                float amount = c.X + c.Y + c.Z;
                if (amount <= 1e-9f) continue;
                if (!Visible(l, p + n * NormalOffset, toLight, distance)) continue;
                total += c;
                top.Add(l.Slot, amount);
            }
            float sum = total.X + total.Y + total.Z;
            light[i] = new Vector4(total, top.SlotA + 256 * top.SlotB);
            share[i] = sum > 0 ? new Vector2(top.AmountA / sum, top.AmountB / sum) : Vector2.Zero;
        }
    }

    /// <summary>True when nothing still stands between <paramref name="origin"/> and the light.</summary>
    public bool Visible(BakeLight l, Vector3 origin, Vector3 toLight, float distance)
    {
        if (!settings.Shadows || OccluderTriangles == 0) return true;
        if (!l.IsLocal) return !settings.DirectionalShadows || !Tree.Occluded(origin, toLight, Far);
        float reach = distance - LightClearance;
        return reach <= 0 || !Tree.Occluded(origin, toLight, reach, fittings[l.Index].Value);
    }

    /// <summary>The two largest shares by slot (0 = none).</summary>
    private struct Top2
    {
        public int SlotA, SlotB;
        public float AmountA, AmountB;

        public void Add(int slot, float amount)
        {
            if (amount > AmountA)
            {
                SlotB = SlotA; AmountB = AmountA;
                SlotA = slot; AmountA = amount;
            }
            else if (amount > AmountB)
            {
                SlotB = slot; AmountB = amount;
            }
        }
    }

    // ---- probes ---------------------------------------------------------------------------------

    /// <summary>
    /// Where the probe grid lies: over the still geometry (or, without any, the receivers), cut to
    /// where the lamps reach when there are lamps, so a large ground outside does not spread it thin.
    /// </summary>
    public (Vector3 Min, Vector3 Max) ProbeBounds(Vector3 fallbackMin, Vector3 fallbackMax)
    {
        Vector3 min = Tree.IsEmpty ? fallbackMin : Tree.BoundsMin;
        Vector3 max = Tree.IsEmpty ? fallbackMax : Tree.BoundsMax;
        var rmin = new Vector3(float.MaxValue);
        var rmax = new Vector3(float.MinValue);
        foreach (var l in lights)
        {
            if (!l.IsLocal) continue;
            rmin = Vector3.Min(rmin, l.Position - new Vector3(l.Range));
            rmax = Vector3.Max(rmax, l.Position + new Vector3(l.Range));
        }
        var cmin = Vector3.Max(min, rmin);
        var cmax = Vector3.Min(max, rmax);
        if (cmin.X <= cmax.X && cmin.Y <= cmax.Y && cmin.Z <= cmax.Z) return (cmin, cmax);
        return (min, max);
    }

    /// <summary>The probe grid over <paramref name="min"/>..<paramref name="max"/>.</summary>
    public LightProbeGrid BakeProbes(Vector3 min, Vector3 max, Action<float>? progress = null)
    {
        if (!(min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z)) min = max = Vector3.Zero;
        var size = max - min;
        float spacing = MathF.Max(settings.ProbeSpacing, 0.05f);
        int cap = Math.Max(1, settings.MaxProbes);
        int cx, cy, cz;
        while (true)
        {
            cx = (int)MathF.Ceiling(size.X / spacing) + 1;
            cy = (int)MathF.Ceiling(size.Y / spacing) + 1;
            cz = (int)MathF.Ceiling(size.Z / spacing) + 1;
            if ((long)cx * cy * cz <= cap) break;
            spacing *= 1.05f;
        }
        // centred on the bounds
        var origin = (min + max) * 0.5f - new Vector3(cx - 1, cy - 1, cz - 1) * (spacing * 0.5f);
        var probes = new ProbeSample[cx * cy * cz];
        var valid = new bool[probes.Length];
        var clearance = new float[probes.Length * 6];
        int slices = 0;
        Parallel.For(0, cz, z =>
        {
            for (int y = 0; y < cy; y++)
            for (int x = 0; x < cx; x++)
            {
                int i = x + cx * (y + cy * z);
                var q = origin + new Vector3(x, y, z) * spacing;
                valid[i] = !Surroundings(q, clearance.AsSpan(6 * i, 6));
                if (valid[i]) probes[i] = Probe(q);
            }
            progress?.Invoke(Interlocked.Increment(ref slices) / (float)cz);
        });
        return new LightProbeGrid
        {
            Origin = origin, Spacing = spacing, CountX = cx, CountY = cy, CountZ = cz, Probes = probes, Valid = valid, Clearance = clearance,
        };
    }

    private static readonly Vector3[] Axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>
    /// Looks along the six axes from <paramref name="q"/>: how far each way to the nearest surface
    /// (into <paramref name="clearance"/>), and whether the point is inside solid geometry (most of
    /// those rays meet the inside of a surface first).
    /// </summary>
    public bool Surroundings(Vector3 q, Span<float> clearance)
    {
        float far = Tree.IsEmpty ? float.PositiveInfinity : Far;
        int backs = 0;
        for (int a = 0; a < 6; a++)
        {
            if (!Tree.IsEmpty && Tree.Closest(q, Axes[a], far, out float t, out bool back))
            {
                clearance[a] = t;
                if (back) backs++;
            }
            else clearance[a] = float.PositiveInfinity;
        }
        return backs >= 4;
    }

    /// <summary>The light arriving at <paramref name="q"/> from the six axis directions.</summary>
    public ProbeSample Probe(Vector3 q)
    {
        var s = new ProbeSample();
        Top2 top = default;
        float total = 0;
        foreach (var l in lights)
        {
            var c = LightFormula.Arriving(l, q, out var L, out float distance);
            float amount = (c.X + c.Y + c.Z) * (MathF.Abs(L.X) + MathF.Abs(L.Y) + MathF.Abs(L.Z));
            if (amount <= 1e-9f) continue;
            if (!Visible(l, q, L, distance)) continue;
            s.PosX += c * MathF.Max(L.X, 0); s.NegX += c * MathF.Max(-L.X, 0);
            s.PosY += c * MathF.Max(L.Y, 0); s.NegY += c * MathF.Max(-L.Y, 0);
            s.PosZ += c * MathF.Max(L.Z, 0); s.NegZ += c * MathF.Max(-L.Z, 0);
            total += amount;
            top.Add(l.Slot, amount);
        }
        s.SlotA = top.SlotA;
        s.SlotB = top.SlotB;
        s.ShareA = total > 0 ? top.AmountA / total : 0;
        s.ShareB = total > 0 ? top.AmountB / total : 0;
        return s;
    }
}
