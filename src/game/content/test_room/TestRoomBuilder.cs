/*
 * Builds a furnished night-time room from generated meshes and lets a player walk through it.
 * Build sets the scene's look, creates the materials, then calls one method per group of pieces.
 * Each of these merges simple shapes into a few meshes and hands them to Part, which makes the
 * object and counts it. The materials and parent transforms are fields, so they must be set before
 * any piece is built. The filler comes last because its size is the wanted total minus that count.
 * Once the scene runs, TestRoomWalker turns input into movement and keeps the player inside the
 * same room dimensions.
 */
namespace Zezura.Game.Content;

/// <summary>
/// A dark old bedroom to look at the renderer with: wood floor, wallpaper above panelling, a
/// plaster ceiling with beams, a table lamp and a candle, moonlight through a curtained window, a
/// torch on the camera, and furniture turned and boxed in code. WASD or a stick walks, holding the
/// right mouse button looks around, F switches the torch.
/// </summary>
/// <remarks>
/// With <c>meshCount</c> above the room's own pieces the shelves, floor and corners fill up with
/// books, bottles and crates until exactly that many meshes are drawn (the frame-rate benchmark).
/// </remarks>
public sealed class TestRoomBuilder : SceneBuilder
{
    public const string SceneName = "MainScene";

    /// <summary>
    /// The room is centred on the origin in x and z with its floor surface at y = 0, so it spans x
    /// from -3 to 3 and z from -2.5 to 2.5. Walls and the walker's limits are computed from these
    /// values, but furniture, lights and the clutter shelf use literal coordinates and do not
    /// follow a change here.
    /// </summary>
    public const float Width = 6f, Depth = 5f, Height = 2.8f;

    private readonly int meshCount;

    /// <param name="meshCount">total renderers wanted; 0 = only the room's own furniture</param>
    public TestRoomBuilder(int meshCount = 0) => this.meshCount = meshCount;

    public override string Name => SceneName;

    // The pictures take a moment to paint; every load of the room shares them.
    private static readonly Lazy<Texture2D> FloorWood = new(() => HouseTextures.WoodPlanks(512, 3, rows: 6));
    private static readonly Lazy<Texture2D> FurnitureWood = new(() => HouseTextures.WoodPlanks(256, 8, rows: 2,
        light: new Color(0.36f, 0.22f, 0.12f), dark: new Color(0.14f, 0.08f, 0.045f), gaps: false));
    private static readonly Lazy<Texture2D> Paper = new(() => HouseTextures.Wallpaper(512, 5));
    private static readonly Lazy<Texture2D> CeilingPlaster = new(() => TextureFactory.Plaster(256, 2));
    private static readonly Lazy<Texture2D> Cloth = new(() => TextureFactory.Noise(128, 4, cells: 16, octaves: 3));

    /// <summary>Paints the room's textures now (call it from a worker thread early, so the first build does not wait for them).</summary>
    public static void PaintTextures()
    {
        // Reading Value runs the painter on first use and keeps the result. In its default mode
        // Lazy lets one thread paint while others asking for the same texture wait, so a Build
        // that starts in the meantime gets the same picture instead of painting a second one.
        _ = FloorWood.Value;
        _ = FurnitureWood.Value;
        _ = Paper.Value;
        _ = CeilingPlaster.Value;
        _ = Cloth.Value;
    }

    /// <summary>
    /// These and the materials below hold null until Build assigns them, so the piece methods can
    /// only run from there. The clutter parent is set only when BuildClutter runs and otherwise
    /// stays null.
    /// </summary>
    private Transform room = null!, furniture = null!, clutter = null!;
    private Material floor = null!, wood = null!, wallpaper = null!, plaster = null!, brass = null!;
    private Material fabricRed = null!, linen = null!, glass = null!, shade = null!, flame = null!, painting = null!;
    /// <summary>
    /// Number of Part calls so far. Objects created without Part, such as the lights and the
    /// player, are not included.
    /// </summary>
    private int renderers;

    protected override void Build(Scene scene)
    {
        new NightLook(new Color(0.055f, 0.055f, 0.07f), new Color(0.012f, 0.013f, 0.018f), FogDensity: 0.085f, Exposure: 1.15f, Vignette: 0.45f).ApplyTo(scene);

        // boards a metre and a half long, a fifth of a metre wide
        floor = new Material("Floor", Color.White, FloorWood.Value) { Glossiness = 0.35f, TextureScale = new(0.4f, 1f) };
        wood = new Material("Wood", Color.White, FurnitureWood.Value) { Glossiness = 0.3f };
        wallpaper = new Material("Wallpaper", Color.White, Paper.Value) { Glossiness = 0.04f };
        plaster = new Material("Plaster", Color.White, CeilingPlaster.Value) { Glossiness = 0.02f };
        brass = new Material("Brass", new Color(0.75f, 0.56f, 0.26f)) { Glossiness = 0.85f };
        fabricRed = new Material("Curtain", new Color(0.42f, 0.07f, 0.07f), Cloth.Value) { Glossiness = 0.05f, TextureScale = new(3, 3) };
        linen = new Material("Linen", new Color(0.72f, 0.69f, 0.62f), Cloth.Value) { Glossiness = 0.05f, TextureScale = new(4, 4) };
        glass = new Material("Night window", new Color(0.02f, 0.03f, 0.05f)) { Emission = new Color(0.035f, 0.05f, 0.09f), Glossiness = 0.9f };
        // The shade is an open cylinder without caps, so its inner surface can be seen;
        // DoubleSided is what gets that surface drawn.
        shade = new Material("Lamp shade", new Color(0.85f, 0.7f, 0.45f), Cloth.Value) { Emission = new Color(0.9f, 0.55f, 0.25f), DoubleSided = true };
        flame = new Material("Flame", new Color(1f, 0.8f, 0.5f), shader: Material.UnlitShader) { Emission = new Color(1f, 0.65f, 0.3f) };
        painting = new Material("Painting", new Color(0.25f, 0.2f, 0.14f), Cloth.Value) { TextureScale = new(2, 2) };

        // Both parents stay where they are created, so the local positions given to Part can be
        // read as room coordinates.
        room = new GameObject("Room").Transform;
        furniture = new GameObject("Furniture").Transform;
        BuildShell();
        BuildDoorAndWindow();
        BuildTable(new Vector3(-0.6f, 0, 0.9f));
        BuildChair("Chair 1", new Vector3(-0.6f, 0, 0.22f), 0);
        BuildChair("Chair 2", new Vector3(0.42f, 0, 0.95f), -90);
        BuildBed(new Vector3(1.85f, 0, 1.4f));
        BuildCabinet(new Vector3(-2.2f, 0, 2.2f));
        BuildLights();
        BuildPlayer();
        // Must follow all the pieces above, which make 20 Part calls. A meshCount of 100 therefore
        // asks for 80 more, while 20 or less, including the default 0, adds nothing.
        if (meshCount > renderers) BuildClutter(meshCount - renderers);
    }

    // ---- pieces ---------------------------------------------------------------------------------

    private GameObject Part(string name, Transform parent, Mesh mesh, Vector3 position, float yaw, params Material[] materials)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Materials are matched to sub-meshes by order: the first belongs to the shapes added
        // before any BeginSubMesh, the next to those after the first call, and so on. A mesh with
        // one BeginSubMesh needs two materials here, and the bed with two needs three.
        r.Materials = materials;
        // BuildClutter's budget depends on this count, so a renderer created without Part would
        // make the final total too high.
        renderers++;
        return go;
    }

    private void BuildShell()
    {
        // Boxes are given as centre and size. Floor, ceiling and walls are pushed outwards by half
        // their 0.1 thickness so that their inner faces lie exactly on the room dimensions: the
        // floor box centred at y = -0.05 has its top at 0.
        float hw = Width / 2, hd = Depth / 2;
        Part("Floor", room, new MeshBuilder().Box(new(0, -0.05f, 0), new(Width, 0.1f, Depth), 1.2f).Build("floor"), Vector3.Zero, 0, floor);
        Part("Ceiling", room, new MeshBuilder().Box(new(0, Height + 0.05f, 0), new(Width, 0.1f, Depth), 1.6f).Build("ceiling"), Vector3.Zero, 0, plaster);
        // The two walls across z are 0.2 wider than the room, which covers the ends of the 0.1
        // thick side walls and closes the corners.
        var walls = new MeshBuilder()
            .Box(new(0, Height / 2, hd + 0.05f), new(Width + 0.2f, Height, 0.1f))
            .Box(new(0, Height / 2, -hd - 0.05f), new(Width + 0.2f, Height, 0.1f))
            .Box(new(-hw - 0.05f, Height / 2, 0), new(0.1f, Height, Depth))
            .Box(new(hw + 0.05f, Height / 2, 0), new(0.1f, Height, Depth))
            .Build("walls");
        Part("Walls", room, walls, Vector3.Zero, 0, wallpaper);

        // dark panelling on the lower walls with a rail, and beams under the ceiling
        const float panel = 0.9f, t = 0.03f;
        // Paint tints the shapes that follow until the next Paint, so the panels come out darker
        // than the rail and skirting added after the switch to white. The panels lie against the
        // walls, from 2.47 to 2.5 at the far end. Side runs are shorter than the room so that they
        // stop before the end runs instead of overlapping them in the corners.
        var wainscot = new MeshBuilder().Paint(new Color(0.8f, 0.7f, 0.62f))
            .Box(new(0, panel / 2, hd - t / 2), new(Width, panel, t), 0.7f)
            .Box(new(0, panel / 2, -hd + t / 2), new(Width, panel, t), 0.7f)
            .Box(new(-hw + t / 2, panel / 2, 0), new(t, panel, Depth - 2 * t), 0.7f)
            .Box(new(hw - t / 2, panel / 2, 0), new(t, panel, Depth - 2 * t), 0.7f)
            .Paint(Color.White)
            .Box(new(0, panel, hd - 0.04f), new(Width, 0.05f, 0.05f), 0.7f)
            .Box(new(0, panel, -hd + 0.04f), new(Width, 0.05f, 0.05f), 0.7f)
            .Box(new(-hw + 0.04f, panel, 0), new(0.05f, 0.05f, Depth - 0.16f), 0.7f)
            .Box(new(hw - 0.04f, panel, 0), new(0.05f, 0.05f, Depth - 0.16f), 0.7f)
            .Box(new(0, 0.06f, hd - 0.045f), new(Width, 0.12f, 0.03f), 0.7f)
            .Box(new(0, 0.06f, -hd + 0.045f), new(Width, 0.12f, 0.03f), 0.7f)
            .Box(new(-hw + 0.045f, 0.06f, 0), new(0.03f, 0.12f, Depth - 0.18f), 0.7f)
            .Box(new(hw - 0.045f, 0.06f, 0), new(0.03f, 0.12f, Depth - 0.18f), 0.7f)
            .Build("wainscot");
        Part("Panelling", room, wainscot, Vector3.Zero, 0, wood);
        // Each beam is 0.2 high and centred 0.1 below the ceiling, so it touches the plaster and
        // leaves 2.6 of headroom.
        var beams = new MeshBuilder()
            .Box(new(-1.5f, Height - 0.1f, 0), new(0.18f, 0.2f, Depth), 0.8f)
            .Box(new(1.5f, Height - 0.1f, 0), new(0.18f, 0.2f, Depth), 0.8f)
            .Build("beams");
        Part("Beams", room, beams, Vector3.Zero, 0, wood);

        // a picture above the table
        var frame = new MeshBuilder()
            .Box(new(0, 0.27f, 0), new(0.72f, 0.05f, 0.04f)).Box(new(0, -0.27f, 0), new(0.72f, 0.05f, 0.04f))
            .Box(new(0.34f, 0, 0), new(0.05f, 0.5f, 0.04f)).Box(new(-0.34f, 0, 0), new(0.05f, 0.5f, 0.04f))
            .BeginSubMesh().Box(new(0, 0, 0.01f), new(0.64f, 0.5f, 0.01f), 0.5f)
            .Build("picture");
        // The mesh is modelled around its own centre, so this position is the middle of the
        // picture. The canvas sits 0.025 behind the front of the frame, which faces the room along
        // -z. The x of -0.6 repeats the table's and has to be changed along with it.
        Part("Picture", room, frame, new Vector3(-0.6f, 1.7f, Depth / 2 - 0.03f), 0, brass, painting);
    }

    private void BuildDoorAndWindow()
    {
        float hw = Width / 2;
        // Modelled with y = 0 at the floor and the room on the -x side, which is why the raised
        // panels, frame and knob have negative x offsets.
        var door = new MeshBuilder()
            .Box(new(0, 1.03f, 0), new(0.05f, 2.06f, 0.9f), 0.9f)
            .Box(new(-0.03f, 0.55f, 0), new(0.02f, 0.7f, 0.65f), 0.9f)
            .Box(new(-0.03f, 1.5f, 0), new(0.02f, 0.8f, 0.65f), 0.9f)
            .Box(new(-0.02f, 2.12f, 0), new(0.08f, 0.12f, 1.1f), 0.9f)
            .Box(new(-0.02f, 1.03f, 0.5f), new(0.08f, 2.1f, 0.1f), 0.9f)
            .Box(new(-0.02f, 1.03f, -0.5f), new(0.08f, 2.1f, 0.1f), 0.9f)
            .BeginSubMesh().Sphere(new(-0.07f, 1.0f, 0.33f), 0.028f, 12, 8)
            .Cylinder(new(-0.06f, 1.0f, 0.33f), 0.01f, 0.01f, 0.02f, 8)
            .Build("door");
        Part("Door", room, door, new Vector3(hw - 0.03f, 0, -0.9f), 0, wood, brass);

        // Here the room lies on the +x side, so the frame is offset by +0.02 from the glass. With
        // the centre at y = 1.55 the sill's underside is at 0.935, just clear of the panelling
        // rail, whose top is at 0.925.
        var window = new MeshBuilder()
            .Box(new(0, 0, 0), new(0.02f, 1.1f, 0.8f))
            .BeginSubMesh()
            .Box(new(0.02f, 0.58f, 0), new(0.08f, 0.07f, 0.94f), 0.6f).Box(new(0.02f, -0.58f, 0), new(0.1f, 0.07f, 0.94f), 0.6f)
            .Box(new(0.02f, 0, 0.44f), new(0.08f, 1.2f, 0.07f), 0.6f).Box(new(0.02f, 0, -0.44f), new(0.08f, 1.2f, 0.07f), 0.6f)
            .Box(new(0.02f, 0, 0), new(0.05f, 1.1f, 0.035f), 0.6f).Box(new(0.02f, 0.1f, 0), new(0.05f, 0.035f, 0.8f), 0.6f)
            .Build("window");
        Part("Window", room, window, new Vector3(-hw + 0.01f, 1.55f, -0.6f), 0, glass, wood);

        var curtain = new MeshBuilder();
        // Five folds on each side of the window, centred 0.5 to 0.78 from its middle. They are
        // 0.07 apart but 0.09 wide, so neighbours overlap and the cloth shows no gaps.
        for (int side = -1; side <= 1; side += 2)
            for (int f = 0; f < 5; f++) // folds: cylinders squashed into a wavy cloth
                curtain.Place(new Vector3(0, 0, side * (0.5f + f * 0.07f)), default, new Vector3(0.5f, 1, 1))
                       .Cylinder(Vector3.Zero, 0.045f, 0.045f, 1.85f, 10, caps: false);
        // A cylinder starts at its base point and grows along +y. The 90 degree turn lays it along
        // z, and starting at -0.95 centres the 1.9 length on the window, reaching beyond the
        // outermost folds.
        var rod = new MeshBuilder().Place(new Vector3(0, 1.88f, 0), new Vector3(90, 0, 0)).Cylinder(new(0, -0.95f, 0), 0.015f, 0.015f, 1.9f, 10).Build("rod");
        var curtainMesh = curtain.Build("curtains");
        Part("Curtains", room, curtainMesh, new Vector3(-hw + 0.1f, 0.12f, -0.6f), 0, fabricRed);
        Part("Curtain rod", room, rod, new Vector3(-hw + 0.12f, 0.12f, -0.6f), 0, brass);
    }

    /// <summary>
    /// Pairs of radius and height, from the floor up, spun around the vertical axis by Lathe. The
    /// last height, 0.72, is the underside of the table top (0.745 less half of 0.05), so the two
    /// must change together.
    /// </summary>
    private static readonly Vector2[] LegProfile =
    [
        new(0.028f, 0), new(0.034f, 0.04f), new(0.024f, 0.1f), new(0.038f, 0.18f), new(0.03f, 0.26f),
        new(0.026f, 0.58f), new(0.036f, 0.63f), new(0.036f, 0.72f),
    ];

    private void BuildTable(Vector3 at)
    {
        var b = new MeshBuilder().Box(new(0, 0.745f, 0), new(1.3f, 0.05f, 0.8f), 0.8f);
        b.Box(new(0, 0.66f, 0.35f), new(1.1f, 0.12f, 0.03f), 0.8f).Box(new(0, 0.66f, -0.35f), new(1.1f, 0.12f, 0.03f), 0.8f);
        b.Box(new(0.58f, 0.66f, 0), new(0.03f, 0.12f, 0.6f), 0.8f).Box(new(-0.58f, 0.66f, 0), new(0.03f, 0.12f, 0.6f), 0.8f);
        foreach (var (x, z) in new[] { (0.58f, 0.34f), (-0.58f, 0.34f), (0.58f, -0.34f), (-0.58f, -0.34f) })
            b.Lathe(new Vector3(x, 0, z), LegProfile, 12);
        Part("Table", furniture, b.Build("table"), at, 0, wood);
        var rug = new MeshBuilder().Paint(new Color(0.55f, 0.16f, 0.12f)).Box(new(0, 0.006f, 0), new(2.3f, 0.012f, 1.7f), 0.6f)
            .Paint(new Color(0.3f, 0.2f, 0.1f)).Box(new(0, 0.007f, 0), new(2.4f, 0.01f, 1.8f), 0.6f).Build("rug");
        Part("Rug", furniture, rug, at, 0, linen);

        // the table lamp: turned brass foot, cloth shade that glows
        var foot = new MeshBuilder().Lathe(Vector3.Zero,
        [
            new(0, 0), new(0.09f, 0), new(0.09f, 0.02f), new(0.05f, 0.05f), new(0.02f, 0.09f), new(0.014f, 0.36f), new(0.028f, 0.38f), new(0, 0.39f),
        ], 20).BeginSubMesh().Cylinder(new(0, 0.27f, 0), 0.17f, 0.085f, 0.22f, 24, caps: false).Build("lamp");
        // 0.77 is the upper face of the table top, 0.745 + 0.025. The shade spans y from 1.04 to
        // 1.26 in the room, and the lamp's light in BuildLights is placed to fall within it.
        Part("Lamp", furniture, foot, at + new Vector3(-0.32f, 0.77f, 0.15f), 0, brass, shade);
    }

    private void BuildChair(string name, Vector3 at, float yaw)
    {
        // The back is on the local -z side, so at yaw 0 the chair faces +z. That is how the first
        // chair, at z = 0.22, faces the table at z = 0.9.
        var b = new MeshBuilder().Box(new(0, 0.46f, 0), new(0.44f, 0.04f, 0.42f), 0.6f);
        foreach (var (x, z) in new[] { (0.19f, 0.18f), (-0.19f, 0.18f), (0.19f, -0.18f), (-0.19f, -0.18f) })
            b.Cylinder(new(x, 0, z), 0.02f, 0.017f, 0.44f, 10);
        b.Cylinder(new(0.19f, 0.46f, -0.19f), 0.018f, 0.016f, 0.52f, 10).Cylinder(new(-0.19f, 0.46f, -0.19f), 0.018f, 0.016f, 0.52f, 10);
        for (int i = 0; i < 3; i++) b.Box(new(0, 0.64f + i * 0.12f, -0.19f), new(0.38f, 0.05f, 0.02f), 0.6f);
        b.Box(new(0, 0.2f, 0.18f), new(0.36f, 0.025f, 0.02f)).Box(new(0, 0.2f, -0.18f), new(0.36f, 0.025f, 0.02f));
        Part(name, furniture, b.Build("chair"), at, yaw, wood);
    }

    private void BuildBed(Vector3 at)
    {
        // Radius and height pairs as for the table legs; ending at radius 0 closes the top of the
        // post. The head of the bed is at +z.
        var post = new Vector2[] { new(0.04f, 0), new(0.04f, 0.85f), new(0.052f, 0.9f), new(0.03f, 0.96f), new(0.046f, 1.02f), new(0.01f, 1.1f), new(0, 1.1f) };
        var b = new MeshBuilder();
        b.Box(new(0.68f, 0.3f, 0), new(0.05f, 0.16f, 2.0f), 0.8f).Box(new(-0.68f, 0.3f, 0), new(0.05f, 0.16f, 2.0f), 0.8f);
        b.Box(new(0, 0.75f, 1.0f), new(1.36f, 0.7f, 0.05f), 0.8f).Box(new(0, 0.42f, -1.0f), new(1.36f, 0.3f, 0.05f), 0.8f);
        for (int i = -2; i <= 2; i++) b.Box(new(i * 0.25f, 0.5f, -1.0f), new(0.04f, 0.3f, 0.06f), 0.8f);
        b.Lathe(new(0.7f, 0, 1.0f), post, 12).Lathe(new(-0.7f, 0, 1.0f), post, 12);
        // The foot posts reuse the profile squashed to 65 percent of its height, so they end at
        // 0.715 instead of 1.1. Without ResetPlace the mattress and the other shapes after it
        // would be squashed too.
        b.Place(Vector3.Zero, default, new Vector3(1, 0.65f, 1)).Lathe(new(0.7f, 0, -1.0f), post, 12).Lathe(new(-0.7f, 0, -1.0f), post, 12).ResetPlace();
        b.BeginSubMesh().Box(new(0, 0.47f, 0), new(1.3f, 0.22f, 1.92f), 0.5f);
        // A sphere flattened into a pillow about 0.6 wide, 0.13 high and 0.33 deep. Its underside,
        // at about 0.554, sinks slightly into the mattress, whose top is at 0.58. It shares the
        // mattress's sub-mesh and so its linen.
        b.Place(new Vector3(0, 0.62f, 0.7f), default, new Vector3(1.0f, 0.22f, 0.55f)).Sphere(Vector3.Zero, 0.3f, 16, 10).ResetPlace();
        // The blanket ends at z = 0.33, which leaves the pillow around z = 0.7 uncovered. The thin
        // second box hangs down at the foot end.
        b.BeginSubMesh().Box(new(0, 0.6f, -0.32f), new(1.36f, 0.07f, 1.3f), 0.5f).Box(new(0, 0.45f, -0.98f), new(1.36f, 0.3f, 0.02f), 0.5f);
        Part("Bed", furniture, b.Build("bed"), at, 0, wood, linen, fabricRed);
    }

    private void BuildCabinet(Vector3 at)
    {
        var b = new MeshBuilder();
        // The cabinet stands against the +z wall, so its doors, drawer and handles are on the -z
        // face. The heights stack up: feet to 0.09, lower moulding to 0.15, body to 1.7 and top
        // board to 1.76.
        b.Box(new(0, 0.9f, 0), new(0.9f, 1.6f, 0.45f), 0.8f);
        b.Box(new(0, 1.73f, -0.01f), new(1.0f, 0.06f, 0.52f), 0.8f).Box(new(0, 0.12f, -0.01f), new(0.96f, 0.06f, 0.5f), 0.8f);
        b.Box(new(0.215f, 0.85f, -0.235f), new(0.4f, 1.15f, 0.02f), 0.8f).Box(new(-0.215f, 0.85f, -0.235f), new(0.4f, 1.15f, 0.02f), 0.8f);
        b.Box(new(0, 1.55f, -0.235f), new(0.84f, 0.22f, 0.02f), 0.8f);
        foreach (var (x, z) in new[] { (0.42f, 0.18f), (-0.42f, 0.18f), (0.42f, -0.2f), (-0.42f, -0.2f) })
            b.Box(new(x, 0.045f, z), new(0.06f, 0.09f, 0.06f), 0.8f);
        b.BeginSubMesh();
        b.Sphere(new(0.05f, 0.95f, -0.255f), 0.018f, 10, 6).Sphere(new(-0.05f, 0.95f, -0.255f), 0.018f, 10, 6);
        b.Place(new Vector3(0, 1.55f, -0.255f), new Vector3(0, 0, 90)).Cylinder(new(0, -0.08f, 0), 0.01f, 0.01f, 0.16f, 8).ResetPlace();
        Part("Cabinet", furniture, b.Build("cabinet"), at, 0, wood, brass);

        // The profile climbs the outside to the rim at 0.37 and then comes back down the inside to
        // 0.045, which gives the vase a wall thickness and an inner floor. Both ends lie on the
        // axis, so the surface is closed.
        var vase = Mesh.Lathe(
        [
            new(0, 0), new(0.06f, 0), new(0.085f, 0.03f), new(0.11f, 0.12f), new(0.1f, 0.2f), new(0.05f, 0.3f), new(0.045f, 0.34f),
            new(0.062f, 0.37f), new(0.052f, 0.372f), new(0.037f, 0.34f), new(0.042f, 0.3f), new(0.09f, 0.2f), new(0.1f, 0.12f), new(0.07f, 0.045f), new(0, 0.045f),
        ], 28);
        vase.Name = "vase";
        var vaseMat = new Material("Vase", new Color(0.2f, 0.26f, 0.36f)) { Glossiness = 0.8f };
        Part("Vase", furniture, vase, at + new Vector3(0.15f, 1.76f, 0), 0, vaseMat);
        // The dish starts 0.01 below the candle's origin, so placing the candle at 1.77 rests the
        // dish on the cabinet top at 1.76.
        var candle = new MeshBuilder().Paint(new Color(0.85f, 0.8f, 0.7f)).Cylinder(Vector3.Zero, 0.022f, 0.022f, 0.12f, 12)
            .Paint(new Color(0.6f, 0.45f, 0.25f)).Cylinder(new(0, -0.01f, 0), 0.05f, 0.045f, 0.012f, 16).Build("candle");
        Part("Candle", furniture, candle, at + new Vector3(-0.2f, 1.77f, -0.05f), 0, linen);
        // Stretched to 1.6 times its height, the sphere reaches about 0.019 above and below its
        // centre. At y = 1.91 it therefore starts just above the candle's top at 1.89.
        var flameMesh = new MeshBuilder().Place(Vector3.Zero, default, new Vector3(0.6f, 1.6f, 0.6f)).Sphere(Vector3.Zero, 0.012f, 8, 6).Build("flame");
        Part("Candle flame", furniture, flameMesh, at + new Vector3(-0.2f, 1.91f, -0.05f), 0, flame);
    }

    private void BuildLights()
    {
        var lights = new GameObject("Lights").Transform;
        // Lights are not attached to the furniture, so moving the table leaves this one behind.
        // Its x and z are the table's position plus the lamp's offset: -0.6 - 0.32 = -0.92 and 0.9
        // + 0.15 = 1.05.
        var lamp = SceneLights.Point(lights, "Lamp light", new Vector3(-0.92f, 1.12f, 1.05f), new Color(1f, 0.7f, 0.4f), 2.4f, 6f);
        SceneLights.Flicker(lamp, 0.15f, 3f);
        var candle = SceneLights.Point(lights, "Candle light", new Vector3(-2.0f, 1.98f, 2.1f), new Color(1f, 0.6f, 0.3f), 0.8f, 2.8f);
        SceneLights.Flicker(candle, 0.35f, 9f);
        SceneLights.Moonlight(lights, new Vector3(1f, -0.55f, 0.25f), 0.12f);
    }

    private void BuildPlayer()
    {
        var player = new GameObject("Player");
        player.Tag = Tags.Player;
        player.Transform.Position = new Vector3(0.35f, 0, -1.7f);
        player.Transform.EulerAngles = new Vector3(0, -8, 0);
        var walker = player.AddComponent<TestRoomWalker>();

        var cam = new GameObject("Main Camera", player.Transform);
        cam.Tag = Tags.MainCamera;
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        // Must equal the starting pitch in TestRoomWalker, whose first Update overwrites this
        // angle; a different value would make the view jump.
        cam.Transform.LocalEulerAngles = new Vector3(9, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 65;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 40f;

        // Parented to the camera, so the beam follows both the turning of the body and the pitch
        // of the view.
        var t = SceneLights.Spot(cam.Transform, "Torch", new Vector3(0.14f, -0.12f, 0.05f), new Color(1f, 0.95f, 0.86f), 6f, 10f, 40f, 16f);
        walker.view = cam.Transform;
        walker.torch = t;
    }

    /// <summary>Books on a shelf, bottles and jars along the walls, stacked crates: <paramref name="count"/> more meshes.</summary>
    private void BuildClutter(int count)
    {
        clutter = new GameObject("Clutter").Transform;
        // The fixed seed repeats the same arrangement on every build. Adding, removing or
        // reordering a draw changes everything placed after it.
        var rnd = new Random(42);
        float hw = Width / 2, hd = Depth / 2;

        // a shelf on the left wall, behind the chair side of the room
        var shelf = new MeshBuilder();
        // The -3 is the left wall at half of Width, written as a literal. The 0.3 deep shelf then
        // spans x from -2.98 to -2.68.
        const float shelfX = -3f + 0.17f, z0 = 0.35f, z1 = 1.75f;
        for (int i = 0; i < 5; i++) shelf.Box(new(shelfX, 0.05f + i * 0.42f, (z0 + z1) / 2), new(0.3f, 0.025f, z1 - z0 + 0.04f), 0.6f);
        shelf.Box(new(shelfX, 1.0f, z0 - 0.01f), new(0.3f, 2.0f, 0.02f), 0.6f).Box(new(shelfX, 1.0f, z1 + 0.01f), new(0.3f, 2.0f, 0.02f), 0.6f);
        Part("Shelf", clutter, shelf.Build("shelf"), Vector3.Zero, 0, wood);
        // From here count is what remains after the shelf, and n is measured against it. If only
        // one mesh was asked for, both loops below are skipped.
        count--;

        var bookMats = new[]
        {
            new Material("Book red", new Color(0.35f, 0.06f, 0.05f), Cloth.Value),
            new Material("Book green", new Color(0.08f, 0.2f, 0.12f), Cloth.Value),
            new Material("Book brown", new Color(0.3f, 0.18f, 0.08f), Cloth.Value),
            new Material("Book blue", new Color(0.08f, 0.1f, 0.22f), Cloth.Value),
        };
        // Four sizes shared by all the books, from 0.22 to 0.34 high. Each box is raised by half
        // its height so that the book's origin is at its bottom edge.
        var bookMeshes = Enumerable.Range(0, 4).Select(i => new MeshBuilder()
            .Box(new(0, 0.11f + i * 0.02f, 0), new(0.2f, 0.22f + i * 0.04f, 0.035f + i * 0.008f), 0.3f)
            .Build($"book-{i}")).ToArray();
        int n = 0;
        for (int row = 0; row < 5 && n < count; row++)
        {
            float z = z0 + 0.03f;
            // A book starts before z = 1.69, so even the thickest ends by about 1.74, inside the
            // shelf's end at 1.75. Depending on the sizes drawn a row takes 21 to 34 books.
            while (z < z1 - 0.06f && n < count)
            {
                int k = rnd.Next(4);
                float tilt = rnd.NextDouble() < 0.08 ? 12 : 0;
                var go = Part($"Book {n}", clutter, bookMeshes[k], new Vector3(shelfX, 0.065f + row * 0.42f, z + 0.02f), 0, bookMats[rnd.Next(4)]);
                // Replaces the rotation set by Part; roughly one book in twelve leans by 12
                // degrees.
                go.Transform.LocalEulerAngles = new Vector3(tilt, 0, 0);
                // Advances by the book's thickness plus a gap of 0.004. For k = 2 that is 0.035 +
                // 0.016 + 0.004 = 0.055.
                z += 0.035f + k * 0.008f + 0.004f;
                n++;
            }
        }

        // small things seen from afar: eight sides are plenty (and a software GL pays per triangle)
        var bottle = Mesh.Lathe([new(0, 0), new(0.034f, 0), new(0.036f, 0.17f), new(0.014f, 0.23f), new(0.012f, 0.29f), new(0, 0.29f)], 8);
        var jar = Mesh.Lathe([new(0, 0), new(0.05f, 0), new(0.055f, 0.1f), new(0.045f, 0.14f), new(0, 0.14f)], 8);
        var crate = new MeshBuilder().Box(new(0, 0.2f, 0), new(0.4f, 0.4f, 0.4f), 0.4f)
            .Paint(new Color(0.7f, 0.6f, 0.5f)).Box(new(0, 0.2f, 0), new(0.42f, 0.06f, 0.42f), 0.4f).Box(new(0, 0.36f, 0), new(0.42f, 0.05f, 0.42f), 0.4f)
            .Build("crate");
        var glassMats = new[]
        {
            new Material("Green glass", new Color(0.1f, 0.25f, 0.12f)) { Glossiness = 0.95f },
            new Material("Brown glass", new Color(0.3f, 0.15f, 0.05f)) { Glossiness = 0.95f },
            new Material("Clay", new Color(0.45f, 0.32f, 0.22f), Cloth.Value) { Glossiness = 0.1f },
        };
        // bottles and jars in rows along the front wall, then the right wall
        int placed = 0;
        // n carries on from the books, so the loop ends when the budget is used up. The limit on i
        // also bounds it: at most 130 bottles and jars and then 270 crates are added, however
        // large count is.
        for (int i = 0; n < count && i < 400; i++)
        {
            if (placed < 130)
            {
                // Each row holds 26 places along the front wall followed by 26 along the right
                // wall, and the next row is 0.12 further into the room. For example, placed = 60
                // gives row 1, column 8, at x = -1.15 and z = -2.26 before the random shift.
                int rowI = placed / 52, col = placed % 52;
                var p = col < 26
                    ? new Vector3(-hw + 0.25f + col * 0.2f, 0, -hd + 0.12f + rowI * 0.12f)
                    : new Vector3(hw - 0.12f - rowI * 0.12f, 0, 0.1f + (col - 26) * 0.09f);
                p += new Vector3((float)rnd.NextDouble() * 0.04f, 0, (float)rnd.NextDouble() * 0.04f);
                bool isBottle = rnd.NextDouble() < 0.6;
                // Bottles draw one of the two glass materials and jars use the clay at index 2, so
                // a bottle consumes one more random number than a jar.
                Part(isBottle ? $"Bottle {n}" : $"Jar {n}", clutter, isBottle ? bottle : jar, p, rnd.Next(360), glassMats[isBottle ? rnd.Next(2) : 2]);
                placed++;
            }
            else
            {
                // crates stacked in the front-right corner, three high
                int ci = placed - 130;
                // Three crates fill a stack, and four stacks a row along x, before z advances.
                // With ci = 14 this gives stack 4, level 2, at x = 2.65, y = 0.84 and z = -1.5.
                int stack = ci / 3, level = ci % 3;
                var p = new Vector3(hw - 0.35f - (stack % 4) * 0.45f, level * 0.42f, -hd + 0.55f + (stack / 4) * 0.45f);
                Part($"Crate {n}", clutter, crate, p, rnd.Next(-8, 8), wood);
                placed++;
            }
            n++;
        }
    }
}

/// <summary>Walks the test room's player: WASD, arrows, a gamepad or a script's joystick; looks with the captured mouse or the right stick.</summary>
public sealed class TestRoomWalker : Behaviour
{
    public Transform? view;
    public Light? torch;
    public float speed = 1.6f;
    public float lookDegreesPerPixel = 0.15f;
    public float stickDegreesPerSecond = 120f;

    /// <summary>
    /// Kept here and written to the view each frame, so the limit in Update applies to the
    /// accumulated angle.
    /// </summary>
    private float pitch = 9f;

    protected override void Update()
    {
        var input = EngineOf.Input;
        float dt = Time.DeltaTime;
        // Y is forward and X is right, both relative to the body. Opposite keys cancel out, and
        // two keys for the same direction count once.
        var move = Vector2.Zero;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up)) move.Y += 1;
        if (input.GetKey(Key.S) || input.GetKey(Key.Down)) move.Y -= 1;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) move.X += 1;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) move.X -= 1;
        move += input.GamepadLeftStick;
        if (input.JoystickOverride is Vector2 j) move += j;
        // Only lengths above 1 are cut back, so W with D is no faster than W alone, a half-pushed
        // stick still walks slowly, and a zero vector is never normalised.
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);

        // The stick gives a rate and is scaled by the frame time: fully pushed at 60 frames a
        // second it turns 2 degrees a frame. The mouse delta is already a distance, so multiplying
        // it by dt would tie its sensitivity to the frame rate.
        var look = input.GamepadRightStick * stickDegreesPerSecond * dt;
        if (input.MouseLookActive) look += input.MouseDelta * lookDegreesPerPixel;
        // Yaw turns the whole player, while pitch goes only to the view. The body stays upright,
        // and looking up or down does not affect the walking direction.
        Transform.Rotate(0, look.X, 0, worldSpace: true);
        pitch = Math.Clamp(pitch - look.Y, -80f, 80f);
        if (view is not null) view.LocalEulerAngles = new Vector3(pitch, 0, 0);

        var flatForward = MathX.NormalizeSafe(MathX.Flat(Transform.Forward));
        var flatRight = MathX.NormalizeSafe(MathX.Flat(Transform.Right));
        var p = Transform.Position + (flatForward * move.Y + flatRight * move.X) * speed * dt;
        const float margin = 0.3f;
        // Keeps the player's centre 0.3 from the walls, within 2.7 in x and 2.2 in z. This relies
        // on the room being centred on the origin. Each axis is limited separately, so walking
        // diagonally into a wall slides along it.
        p.X = Math.Clamp(p.X, -TestRoomBuilder.Width / 2 + margin, TestRoomBuilder.Width / 2 - margin);
        p.Z = Math.Clamp(p.Z, -TestRoomBuilder.Depth / 2 + margin, TestRoomBuilder.Depth / 2 - margin);
        Transform.Position = p;

        // Reacts to the press and not to the key being held, which would flip the torch on every
        // frame.
        if (torch is not null && input.GetKeyDown(Key.F)) torch.Enabled = !torch.Enabled;
    }
}
