namespace Zezura.Game.Content;

/// <summary>
/// The player's four looks for the selection screen, on the human kit the AI players are made of:
/// the boy in his hoodie or a red jacket, the girl in her red dress or a blue one. Each stands in
/// the kit's idle pose.
/// </summary>
internal static class PlayerLooks
{
    private static readonly HumanLook[] Looks =
    {
        HumanLook.Boy,
        HumanLook.Boy with { Shirt = Color.FromHex("#8C2F39"), Trousers = Color.FromHex("#2C2F38"), Stripe = null },
        HumanLook.Girl,
        HumanLook.Girl with { Shirt = Color.FromHex("#3B5B92"), Trousers = Color.FromHex("#2A2430"), HairStyle = HairStyle.Long },
    };

    public static readonly string[] LookNames = { "Blue Hoodie", "Red Jacket", "Red Dress", "Blue Dress" };

    /// <summary>Builds look <paramref name="look"/> under <paramref name="root"/>; returns the renderer shown and hidden with it.</summary>
    public static Renderer Build(Transform root, int look)
    {
        var rig = CharacterKit.Build(root, Looks[look]);
        HumanPoses.AddStates(root.GameObject.AddComponent<AnimationController>(), rig);
        return rig.Spine.Find("Torso")!.GameObject.GetComponent<MeshRenderer>()!;
    }
}
