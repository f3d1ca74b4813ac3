namespace Zezura.Desktop.Rendering;

/// <summary>
/// Merges meshes that have stopped moving into one mesh per material, layer and patch of floor,
/// so a room of furniture costs a handful of draws instead of hundreds (on a software GL every draw
/// is dear). A renderer joins once its placement and mesh have been still for
/// <see cref="SettleFrames"/> frames and leaves the moment either changes, or it is hidden,
/// highlighted, or given other materials (a new array: changes inside the same array go unseen)
/// or another layer; its batch is rebuilt without it.
/// </summary>
/// <remarks>
/// While the scene has baked light, a renderer joins only once the bake has its surface for the
/// pose it stands in (<see cref="BakedLightSet.TryGet"/>; a new pose is baked on a worker and joins
/// a few frames later), and the batches are made of the baked surfaces: split finer, already in
/// world space, with the light in their vertices. Renderers placed where the bake saw them join on
/// the frame they are first seen (or the bake arrives).
/// </remarks>
internal sealed class StaticBatcher
{
    /// <summary>Frames a renderer must keep still before it is merged.</summary>
    public const int SettleFrames = 30;

    /// <summary>Side of the square patches of the world that batches are split into (keeps culling useful).</summary>
    public const float CellSize = 2f;

    /// <summary>Side of the cubes a batch's triangles are grouped by, each with its bounds, so what lies outside the view is not drawn.</summary>
    public const float BucketSize = 1.5f;

    /// <summary>A run of a batch mesh's triangle indices that lie in one cube of <see cref="BucketSize"/>, with their bounds.</summary>
    internal struct Bucket
    {
        public Vector3 Min, Max;
        public int IndexStart, IndexCount;
    }

    /// <summary><see cref="Cells"/>: the rooms the member reaches into (<see cref="VisibilityCells.MaskOf"/>), so no batch straddles a wall.</summary>
    internal readonly record struct Key(Material Material, int Layer, int CellX, int CellY, int CellZ, ulong Cells);

    internal sealed class Batch
    {
        public readonly Key Key;
        public readonly List<Renderer> Members = new();
        public readonly Mesh Mesh;
        /// <summary>The mesh's triangles by where they lie, in index order.</summary>
        public readonly List<Bucket> Buckets = new();
        public bool Dirty = true;

        public Batch(Key key)
        {
            Key = key;
            Mesh = new Mesh($"batch {key.Material.Name} {key.CellX},{key.CellY},{key.CellZ}");
        }
    }

    private sealed class Track
    {
        public int TransformVersion, MeshVersion, StableSince, Layer;
        public Mesh? Mesh;
        /// <summary>The baked surface it joined with, or null (no bake).</summary>
        public BakedSurface? Surface;
        public Material[] Materials = [];
        public readonly List<Batch> In = new();
    }

    private readonly Dictionary<Renderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Key, Batch> batches = new();
    private readonly List<Batch> batchList = new();
    private VisibilityCells? cells;
    private BakedLightSet? bake;
    private readonly List<Renderer> gone = new();
    private readonly HashSet<Renderer> seen = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public bool Enabled { get; set; } = true;

    /// <summary>The batches with members, in a list (walked every frame without an enumerator).</summary>
    public IReadOnlyList<Batch> Batches => batchList;
    public int BatchCount => batches.Count;

    /// <summary>True when the renderer is drawn as part of a batch this frame.</summary>
    public bool IsBatched(Renderer r) => tracks.TryGetValue(r, out var t) && t.In.Count > 0;

    /// <summary>Brings the batches up to date with this frame's renderers (before drawing).</summary>
    public void Update(RenderRegistry registry, Dictionary<Renderer, HighlightEffect> highlighted, VisibilityCells? cellSet = null,
        BakedLightSet? bakeSet = null)
    {
        frame++;
        bool newBake = !ReferenceEquals(bakeSet, bake);
        if (!ReferenceEquals(cellSet, cells) || newBake)
        {
            // another level's rooms, or light baked (or gone): every batch is made again
            cells = cellSet;
            bake = bakeSet;
            foreach (var (r, t) in tracks) Leave(r, t);
        }
        seen.Clear();
        var renderers = registry.Renderers;
        for (int k = 0; k < renderers.Count; k++)
        {
            var r = renderers[k];
            seen.Add(r);
            var mesh = r.CurrentMesh;
            bool fresh = newBake;
            if (!tracks.TryGetValue(r, out var t))
            {
                t = new Track { TransformVersion = r.Transform.Version, MeshVersion = mesh?.Version ?? 0, StableSince = frame, Mesh = mesh, Materials = r.Materials, Layer = r.GameObject.Layer };
                tracks[r] = t;
                fresh = true;
            }
            bool changed = t.TransformVersion != r.Transform.Version || t.Mesh != mesh || t.MeshVersion != (mesh?.Version ?? 0)
                           || !ReferenceEquals(t.Materials, r.Materials) || t.Layer != r.GameObject.Layer;
            if (changed)
            {
                t.TransformVersion = r.Transform.Version;
                t.Mesh = mesh;
                t.MeshVersion = mesh?.Version ?? 0;
                t.Materials = r.Materials;
                t.Layer = r.GameObject.Layer;
                t.StableSince = frame;
                Leave(r, t);
            }
            bool eligible = Enabled && mesh is not null && r is MeshRenderer && !mesh.Dynamic && !highlighted.ContainsKey(r)
                            && mesh.TriangleCount > 0 && !AnyTransparent(r, mesh);
            if (!eligible) { Leave(r, t); continue; }
            if (t.In.Count > 0) continue;
            if (bake is null)
            {
                if (frame - t.StableSince >= SettleFrames) Join(r, t, mesh!, null);
            }
            // asking for a pose the bake has not seen starts its bake: only once the renderer is still
            else if ((fresh || frame - t.StableSince >= SettleFrames) && bake.TryGet(r, out var surface)) Join(r, t, mesh!, surface);
        }
        // renderers that were disabled, deactivated or destroyed
        gone.Clear();
        foreach (var r in tracks.Keys) if (!seen.Contains(r)) gone.Add(r);
        foreach (var r in gone)
        {
            Leave(r, tracks[r]);
            tracks.Remove(r);
        }
        List<Key>? empty = null;
        bool changedSet = false;
        foreach (var (k, b) in batches)
        {
            if (b.Members.Count == 0) { (empty ??= new()).Add(k); continue; }
            if (b.Dirty) { Rebuild(b); changedSet = true; }
        }
        if (empty is not null) foreach (var k in empty) batches.Remove(k);
        if (changedSet || empty is not null)
        {
            batchList.Clear();
            foreach (var b in batches.Values) batchList.Add(b);
        }
    }

    private static bool AnyTransparent(Renderer r, Mesh mesh)
    {
        for (int s = 0; s < mesh.SubMeshCount; s++)
            if (r.GetMaterial(s) is { Transparent: true }) return true;
        return false;
    }

    private void Join(Renderer r, Track t, Mesh mesh, BakedSurface? surface)
    {
        var world = r.Transform.LocalToWorld;
        var c = System.Numerics.Vector3.Transform(mesh.BoundsCenter, world);
        int cx = (int)MathF.Floor(c.X / CellSize), cy = (int)MathF.Floor(c.Y / CellSize), cz = (int)MathF.Floor(c.Z / CellSize);
        ulong rooms = 0;
        if (cells is not null)
        {
            VisibilityCells.WorldBounds(mesh, world, out var min, out var max);
            rooms = cells.MaskOf(min, max);
        }
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var mat = r.GetMaterial(s);
            if (mat is null) return; // drawn with the fallback material, one by one
        }
        if (surface is not null && surface.SubMeshes.Length != mesh.SubMeshCount) return; // not this mesh's surface: drawn on its own
        t.Surface = surface;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var key = new Key(r.GetMaterial(s)!, r.GameObject.Layer, cx, cy, cz, rooms);
            if (!batches.TryGetValue(key, out var b)) batches[key] = b = new Batch(key);
            if (t.In.Contains(b)) continue;
            b.Members.Add(r);
            b.Dirty = true;
            t.In.Add(b);
        }
    }

    private static void Leave(Renderer r, Track t)
    {
        foreach (var b in t.In)
        {
            b.Members.Remove(r);
            b.Dirty = true;
        }
        t.In.Clear();
        t.Surface = null;
    }

    /// <summary>
    /// Copies every member's triangles of the batch's material into one mesh in world space, with
    /// only the vertices those triangles use; from the baked surfaces (and their light) when the
    /// members have them. The triangles are ordered by the <see cref="BucketSize"/> cube their
    /// middle falls in, so the part of a long wall behind the camera can be left out of the draw.
    /// </summary>
    private void Rebuild(Batch b)
    {
        b.Dirty = false;
        b.Buckets.Clear();
        bool baked = false;
        // every triangle of the batch with the bucket it goes to
        var order = new List<(long Bucket, int Member, int Index)>();
        var world = new Vector3[b.Members.Count][];
        for (int mi = 0; mi < b.Members.Count; mi++)
        {
            var r = b.Members[mi];
            var t = tracks[r];
            var sf = t.Surface;
            baked |= sf is not null;
            if (sf is not null) world[mi] = sf.Positions;
            else
            {
                var m = t.Mesh!;
                var at = r.Transform.LocalToWorld;
                var wp = world[mi] = new Vector3[m.VertexCount];
                for (int v = 0; v < wp.Length; v++) wp[v] = Vector3.Transform(m.Positions[v], at);
            }
            var src = sf?.Triangles ?? t.Mesh!.Triangles;
            var subs = SubMeshesOf(t);
            for (int s = 0; s < subs.Count; s++)
            {
                if (r.GetMaterial(s) != b.Key.Material) continue;
                var sm = subs[s];
                for (int k = sm.IndexStart; k < sm.IndexStart + sm.IndexCount; k += 3)
                {
                    var mid = (world[mi][src[k]] + world[mi][src[k + 1]] + world[mi][src[k + 2]]) * (1f / 3f);
                    order.Add((BucketOf(mid), mi, k));
                }
            }
        }
        order.Sort(static (x, y) => x.Bucket != y.Bucket ? x.Bucket.CompareTo(y.Bucket) : x.Member != y.Member ? x.Member.CompareTo(y.Member) : x.Index.CompareTo(y.Index));

        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color32>();
        var light = baked ? new List<Vector4>() : null;
        var share = baked ? new List<Vector2>() : null;
        var tri = new int[order.Count * 3];
        var remaps = new int[b.Members.Count][];
        var normalMatrices = new Matrix4x4[b.Members.Count];
        for (int mi = 0; mi < b.Members.Count; mi++)
        {
            remaps[mi] = new int[world[mi].Length];
            Array.Fill(remaps[mi], -1);
            Matrix4x4.Invert(b.Members[mi].Transform.LocalToWorld, out var inv);
            normalMatrices[mi] = Matrix4x4.Transpose(inv);
        }
        int ib = 0;
        for (int e = 0; e < order.Count; e++)
        {
            var (bucket, mi, k) = order[e];
            if (e == 0 || order[e - 1].Bucket != bucket)
                b.Buckets.Add(new Bucket { Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue), IndexStart = ib });
            var r = b.Members[mi];
            var t = tracks[r];
            var sf = t.Surface;
            var src = sf?.Triangles ?? t.Mesh!.Triangles;
            // a mirrored placement turns the mesh's triangles over (a baked surface is wound for the world already)
            bool mirrored = sf is null && r.Transform.LocalToWorld.GetDeterminant() < 0;
            int i0 = Use(mi, src[k]), i1 = Use(mi, src[mirrored ? k + 2 : k + 1]), i2 = Use(mi, src[mirrored ? k + 1 : k + 2]);
            tri[ib++] = i0; tri[ib++] = i1; tri[ib++] = i2;
            ref var bk = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.Buckets)[^1];
            bk.IndexCount += 3;
            bk.Min = Vector3.Min(bk.Min, Vector3.Min(pos[i0], Vector3.Min(pos[i1], pos[i2])));
            bk.Max = Vector3.Max(bk.Max, Vector3.Max(pos[i0], Vector3.Max(pos[i1], pos[i2])));
        }
        b.Mesh.SetData(pos.ToArray(), tri, nrm.ToArray(), uv.ToArray(), col.ToArray());
        if (baked) b.Mesh.SetBakedLight(light!.ToArray(), share!.ToArray());

        int Use(int mi, int v)
        {
            ref int slot = ref remaps[mi][v];
            if (slot >= 0) return slot;
            slot = pos.Count;
            var t = tracks[b.Members[mi]];
            if (t.Surface is { } sf)
            {
                pos.Add(sf.Positions[v]);
                nrm.Add(sf.Normals[v]);
                uv.Add(sf.Uvs[v]);
                col.Add(sf.Colors[v]);
                light!.Add(sf.Light[v]);
                share!.Add(sf.Share[v]);
            }
            else
            {
                var m = t.Mesh!;
                pos.Add(world[mi][v]);
                nrm.Add(MathX.NormalizeSafe(Vector3.TransformNormal(m.Normals[v], normalMatrices[mi])));
                uv.Add(m.Uvs[v]);
                col.Add(m.Colors[v]);
                if (baked) { light!.Add(default); share!.Add(default); }
            }
            return slot;
        }
    }

    /// <summary>The bucket a point falls in, as one number (cubes of <see cref="BucketSize"/>, 21 bits a coordinate).</summary>
    private static long BucketOf(Vector3 p)
    {
        long x = (long)MathF.Floor(p.X / BucketSize) & 0x1FFFFF, y = (long)MathF.Floor(p.Y / BucketSize) & 0x1FFFFF, z = (long)MathF.Floor(p.Z / BucketSize) & 0x1FFFFF;
        return (z << 42) | (y << 21) | x;
    }

    private static IReadOnlyList<SubMesh> SubMeshesOf(Track t) => t.Surface is { } sf ? sf.SubMeshes : t.Mesh!.SubMeshes;
}
