namespace Zezura.Desktop.Rendering;

/// <summary>
/// Merges meshes that have stopped moving into one mesh per material, layer and patch of floor,
/// so a room of furniture costs a handful of draws instead of hundreds (on a software GL every draw
/// is dear). A renderer joins once its placement and mesh have been still for
/// <see cref="SettleFrames"/> frames and leaves the moment either changes, or it is hidden,
/// highlighted, or given other materials (a new array: changes inside the same array go unseen)
/// or another layer; its batch is rebuilt without it.
/// </summary>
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
        public Material[] Materials = [];
        public readonly List<Batch> In = new();
    }

    private readonly Dictionary<Renderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Key, Batch> batches = new();
    private readonly List<Batch> batchList = new();
    private VisibilityCells? cells;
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
    public void Update(RenderRegistry registry, Dictionary<Renderer, HighlightEffect> highlighted, VisibilityCells? cellSet = null)
    {
        frame++;
        if (!ReferenceEquals(cellSet, cells))
        {
            // another level's rooms: every batch is made again under the new cells
            cells = cellSet;
            foreach (var (r, t) in tracks) Leave(r, t);
        }
        seen.Clear();
        var renderers = registry.Renderers;
        for (int k = 0; k < renderers.Count; k++)
        {
            var r = renderers[k];
            seen.Add(r);
            var mesh = r.CurrentMesh;
            if (!tracks.TryGetValue(r, out var t))
            {
                t = new Track { TransformVersion = r.Transform.Version, MeshVersion = mesh?.Version ?? 0, StableSince = frame, Mesh = mesh, Materials = r.Materials, Layer = r.GameObject.Layer };
                tracks[r] = t;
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
            if (t.In.Count == 0 && frame - t.StableSince >= SettleFrames) Join(r, t, mesh!);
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

    private void Join(Renderer r, Track t, Mesh mesh)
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
    }

    /// <summary>Copies every member's triangles of the batch's material into one mesh in world space.</summary>
    private static void Rebuild(Batch b)
    {
        b.Dirty = false;
        int vCount = 0, iCount = 0;
        foreach (var r in b.Members)
        {
            var m = r.CurrentMesh!;
            for (int s = 0; s < m.SubMeshCount; s++)
                if (r.GetMaterial(s) == b.Key.Material) { vCount += m.VertexCount; iCount += m.SubMeshes[s].IndexCount; }
        }
        var pos = new Vector3[vCount];
        var nrm = new Vector3[vCount];
        var uv = new Vector2[vCount];
        var col = new Color32[vCount];
        var tri = new int[iCount];
        int vb = 0, ib = 0;
        foreach (var r in b.Members)
        {
            var m = r.CurrentMesh!;
            var world = r.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            bool mirrored = world.GetDeterminant() < 0;
            for (int s = 0; s < m.SubMeshCount; s++)
            {
                if (r.GetMaterial(s) != b.Key.Material) continue;
                for (int i = 0; i < m.VertexCount; i++)
                {
                    pos[vb + i] = Vector3.Transform(m.Positions[i], world);
                    nrm[vb + i] = MathX.NormalizeSafe(Vector3.TransformNormal(m.Normals[i], normalM));
                    uv[vb + i] = m.Uvs[i];
                    col[vb + i] = m.Colors[i];
                }
                var sm = m.SubMeshes[s];
                var src = m.Triangles;
                for (int k = sm.IndexStart; k < sm.IndexStart + sm.IndexCount; k += 3)
                {
                    tri[ib++] = vb + src[k];
                    tri[ib++] = vb + src[mirrored ? k + 2 : k + 1];
                    tri[ib++] = vb + src[mirrored ? k + 1 : k + 2];
                }
                vb += m.VertexCount;
            }
        }
        b.Mesh.SetData(pos, tri, nrm, uv, col);
    }
}
