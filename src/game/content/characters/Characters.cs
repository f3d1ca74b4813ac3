using Zezura.Game.Player;

namespace Zezura.Game.Content;

/// <summary>
/// The AI players of the house: people of the <see cref="CharacterKit"/> with their floating labels.
/// (Zezura is built by <see cref="ZezuraModel"/>.)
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
}
