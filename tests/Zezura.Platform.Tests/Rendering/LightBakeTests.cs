/*
 * Builds small rooms in an engine, bakes their lamps and compares the stored light with Reference,
 * a separate calculation of the same lighting. Room owns the engine and a temporary cache folder:
 * a test assigns its Build delegate, Load runs that as a scene, and Bake returns the finished
 * light set, in which SurfaceOf finds a renderer's surface. The order matters, because the
 * renderers and lamps a test captures are assigned only while Build runs. Loading again makes new
 * objects with equal content, which is how the cache tests imitate a second run.
 */
namespace Zezura.Platform.Tests.Rendering;

/// <summary>
/// The light bake: per-vertex light against the lit shader's formula, splitting, shadows, the
/// probes, the lamps' scales, the cache file, and surfaces baked later for new placements.
/// </summary>
public class LightBakeTests
{
    /// <summary>A room the builder makes again on every load (so a reload is a new run of the same house).</summary>
    private sealed class Room : IDisposable
    {
        public readonly Engine Engine;
        /// <summary>
        /// A new name for each room keeps tests from finding one another's cache files. CacheFile
        /// and Dispose look in this folder even when the constructor was given another one.
        /// </summary>
        public readonly string Cache = Path.Combine(Path.GetTempPath(), $"zezura-bake-{Guid.NewGuid():N}");
        public Action Build = () => { };

        public Room(bool waitForWorkers = true, string? cacheDirectory = null)
        {
            // With WaitForWorkers on, a bake is complete when Start returns, which Bake below
            // relies on. With it off, the caller has to poll the job.
            Engine = new Engine(new EngineOptions
            {
                InMemoryPrefs = true, LogToStandardError = false, BakeLighting = true, WaitForWorkers = waitForWorkers, CacheDirectory = cacheDirectory ?? Cache,
                BuildList = [SceneBuilder.From("Room", _ => Build())],
            });
        }

        public void Load()
        {
            Engine.Scenes.LoadScene(0);
            // A frame runs after the load, so the objects a test captured are those of the new
            // scene when Load returns.
            Engine.Step(1f / 60f);
        }

        public BakedLightSet Bake(BakeSettings? settings = null)
        {
            var job = LightBake.Of(Engine).Start(Engine.Scenes.ActiveScene, settings);
            // This holds only in a room that waits for its workers; the test that runs without
            // waiting starts its job itself.
            Assert.True(job.IsDone);
            Assert.Empty(Engine.Log.Errors);
            return Assert.IsType<BakedLightSet>(job.Result);
        }

        /// <summary>
        /// Single also checks that the folder holds exactly one file, so a new house version that
        /// added a file and left the old one would fail here.
        /// </summary>
        public string CacheFile => Assert.Single(Directory.GetFiles(Cache));

        public void Dispose()
        {
            // The engine goes first, so it no longer works with the folder when that is deleted.
            // The folder may not exist, for instance when the cache was directed elsewhere.
            Engine.Dispose();
            if (Directory.Exists(Cache)) Directory.Delete(Cache, true);
        }
    }

    private static MeshRenderer Solid(string name, Mesh mesh, Vector3 at, bool statics = true, Material? material = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? new Material(name);
        // A renderer with this off can still receive baked light, but it casts no shadow into the
        // bake.
        r.StaticLighting = statics;
        return r;
    }

    private static Light Lamp(LightType type, Vector3 at, Vector3? forward = null, float intensity = 2f, float range = 6f)
    {
        var go = new GameObject("Lamp");
        // Forward matters for spot and directional lamps; a point lamp shines the same whichever
        // way it is turned.
        go.Transform.SetPositionAndRotation(at, MathX.LookRotation(forward ?? Vector3.UnitZ));
        var l = go.AddComponent<Light>();
        l.Type = type;
        // Red is 1, so the X of a light value is intensity times falloff with no colour factor,
        // and many checks compare X alone.
        l.Color = new Color(1f, 0.8f, 0.6f);
        l.Intensity = intensity;
        l.Range = range;
        // Both spot angles are full cone angles in degrees, so Reference halves them. The other
        // lamp types ignore them.
        l.SpotAngle = 70f;
        l.InnerSpotAngle = 40f;
        l.Baked = true;
        return l;
    }

    /// <summary>The lit shader's diffuse term of one light, written out again from the shader.</summary>
    private static Vector3 Reference(Light l, Vector3 p, Vector3 n)
    {
        // Each channel is squared before it counts as light: (1, 0.8, 0.6) at intensity 2 becomes
        // (2, 1.28, 0.72).
        var c = new Vector3(l.Color.R * l.Color.R, l.Color.G * l.Color.G, l.Color.B * l.Color.B) * l.Intensity;
        var forward = Vector3.Normalize(l.Transform.Forward);
        // Forward is the way the light travels, so a surface is lit when its normal points against
        // it. Distance plays no part here.
        if (l.Type == LightType.Directional) return c * MathF.Max(Vector3.Dot(n, -forward), 0);
        var d = l.Transform.Position - p;
        float d2 = d.LengthSquared();
        var L = d / MathF.Sqrt(d2);
        float x2 = d2 / (l.Range * l.Range);
        // The window brings the light smoothly to zero at the range. At 3 units with range 6, x2
        // is 0.25, w is 0.9375 and the fade is 0.879 / 10, about 0.088.
        float w = Math.Clamp(1 - x2 * x2, 0, 1);
        float fade = w * w / (1 + d2);
        if (l.Type == LightType.Spot)
        {
            // The inner angle is held at least half a degree under the outer one, so the division
            // below can't be by zero. Angles of 70 and 40 give cosines of about 0.819 and 0.940.
            float outer = MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180), inner = MathF.Cos(MathF.Min(l.InnerSpotAngle, l.SpotAngle - 0.5f) * 0.5f * MathF.PI / 180);
            float t = Math.Clamp((Vector3.Dot(-L, forward) - outer) / (inner - outer), 0, 1);
            // A smooth step across the cone's soft edge: t = 0.25 gives about 0.16 and t = 0.5
            // gives 0.5.
            fade *= t * t * (3 - 2 * t);
        }
        return c * fade * MathF.Max(Vector3.Dot(n, L), 0);
    }

    /// <summary>
    /// W is dropped because it is no colour: it holds a lamp's share of the light, which is checked
    /// separately.
    /// </summary>
    private static Vector3 Rgb(Vector4 v) => new(v.X, v.Y, v.Z);

    private static BakedSurface SurfaceOf(BakedLightSet set, Renderer r)
    {
        // The lookup goes by the renderer's present placement, so after a move it no longer finds
        // the surface that was baked before.
        Assert.True(set.TryGet(r, out var s));
        return s;
    }

    /// <summary>Every triangle's centre, the baked light there (as the vertices interpolate it) and its normal.</summary>
    private static IEnumerable<(Vector3 P, Vector3 N, Vector3 Baked)> Centres(BakedSurface s)
    {
        for (int k = 0; k < s.Triangles.Length; k += 3)
        {
            int a = s.Triangles[k], b = s.Triangles[k + 1], c = s.Triangles[k + 2];
            // At the centre of a triangle each corner weighs a third, so plain averages are the
            // interpolated position and light. The normals need no division, as the sum is
            // normalised.
            yield return ((s.Positions[a] + s.Positions[b] + s.Positions[c]) / 3, Vector3.Normalize(s.Normals[a] + s.Normals[b] + s.Normals[c]),
                (Rgb(s.Light[a]) + Rgb(s.Light[b]) + Rgb(s.Light[c])) / 3);
        }
    }

    /// <summary>
    /// The directional light's position has no effect on the expected values; its direction alone
    /// decides them.
    /// </summary>
    public static TheoryData<LightType, Vector3, Vector3> Lights => new()
    {
        { LightType.Point, new Vector3(0.3f, 2f, -0.4f), Vector3.UnitZ },
        { LightType.Spot, new Vector3(0f, 2.5f, 0f), new Vector3(0.2f, -1f, 0.1f) },
        { LightType.Directional, new Vector3(0f, 5f, 0f), new Vector3(0.35f, -0.8f, 0.45f) },
    };

    [Theory]
    [MemberData(nameof(Lights))]
    public void Baked_light_on_a_floor_and_a_wall_matches_the_shaders_formula(LightType type, Vector3 at, Vector3 forward)
    {
        using var room = new Room();
        // These are filled in when Load runs Build, so they can't be used before it.
        MeshRenderer floor = null!, wall = null!;
        Light lamp = null!;
        room.Build = () =>
        {
            floor = Solid("Floor", Mesh.Plane(new Vector2(8, 8)), Vector3.Zero);
            // a wall across the room (casting no shadow here: the floor behind it stays in the formula's light)
            wall = Solid("Wall", Mesh.Box(new Vector3(8, 3, 0.2f)), new Vector3(0, 1.5f, 3.1f), statics: false);
            lamp = Lamp(type, at, forward);
        };
        room.Load();
        var set = room.Bake();
        var s = SurfaceOf(set, floor);

        // a lamp's pool needs vertices: the floor's two triangles are split, finely under the lamp
        // (edges about as long as the light changes: the bake's longest edge per metre from the
        // lamp); the moon alone leaves them whole
        if (type == LightType.Directional) Assert.Equal(4, s.VertexCount);
        else
        {
            Assert.True(s.VertexCount > 100, $"{s.VertexCount} vertices");
            var under = new Vector3(at.X, 0, at.Z);
            float nearest = float.MaxValue;
            for (int k = 0; k < s.Triangles.Length; k += 3)
                for (int e = 0; e < 3; e++)
                {
                    Vector3 p = s.Positions[s.Triangles[k + e]], q = s.Positions[s.Triangles[k + (e + 1) % 3]];
                    // An edge counts by its middle, and just those within 1 unit of the spot below
                    // the lamp are compared, where the split should be finest.
                    if (Vector3.Distance((p + q) / 2, under) < 1f) nearest = MathF.Min(nearest, Vector3.Distance(p, q));
                }
            // Straight below, the lamp is at.Y away, so the allowed edge is MaxEdge times that
            // height: a lamp 2 up allows twice MaxEdge.
            Assert.InRange(nearest, 0.01f, BakeSettings.Default.MaxEdge * at.Y);
        }
        foreach (var (r, surface) in new[] { (floor, s), (wall, SurfaceOf(set, wall)) })
        {
            float peak = 0;
            for (int i = 0; i < surface.VertexCount; i++)
            {
                var expected = Reference(lamp, surface.Positions[i], surface.Normals[i]);
                // The peak has to be complete before the triangle centres are checked, since their
                // tolerance is a part of it.
                peak = MathF.Max(peak, expected.X);
                // The fixed part of the tolerance serves vertices that should be dark, where the
                // relative part is zero.
                Assert.True(Vector3.Distance(expected, Rgb(surface.Light[i])) <= 1e-4f + 1e-4f * expected.Length(), $"{r.GameObject.Name} vertex {surface.Positions[i]}: {Rgb(surface.Light[i])} against {expected}");
                // one light: it gives all of the light, from slot 1
                Assert.Equal(expected.X > 0 ? 1f : 0f, surface.Light[i].W);
            }
            // between the vertices the interpolated light stays close to the per-pixel light
            foreach (var (p, n, baked) in Centres(surface))
            {
                var expected = Reference(lamp, p, n);
                // The bounds are wider here because straight interpolation between vertices can't
                // follow the curve of the falloff exactly.
                Assert.True(MathF.Abs(expected.X - baked.X) <= 0.04f * peak + 0.1f * expected.X, $"{r.GameObject.Name} at {p}: {baked.X} against {expected.X} (peak {peak})");
            }
        }
        // Lamp slots count from 1; entry 0 of the scales belongs to no lamp.
        Assert.Equal(1, Assert.Single(set.Lights).Slot);
    }

    [Theory]
    // what is round the lamp: a box within its clearance or a fitting of small pieces (a shade) leaves it lit, a large box blacks it out
    [InlineData("", true)]
    [InlineData("box 0.2", true)]
    [InlineData("shade 0.25", true)]
    [InlineData("box 0.6", false)]
    public void A_wall_shadows_the_floor_behind_it_and_the_lamps_own_shade_does_not(string shade, bool litUnder)
    {
        using var room = new Room();
        MeshRenderer floor = null!;
        Light lamp = null!;
        room.Build = () =>
        {
            floor = Solid("Floor", Mesh.Plane(new Vector2(8, 8)), Vector3.Zero);
            Solid("Wall", Mesh.Box(new Vector3(8, 3, 0.2f)), new Vector3(0, 1.5f, 1.5f));
            lamp = Lamp(LightType.Point, new Vector3(0, 2, 0), range: 8f);
            if (shade.Length > 0)
            {
                // The number is the size: "box 0.6" is a cube whose faces are 0.3 from the lamp at
                // its centre, against 0.1 for "box 0.2".
                float size = float.Parse(shade.Split(' ')[1]);
                Solid("Shade", shade.StartsWith("box") ? Mesh.Box(new Vector3(size)) : Mesh.Sphere(size, 16, 12), lamp.Transform.Position);
            }
        };
        room.Load();
        var s = SurfaceOf(room.Bake(), floor);
        for (int i = 0; i < s.VertexCount; i++)
        {
            var p = s.Positions[i];
            float light = s.Light[i].X, unshadowed = Reference(lamp, p, Vector3.UnitY).X;
            // The wall stands from z = 1.4 to 1.6, spans the floor's full width and is taller than
            // the lamp, so no direct light gets past. The margin up to 1.8 leaves out vertices
            // right beside it.
            if (p.Z > 1.8f && unshadowed > 0) Assert.True(light == 0, $"behind the wall at {p}: {light}");
            // Only the floor close under the lamp and before the wall is checked. There the light
            // must be either the full formula value or exactly zero.
            if (p.Z < 1.2f && Vector3.Distance(p, Vector3.Zero) < 1.5f)
                Assert.True(litUnder ? MathF.Abs(light - unshadowed) < 1e-4f : light == 0, $"by the lamp at {p}: {light} against {unshadowed}");
        }
    }

    [Fact]
    public void Edges_shared_by_surfaces_and_by_a_boxs_faces_are_split_alike_so_no_crack_opens()
    {
        using var room = new Room();
        // Build appends to this list, so the room is loaded just once; a second load would leave
        // the old renderers in it.
        var parts = new List<MeshRenderer>();
        room.Build = () =>
        {
            // two floors meeting along x = 0, different in size, and a box with hard edges near the lamp
            parts.Add(Solid("Left", Mesh.Plane(new Vector2(5, 4)), new Vector3(-2.5f, 0, 0)));
            // Left ends and Right begins at x = 0 with equal depth, so they share that whole edge
            // while their triangles differ in shape. Both must split it at the same points.
            parts.Add(Solid("Right", Mesh.Plane(new Vector2(3, 4)), new Vector3(1.5f, 0, 0)));
            parts.Add(Solid("Chest", Mesh.Box(new Vector3(1.7f, 0.9f, 1.3f)), new Vector3(0.6f, 0.9f, -0.8f)));
            Lamp(LightType.Point, new Vector3(-0.2f, 2.2f, 0.3f));
        };
        room.Load();
        var set = room.Bake();
        var surfaces = parts.Select(p => SurfaceOf(set, p)).ToArray();
        // An unsplit box has 24 vertices, four for each of its six faces, and a plane has 4, so
        // more than 24 shows that each surface was split.
        Assert.All(surfaces, s => Assert.True(s.VertexCount > 24));
        // Corners with equal positions are merged across all surfaces, so an edge is tested
        // against its neighbours' corners as well as its own surface's.
        var points = surfaces.SelectMany(s => s.Positions).Distinct().ToArray();
        foreach (var s in surfaces)
            for (int k = 0; k < s.Triangles.Length; k += 3)
                for (int e = 0; e < 3; e++)
                {
                    Vector3 a = s.Positions[s.Triangles[k + e]], b = s.Positions[s.Triangles[k + (e + 1) % 3]];
                    var ab = b - a;
                    foreach (var p in points)
                    {
                        // a corner of another triangle lying inside this edge would leave a crack beside it
                        float t = Vector3.Dot(p - a, ab) / ab.LengthSquared();
                        // t is how far along the edge the point projects. Skipping both ends
                        // leaves out the edge's own corners and whatever lies beyond them.
                        if (t <= 1e-4f || t >= 1 - 1e-4f) continue;
                        Assert.False(Vector3.Distance(a + ab * t, p) < 1e-5f, $"{p} lies inside the edge {a}–{b}");
                    }
                }
    }

    [Theory]
    [InlineData("dimmed", 0.5f, true)]
    [InlineData("switched off", 0f, true)]
    [InlineData("deactivated", 0f, true)]
    [InlineData("moved", 0f, false)]
    [InlineData("turned", 0f, false)]
    [InlineData("destroyed", 0f, false)]
    [InlineData("as baked", 1f, true)]
    public void The_scales_follow_each_lamps_brightness_and_a_moved_lamp_is_lit_per_pixel_again(string change, float scale, bool covered)
    {
        using var room = new Room();
        Light lamp = null!, other = null!, free = null!;
        room.Build = () =>
        {
            Solid("Floor", Mesh.Plane(new Vector2(8, 8)), Vector3.Zero);
            // This lamp is baked at intensity 3 and is the one each case changes; the other two
            // show that nothing else is affected.
            lamp = Lamp(LightType.Spot, new Vector3(0, 2, 0), -Vector3.UnitY, intensity: 3f);
            other = Lamp(LightType.Point, new Vector3(2, 2, 0));
            free = Lamp(LightType.Point, new Vector3(-2, 2, 0));
            free.Baked = false;
        };
        room.Load();
        var set = room.Bake();
        // The lamp that isn't marked as baked takes no slot, so the two that are get 1 and 2.
        Assert.Equal([1, 2], set.Lights.Select(l => l.Slot));
        Assert.Same(lamp, set.Lights[0].Light);
        switch (change)
        {
            // The scale is the present intensity over the baked one: 1.5 / 3 = 0.5.
            case "dimmed": lamp.Intensity = 1.5f; break;
            case "switched off": lamp.Enabled = false; break;
            case "deactivated": lamp.GameObject.SetActive(false); break;
            // Baked light belongs to the pose the lamp had at the bake, so no scale can correct a
            // moved or turned lamp; its share must drop to zero.
            case "moved": lamp.Transform.Position += new Vector3(0.5f, 0, 0); break;
            case "turned": lamp.Transform.Rotation = MathX.LookRotation(new Vector3(0, -1, 0.3f)); break;
            case "destroyed": GameObject.Destroy(lamp.GameObject); room.Engine.Step(1f / 60f); break;
        }
        // The array is longer than needed on purpose: entry 0 and the unused entry 3 must both
        // read 1.
        var scales = new float[4];
        set.CurrentScales(scales);
        Assert.Equal([1f, scale, 1f, 1f], scales);
        // A lamp that is merely off stays covered with scale 0. A moved one isn't covered, which
        // tells the renderer to light it per pixel, so its light is neither lost nor counted
        // twice.
        Assert.Equal(covered, set.Covers(lamp));
        Assert.True(set.Covers(other));
        Assert.False(set.Covers(free));
    }

    [Fact]
    public void A_lamp_that_is_off_at_the_bake_is_baked_at_intensity_one_and_shows_when_switched_on()
    {
        using var room = new Room();
        MeshRenderer floor = null!;
        Light lamp = null!;
        room.Build = () =>
        {
            floor = Solid("Floor", Mesh.Plane(new Vector2(8, 8)), Vector3.Zero);
            lamp = Lamp(LightType.Point, new Vector3(0, 2, 0), intensity: 0f);
        };
        room.Load();
        var set = room.Bake();
        var info = Assert.Single(set.Lights);
        // The scale is relative to the baked intensity, and light baked at 0 could not be scaled
        // up to anything.
        Assert.Equal(1f, info.Intensity);
        var s = SurfaceOf(set, floor);
        // This needs a vertex exactly at the floor's centre. If there were none the index would be
        // -1 and the lookup below would throw.
        int centre = Array.FindIndex(s.Positions, p => p == Vector3.Zero);
        // Set after the bake, so Reference computes with 0.7 while the stored light still stands
        // for intensity 1.
        lamp.Intensity = 0.7f;
        Assert.True(Vector3.Distance(Rgb(s.Light[centre]) * 0.7f, Reference(lamp, Vector3.Zero, Vector3.UnitY)) < 1e-4f);
        var scales = new float[2];
        set.CurrentScales(scales);
        Assert.Equal(0.7f, scales[1], 1e-5f);
    }

    [Fact]
    public void The_probes_match_the_formula_in_open_space_and_those_inside_a_box_are_marked()
    {
        using var room = new Room();
        Light lamp = null!;
        room.Build = () =>
        {
            Solid("Floor", Mesh.Plane(new Vector2(8, 8)), Vector3.Zero);
            // The block fills x and z from 1.75 to 3.25 and y from 0 to 1.5.
            Solid("Block", Mesh.Box(new Vector3(1.5f, 1.5f, 1.5f)), new Vector3(2.5f, 0.75f, 2.5f));
            Solid("Pillar", Mesh.Box(new Vector3(0.3f, 3f, 0.3f)), new Vector3(-3.5f, 1.5f, -3.5f));
            lamp = Lamp(LightType.Point, new Vector3(0, 2, 0));
        };
        room.Load();
        var grid = room.Bake(new BakeSettings { ProbeSpacing = 0.25f }).Probes;
        var normals = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        int inside = 0;
        for (int z = 0; z < grid.CountZ; z++)
        for (int y = 0; y < grid.CountY; y++)
        for (int x = 0; x < grid.CountX; x++)
        {
            var p = grid.Origin + new Vector3(x, y, z) * grid.Spacing;
            // Probes are stored with x running fastest, then y, then z.
            int i = x + grid.CountX * (y + grid.CountY * z);
            var d = Vector3.Abs(p - new Vector3(2.5f, 0.75f, 2.5f));
            // The block's half size is 0.75, so a largest offset below 0.7 is clearly inside it.
            // The open region ends at 1.5 and -3 to keep clear of block and pillar and the shadows
            // they cast, and it leaves out probes close to the lamp or the floor.
            if (MathF.Max(d.X, MathF.Max(d.Y, d.Z)) < 0.7f) { Assert.False(grid.Valid[i], $"{p} is inside the block"); inside++; }
            else if (p.Y > 0.05f && Vector3.Distance(p, lamp.Transform.Position) > 0.3f && p.X is > -3f and < 1.5f && p.Z is > -3f and < 1.5f)
            {
                // in the open: each face of the cube is the light a surface facing that way takes
                Assert.True(grid.Valid[i]);
                foreach (var n in normals)
                {
                    var expected = Reference(lamp, p, n);
                    Assert.True(Vector3.Distance(expected, grid.Probes[i].Evaluate(n)) < 1e-4f + 1e-4f * expected.Length(), $"{p} facing {n}");
                }
            }
        }
        // Guards against a loop that never reached the block: at this spacing five probes on each
        // axis fall inside, 125 in all.
        Assert.True(inside > 20);
        // each probe knows how far it sees along the axes: here the block's face, 1.75 m along +x
        int left = 2 + grid.CountX * (3 + grid.CountY * 26); // (-3.5, 0.75, 2.5)
        // Confirms that the index worked out by hand really is the probe at that place before its
        // distances are read.
        Assert.Equal(new Vector3(-3.5f, 0.75f, 2.5f), grid.Origin + new Vector3(2, 3, 26) * grid.Spacing);
        // Each probe has six distances in a row, where entry 0 looks along +x and entry 3 along
        // -y. From x = -3.5 to the block's face at 1.75 is 5.25.
        Assert.Equal(1.75f + 3.5f, grid.Clearance![6 * left], 1e-4f);
        Assert.Equal(0.75f, grid.Clearance[6 * left + 3], 1e-4f); // down to the floor
        // between probes the blend stays near the light there
        var at = new Vector3(-0.9f, 1.1f, 0.7f);
        foreach (var n in normals)
        {
            var expected = Reference(lamp, at, n).X;
            // The small addition serves the faces turned away from the lamp, where the expected
            // light is zero.
            Assert.InRange(grid.Sample(at).Evaluate(n).X, expected * 0.85f, expected * 1.15f + 1e-4f);
        }
        var sample = grid.Sample(at);
        Assert.Equal(1, sample.SlotA);
        Assert.Equal(1f, sample.ShareA, 1e-4f);
    }

    [Fact]
    public void Sampling_leaves_out_the_probes_inside_walls_and_falls_back_to_the_nearest_one_in_the_open()
    {
        // a 4 × 1 × 1 row: lit, lit, inside, inside
        static ProbeSample Lit(float v) => new() { PosX = new(v), NegX = new(v), PosY = new(v), NegY = new(v), PosZ = new(v), NegZ = new(v), SlotA = 3, ShareA = 1 };
        // The probes inside hold 100, so even a small weight given to one of them would show in
        // the result. No Clearance is given, so the Valid flags alone decide.
        var grid = new LightProbeGrid
        {
            Origin = Vector3.Zero, Spacing = 1, CountX = 4, CountY = 1, CountZ = 1,
            Probes = [Lit(1), Lit(2), Lit(100), Lit(100)], Valid = [true, true, false, false],
        };
        Assert.Equal(1.5f, grid.Sample(new Vector3(0.5f, 0, 0)).PosY.X, 1e-5f);   // two in the open: blended
        Assert.Equal(2f, grid.Sample(new Vector3(1.5f, 0, 0)).PosY.X, 1e-5f);     // one inside: left out, the other takes all the weight
        Assert.Equal(2f, grid.Sample(new Vector3(2.6f, 0, 0)).PosY.X, 1e-5f);     // both inside: the nearest probe in the open
        Assert.Equal(1f, grid.Sample(new Vector3(-5f, 3, -2)).PosY.X, 1e-5f);     // outside the grid: clamped to its edge
        var s = grid.Sample(new Vector3(2.6f, 0, 0));
        // The fallback must hand over the whole probe, lamp slot and share included, not just its
        // colours.
        Assert.Equal((3, 1f), (s.SlotA, s.ShareA));
    }

    [Theory]
    // a wall from x = 0.4 to 0.6 between a lit probe (x = 0) and a dark one (x = 1)
    [InlineData(0.3f, 1f)]   // before the wall only the lit probe sees the point
    [InlineData(0.7f, 0f)]   // behind it only the dark one: no light leaks through
    [InlineData(0.5f, 0.5f)] // in the wall neither sees it: the two are blended as they are
    public void A_probe_that_sees_a_wall_before_the_point_is_left_out(float x, float light)
    {
        // In Clearance the first probe sees 0.4 along +x and the second, at entry 7, 0.4 along -x.
        // A point at 0.3 is within the first's reach but 0.7 from the second, which is left out;
        // at 0.7 it is the other way round; at 0.5 both fall short, so neither is preferred.
        var grid = new LightProbeGrid
        {
            Origin = Vector3.Zero, Spacing = 1, CountX = 2, CountY = 1, CountZ = 1,
            Probes = [new ProbeSample { PosY = Vector3.One, SlotA = 1, ShareA = 1 }, new ProbeSample()], Valid = [true, true],
            Clearance = [0.4f, 5, 5, 5, 5, 5, 5, 0.4f, 5, 5, 5, 5],
        };
        Assert.Equal(light, grid.Sample(new Vector3(x, 0, 0)).Evaluate(Vector3.UnitY).X, 1e-5f);
    }

    [Fact]
    public void An_unchanged_house_comes_from_the_cache_and_another_version_is_baked_again_and_replaces_the_file()
    {
        using var room = new Room();
        MeshRenderer floor = null!;
        // Build reads this variable on each load, so changing it and loading again gives a house
        // with the lamp elsewhere.
        var lampAt = new Vector3(0, 2, 0);
        room.Build = () =>
        {
            floor = Solid("Floor", Mesh.Plane(new Vector2(8, 8)), Vector3.Zero);
            Solid("Wall", Mesh.Box(new Vector3(8, 3, 0.2f)), new Vector3(0, 1.5f, 1.5f));
            Lamp(LightType.Point, lampAt);
        };
        room.Load();
        var first = room.Bake();
        Assert.False(first.CacheHit);
        // Fetched before the next load, because that load points floor at a new renderer.
        var firstFloor = SurfaceOf(first, floor);
        var bytes = File.ReadAllBytes(room.CacheFile);

        room.Load(); // a new run of the same house: new objects, the same content
        var again = room.Bake();
        Assert.True(again.CacheHit);
        var a = firstFloor;
        var b = SurfaceOf(again, floor);
        // Exact equality is right here: the cached values are read back, not computed again.
        Assert.Equal(a.Positions, b.Positions);
        Assert.Equal(a.Light, b.Light);
        // A hit leaves the file's content as it was.
        Assert.Equal(bytes, File.ReadAllBytes(room.CacheFile));
        Assert.Contains(room.Engine.Log.Lines, l => l.Text.Contains("cache hit"));

        lampAt = new Vector3(0.5f, 2, 0); // a lamp moved: another house version
        room.Load();
        var moved = room.Bake();
        Assert.False(moved.CacheHit);
        Assert.Contains(room.Engine.Log.Lines, l => l.Text.Contains("another house version"));
        // CacheFile insists on a single file, so this shows that the new version took the old
        // one's place.
        Assert.NotEqual(bytes, File.ReadAllBytes(room.CacheFile));
        Assert.NotEqual(a.Light, SurfaceOf(moved, floor).Light);
        room.Load();
        // The new version was stored in its turn, so loading it unchanged gives a hit.
        Assert.True(room.Bake().CacheHit);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("a byte changed")]
    [InlineData("empty")]
    public void A_damaged_cache_file_is_reported_once_and_the_light_baked_again(string damage)
    {
        using var room = new Room();
        MeshRenderer floor = null!;
        room.Build = () =>
        {
            floor = Solid("Floor", Mesh.Plane(new Vector2(8, 8)), Vector3.Zero);
            Lamp(LightType.Point, new Vector3(0, 2, 0));
        };
        room.Load();
        // The light of the undamaged bake is kept to compare with the one made after the damage.
        var light = SurfaceOf(room.Bake(), floor).Light;
        var file = room.CacheFile;
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "cut short": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            // The exclusive or flips one bit, so the byte is sure to differ while the file keeps
            // its length.
            case "a byte changed": bytes[bytes.Length / 3] ^= 0x40; File.WriteAllBytes(file, bytes); break;
            default: File.WriteAllBytes(file, []); break;
        }
        room.Load();
        // Counting from here leaves the first bake's log lines out of the search for the single
        // warning.
        int before = room.Engine.Log.Lines.Count;
        var set = room.Bake();
        Assert.False(set.CacheHit);
        // Equal to the last bit: baking the same room twice must give the same light.
        Assert.Equal(light, SurfaceOf(set, floor).Light);
        var warning = Assert.Single(room.Engine.Log.Lines.Skip(before), l => l.Level == LogLevel.Warning);
        Assert.Contains("damaged", warning.Text);
        room.Load();
        // The second bake has to put a good file in place of the damaged one, or each later run
        // would bake again.
        Assert.True(room.Bake().CacheHit);
    }

    [Fact]
    public void A_cache_folder_that_cant_be_written_leaves_the_bake_working_and_says_so()
    {
        // The call creates the file, so a folder under that path can't be made, whatever rights
        // the test runs with.
        var blocker = Path.GetTempFileName(); // a file where the folder would be
        try
        {
            // Declared inside the try, so the engine is disposed before the blocking file is
            // deleted.
            using var room = new Room(cacheDirectory: Path.Combine(blocker, "cache"));
            MeshRenderer floor = null!;
            room.Build = () =>
            {
                floor = Solid("Floor", Mesh.Plane(new Vector2(8, 8)), Vector3.Zero);
                Lamp(LightType.Point, new Vector3(0, 2, 0));
            };
            room.Load();
            var set = room.Bake();
            Assert.Contains(SurfaceOf(set, floor).Light, l => l.X > 0);
            Assert.Contains(room.Engine.Log.Lines, l => l.Text.Contains("couldn't be written"));
        }
        finally { File.Delete(blocker); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_renderer_in_a_new_placement_gets_its_surface_on_a_later_call(bool waitForWorkers)
    {
        using var room = new Room(waitForWorkers);
        MeshRenderer box = null!, glass = null!;
        room.Build = () =>
        {
            Solid("Floor", Mesh.Plane(new Vector2(8, 8)), Vector3.Zero);
            box = Solid("Box", Mesh.Box(new Vector3(0.4f, 0.4f, 0.4f)), new Vector3(1, 0.2f, 0), statics: false);
            glass = Solid("Glass", Mesh.Box(Vector3.One), new Vector3(-1, 0.5f, 0), statics: false, material: new Material("glass") { Transparent = true });
            Lamp(LightType.Point, new Vector3(0, 2, 0));
        };
        room.Load();
        // Started directly and not through room.Bake, which insists that the job is done at once;
        // without waiting for workers that isn't promised.
        var job = LightBake.Of(room.Engine).Start(room.Engine.Scenes.ActiveScene);
        Assert.True(SpinWait.SpinUntil(() => job.IsDone, 30_000));
        var set = job.Result!;
        Assert.Same(set, LightBake.Of(room.Engine).Current);
        var before = SurfaceOf(set, box);

        box.Transform.Position = new Vector3(1.5f, 0.2f, 0.5f);
        // The first question at a new placement is answered with false and also queues the bake,
        // so a caller must ask again later and do without baked light until then.
        Assert.False(set.TryGet(box, out _));
        BakedSurface after = null!;
        // When the room waits for workers, the queued bake is finished by the second call;
        // otherwise the call is repeated for up to 30 seconds.
        if (waitForWorkers) Assert.True(set.TryGet(box, out after));
        else Assert.True(SpinWait.SpinUntil(() => set.TryGet(box, out after), 30_000));
        // Surface positions are in world space, so each vertex must lie within the box's half size
        // of 0.2 from the new centre.
        Assert.All(after.Positions, p => Assert.True(Vector3.Abs(p - new Vector3(1.5f, 0.2f, 0.5f)).X <= 0.2001f && Vector3.Abs(p - new Vector3(1.5f, 0.2f, 0.5f)).Z <= 0.2001f));
        // The surface handed out earlier keeps its old positions; the new placement gets a surface
        // of its own.
        Assert.All(before.Positions, p => Assert.True(Vector3.Abs(p - new Vector3(1f, 0.2f, 0f)).X <= 0.2001f));
        Assert.NotEqual(before.Light, after.Light);
        // a quick bake for a thing coming to rest is not worth a line (people stand still all the time)
        Assert.DoesNotContain(room.Engine.Log.Lines, l => l.Text.StartsWith("Light baked for 'Box' at a new placement"));

        // what can't take baked light never will: no bake is queued for it
        Assert.False(set.TryGet(glass, out _));
        // Asked twice because the box, too, got false the first time; for the glass the answer
        // must stay false.
        Assert.False(set.TryGet(glass, out _));
        Assert.DoesNotContain(room.Engine.Log.Lines, l => l.Text.Contains("'Glass'"));
    }

    [Fact]
    public void Without_baking_a_bake_is_done_at_once_with_nothing_and_the_scene_is_lit_per_pixel()
    {
        // BakeLighting is not set here. The scene holds a static floor and a lamp marked for
        // baking, so the empty result comes from the option and not from an empty room.
        using var e = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false, BuildList = [SceneBuilder.From("Room", _ =>
        {
            Solid("Floor", Mesh.Plane(new Vector2(8, 8)), Vector3.Zero);
            Lamp(LightType.Point, new Vector3(0, 2, 0));
        })] });
        e.Scenes.LoadScene(0);
        e.Step(1f / 60f);
        var job = LightBake.Of(e).Start(e.Scenes.ActiveScene);
        // A finished job with a null Result is a normal outcome, so callers have to test Result as
        // well as IsDone.
        Assert.True(job.IsDone);
        Assert.Null(job.Result);
        Assert.Null(LightBake.Of(e).Current);
    }
}
