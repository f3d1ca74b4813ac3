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

    /// <summary><see cref="Cells"/>: the rooms the member reaches into (<see cref="VisibilityCells.MaskOf"/>), so no batch straddles a wall.</summary>
    internal readonly record struct Key(Material Material, int Layer, int CellX, int CellY, int CellZ, ulong Cells);

    internal sealed class Batch
    {
        public readonly Key Key;
        public readonly List<Renderer> Members = new();
        public readonly Mesh Mesh;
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
    private int[] remap = [];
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
    /// members have them.
    /// </summary>
    private void Rebuild(Batch b)
    {
        b.Dirty = false;
        int vCount = 0, iCount = 0;
        bool baked = false;
        foreach (var r in b.Members)
        {
            var t = tracks[r];
            baked |= t.Surface is not null;
            int indices = UsedIndexCount(r, b, SubMeshesOf(t));
            vCount += Math.Min(t.Surface?.VertexCount ?? t.Mesh!.VertexCount, indices);
            iCount += indices;
        }
        var pos = new Vector3[vCount];
        var nrm = new Vector3[vCount];
        var uv = new Vector2[vCount];
        var col = new Color32[vCount];
        var tri = new int[iCount];
        var light = baked ? new Vector4[vCount] : null;
        var share = baked ? new Vector2[vCount] : null;
        int vb = 0, ib = 0;
        foreach (var r in b.Members)
        {
            var t = tracks[r];
            var world = r.Transform.LocalToWorld;
            var sf = t.Surface;
            // a mirrored placement turns the mesh's triangles over (a baked surface is wound for the world already)
            bool mirrored = sf is null && world.GetDeterminant() < 0;
            var m = t.Mesh!;
            int n = sf?.VertexCount ?? m.VertexCount;
            var src = sf?.Triangles ?? m.Triangles;
            if (remap.Length < n) remap = new int[Math.Max(n, remap.Length * 2)];
            Array.Fill(remap, -1, 0, n);
            var subs = SubMeshesOf(t);
            for (int s = 0; s < subs.Count; s++)
            {
                if (r.GetMaterial(s) != b.Key.Material) continue;
                var sm = subs[s];
                for (int k = sm.IndexStart; k < sm.IndexStart + sm.IndexCount; k += 3)
                {
                    tri[ib++] = Use(src[k]);
                    tri[ib++] = Use(src[mirrored ? k + 2 : k + 1]);
                    tri[ib++] = Use(src[mirrored ? k + 1 : k + 2]);
                }
            }
            if (sf is not null)
            {
                for (int v = 0; v < n; v++)
                {
                    int i = remap[v];
                    if (i < 0) continue;
                    pos[i] = sf.Positions[v];
                    nrm[i] = sf.Normals[v];
                    uv[i] = sf.Uvs[v];
                    col[i] = sf.Colors[v];
                    light![i] = sf.Light[v];
                    share![i] = sf.Share[v];
                }
            }
            else
            {
                Matrix4x4.Invert(world, out var inv);
                var normalM = Matrix4x4.Transpose(inv);
                for (int v = 0; v < n; v++)
                {
                    int i = remap[v];
                    if (i < 0) continue;
                    pos[i] = Vector3.Transform(m.Positions[v], world);
                    nrm[i] = MathX.NormalizeSafe(Vector3.TransformNormal(m.Normals[v], normalM));
                    uv[i] = m.Uvs[v];
                    col[i] = m.Colors[v];
                }
            }

            int Use(int v)
            {
                if (remap[v] < 0) remap[v] = vb++;
                return remap[v];
            }
        }
        if (vb < vCount)
        {
            Array.Resize(ref pos, vb);
            Array.Resize(ref nrm, vb);
            Array.Resize(ref uv, vb);
            Array.Resize(ref col, vb);
            if (baked)
            {
                Array.Resize(ref light, vb);
                Array.Resize(ref share, vb);
            }
        }
        b.Mesh.SetData(pos, tri, nrm, uv, col);
        if (baked) b.Mesh.SetBakedLight(light!, share!);
    }

    private static IReadOnlyList<SubMesh> SubMeshesOf(Track t) => t.Surface is { } sf ? sf.SubMeshes : t.Mesh!.SubMeshes;

    /// <summary>How many triangle indices of the renderer's sub-meshes fall to the batch's material.</summary>
    private static int UsedIndexCount(Renderer r, Batch b, IReadOnlyList<SubMesh> subs)
    {
        int n = 0;
        for (int s = 0; s < subs.Count; s++)
            if (r.GetMaterial(s) == b.Key.Material) n += subs[s].IndexCount;
        return n;
    }
}
