using RL = Raylib_cs;

namespace Zezura.Desktop.Rendering;

/// <summary>Counts of the last drawn frame (for the F3 readout and the benchmark).</summary>
internal struct RenderStats
{
    public int Cameras, Draws, Triangles, Culled, PointLights, SpotLights;
    /// <summary>Lights drawn per pixel on baked and probe draws (those the bake does not hold).</summary>
    public int DynamicLights;
    /// <summary>Of <see cref="Draws"/>: with light baked into the vertices, and with light from the probes.</summary>
    public int BakedDraws, ProbeDraws;
    /// <summary>Of <see cref="Culled"/>: hidden because no seen room holds them (behind walls and closed doors).</summary>
    public int CellCulled;
}

/// <summary>
/// Draws the engine's cameras with Raylib: every enabled camera from the lowest depth up, each
/// clearing as it asks, lit per pixel by the nearest point and spot lights, fogged, with
/// highlight outlines. Called between BeginDrawing and EndDrawing, before the UI.
/// </summary>
/// <remarks>
/// When the active scene has baked light (<see cref="LightBake.Current"/>), still geometry is
/// merged from its baked surfaces and drawn with the light in its vertices, everything else takes
/// the still lamps' light from the probe grid, and only the lights the bake does not hold (the
/// torch, a glow, a lamp that was moved) are lit per pixel. Without one, every lamp is.
/// <para>
/// Handedness lives in one place: <see cref="Camera.GetProjectionMatrix"/> is left-handed, so the
/// engine's world goes to GL untouched and only the face culling is the other way round (GL's
/// "front" faces are our back faces; see <see cref="ShaderSources"/>). Matrices go to Raylib
/// transposed, because System.Numerics multiplies row vectors and Raylib column vectors.
/// </para>
/// </remarks>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1; // rlgl's names for glCullFace

    private struct DrawItem
    {
        public GpuResources.Part Part;
        public Material Material;
        public GpuShader Shader;
        public Matrix4x4 World;
        public HighlightEffect? Highlight;
        public float Distance;
        /// <summary>Near objects first, big enclosing ones (walls, floors) last, so hidden pixels fail the depth test before shading.</summary>
        public float SortKey;
        public int Triangles;
        /// <summary>Index into <see cref="probeCubes"/> for a probe draw, else −1.</summary>
        public int Probe;
        /// <summary>The runs of the part's indices to draw (<see cref="runs"/>), or none: the whole part.</summary>
        public int RunStart, RunCount;
    }

    /// <summary>The probes' light for one draw, in the order of the program's <c>u_probe</c> array.</summary>
    private struct ProbeCube
    {
        public Vector3 PosX, NegX, PosY, NegY, PosZ, NegZ;
    }

    private readonly Engine engine;
    private readonly GpuResources gpu;
    private readonly ShaderLibrary shaders;
    private readonly StaticBatcher batcher = new();
    private readonly Material fallback = new("Default", new Color(0.7f, 0.7f, 0.7f));
    private readonly List<DrawItem> opaque = new(), transparent = new(), outlined = new();
    private readonly Dictionary<Renderer, HighlightEffect> highlighted = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> scratchRenderers = new();
    private readonly List<(Light Light, float Score)> candidates = new();
    private readonly LightList fullLights = new(), dynamicLights = new();
    private readonly float[] lampScales = new float[ShaderSources.LampSlots];
    private readonly List<ProbeCube> probeCubes = new();
    private readonly List<(int Start, int Count)> runs = new(), batchRuns = new();
    private readonly Vector4[] planes = new Vector4[6];
    private int passStamp;
    private BakedLightSet? bake;

    // per pass
    private RenderSettings settings = null!;
    private Vector3 viewPos;
    private Vector4 viewportPx;
    private Matrix4x4 view, proj, viewProj;
    private GpuShader? bound;
    private uint boundTexture;
    private VisibilityCells? cells;

    /// <summary>Drawn inside the last camera's 3D pass (the F4 debug overlay).</summary>
    public Action<Engine>? After3D { get; set; }

    public RenderStats Stats;

    public SceneRenderer(Engine engine)
    {
        this.engine = engine;
        gpu = new GpuResources(engine.Log);
        shaders = new ShaderLibrary(engine.Log);
    }

    public GpuResources Resources => gpu;

    /// <summary>
    /// Draw with the scene's baked light when it has some (the default); off, every lamp is lit per
    /// pixel as in a scene without a bake (the look the bake is measured against).
    /// </summary>
    public bool UseBakedLight { get; set; } = true;

    /// <summary>
    /// Share of the window's resolution the 3D picture is drawn at (0.25..1); below 1 it is drawn
    /// into an off-screen picture and stretched over the window, under a full-resolution UI.
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    private UpscalePass? upscale;
    private Action<int, int>? drawScene;

    /// <summary>Draws every camera; at a <see cref="RenderScale"/> below 1 through the smaller off-screen picture.</summary>
    public void Draw(int width, int height) => Upscale.Draw(width, height, RenderScale, drawScene ??= DrawScene);

    /// <summary>The pass that stretches the smaller 3D picture over the window.</summary>
    public UpscalePass Upscale => upscale ??= new UpscalePass(engine.Log);

    private void DrawScene(int width, int height)
    {
        Stats = default;
        gpu.BeginFrame();
        var registry = RenderRegistry.Of(engine);
        settings = RenderSettings.Of(engine.Scenes.ActiveScene);
        RL.Raylib.ClearBackground(ToScreen(settings.BackgroundColor));

        highlighted.Clear();
        var highlights = registry.Highlights;
        for (int k = 0; k < highlights.Count; k++)
        {
            var h = highlights[k];
            if (!h.Highlighted) continue;
            scratchRenderers.Clear();
            h.GameObject.GetComponentsInChildren(scratchRenderers);
            for (int i = 0; i < h.Also.Count; i++)
                if (h.Also[i] is { ActiveInHierarchy: true } also) also.GetComponentsInChildren(scratchRenderers);
            foreach (var r in scratchRenderers) highlighted[r] = h;
        }

        bake = UseBakedLight ? LightBake.Of(engine).Current : null;
        batcher.Update(registry, highlighted, registry.Cells, bake);

        var cameras = registry.CamerasInDrawOrder();
        for (int i = 0; i < cameras.Count; i++) DrawCamera(cameras[i], width, height, i == 0, i == cameras.Count - 1, registry);
        Stats.Cameras = cameras.Count;
    }

    private void DrawCamera(Camera cam, int width, int height, bool first, bool last, RenderRegistry registry)
    {
        var vp = cam.Viewport;
        int vx = (int)MathF.Round(vp.X * width), vy = (int)MathF.Round(vp.Y * height);
        int vw = Math.Max(1, (int)MathF.Round(vp.Z * width)), vh = Math.Max(1, (int)MathF.Round(vp.W * height));
        bool full = vx == 0 && vy == 0 && vw == width && vh == height;
        Clear(cam, first, full, vx, vy, vw, vh, height);

        view = cam.ViewMatrix;
        proj = cam.GetProjectionMatrix((float)vw / vh);
        viewProj = view * proj;
        ExtractPlanes(viewProj);
        viewPos = cam.Transform.Position;
        cells = registry.Cells;
        cells?.Compute(viewPos, viewProj);
        viewportPx = new Vector4(vx, vy, vw, vh);
        passStamp++;
        ChooseLights(registry);

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.Viewport(vx, vy, vw, vh);
        RL.Raylib.BeginMode3D(new RL.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, RL.CameraProjection.Perspective));
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.Rlgl.SetCullFace(CullFront);

        Collect(cam, registry);
        opaque.Sort(static (a, b) => a.SortKey.CompareTo(b.SortKey));
        RL.Rlgl.DisableColorBlend(); // solid surfaces overwrite: no read-back of the old pixel
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque)) DrawItemNow(item);
        Unbind();
        RL.Rlgl.EnableColorBlend();

        if (outlined.Count > 0) DrawOutlines();

        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            RL.Rlgl.DisableDepthMask();
            foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(transparent)) DrawItemNow(item);
            Unbind();
            RL.Rlgl.EnableDepthMask();
        }

        WorldOverlays.DrawParticles(engine, cam);

        if (last && After3D is not null)
        {
            RL.Rlgl.SetCullFace(CullBack);
            After3D(engine);
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(CullBack);
        RL.Raylib.EndMode3D();
        RL.Rlgl.Viewport(0, 0, width, height);
    }

    private void Clear(Camera cam, bool first, bool full, int vx, int vy, int vw, int vh, int height)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                if (first && full && cam.BackgroundColor is null) return; // the frame was just cleared to this
                var c = ToScreen(cam.BackgroundColor ?? settings.BackgroundColor);
                if (full) RL.Raylib.ClearBackground(c);
                else
                {
                    RL.Raylib.BeginScissorMode(vx, height - vy - vh, vw, vh);
                    RL.Raylib.ClearBackground(c);
                    RL.Raylib.EndScissorMode();
                }
                return;
            case CameraClearFlags.Depth:
                if (first) return;
                RL.Rlgl.DrawRenderBatchActive();
                if (!full) RL.Raylib.BeginScissorMode(vx, height - vy - vh, vw, vh);
                GlNative.ClearDepth();
                if (!full) RL.Raylib.EndScissorMode();
                return;
        }
    }

    // ---- what to draw -----------------------------------------------------------------------

    private void Collect(Camera cam, RenderRegistry registry)
    {
        opaque.Clear();
        transparent.Clear();
        outlined.Clear();
        probeCubes.Clear();
        runs.Clear();
        // what is not in a batch of baked surfaces takes the still lamps' light from the probes
        var looseMode = bake is null ? LightMode.Full : LightMode.Probe;
        var looseLights = ListFor(looseMode).Counts;
        int mask = cam.CullingMask;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.CurrentMesh;
            if (mesh is null || mesh.TriangleCount == 0 || batcher.IsBatched(r)) continue;
            if ((mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var world = r.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.BoundsCenter, world);
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            if (!SphereVisible(center, mesh.BoundsRadius * scale)) { Stats.Culled++; continue; }
            highlighted.TryGetValue(r, out var hl);
            // a glow seen through walls is drawn from rooms out of sight too
            if (cells is { Active: true } && hl is not { SeeThrough: true })
            {
                VisibilityCells.WorldBounds(mesh, world, out var min, out var max);
                if (!cells.Shows(min, max)) { Stats.Culled++; Stats.CellCulled++; continue; }
            }

            var g = gpu.Get(mesh);
            float radius = mesh.BoundsRadius * scale;
            float dist = Vector3.Distance(center, viewPos);
            int probe = -1;
            if (looseMode == LightMode.Probe)
            {
                probe = probeCubes.Count;
                probeCubes.Add(ProbeAt(center));
            }
            foreach (var part in g.Parts)
            {
                var mat = r.GetMaterial(part.SubMesh) ?? fallback;
                var item = new DrawItem
                {
                    Part = part, Material = mat, Shader = shaders.Get(mat.Shader, looseLights, looseMode), World = world, Highlight = hl,
                    Distance = dist, SortKey = dist + radius, Triangles = part.Mesh.TriangleCount, Probe = probe,
                };
                (mat.Transparent ? transparent : opaque).Add(item);
                if (hl is not null) outlined.Add(item);
            }
        }
        var batches = batcher.Batches;
        for (int k = 0; k < batches.Count; k++)
        {
            var b = batches[k];
            if (b.Members.Count == 0 || (mask & (1 << (b.Key.Layer & 31))) == 0) continue;
            var mesh = b.Mesh;
            if (!SphereVisible(mesh.BoundsCenter, mesh.BoundsRadius)) { Stats.Culled += b.Members.Count; continue; }
            if (cells is not null && !cells.Shows(b.Key.Cells, mesh.BoundsMin, mesh.BoundsMax)) { Stats.Culled += b.Members.Count; Stats.CellCulled += b.Members.Count; continue; }
            // the part of the batch in view, as runs of its indices (all of it: one run)
            int seen = VisibleRuns(b);
            if (seen == 0) { Stats.Culled += b.Members.Count; continue; }
            bool whole = seen == mesh.Triangles.Length;
            var g = gpu.Get(mesh);
            float dist = Vector3.Distance(mesh.BoundsCenter, viewPos);
            var mode = mesh.BakedLight is not null ? LightMode.Baked : looseMode;
            int probe = -1;
            if (mode == LightMode.Probe)
            {
                probe = probeCubes.Count;
                probeCubes.Add(ProbeAt(mesh.BoundsCenter));
            }
            var shader = shaders.Get(b.Key.Material.Shader, ListFor(mode).Counts, mode);
            foreach (var part in g.Parts)
            {
                int runStart = runs.Count, triangles = part.Mesh.TriangleCount;
                if (!whole)
                {
                    triangles = ClipRuns(part.IndexStart, part.Mesh.TriangleCount * 3) / 3;
                    if (triangles == 0) continue;
                }
                opaque.Add(new DrawItem
                {
                    Part = part, Material = b.Key.Material, Shader = shader, World = Matrix4x4.Identity,
                    Distance = dist, SortKey = dist + mesh.BoundsRadius, Triangles = triangles, Probe = probe,
                    RunStart = runStart, RunCount = runs.Count - runStart,
                });
            }
        }
    }

    /// <summary>
    /// Fills <see cref="batchRuns"/> with the runs of the batch mesh's indices whose buckets lie in
    /// view (neighbours joined) and returns how many indices they hold.
    /// </summary>
    private int VisibleRuns(StaticBatcher.Batch b)
    {
        batchRuns.Clear();
        int total = 0;
        var buckets = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.Buckets);
        if (buckets.Length == 0) { batchRuns.Add((0, b.Mesh.Triangles.Length)); return b.Mesh.Triangles.Length; }
        // in a room seen through a doorway, only what lies in the doorway's line
        var through = cells is { Active: true } && (b.Key.Cells & (1UL << cells.CameraCell)) == 0 ? cells : null;
        foreach (ref readonly var k in buckets)
        {
            if (!BoxVisible(k.Min, k.Max) || (through is not null && !through.Shows(b.Key.Cells, k.Min, k.Max))) continue;
            total += k.IndexCount;
            if (batchRuns.Count > 0 && batchRuns[^1].Start + batchRuns[^1].Count == k.IndexStart)
                batchRuns[^1] = (batchRuns[^1].Start, batchRuns[^1].Count + k.IndexCount);
            else batchRuns.Add((k.IndexStart, k.IndexCount));
        }
        return total;
    }

    /// <summary>Adds to <see cref="runs"/> the visible runs that fall in a part (given where its indices start in the batch mesh), in the part's own indices; returns how many indices.</summary>
    private int ClipRuns(int partStart, int partCount)
    {
        int n = 0, partEnd = partStart + partCount;
        foreach (var (start, count) in batchRuns)
        {
            int s = Math.Max(start, partStart), e = Math.Min(start + count, partEnd);
            if (e <= s) continue;
            runs.Add((s - partStart, e - s));
            n += e - s;
        }
        return n;
    }

    /// <summary>
    /// One draw, straight through rlgl: the program stays bound between draws of the same shader
    /// and only the matrices, a changed material and a changed texture are sent. (Raylib's
    /// DrawMesh unbinds everything after each call, which costs a software GL dearly.)
    /// </summary>
    private void DrawItemNow(in DrawItem item)
    {
        var s = item.Shader;
        if (bound != s)
        {
            RL.Rlgl.EnableShader(s.Shader.Id);
            bound = s;
            boundTexture = uint.MaxValue;
            s.Set(s.Texture0, 0); // texture unit 0 (rlSetUniformSampler is for Raylib's batch, not this)
        }
        if (s.PassStamp != passStamp) UploadPass(s);
        var mat = item.Material;
        if (s.LastMaterial != mat || s.LastMaterialStamp != passStamp)
        {
            UploadMaterial(s, mat);
            s.LastMaterial = mat;
            s.LastMaterialStamp = passStamp;
        }
        var hl = Vector4.Zero;
        if (item.Highlight is { } h)
        {
            float pulse = 0.8f + 0.2f * MathF.Sin((float)engine.Time.UnscaledElapsedPrecise * 5f);
            hl = new Vector4(Linear(h.GlowColor), Math.Clamp(h.Glow, 0, 2) * pulse);
        }
        if (hl != s.LastHighlight)
        {
            s.Set(s.Highlight, hl);
            s.LastHighlight = hl;
        }
        if (s.Mode == LightMode.Probe && item.Probe >= 0 && (s.LastProbe != item.Probe || s.LastProbeStamp != passStamp))
        {
            ref var cube = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(probeCubes)[item.Probe];
            s.SetArray(s.Probe, System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref cube.PosX, 6), 6);
            s.LastProbe = item.Probe;
            s.LastProbeStamp = passStamp;
        }
        uint tex = gpu.Get(mat.Texture).Id;
        if (tex != boundTexture)
        {
            RL.Rlgl.ActiveTextureSlot(0);
            RL.Rlgl.EnableTexture(tex);
            boundTexture = tex;
        }
        SetMatrices(s.Mvp, s.Model, s.NormalMatrix, item.World);
        if (mat.DoubleSided) RL.Rlgl.DisableBackfaceCulling();
        if (item.RunCount == 0) DrawPart(item.Part);
        else if (RL.Rlgl.EnableVertexArray(item.Part.Mesh.VaoId))
            GlNative.DrawIndexRuns(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(runs).Slice(item.RunStart, item.RunCount));
        if (mat.DoubleSided) RL.Rlgl.EnableBackfaceCulling();
        Stats.Draws++;
        Stats.Triangles += item.Triangles;
        if (s.Mode == LightMode.Baked) Stats.BakedDraws++;
        else if (s.Mode == LightMode.Probe) Stats.ProbeDraws++;
    }

    private void SetMatrices(int mvp, int model, int normal, in Matrix4x4 world)
    {
        // rlgl takes column-vector matrices: a System.Numerics matrix goes over transposed; the
        // normal matrix, transpose(inverse(model)), is then simply the inverse
        if (mvp >= 0) RL.Rlgl.SetUniformMatrix(mvp, Matrix4x4.Transpose(world * viewProj));
        if (model >= 0) RL.Rlgl.SetUniformMatrix(model, Matrix4x4.Transpose(world));
        if (normal >= 0)
        {
            Matrix4x4.Invert(world, out var inv);
            RL.Rlgl.SetUniformMatrix(normal, inv);
        }
    }

    private static void DrawPart(GpuResources.Part part)
    {
        var m = part.Mesh;
        if (!RL.Rlgl.EnableVertexArray(m.VaoId)) return;
        RL.Rlgl.DrawVertexArrayElements(0, m.TriangleCount * 3, null);
    }

    private void Unbind()
    {
        if (bound is null) return;
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableShader();
        bound = null;
    }

    private static void UploadMaterial(GpuShader s, Material mat)
    {
        s.Set(s.BaseColor, new Vector4(Linear(mat.BaseColor), mat.BaseColor.A));
        s.Set(s.Emission, Linear(mat.Emission));
        s.Set(s.Gloss, Math.Clamp(mat.Glossiness, 0f, 1f));
        s.Set(s.DoubleSided, mat.DoubleSided ? 1f : 0f);
        s.Set(s.Opaque, mat.Transparent ? 0f : 1f);
        s.Set(s.TexST, new Vector4(mat.TextureScale, mat.TextureOffset.X, mat.TextureOffset.Y));
        foreach (var (p, loc) in s.Params) // an array: no enumerator is made
        {
            if (p.IsColor) s.Set(loc, mat.GetColor(p.Name, p.DefaultColor).ToVector4());
            else s.Set(loc, mat.GetFloat(p.Name, p.DefaultFloat));
        }
    }

    private void DrawOutlines()
    {
        Unbind();
        var o = shaders.Outline;
        RL.Rlgl.EnableShader(o.Shader.Id);
        if (o.View >= 0) RL.Rlgl.SetUniformMatrix(o.View, Matrix4x4.Transpose(view));
        if (o.Projection >= 0) RL.Rlgl.SetUniformMatrix(o.Projection, Matrix4x4.Transpose(proj));
        RL.Rlgl.SetCullFace(CullBack); // the pushed-out hull shows its inside
        SetPull(o, 0f);
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(outlined))
        {
            var h = item.Highlight!;
            SetOutline(o, h.OutlineWidth, h.OutlineColor, 1f);
            SetMatrices(-1, o.Model, o.NormalMatrix, item.World);
            DrawPart(item.Part);
            Stats.Draws++;
        }
        // a see-through highlight also fills its shape where walls and furniture hide it (the
        // hull's outside, only where something nearer is already drawn), so what stands in view
        // keeps its own face
        bool any = false;
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(outlined)) any |= item.Highlight!.SeeThrough;
        if (any && GlNative.DepthFunc(GlNative.Greater))
        {
            RL.Rlgl.EnableDepthTest();
            RL.Rlgl.DisableDepthMask();
            RL.Rlgl.SetCullFace(CullFront);
            SetPull(o, SeeThroughMargin);
            foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(outlined))
            {
                var h = item.Highlight!;
                if (!h.SeeThrough) continue;
                SetOutline(o, h.OutlineWidth, h.OutlineColor, 0.5f);
                SetMatrices(-1, o.Model, o.NormalMatrix, item.World);
                DrawPart(item.Part);
                Stats.Draws++;
            }
            GlNative.DepthFunc(GlNative.LessOrEqual);
            RL.Rlgl.EnableDepthMask();
        }
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableShader();
        RL.Rlgl.SetCullFace(CullFront);
    }

    /// <summary>How far in front of a see-through object something must be to count as hiding it (metres).</summary>
    private const float SeeThroughMargin = 0.45f;

    private void SetPull(OutlineShader o, float metres)
    {
        if (o.Eye >= 0) RL.Raylib.SetShaderValue(o.Shader, o.Eye, viewPos, RL.ShaderUniformDataType.Vec3);
        if (o.Pull >= 0) RL.Raylib.SetShaderValue(o.Shader, o.Pull, metres, RL.ShaderUniformDataType.Float);
    }

    private static void SetOutline(OutlineShader o, float width, Color color, float alpha)
    {
        RL.Raylib.SetShaderValue(o.Shader, o.Width, MathF.Max(0.001f, width), RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(o.Shader, o.Color, new Vector4(color.R, color.G, color.B, color.A * alpha), RL.ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        upscale?.Dispose();
        shaders.Dispose();
        gpu.Dispose();
    }
}
