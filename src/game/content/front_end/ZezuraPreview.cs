using Zezura.Game.FrontEnd;

namespace Zezura.Game.Content;

/// <summary>
/// A Zezura for the front end's previews, dressed for her look drivers: her dress on the two shared
/// dress materials, skin, eyes and hair on materials of her own (evil skin, evil eyes, thinning
/// hair), two hair meshes (long old hair with a length shape, a bun), and a mouth and eyelids
/// with one shape per expression and eye expression.
/// </summary>
internal sealed class ZezuraPreview
{
    public GameObject Root = null!;
    public GameObject OldHair = null!, NormalHair = null!;
    public Hair_Style_Blend_Shape Hair = null!;
    public GDTransformationController Looks = null!;
    public My_Blend_Shape_[] Expressions = null!, EyeExpressions = null!;

    public static readonly string[] ExpressionNames =
        { "Calm", "Smile", "Grin", "Sad", "Angry", "Scream", "Sneer", "Surprise", "Wicked", "Pain", "Cackle" };

    public static readonly string[] EyeExpressionNames = { "Open", "Narrow", "Wide", "Squint", "Glare", "Drowsy" };

    public static ZezuraPreview Build(string name, Vector3 at, float yaw, Material dressDown, Material dressUp)
    {
        var z = new ZezuraPreview { Root = new GameObject(name) };
        z.Root.Transform.Position = at;
        z.Root.Transform.Rotation = MathX.FromEuler(0, yaw, 0);
        var hips = Characters.ZezuraModel(z.Root.Transform);

        var skin = new Material(name + " skin", Color.White, shader: Material.CharacterShader) { Glossiness = 0.2f };
        var eyes = new Material(name + " eyes", Color.White, shader: Material.CharacterShader) { Emission = new Color(0.22f, 0.2f, 0.16f), Glossiness = 0.9f };
        var hair = new Material(name + " hair", Color.White, shader: Material.CharacterShader) { Glossiness = 0.1f };
        var head = hips.Find("Spine/Head")!;
        foreach (var r in z.Root.GetComponentsInChildren<MeshRenderer>(true))
        {
            switch (r.Name)
            {
                case "Dress": Repaint(r, new Color(0.85f, 0.85f, 0.85f)); r.Material = dressDown; break;
                case "Torso": Repaint(r, new Color(0.85f, 0.85f, 0.85f)); r.Material = dressUp; break;
                case "Eyes": r.Material = eyes; break;
                case "Hair": r.Material = hair; break;
                default: r.Material = skin; break;
            }
        }

        // the eyes sit a little proud of their sockets, so the evil glow reads on the preview
        var eyeObject = head.Find("Eyes")!;
        eyeObject.LocalPosition += new Vector3(0, 0, 0.018f);

        // the long old hair gets a length shape: lower weights let it hang longer and wilder
        var oldHair = head.Find("Hair")!.GameObject;
        var hairRenderer = oldHair.GetComponent<MeshRenderer>()!;
        // pushed back and flattened a little so it frames the face instead of hiding it
        var hairMesh = hairRenderer.Mesh!.Clone(name + "-hair-base");
        for (int i = 0; i < hairMesh.Positions.Length; i++)
        {
            var p = hairMesh.Positions[i];
            hairMesh.Positions[i] = new Vector3(p.X * 1.05f, p.Y, p.Z * 0.62f - 0.085f);
        }
        hairMesh.RecalculateNormals();
        hairMesh.RecalculateBounds();
        Component.Destroy(hairRenderer);
        var hairShapes = new BlendShapeMesh(hairMesh);
        var deltas = new Vector3[hairMesh.VertexCount];
        for (int i = 0; i < deltas.Length; i++)
        {
            var p = hairMesh.Positions[i];
            float below = MathF.Max(0, 0.05f - p.Y); // only what hangs below the crown
            deltas[i] = new Vector3(p.X * 0.6f * below, below * 0.9f, p.Z * 0.3f * below);
        }
        hairShapes.AddShape("Length", deltas);
        var hairSkin = oldHair.AddComponent<SkinnedMeshRenderer>();
        hairSkin.BlendShapes = hairShapes;
        hairSkin.Material = hair;
        var controller = oldHair.AddComponent<BlendshapesController>();
        controller.blendshapeIndices = new[] { 0 };
        z.Hair = oldHair.AddComponent<Hair_Style_Blend_Shape>();
        z.Hair.hairBlendshape = controller;
        z.OldHair = oldHair;

        z.NormalHair = new GameObject("NormalHair", head);
        var bun = new MeshBuilder()
            .Paint(new Color(0.55f, 0.53f, 0.5f))
            .Place(new Vector3(0, 0.03f, -0.01f), default, new Vector3(1.08f, 0.8f, 1.1f)).Sphere(Vector3.Zero, 0.135f, 16, 10)
            .ResetPlace().Sphere(new Vector3(0, 0.09f, -0.13f), 0.075f, 12, 8)
            .Build(name + "-bun");
        var bunRenderer = z.NormalHair.AddComponent<MeshRenderer>();
        bunRenderer.Mesh = bun;
        bunRenderer.Material = hair;

        z.Expressions = FaceShapes(head, "Mouth", skin, MouthMesh(name), ExpressionNames.Length, MouthShape);
        z.EyeExpressions = FaceShapes(head, "Eyelids", skin, LidMesh(name), EyeExpressionNames.Length, LidShape);

        z.Looks = z.Root.AddComponent<GDTransformationController>();
        z.Looks.materials.Add(new MaterialsByChangeable(ChangeableFrom.Transform_Eyes, new List<Material> { eyes }));
        z.Looks.materials.Add(new MaterialsByChangeable(ChangeableFrom.Transform, new List<Material> { skin }));
        z.Looks.materials.Add(new MaterialsByChangeable(ChangeableFrom.Disappearing_Hair_A, new List<Material> { hair }));
        return z;
    }

    /// <summary>Gives the part's vertices one colour, so the material's cloth colour shows as it is.</summary>
    private static void Repaint(MeshRenderer r, Color c)
    {
        var mesh = r.Mesh!.Clone(r.Mesh.Name + "-cloth");
        var c32 = c.ToColor32();
        for (int i = 0; i < mesh.Colors.Length; i++) mesh.Colors[i] = c32;
        mesh.MarkChanged();
        r.Mesh = mesh;
    }

    private static My_Blend_Shape_[] FaceShapes(Transform head, string name, Material material, Mesh mesh, int count,
        Func<int, Vector3, Vector3> shape)
    {
        var go = new GameObject(name, head);
        var shapes = new BlendShapeMesh(mesh);
        for (int s = 0; s < count; s++)
        {
            var deltas = new Vector3[mesh.VertexCount];
            for (int i = 0; i < deltas.Length; i++) deltas[i] = shape(s, mesh.Positions[i]);
            shapes.AddShape($"{name}{s}", deltas);
        }
        var skinned = go.AddComponent<SkinnedMeshRenderer>();
        skinned.BlendShapes = shapes;
        skinned.Material = material;
        var drivers = new My_Blend_Shape_[count];
        for (int s = 0; s < count; s++)
        {
            var setter = go.AddComponent<Menu_Blend_Shape_>();
            setter.skinnedMeshRenderer = skinned;
            setter.blendshapeIndices = new[] { s };
            var d = go.AddComponent<My_Blend_Shape_>();
            d.blendshape = setter;
            drivers[s] = d;
        }
        return drivers;
    }

    // The mouth: a dark slit of 9 × 2 vertices across the lower face.
    private static Mesh MouthMesh(string name)
    {
        var b = new MeshBuilder().Paint(new Color(0.16f, 0.03f, 0.04f));
        for (int i = 0; i < 8; i++)
        {
            float x = -0.04f + i * 0.01f;
            b.Box(new Vector3(x + 0.005f, -0.062f, 0.121f), new Vector3(0.0105f, 0.012f, 0.008f));
        }
        return b.Build(name + "-mouth");
    }

    /// <summary>How expression <paramref name="s"/> moves a vertex of the mouth at <paramref name="p"/>.</summary>
    private static Vector3 MouthShape(int s, Vector3 p)
    {
        float u = p.X / 0.04f;                    // −1 at the left corner, 1 at the right
        float edge = u * u;                        // the corners move most
        float lower = p.Y < -0.062f ? 1 : 0;       // the lower lip
        return s switch
        {
            1 => new Vector3(u * 0.004f, 0.012f * edge, 0),                                   // smile
            2 => new Vector3(u * 0.008f, 0.014f * edge - 0.01f * lower * (1 - edge), 0),     // grin, teeth apart
            3 => new Vector3(0, -0.012f * edge, 0),                                           // sad
            4 => new Vector3(u * -0.006f, -0.006f * edge + 0.004f * (1 - lower), 0),         // angry, pressed
            5 => new Vector3(u * -0.01f, -0.03f * lower * (1 - edge * 0.6f), 0),             // scream
            6 => new Vector3(0, 0.012f * MathF.Max(0, u) * edge, 0),                          // sneer, one side up
            7 => new Vector3(u * -0.012f, -0.016f * lower, 0),                                // surprise, round
            8 => new Vector3(u * 0.012f, 0.02f * edge, 0),                                    // wicked, wide and high
            9 => new Vector3(u * 0.004f, -0.008f * edge - 0.006f * lower, 0),                 // pain
            10 => new Vector3(u * 0.01f, 0.016f * edge - 0.022f * lower * (1 - edge), 0),    // cackle
            _ => Vector3.Zero,                                                                // calm
        };
    }

    // Eyelids: a small pale lid over each eye; their shapes close, open and slant them.
    private static Mesh LidMesh(string name)
    {
        var b = new MeshBuilder().Paint(new Color(0.62f, 0.56f, 0.52f));
        foreach (float x in new[] { -0.045f, 0.045f })
            b.Box(new Vector3(x, 0.044f, 0.122f), new Vector3(0.044f, 0.008f, 0.02f));
        return b.Build(name + "-lids");
    }

    private static Vector3 LidShape(int s, Vector3 p)
    {
        float side = MathF.Sign(p.X);
        float inner = MathF.Abs(p.X) < 0.045f ? 1 : 0; // the half of a lid towards the nose
        return s switch
        {
            1 => new Vector3(0, -0.014f, 0),                          // narrow
            2 => new Vector3(0, 0.01f, 0),                            // wide
            3 => new Vector3(0, -0.02f + 0.004f * side * 0, 0),        // squint
            4 => new Vector3(0, -0.016f * inner, 0),                  // glare: the inner ends come down
            5 => new Vector3(0, -0.024f, 0),                          // drowsy, nearly shut
            _ => Vector3.Zero,                                        // open
        };
    }
}
