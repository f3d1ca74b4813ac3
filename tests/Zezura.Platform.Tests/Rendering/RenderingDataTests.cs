/*
 * Builds meshes, blend shapes, materials, scenes and textures, and checks them against values
 * worked out by hand or against a second measure. The mesh tests share two outlines and walk the
 * index list three entries at a time. Tests that need a live scene go through NewEngine, whose
 * callback hands objects back through captured locals, so those can be read only after it returns.
 * Positions that pick up rounding are compared through Vec3Comparer.
 */
namespace Zezura.Platform.Tests.Rendering;

/// <summary>The rendering data the host draws: mesh shapes, blend shapes, the registry, camera maths, textures.</summary>
public class RenderingDataTests
{
    /// <summary>
    /// A profile of (radius, height) points that starts and ends on the axis, at radius 0. It
    /// climbs the outer wall to the rim at 0.37 and comes back down the inner wall, so the lathe
    /// has to get normals right on surfaces facing both away from the axis and towards it.
    /// </summary>
    private static readonly Vector2[] Vase =
    [
        new(0, 0), new(0.06f, 0), new(0.11f, 0.12f), new(0.05f, 0.3f), new(0.062f, 0.37f),
        new(0.05f, 0.37f), new(0.04f, 0.3f), new(0.1f, 0.12f), new(0.05f, 0.04f), new(0, 0.04f),
    ];

    /// <summary>
    /// Concave at (1, 1), so a simple fan from an arbitrary corner could cover ground outside the
    /// outline. Its area is 2 + 1 = 3, which at depth 0.5 gives the volume of 1.5 expected below.
    /// </summary>
    private static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    /// <summary>
    /// The reversed outline and the mirrored box are here because both flip the winding: the mesh
    /// code has to turn the triangles back, or the faces would point inwards. The first item of
    /// each row only labels failures.
    /// </summary>
    public static TheoryData<string, Mesh> Shapes() => new()
    {
        { "box", Mesh.Box(new Vector3(1, 2, 3)) },
        { "cylinder", Mesh.Cylinder(0.5f, 0.5f, 2) },
        { "cone", Mesh.Cylinder(0.5f, 0, 1) },
        { "sphere", Mesh.Sphere(1) },
        { "lathe", Mesh.Lathe(Vase) },
        { "extrusion", Mesh.Extrude(LShape, 0.5f) },
        { "extrusion, other winding", Mesh.Extrude(LShape.Reverse().ToArray(), 0.5f) },
        { "mirrored combine", Mesh.Combine("pair", (Mesh.Box(Vector3.One), Matrix4x4.CreateScale(-1, 1, 1)), (Mesh.Sphere(0.5f), Matrix4x4.CreateTranslation(2, 0, 0))) },
    };

    /// <summary>Every triangle faces the way its vertex normals point: the host culls by winding, so a wrong one is a hole.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_where_their_normals_point(string name, Mesh m)
    {
        Assert.True(m.TriangleCount > 0, name);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            // The cross product points to the side from which the winding counts as front. Its
            // length is twice the triangle's area, so a collapsed triangle gives 0 and fails the
            // strict test below; a cone's tip must therefore produce no such slivers.
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // The sum is left unnormalised because only the sign of the dot product matters.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {t / 3} faces against its normals");
        }
    }

    /// <summary>Closed shapes enclose a positive volume when every face points outwards.</summary>
    [Theory]
    [InlineData("box", 6.0)]
    [InlineData("extrusion", 1.5)]
    public void Closed_shapes_face_outwards(string name, double volume)
    {
        // Any name but "box" selects the extrusion, so a new data row needs its own branch here.
        // The box volume is 1 * 2 * 3 = 6.
        var m = name == "box" ? Mesh.Box(new Vector3(1, 2, 3)) : Mesh.Extrude(LShape, 0.5f);
        double v = 0;
        // Each triangle forms a tetrahedron with the origin, and its signed volume is a sixth of
        // the triple product. On a closed surface the parts outside the shape cancel, so the
        // origin may lie anywhere; an inward face subtracts instead of adding and spoils the
        // total.
        for (int t = 0; t < m.Triangles.Length; t += 3)
            v += Vector3.Dot(m.Positions[m.Triangles[t]], Vector3.Cross(m.Positions[m.Triangles[t + 1]], m.Positions[m.Triangles[t + 2]])) / 6.0;
        Assert.Equal(volume, v, 3);
    }

    [Fact]
    public void The_builder_places_paints_and_splits_into_sub_meshes()
    {
        // Paint and Place stay in force for the shapes that follow. ResetPlace is needed before
        // the sphere, which would otherwise also land at x = 5.
        var m = new MeshBuilder()
            .Paint(Color.Red).Place(new Vector3(5, 0, 0)).Box(Vector3.Zero, Vector3.One)
            .BeginSubMesh().ResetPlace().Paint(Color.Blue).Sphere(Vector3.Zero, 1)
            .Build("two parts");
        Assert.Equal(2, m.SubMeshCount);
        // A box has 6 faces of 2 triangles, so 6 * 2 * 3 = 36 indices. The second range must then
        // run exactly to the end of the shared index list.
        Assert.Equal(new SubMesh(0, 36), m.SubMeshes[0]);
        Assert.Equal(m.Triangles.Length, m.SubMeshes[1].IndexStart + m.SubMeshes[1].IndexCount);
        Assert.All(m.Triangles.Take(36), i => Assert.Equal(new Color32(255, 0, 0), m.Colors[i]));
        Assert.All(m.Triangles.Take(36), i => Assert.InRange(m.Positions[i].X, 4.5f, 5.5f));
        // The lower corner comes from the unit sphere alone, since the box starts at x = 4.5. The
        // upper one mixes both: 5.5 from the box, 1 and 1 from the sphere.
        Assert.Equal(new Vector3(-1, -1, -1), m.BoundsMin);
        Assert.Equal(new Vector3(5.5f, 1, 1), m.BoundsMax, new Vec3Comparer());
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Equality within a tolerance fits no hash buckets, so one constant keeps near-equal
        /// vectors from getting different codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Blend_shapes_move_vertices_by_weight_and_blend_once_per_change()
    {
        var baseMesh = Mesh.Box(Vector3.One);
        var blend = new BlendShapeMesh(baseMesh);
        // AddShape takes an offset per vertex, so only vertex 0 moves here. AddShapeFromPositions
        // takes finished positions instead: doubling p amounts to an offset of p.
        var up = new Vector3[baseMesh.VertexCount];
        up[0] = new Vector3(0, 1, 0);
        int raise = blend.AddShape("Raise", up);
        var wide = baseMesh.Positions.Select(p => p * 2).ToArray();
        int grow = blend.AddShapeFromPositions("Grow", wide);
        var p0 = baseMesh.Positions[0];

        // Read before any weight changes, as the baseline. The three calls that follow, one of
        // them repeating a weight already set, must cost a single version step when Mesh is next
        // read.
        int v0 = blend.Mesh.Version;
        blend.SetWeight(raise, 50);
        blend.SetWeight("Grow", -60);
        blend.SetWeight(raise, 50);
        var m = blend.Mesh;
        Assert.Equal(v0 + 1, m.Version);
        // Weights are percentages and may be negative: 50 adds half of the upward offset, and -60
        // takes away 0.6 of p0.
        Assert.Equal(p0 + new Vector3(0, 0.5f, 0) - p0 * 0.6f, m.Positions[0], new Vec3Comparer());
        Assert.Equal(m.Version, blend.Mesh.Version); // nothing changed: no new blend

        // The weight is capped on the way in, so 250 reads back as 100.
        blend.SetWeight(raise, 250);
        Assert.Equal(100, blend.GetWeight(raise));
        blend.SetWeight(7, 10); // no such target: nothing happens
        Assert.Equal(0, blend.GetWeight(7));

        // The clone keeps its own weights. Zeroing them brings back the exact base position, while
        // the source stays deformed at 100 and -60.
        var other = blend.Clone();
        other.SetWeight(grow, 0);
        other.SetWeight(raise, 0);
        Assert.Equal(p0, other.Mesh.Positions[0]);
        Assert.NotEqual(p0, blend.Mesh.Positions[0]);
        Assert.Equal("Grow", blend.GetShapeName(grow));
    }

    [Fact]
    public void Materials_answer_named_parameters_and_the_well_known_colour_names()
    {
        var m = new Material("Skin", shader: Material.CharacterShader);
        m.SetFloat("_Transform", 2f);
        m.SetColor("_Color", Color.Red);
        m.SetColor("_ColorCloth", Color.Blue);
        Assert.Equal(2f, m.GetFloat("_Transform"));
        Assert.Equal(0.5f, m.GetFloat("_Unset", 0.5f));
        // BaseColor reads the value stored under "_Color", so the two names must stay in step.
        Assert.Equal(Color.Red, m.BaseColor);
        Assert.Equal(Color.Blue, m.GetColor("_ColorCloth"));
        var copy = m.Clone();
        copy.SetFloat("_Transform", 0);
        Assert.Equal(2f, m.GetFloat("_Transform"));
    }

    /// <summary>
    /// Runs the callback as scene 0 and advances one frame, so the objects it creates exist and
    /// have been through a step when the engine is returned.
    /// </summary>
    private static Engine NewEngine(Action<Scene> build)
    {
        var e = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false, BuildList = [SceneBuilder.From("S", build)] });
        e.Scenes.LoadScene(0);
        e.Step(1f / 60f);
        return e;
    }

    [Fact]
    public void The_registry_holds_exactly_the_enabled_active_renderers_lights_and_cameras()
    {
        MeshRenderer? r = null;
        Light? l = null;
        Camera? low = null, high = null;
        var e = NewEngine(s =>
        {
            r = new GameObject("Box").AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box(Vector3.One);
            l = new GameObject("Lamp").AddComponent<Light>();
            low = new GameObject("Low").AddComponent<Camera>();
            high = new GameObject("High").AddComponent<Camera>();
            high.Depth = 5;
            low.Depth = -1;
        });
        var reg = RenderRegistry.Of(e);
        Assert.Same(reg, RenderRegistry.Of(e));
        Assert.Equal([r!], reg.Renderers);
        Assert.Equal([l!], reg.Lights);
        // Drawing goes by rising depth, -1 before 5. With no camera tagged, the main one is the
        // camera at depth 5.
        Assert.Equal([low!, high!], reg.CamerasInDrawOrder());
        Assert.Same(high, reg.MainCamera);

        r!.Enabled = false;
        l!.GameObject.SetActive(false);
        low!.GameObject.Tag = "MainCamera";
        // No Step comes between the changes and these checks: disabling a component or
        // deactivating its object must show in the registry at once. The tag likewise outranks
        // depth for the main camera.
        Assert.Empty(reg.Renderers);
        Assert.Empty(reg.Lights);
        Assert.Same(low, reg.MainCamera);

        r.Enabled = true;
        GameObject.Destroy(high!.GameObject);
        // The destroyed camera is looked for only after a frame has passed.
        e.Step(1f / 60f);
        Assert.Equal([r], reg.Renderers);
        Assert.Equal([low], reg.CamerasInDrawOrder());

        // Loading the scene again reruns the callback, which overwrites r, so the earlier renderer
        // has to be kept under another name.
        var old = r;
        e.Scenes.LoadScene(0); // a new copy of the scene replaces the old one
        e.Step(1f / 60f);
        Assert.Single(reg.Renderers);
        Assert.NotSame(old, reg.Renderers[0]);
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void Camera_matrices_look_along_forward_with_right_to_the_right_and_up_up()
    {
        Camera? cam = null;
        var e = NewEngine(s =>
        {
            cam = new GameObject("Cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 1, 0);
            cam.Transform.EulerAngles = new Vector3(0, 90, 0); // turned right: looking along +X
        });
        // The size is set before any projection, which makes the screen centre (640, 360). Screen
        // y grows upwards, and z is the distance along the view direction.
        e.Display.Width = 1280;
        e.Display.Height = 720;
        var ahead = cam!.WorldToScreenPoint(new Vector3(5, 1, 0));
        Assert.Equal(640, ahead.X, 2);
        Assert.Equal(360, ahead.Y, 2);
        Assert.Equal(5, ahead.Z, 3);
        var right = cam.WorldToScreenPoint(new Vector3(5, 1, -1)); // -Z is to the right when facing +X
        Assert.True(right.X > 640);
        var above = cam.WorldToScreenPoint(new Vector3(5, 2, 0));
        Assert.True(above.Y > 360);

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(right.X, right.Y));
        // Stretches the ray until it has covered 5 units in x, whatever the length of dir. The
        // result matches only if the ray starts at the camera's own x of 0.
        var hit = origin + dir * (5 / dir.X);
        Assert.Equal(new Vector3(5, 1, -1), hit, new Vec3Comparer());
    }

    [Fact]
    public void Painted_textures_tile_without_a_seam_and_repeat_for_a_seed()
    {
        foreach (var make in new Func<int, Texture2D>[] { s => TextureFactory.Plaster(64, s), s => TextureFactory.Noise(64, s) })
        {
            var t = make(3);
            Assert.Equal(t.Pixels, make(3).Pixels);
            Assert.NotEqual(t.Pixels, make(4).Pixels);
            // the step across the wrap is no bigger than the usual step between neighbours
            double inside = 0, across = 0;
            for (int y = 0; y < t.Height; y++)
            {
                // Sums over the rows the step between two middle columns, 32 and 33 at width 64,
                // to compare with the step from the last column to the first.
                inside += Diff(t.GetPixel(t.Width / 2, y), t.GetPixel(t.Width / 2 + 1, y));
                across += Diff(t.GetPixel(t.Width - 1, y), t.GetPixel(0, y));
            }
            // The height adds a slack of one unit per row, so a flat texture passes with 0 < 64.
            // With inside at 100, the seam may reach just under 264.
            Assert.True(across < inside * 2 + t.Height, $"{t.Name}: seam {across} vs {inside}");
        }
    }

    /// <summary>
    /// Absolute values stop a rise in one channel from hiding a fall in another: (10, 0, 0) against
    /// (0, 10, 0) gives 20.
    /// </summary>
    private static double Diff(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
