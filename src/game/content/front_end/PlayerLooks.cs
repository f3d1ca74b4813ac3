using Zezura.Game.FrontEnd;

namespace Zezura.Game.Content;

/// <summary>The player's four looks for the selection screen: the boy in two outfits, the girl in two dresses.</summary>
internal static class PlayerLooks
{
    private static readonly (Color Shirt, Color Trousers, Color Hair)[] Looks =
    {
        (Color.FromHex("#8C2F39"), Color.FromHex("#2C2F38"), Color.FromHex("#2A1B12")), // boy: red jacket
        (Color.FromHex("#2F6B4F"), Color.FromHex("#4A3B2A"), Color.FromHex("#2A1B12")), // boy: green hoodie
        (Color.FromHex("#3B5B92"), Color.FromHex("#D9B99B"), Color.FromHex("#6B4A2A")), // girl: blue dress
        (Color.FromHex("#A5732B"), Color.FromHex("#D9B99B"), Color.FromHex("#6B4A2A")), // girl: mustard dress
    };

    public static readonly string[] LookNames = { "Red Jacket", "Green Hoodie", "Blue Dress", "Mustard Dress" };

    /// <summary>Builds look <paramref name="look"/> under <paramref name="root"/>; returns the renderer shown and hidden with it.</summary>
    public static Renderer Build(Transform root, int look)
    {
        var (shirt, trousers, hair) = Looks[look];
        var hips = Characters.Humanoid(root, shirt, trousers, hair, look);
        bool girl = look >= 2;
        if (girl)
        {
            // a skirt over the legs and long hair down the back
            var skirt = new MeshBuilder().Paint(shirt)
                .Lathe(new Vector3(0, -0.5f, 0), new[] { new Vector2(0.3f, 0), new Vector2(0.26f, 0.25f), new Vector2(0.19f, 0.52f) }, 18)
                .Build("skirt");
            var s = new GameObject("Skirt", hips).AddComponent<MeshRenderer>();
            s.Mesh = skirt;
            s.Material = hips.GameObject.GetComponentInChildren<MeshRenderer>(true)!.Material;
            var head = hips.Find("Spine/Head")!;
            var locks = new MeshBuilder().Paint(hair)
                .Place(new Vector3(0, -0.12f, -0.07f), default, new Vector3(1.05f, 1.6f, 0.7f)).Sphere(Vector3.Zero, 0.12f, 12, 8)
                .Build("long-hair");
            var l = new GameObject("LongHair", head).AddComponent<MeshRenderer>();
            l.Mesh = locks;
            l.Material = s.Material;
        }
        return hips.Find("Spine")!.GameObject.GetComponentInChildren<MeshRenderer>(true)!;
    }
}
