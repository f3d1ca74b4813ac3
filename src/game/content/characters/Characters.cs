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
