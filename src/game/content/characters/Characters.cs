using Zezura.Game.Player;

namespace Zezura.Game.Content;

/// <summary>
/// The people of the house: the AI players (people of the <see cref="CharacterKit"/> with their
/// labels) and Zezura, built from simple shapes on rigs of joints the animation controllers pose.
/// </summary>
public static class Characters
{
    /// <summary>
    /// An AI player: a person of the human kit with the look of <paramref name="index"/>, and
    /// "Player N" and a name floating above. Returns the rig for its poses.
    /// </summary>
    public static HumanRig AiPlayerModel(Transform root, int index, Level level, out WorldText? number, out WorldText? name)
    {
        var rig = CharacterKit.Build(root, HumanLook.ForAiPlayer(index));

        var label = new GameObject("Label", root);
        label.Transform.LocalPosition = new Vector3(0, 2.15f, 0);
        label.AddComponent<Canvas_LookAt_Camera>().camera_Transform = level.Player.cam?.Transform;
        number = Label(label.Transform, "PlayerNumber", 0.13f, new Color(1f, 0.85f, 0.55f), 0.16f);
        name = Label(label.Transform, "UserName", 0.17f, Color.White, 0f);
        return rig;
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

    private static Transform Joint(Transform parent, string name, Vector3 local) => CharacterKit.Joint(parent, name, local);

    private static MeshRenderer Part(Transform joint, string name, Mesh mesh, Material? material = null) => CharacterKit.Part(joint, name, mesh, material);
}
