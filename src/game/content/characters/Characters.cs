using Zezura.Game.Player;

namespace Zezura.Game.Content;

/// <summary>
/// The people of the house, built from simple shapes on a rig of joints (child transforms) the
/// animation controllers pose: hips, spine, head, arms and legs.
/// </summary>
public static class Characters
{
    private static readonly Color Skin = new(0.86f, 0.68f, 0.56f);
    private static readonly Color[] Shirts =
    {
        Color.FromHex("#3B5B92"), Color.FromHex("#8C2F39"), Color.FromHex("#2F6B4F"), Color.FromHex("#6B4F2F"),
        Color.FromHex("#5A3D7A"), Color.FromHex("#A5732B"), Color.FromHex("#2B6F7A"), Color.FromHex("#7A2B5A"),
        Color.FromHex("#4A4A4A"), Color.FromHex("#8A8A3A"),
    };
    private static readonly Color[] Hair = { Color.FromHex("#2A1B12"), Color.FromHex("#6B4A2A"), Color.FromHex("#111111"), Color.FromHex("#A07A40") };

    /// <summary>One material for every character part: the colour lives in the vertices.</summary>
    private static readonly Material BodyMaterial = new("character", Color.White) { Glossiness = 0.15f };

    /// <summary>An AI player: a young person in a coloured shirt, with "Player N" and a name floating above.</summary>
    public static void AiPlayerModel(Transform root, int index, Level level, out WorldText? number, out WorldText? name)
    {
        var shirt = Shirts[index % Shirts.Length];
        Humanoid(root, shirt, Color.FromHex("#2C2F38"), Hair[index % Hair.Length], index);

        var label = new GameObject("Label", root);
        label.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        label.AddComponent<Canvas_LookAt_Camera>().camera_Transform = level.Player.cam?.Transform;
        number = Label(label.Transform, "PlayerNumber", 0.13f, new Color(1f, 0.85f, 0.55f), 0.16f);
        name = Label(label.Transform, "UserName", 0.17f, Color.White, 0f);
    }

    private static WorldText Label(Transform parent, string objName, float size, Color color, float y)
    {
        var go = new GameObject(objName, parent);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        var t = go.AddComponent<WorldText>();
        t.Size = size;
        t.Color = color;
        return t;
    }

    /// <summary>
    /// Zezura: a tall, stooped old woman in a long black dress, grey hair to her waist, a pale
    /// face with dark hollows and eyes that glow.
    /// </summary>
    public static Transform ZezuraModel(Transform root)
    {
        var hips = Joint(root, "Hips", new Vector3(0, 1.0f, 0));
        var dress = new MeshBuilder()
            .Paint(new Color(0.06f, 0.05f, 0.06f))
            .Lathe(new Vector3(0, -1.0f, 0), new[] { new Vector2(0.42f, 0), new Vector2(0.36f, 0.35f), new Vector2(0.26f, 0.8f), new Vector2(0.2f, 1.05f) }, 20)
            .Build("zezura-dress");
        Part(hips, "Dress", dress);

        var spine = Joint(hips, "Spine", new Vector3(0, 0.05f, 0));
        spine.LocalEulerAngles = new Vector3(14, 0, 0); // the stoop
        var torso = new MeshBuilder()
            .Paint(new Color(0.08f, 0.07f, 0.08f)).Lathe(Vector3.Zero, new[] { new Vector2(0.2f, 0), new Vector2(0.23f, 0.3f), new Vector2(0.18f, 0.55f), new Vector2(0.08f, 0.62f) }, 16)
            .Paint(new Color(0.7f, 0.7f, 0.68f)).Box(new Vector3(0, 0.5f, 0.12f), new Vector3(0.2f, 0.12f, 0.05f)) // lace collar
            .Build("zezura-torso");
        Part(spine, "Torso", torso);

        var head = Joint(spine, "Head", new Vector3(0, 0.72f, 0.05f));
        var pale = new Color(0.78f, 0.74f, 0.68f);
        var face = new MeshBuilder()
            .Paint(pale).Sphere(Vector3.Zero, 0.13f, 16, 12)
            .Paint(new Color(0.25f, 0.2f, 0.2f)).Sphere(new Vector3(-0.045f, 0.025f, 0.105f), 0.03f, 8, 6)
            .Paint(new Color(0.25f, 0.2f, 0.2f)).Sphere(new Vector3(0.045f, 0.025f, 0.105f), 0.03f, 8, 6)
            .Paint(new Color(0.15f, 0.05f, 0.05f)).Box(new Vector3(0, -0.06f, 0.118f), new Vector3(0.07f, 0.012f, 0.01f))
            .Paint(new Color(0.72f, 0.68f, 0.62f)).Box(new Vector3(0, 0, 0.13f), new Vector3(0.025f, 0.05f, 0.03f)) // nose
            .Build("zezura-face");
        Part(head, "Face", face);
        var eyes = new MeshBuilder()
            .Paint(new Color(1f, 0.9f, 0.6f)).Sphere(new Vector3(-0.045f, 0.025f, 0.118f), 0.012f, 8, 6)
            .Paint(new Color(1f, 0.9f, 0.6f)).Sphere(new Vector3(0.045f, 0.025f, 0.118f), 0.012f, 8, 6)
            .Build("zezura-eyes");
        var eyeRenderer = Part(head, "Eyes", eyes, new Material("zezura-eyes", Color.White) { Emission = new Color(1f, 0.55f, 0.2f) });
        _ = eyeRenderer;
        var hair = new MeshBuilder()
            .Paint(new Color(0.62f, 0.6f, 0.58f))
            .Place(new Vector3(0, 0.02f, -0.03f))
            .Lathe(new Vector3(0, -0.62f, 0), new[] { new Vector2(0.05f, 0), new Vector2(0.2f, 0.1f), new Vector2(0.17f, 0.5f), new Vector2(0.15f, 0.66f), new Vector2(0.12f, 0.74f), new Vector2(0.01f, 0.78f) }, 16)
            .Build("zezura-hair");
        Part(head, "Hair", hair);

        ArmPair(spine, new Vector3(0.2f, 0.5f, 0), 0.62f, new Color(0.08f, 0.07f, 0.08f), pale, reach: 25);
        return hips;
    }

    /// <summary>A person with a shirt, trousers and hair; returns the hips joint.</summary>
    private static Transform Humanoid(Transform root, Color shirt, Color trousers, Color hair, int seed)
    {
        var hips = Joint(root, "Hips", new Vector3(0, 0.92f, 0));
        foreach (var side in new[] { -1f, 1f })
        {
            var leg = Joint(hips, side < 0 ? "LeftLeg" : "RightLeg", new Vector3(0.1f * side, 0, 0));
            var mesh = new MeshBuilder()
                .Paint(trousers).Cylinder(new Vector3(0, -0.88f, 0), 0.065f, 0.08f, 0.88f, 10)
                .Paint(new Color(0.12f, 0.1f, 0.1f)).Box(new Vector3(0, -0.89f, 0.05f), new Vector3(0.11f, 0.07f, 0.24f))
                .Build("leg");
            Part(leg, "Mesh", mesh);
        }
        var spine = Joint(hips, "Spine", new Vector3(0, 0.02f, 0));
        var torso = new MeshBuilder()
            .Paint(shirt).Lathe(Vector3.Zero, new[] { new Vector2(0.17f, 0), new Vector2(0.2f, 0.3f), new Vector2(0.21f, 0.5f), new Vector2(0.09f, 0.6f) }, 14)
            .Paint(Skin).Cylinder(new Vector3(0, 0.58f, 0), 0.05f, 0.05f, 0.1f, 8)
            .Build("torso");
        Part(spine, "Torso", torso);
        var head = Joint(spine, "Head", new Vector3(0, 0.78f, 0));
        var headMesh = new MeshBuilder()
            .Paint(Skin).Sphere(Vector3.Zero, 0.12f, 16, 12)
            .Paint(Color.White).Sphere(new Vector3(-0.04f, 0.02f, 0.1f), 0.022f, 8, 6)
            .Paint(Color.White).Sphere(new Vector3(0.04f, 0.02f, 0.1f), 0.022f, 8, 6)
            .Paint(new Color(0.1f, 0.08f, 0.06f)).Sphere(new Vector3(-0.04f, 0.02f, 0.118f), 0.01f, 6, 4)
            .Paint(new Color(0.1f, 0.08f, 0.06f)).Sphere(new Vector3(0.04f, 0.02f, 0.118f), 0.01f, 6, 4)
            .Paint(hair).Box(new Vector3(-0.04f, 0.055f, 0.108f), new Vector3(0.04f, 0.008f, 0.01f))
            .Paint(hair).Box(new Vector3(0.04f, 0.055f, 0.108f), new Vector3(0.04f, 0.008f, 0.01f))
            .Paint(new Color(0.55f, 0.25f, 0.25f)).Box(new Vector3(0, -0.055f, 0.108f), new Vector3(0.05f, 0.01f, 0.01f))
            .Paint(hair).Place(new Vector3(0, 0.03f, -0.01f), default, new Vector3(1.05f, seed % 2 == 0 ? 0.75f : 0.9f, 1.08f)).Sphere(Vector3.Zero, 0.125f, 14, 10)
            .Build("head");
        Part(head, "Mesh", headMesh);
        ArmPair(spine, new Vector3(0.23f, 0.5f, 0), 0.6f, shirt, Skin, reach: 0);
        return hips;
    }

    private static void ArmPair(Transform spine, Vector3 shoulder, float length, Color sleeve, Color hand, float reach)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var arm = Joint(spine, side < 0 ? "LeftArm" : "RightArm", new Vector3(shoulder.X * side, shoulder.Y, shoulder.Z));
            arm.LocalEulerAngles = new Vector3(-reach, 0, 4 * side);
            var mesh = new MeshBuilder()
                .Paint(sleeve).Cylinder(new Vector3(0, -length, 0), 0.045f, 0.06f, length, 10)
                .Paint(hand).Sphere(new Vector3(0, -length - 0.04f, 0), 0.05f, 8, 6)
                .Build("arm");
            Part(arm, "Mesh", mesh);
        }
    }

    private static Transform Joint(Transform parent, string name, Vector3 local)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = local;
        return t;
    }

    private static MeshRenderer Part(Transform joint, string name, Mesh mesh, Material? material = null)
    {
        var go = new GameObject(name, joint);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? BodyMaterial;
        return r;
    }
}
