/*
 * Maps engine meshes and textures to their GPU copies, keyed by object identity, and brings a copy
 * up to date at the moment a caller asks for it. Both Get methods stamp the entry with the current
 * frame and compare versions; an outdated mesh is either rewritten in place by Refresh or freed
 * and rebuilt by Upload, which cuts large or multi-part meshes into pieces that 16-bit indices can
 * address. BeginFrame advances the frame counter that those stamps and the periodic Sweep depend
 * on. The upload and free calls go to the GL, so its context must be current, also during Dispose.
 */
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes and textures: made on first use, refreshed when the
/// source's Version grows, freed when unused for a while (scene changes leave old ones behind).
/// A mesh with baked light (<see cref="Mesh.BakedLight"/>) carries it in the tangent attribute and
/// its two lamps' shares in the second texture coordinates, where the baked programs read them.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>Raylib draws with 16-bit indices, so a part holds at most this many vertices.</summary>
    internal const int MaxPartVertices = 65535;

    /// <summary>Frames an unused mesh or texture stays on the GPU.</summary>
    private const int KeepUnusedFrames = 600;

    /// <summary>
    /// One drawable piece of a mesh, belonging to a single submesh. Its vertex arrays in main
    /// memory are kept after the upload, because Refresh refills them before sending them again.
    /// </summary>
    internal sealed class Part
    {
        public RL.Mesh Mesh;
        public int SubMesh;
        /// <summary>Source vertex of each part vertex; null when the part is the whole mesh in order.</summary>
        public int[]? Remap;
        /// <summary>Where the part's indices start in the source's <see cref="Mesh.Triangles"/> (a part holds a run of them, in order).</summary>
        public int IndexStart;
    }

    internal sealed class GpuMesh
    {
        public readonly List<Part> Parts = new();
        /// <summary>
        /// int.MinValue marks an entry that has never been uploaded. Upload also reads it to tell a
        /// first upload from a later change.
        /// </summary>
        public int Version = int.MinValue;
        /// <summary>
        /// The source's sizes at the last full upload. Get compares them to decide whether the
        /// existing buffers still fit.
        /// </summary>
        public int VertexCount, IndexCount;
        public int LastUsed;
        public bool Dynamic, Baked;
    }

    private sealed class GpuTexture
    {
        public RL.Texture2D Texture;
        public int Version = int.MinValue;
        public int LastUsed;
    }

    /// <summary>
    /// Keyed by reference, so two meshes with equal content still get separate copies.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly EngineLog log;
    /// <summary>
    /// Counts BeginFrame calls; the LastUsed stamps are measured against it.
    /// </summary>
    private int frame;

    public RL.Texture2D White { get; }

    /// <summary>
    /// Counts full mesh uploads and texture uploads of both kinds, new and in place. Mesh refreshes
    /// aren't counted.
    /// </summary>
    public int Uploads { get; private set; }

    /// <summary>Sample one mip level instead of blending two (about a tenth of a frame on a software GL).</summary>
    public bool CheapFiltering { get; set; }

    public GpuResources(EngineLog log)
    {
        this.log = log;
        // Wraps Raylib's built-in default texture, so there is nothing here to free. It stands in
        // wherever a material has no texture.
        White = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
    }

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;

    public void BeginFrame()
    {
        frame++;
        // With a sweep every 300 frames and a limit of 600, an unused entry is freed 601 to 900
        // frames after its last use.
        if (frame % 300 == 0) Sweep();
    }

    // ---- meshes -------------------------------------------------------------------------------

    public GpuMesh Get(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh { Dynamic = mesh.Dynamic };
            meshes[mesh] = g;
        }
        g.LastUsed = frame;
        if (g.Version != mesh.Version)
        {
            // In-place rewriting needs existing parts, unchanged vertex and index counts, buffers
            // created as dynamic, and baked light present or absent as before, since the tangent
            // and second coordinate buffers exist only for baked meshes. Anything else is rebuilt.
            if (g.Parts.Count > 0 && g.VertexCount == mesh.VertexCount && g.IndexCount == mesh.Triangles.Length && g.Dynamic
                && g.Baked == mesh.BakedLight is not null)
                Refresh(g, mesh);
            else
            {
                // Does nothing for a new entry, which has no parts yet.
                Free(g);
                Upload(g, mesh);
            }
            g.Version = mesh.Version;
        }
        return g;
    }

    private void Upload(GpuMesh g, Mesh mesh)
    {
        Uploads++;
        g.VertexCount = mesh.VertexCount;
        g.IndexCount = mesh.Triangles.Length;
        g.Baked = mesh.BakedLight is not null;
        // A mesh not marked dynamic is rebuilt on its first change, this time with dynamic
        // buffers; from the second change on, Refresh can serve it.
        g.Dynamic = g.Dynamic || mesh.Dynamic || g.Version != int.MinValue; // changed once, likely to change again
        var tris = mesh.Triangles;
        // One submesh covering the whole index array, with few enough vertices, can be copied
        // straight across without a remap.
        bool whole = mesh.SubMeshCount == 1 && mesh.VertexCount <= MaxPartVertices
                     && mesh.SubMeshes[0].IndexStart == 0 && mesh.SubMeshes[0].IndexCount == tris.Length;
        if (whole)
        {
            // A mesh without triangles gets no part, so its next version comes through Upload
            // again.
            if (tris.Length > 0) g.Parts.Add(MakePart(mesh, 0, null, tris.AsSpan(), g.Dynamic, 0));
            return;
        }
        // Maps a source vertex to its number in the part being built, -1 when it isn't in there
        // yet. It is reset for each part, so a vertex used by two parts is copied into both.
        var local = new int[mesh.VertexCount];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var sm = mesh.SubMeshes[s];
            int t = sm.IndexStart, end = sm.IndexStart + sm.IndexCount;
            while (t < end)
            {
                // gather triangles until the part is full
                Array.Fill(local, -1);
                var remap = new List<int>();
                var idx = new List<int>();
                int start = t;
                while (t < end)
                {
                    // Counts the vertices this triangle would add, before adding any, so a
                    // triangle is never split between parts. With 65534 held and two new ones,
                    // 65536 is over the limit: the triangle is left for the next part, and t still
                    // points at it. A new vertex repeated within the triangle counts twice, which
                    // can only close the part early.
                    int fresh = 0;
                    for (int k = 0; k < 3; k++) if (local[tris[t + k]] < 0) fresh++;
                    if (remap.Count + fresh > MaxPartVertices) break;
                    for (int k = 0; k < 3; k++)
                    {
                        int v = tris[t + k];
                        if (local[v] < 0) { local[v] = remap.Count; remap.Add(v); }
                        idx.Add(local[v]);
                    }
                    t += 3;
                }
                // start is where this run began in the source's index array, which ties the part
                // back to a range of Mesh.Triangles.
                if (idx.Count > 0) g.Parts.Add(MakePart(mesh, s, remap.ToArray(), CollectionsMarshal.AsSpan(idx), g.Dynamic, start));
            }
        }
    }

    private static Part MakePart(Mesh mesh, int subMesh, int[]? remap, ReadOnlySpan<int> indices, bool dynamic, int indexStart)
    {
        int vc = remap?.Length ?? mesh.VertexCount;
        var m = new RL.Mesh(vc, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        // These buffers must be allocated before FillVertices runs, which skips the baked data
        // when they are null.
        if (mesh.BakedLight is not null)
        {
            m.AllocTangents();
            m.AllocTexCoords2();
        }
        m.AllocIndices();
        // The struct is copied, but both copies point at the same arrays, so filling through
        // either one reaches the part.
        var part = new Part { Mesh = m, SubMesh = subMesh, Remap = remap, IndexStart = indexStart };
        FillVertices(part, mesh);
        var ix = m.IndicesAs<ushort>();
        // The cast loses nothing: a part has at most 65535 vertices, so its highest index is
        // 65534.
        for (int i = 0; i < indices.Length; i++) ix[i] = (ushort)indices[i];
        // Passed by reference from the part, so the GL handles land in the stored copy and not in
        // the local one.
        RL.Raylib.UploadMesh(ref part.Mesh, dynamic);
        return part;
    }

    /// <summary>
    /// Writes only the arrays in main memory; MakePart and Refresh send them to the GPU afterwards.
    /// </summary>
    private static void FillVertices(Part part, Mesh mesh)
    {
        var m = part.Mesh;
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<Color32>();
        var light = mesh.BakedLight;
        var share = mesh.BakedShare;
        bool baked = light is not null && share is not null && m.Tangents != null && m.TexCoords2 != null;
        if (part.Remap is null)
        {
            mesh.Positions.AsSpan().CopyTo(pos);
            mesh.Normals.AsSpan().CopyTo(nrm);
            mesh.Uvs.AsSpan().CopyTo(uv);
            mesh.Colors.AsSpan().CopyTo(col);
            if (baked)
            {
                light.AsSpan().CopyTo(m.TangentsAs<Vector4>());
                share.AsSpan().CopyTo(m.TexCoords2As<Vector2>());
            }
            return;
        }
        var r = part.Remap;
        for (int i = 0; i < r.Length; i++)
        {
            // With a remap of 7, 2, 9, part vertex 0 takes source vertex 7, vertex 1 takes 2 and
            // vertex 2 takes 9.
            int v = r[i];
            pos[i] = mesh.Positions[v];
            nrm[i] = mesh.Normals[v];
            uv[i] = mesh.Uvs[v];
            col[i] = mesh.Colors[v];
        }
        if (!baked) return;
        var tan = m.TangentsAs<Vector4>();
        var uv2 = m.TexCoords2As<Vector2>();
        for (int i = 0; i < r.Length; i++)
        {
            tan[i] = light![r[i]];
            uv2[i] = share![r[i]];
        }
    }

    /// <summary>Same layout, new vertices (a blend shape moved): rewrite the vertex buffers in place.</summary>
    private void Refresh(GpuMesh g, Mesh mesh)
    {
        foreach (var p in g.Parts)
        {
            FillVertices(p, mesh);
            int n = p.Mesh.VertexCount;
            // The second argument is Raylib's vertex buffer slot: 0 positions, 1 texture
            // coordinates, 2 normals, 3 colours, 4 tangents, 5 second texture coordinates. Sizes
            // are in bytes, and a colour takes four. The index buffer isn't touched.
            RL.Raylib.UpdateMeshBuffer(p.Mesh, 0, p.Mesh.Vertices, n * 3 * sizeof(float), 0);
            RL.Raylib.UpdateMeshBuffer(p.Mesh, 1, p.Mesh.TexCoords, n * 2 * sizeof(float), 0);
            RL.Raylib.UpdateMeshBuffer(p.Mesh, 2, p.Mesh.Normals, n * 3 * sizeof(float), 0);
            RL.Raylib.UpdateMeshBuffer(p.Mesh, 3, p.Mesh.Colors, n * 4, 0);
            if (p.Mesh.Tangents != null) RL.Raylib.UpdateMeshBuffer(p.Mesh, 4, p.Mesh.Tangents, n * 4 * sizeof(float), 0);
            if (p.Mesh.TexCoords2 != null) RL.Raylib.UpdateMeshBuffer(p.Mesh, 5, p.Mesh.TexCoords2, n * 2 * sizeof(float), 0);
        }
    }

    private static void Free(GpuMesh g)
    {
        foreach (var p in g.Parts) RL.Raylib.UnloadMesh(p.Mesh);
        g.Parts.Clear();
    }

    // ---- textures -----------------------------------------------------------------------------

    public RL.Texture2D Get(Texture2D? texture)
    {
        if (texture is null) return White;
        if (!textures.TryGetValue(texture, out var g))
        {
            g = new GpuTexture();
            textures[texture] = g;
        }
        g.LastUsed = frame;
        if (g.Version == texture.Version) return g.Texture;
        Uploads++;
        // Pins the managed pixels while Raylib reads them. The image below only borrows this
        // pointer, so it must not be unloaded.
        fixed (Color32* px = texture.Pixels)
        {
            // The same size lets the texture keep its handle; otherwise the old one is released
            // and a new one made.
            bool sameSize = g.Version != int.MinValue && g.Texture.Width == texture.Width && g.Texture.Height == texture.Height;
            if (sameSize) RL.Raylib.UpdateTexture(g.Texture, px);
            else
            {
                if (g.Version != int.MinValue) RL.Raylib.UnloadTexture(g.Texture);
                var img = new RL.Image { Data = px, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                g.Texture = RL.Raylib.LoadTextureFromImage(img);
                if (g.Texture.Id == 0) log.Error($"Texture '{texture.Name}' ({texture.Width}×{texture.Height}) couldn't be uploaded.");
            }
        }
        // An update in place replaces only the base level, so the smaller levels are made again
        // after either path.
        if (texture.Filtered) RL.Raylib.GenTextureMipmaps(ref g.Texture);
        // The filter is chosen at upload, so a change of CheapFiltering reaches a texture when its
        // next version is uploaded.
        RL.Raylib.SetTextureFilter(g.Texture, !texture.Filtered ? RL.TextureFilter.Point : CheapFiltering ? RL.TextureFilter.Bilinear : RL.TextureFilter.Trilinear);
        RL.Raylib.SetTextureWrap(g.Texture, texture.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        g.Version = texture.Version;
        return g.Texture;
    }

    // ---- housekeeping -------------------------------------------------------------------------

    private readonly List<Mesh> goneMeshes = new();
    /// <summary>
    /// Reused between sweeps so that a sweep needn't allocate new lists.
    /// </summary>
    private readonly List<Texture2D> goneTextures = new();

    private void Sweep()
    {
        goneMeshes.Clear();
        foreach (var (m, g) in meshes)
            if (frame - g.LastUsed > KeepUnusedFrames) goneMeshes.Add(m);
        foreach (var m in goneMeshes) { Free(meshes[m]); meshes.Remove(m); }
        goneTextures.Clear();
        foreach (var (t, g) in textures)
            if (frame - g.LastUsed > KeepUnusedFrames) goneTextures.Add(t);
        foreach (var t in goneTextures)
        {
            // An entry that was never uploaded holds no GL texture to release.
            if (textures[t].Version != int.MinValue) RL.Raylib.UnloadTexture(textures[t].Texture);
            textures.Remove(t);
        }
    }

    /// <summary>
    /// White isn't unloaded, as it belongs to Raylib. Clearing the dictionaries leaves nothing to
    /// free twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var g in meshes.Values) Free(g);
        meshes.Clear();
        foreach (var g in textures.Values) if (g.Version != int.MinValue) RL.Raylib.UnloadTexture(g.Texture);
        textures.Clear();
    }
}
