/*
 * Lets the engine build and start the benchmark room, copies its meshes, materials, lights and
 * camera into Raylib once, then draws that frozen picture until enough frame time has been
 * measured. The engine is not stepped after the copy, so the loop times drawing alone. The window
 * has to be open before any shader, mesh or texture is loaded, because those calls need its OpenGL
 * context. Positions and directions pass through M or the mirror matrix on the way, and BareShader
 * holds the lighting that the uniforms feed.
 */
using System.Diagnostics;
using System.Globalization;
using Zezura.Game.Content;
using RL = Raylib_cs;

// The yardstick for the game's renderer: the benchmark room (the same meshes, textures, lights and
// camera as `zezura --bench`) drawn as plainly as Raylib allows: one Model material per mesh part,
// DrawMesh per part per frame, one per-pixel lighting shader, V-sync off. Prints one `bare:` line.
//   raylib-bare SECONDS [MESHES] [SCALE]
internal static unsafe class Bare
{
    /// <summary>
    /// Missing arguments fall back to 8 seconds, 300 meshes and scale 1. Returns 1 when no window
    /// opens or no frame was measured, otherwise 0.
    /// </summary>
    public static int Main(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 8;
        int meshCount = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
        float scale = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 1f;

        TestRoomBuilder.PaintTextures();
        using var engine = new Engine(new EngineOptions { BuildList = [new TestRoomBuilder(meshCount)], PrefsDirectory = Path.Combine(Path.GetTempPath(), $"zezura-bare-{Environment.ProcessId}") });
        engine.Scenes.LoadScene(0);
        // A few steps let the scene start before its renderers, lights and camera are read.
        for (int i = 0; i < 5; i++) engine.Step(1f / 60f);
        var registry = RenderRegistry.Of(engine);
        var cam = registry.MainCamera ?? throw new InvalidOperationException("the benchmark room has no camera");

        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.InitWindow(1280, 720, "raylib bare");
        if (!RL.Raylib.IsWindowReady()) { Console.Error.WriteLine("bare: no window"); return 1; }
        var shader = RL.Raylib.LoadShaderFromMemory(BareShader.Vertex, BareShader.Fragment);
        int locView = RL.Raylib.GetShaderLocation(shader, "viewPos");
        shader.Locs[(int)RL.ShaderLocationIndex.VectorView] = locView;

        // the engine's world is left-handed, Raylib's right-handed: mirror x (and the winding) on the way in
        static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);
        var mirror = Matrix4x4.CreateScale(-1, 1, 1);
        // Keyed by object identity, so a texture shared by several materials is uploaded once.
        var textures = new Dictionary<Texture2D, RL.Texture2D>(ReferenceEqualityComparer.Instance);
        var draws = new List<(RL.Mesh Mesh, RL.Material Material, Matrix4x4 Transform)>();
        int triangles = 0;
        foreach (var r in registry.Renderers)
        {
            var mesh = r.CurrentMesh;
            // Raylib's mesh indices are 16-bit, so a mesh with more vertices than that cannot be
            // drawn this way and is left out.
            if (mesh is null || mesh.TriangleCount == 0 || mesh.VertexCount > 65535) continue;
            // The vertices are stored mirrored, so the first mirror undoes that, the object's
            // matrix applies, and the second mirrors the result: local x 1 on an object at x = 3
            // is stored as -1, turns back to 1, moves to 4 and ends at -4. The transpose is needed
            // because System.Numerics keeps the translation in the last row and Raylib in the last
            // column.
            var world = Matrix4x4.Transpose(mirror * r.Transform.LocalToWorld * mirror);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var sm = mesh.SubMeshes[s];
                if (sm.IndexCount == 0) continue;
                // Each part gets a copy of all the mesh's vertices but only its own indices,
                // because the indices number the vertices of the whole mesh.
                var rm = new RL.Mesh(mesh.VertexCount, sm.IndexCount / 3);
                rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocColors(); rm.AllocIndices();
                var pos = rm.VerticesAs<Vector3>(); var nrm = rm.NormalsAs<Vector3>(); var uv = rm.TexCoordsAs<Vector2>(); var col = rm.ColorsAs<Color32>();
                for (int v = 0; v < mesh.VertexCount; v++) { pos[v] = M(mesh.Positions[v]); nrm[v] = M(mesh.Normals[v]); uv[v] = mesh.Uvs[v]; col[v] = mesh.Colors[v]; }
                var ix = rm.IndicesAs<ushort>();
                for (int k = 0; k < sm.IndexCount; k += 3)
                {
                    ix[k] = (ushort)mesh.Triangles[sm.IndexStart + k];
                    // Swaps the second and third corner, so (0, 1, 2) becomes (0, 2, 1). Mirroring
                    // turns the winding round, and without the swap back-face culling would drop
                    // the front faces.
                    ix[k + 1] = (ushort)mesh.Triangles[sm.IndexStart + k + 2];
                    ix[k + 2] = (ushort)mesh.Triangles[sm.IndexStart + k + 1];
                }
                RL.Raylib.UploadMesh(ref rm, false);
                var mat = RL.Raylib.LoadMaterialDefault();
                mat.Shader = shader;
                var src = r.GetMaterial(s);
                if (src is not null)
                {
                    var c = src.BaseColor;
                    // The cast cuts off the fraction, so 0.5 becomes 127. Alpha is fixed at 255
                    // whatever the source colour holds.
                    mat.Maps[(int)RL.MaterialMapIndex.Albedo].Color = new RL.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
                    if (src.Texture is { } t)
                    {
                        if (!textures.TryGetValue(t, out var tex))
                        {
                            unsafe
                            {
                                // The image only borrows the managed pixels, which must stay
                                // pinned until LoadTextureFromImage has uploaded them. Raylib does
                                // not own that memory, so the image must not be unloaded through
                                // it.
                                fixed (Color32* p = t.Pixels)
                                {
                                    var img = new RL.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                                    tex = RL.Raylib.LoadTextureFromImage(img);
                                }
                            }
                            // Must follow the upload, and takes the texture by reference because
                            // it updates the mipmap count; the dictionary then stores the updated
                            // value.
                            RL.Raylib.GenTextureMipmaps(ref tex);
                            RL.Raylib.SetTextureWrap(tex, RL.TextureWrap.Repeat);
                            textures[t] = tex;
                        }
                        mat.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = tex;
                    }
                }
                draws.Add((rm, mat, world));
                triangles += sm.IndexCount / 3;
            }
        }

        // the room's lights as they stand once the scene has started
        var points = registry.Lights.Where(l => l.Type == LightType.Point && l.Intensity > 0).Take(BareShader.MaxPoints).ToArray();
        var spot = registry.Lights.FirstOrDefault(l => l.Type == LightType.Spot && l.Intensity > 0);
        var sun = registry.Lights.FirstOrDefault(l => l.Type == LightType.Directional && l.Intensity > 0);
        // Squares the colour as a cheap step to linear light, matching the squared albedo and the
        // final square root in the fragment shader: a channel of 0.5 at intensity 2 gives 0.5.
        static Vector3 Lin(Color c, float k) => new Vector3(c.R * c.R, c.G * c.G, c.B * c.B) * k;
        void Set(string name, Vector3 v) => RL.Raylib.SetShaderValue(shader, RL.Raylib.GetShaderLocation(shader, name), v, RL.ShaderUniformDataType.Vec3);
        void SetF(string name, float v) => RL.Raylib.SetShaderValue(shader, RL.Raylib.GetShaderLocation(shader, name), v, RL.ShaderUniformDataType.Float);
        // Fills all the slots because the shader loops over all of them. An unused one is black
        // and far away, so it adds nothing, and its range of 1 keeps the shader from dividing by
        // zero.
        for (int i = 0; i < BareShader.MaxPoints; i++)
        {
            var l = i < points.Length ? points[i] : null;
            Set($"pointPos[{i}]", l is null ? new Vector3(1e6f) : M(l.Transform.Position));
            Set($"pointColor[{i}]", l is null ? Vector3.Zero : Lin(l.Color, l.Intensity));
            SetF($"pointRange[{i}]", l?.Range ?? 1);
        }
        Set("spotPos", spot is null ? new Vector3(1e6f) : M(spot.Transform.Position));
        Set("spotDir", spot is null ? Vector3.UnitZ : M(spot.Transform.Forward));
        Set("spotColor", spot is null ? Vector3.Zero : Lin(spot.Color, spot.Intensity));
        SetF("spotRange", spot?.Range ?? 1);
        // The shader compares cosines, so the full cone angle is halved and turned to radians: 40
        // degrees gives cos 20°, about 0.94.
        SetF("spotCos", MathF.Cos((spot?.SpotAngle ?? 40) * 0.5f * MathF.PI / 180));
        // The direction in which the light travels; the shader negates it to get the direction
        // towards the sun.
        Set("sunDir", sun is null ? -Vector3.UnitY : M(sun.Transform.Forward));
        Set("sunColor", sun is null ? Vector3.Zero : Lin(sun.Color, sun.Intensity));
        Set("ambient", new Vector3(0.02f, 0.02f, 0.03f));

        // Raylib wants a point to look at, so the target is one step along the camera's forward
        // direction. Built once, the view stays the same for the whole run.
        var camera = new RL.Camera3D(M(cam.Transform.Position), M(cam.Transform.Position + cam.Transform.Forward), Vector3.UnitY, cam.FieldOfView, RL.CameraProjection.Perspective);
        int w = (int)(1280 * scale), h = (int)(720 * scale);
        // Only a scale below 1 draws through a texture, 640×360 at 0.5; otherwise the room goes
        // straight to the window and target is never used.
        var target = scale < 1 ? RL.Raylib.LoadRenderTexture(w, h) : default;
        var frames = new List<double>();
        var clock = Stopwatch.StartNew();
        double measured = 0;
        // Measured sums only the frames after the warm-up, so a full run lasts about a second
        // longer than asked.
        while (!RL.Raylib.WindowShouldClose() && measured < seconds)
        {
            RL.Raylib.BeginDrawing();
            if (scale < 1) RL.Raylib.BeginTextureMode(target);
            RL.Raylib.ClearBackground(new RL.Color(8, 8, 12, 255));
            RL.Raylib.BeginMode3D(camera);
            RL.Raylib.SetShaderValue(shader, locView, camera.Position, RL.ShaderUniformDataType.Vec3);
            foreach (var (mesh, mat, tf) in draws) RL.Raylib.DrawMesh(mesh, mat, tf);
            RL.Raylib.EndMode3D();
            if (scale < 1)
            {
                RL.Raylib.EndTextureMode();
                // The negative source height flips the picture, because OpenGL stores a render
                // texture bottom row first.
                RL.Raylib.DrawTexturePro(target.Texture, new RL.Rectangle(0, 0, w, -h), new RL.Rectangle(0, 0, 1280, 720), Vector2.Zero, 0, RL.Color.White);
            }
            RL.Raylib.DrawText("raylib bare", 10, 10, 20, RL.Color.RayWhite);
            RL.Raylib.EndDrawing();
            // Read after EndDrawing, which sets the time of the frame just finished.
            double dt = RL.Raylib.GetFrameTime();
            if (clock.Elapsed.TotalSeconds < 1.0) continue; // warm-up
            frames.Add(dt * 1000);
            measured += dt;
        }
        RL.Raylib.CloseWindow();
        if (frames.Count == 0) { Console.WriteLine("bare: no frames measured"); return 1; }
        frames.Sort();
        // Both index the ascending list: with 200 frames p50 is entry 100 and p99 entry 198. The
        // Min keeps the index inside the list.
        double p50 = frames[frames.Count / 2], p99 = frames[Math.Min(frames.Count - 1, (int)(frames.Count * 0.99))];
        // RenderBench reads fps, both percentiles and draws from this line with a regex, so their
        // names, order and single spaces must stay. The fps is frames over measured seconds, an
        // average, while the percentiles are in milliseconds.
        Console.WriteLine(FormattableString.Invariant(
            $"bare: meshes={meshCount} size=1280x720 scale={scale:0.##} vsync=off frames={frames.Count} fps={frames.Count / (measured):0.0} frame_ms_p50={p50:0.00} frame_ms_p99={p99:0.00} draws={draws.Count} triangles={triangles}"));
        return 0;
    }
}

/// <summary>
/// The GLSL for the plain renderer. The uniform names are looked up as strings by Main, so renaming
/// one means changing both sides.
/// </summary>
internal static class BareShader
{
    /// <summary>
    /// The fragment shader writes this number out as 8 in its array sizes and its loop, so they
    /// must change together.
    /// </summary>
    public const int MaxPoints = 8;

    /// <summary>
    /// The attribute and matrix names are the ones Raylib looks up by default when it loads a
    /// shader; under other names DrawMesh would not fill them. The position is passed on in world
    /// space, where the lights are given.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragPosition; out vec2 fragTexCoord; out vec4 fragColor; out vec3 fragNormal;
        void main() {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord; fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 1.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Adds ambient, sun, eight point lights and one spot, in linear light. A point light fades
    /// with the square of the remaining range: at distance 5 of range 10 the factor is 0.5, squared
    /// 0.25. The spot also fades in over 0.05 of cosine past its edge. Fog then blends towards near
    /// black, leaving about 45% of the colour at 10 units, and c / (1 + c) squeezes the result
    /// below 1 before the square root turns it back for display: 1 becomes 0.5, shown as about
    /// 0.71.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition; in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragNormal;
        uniform sampler2D texture0; uniform vec4 colDiffuse; uniform vec3 viewPos;
        uniform vec3 pointPos[8]; uniform vec3 pointColor[8]; uniform float pointRange[8];
        uniform vec3 spotPos; uniform vec3 spotDir; uniform vec3 spotColor; uniform float spotRange; uniform float spotCos;
        uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 ambient;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 albedo = base.rgb * base.rgb;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
            for (int i = 0; i < 8; i++) {
                vec3 d = pointPos[i] - fragPosition; float dist = length(d);
                float att = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * att * att * max(dot(n, d / dist), 0.0);
            }
            vec3 ds = spotPos - fragPosition; float sd = length(ds); vec3 l = ds / sd;
            float cone = smoothstep(spotCos, spotCos + 0.05, dot(-l, normalize(spotDir)));
            float satt = clamp(1.0 - sd / spotRange, 0.0, 1.0);
            light += spotColor * cone * satt * satt * max(dot(n, l), 0.0);
            vec3 c = albedo * light;
            float fog = exp(-0.08 * length(viewPos - fragPosition));
            c = mix(vec3(0.002), c, fog);
            finalColor = vec4(sqrt(c / (1.0 + c)), 1.0);
        }
        """;
}
