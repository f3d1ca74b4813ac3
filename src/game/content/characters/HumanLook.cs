namespace Zezura.Game.Content;

/// <summary>
/// What a person of the human kit looks like: build, skin, clothes, hair and eyes. The presets
/// (<see cref="Boy"/>, <see cref="Girl"/>, <see cref="ForAiPlayer"/>) cover the game's people;
/// change a copy's fields (<c>look with { Shirt = … }</c>) for another.
/// </summary>
public sealed record HumanLook
{
    /// <summary>Height relative to the kit's 1.75 m.</summary>
    public float Height { get; init; } = 1f;

    /// <summary>Width of the shoulders, waist and limbs relative to the kit's.</summary>
    public float Build { get; init; } = 1f;

    public Color Skin { get; init; } = SkinTones[1];
    public Color Shirt { get; init; } = Color.FromHex("#3B5B92");
    public Color Trousers { get; init; } = Color.FromHex("#2C2F38");
    public Color Shoes { get; init; } = Color.FromHex("#1E1A18");
    public Color Hair { get; init; } = HairColours[0];
    public Color Eyes { get; init; } = Color.FromHex("#4A3320");
    public HairStyle HairStyle { get; init; } = HairStyle.Short;

    /// <summary>A skirt over the legs instead of trousers (the trousers' colour is the tights').</summary>
    public bool Skirt { get; init; }

    /// <summary>Short sleeves show the forearms' skin.</summary>
    public bool ShortSleeves { get; init; }

    /// <summary>A stripe across the chest, in this colour (null: a plain shirt).</summary>
    public Color? Stripe { get; init; }

    public static readonly Color[] SkinTones =
    {
        Color.FromHex("#F2D3BE"), Color.FromHex("#DDAF8E"), Color.FromHex("#C08A62"),
        Color.FromHex("#9A6642"), Color.FromHex("#6E4529"), Color.FromHex("#4B2E1C"),
    };

    public static readonly Color[] HairColours =
    {
        Color.FromHex("#2A1B12"), Color.FromHex("#6B4A2A"), Color.FromHex("#111111"), Color.FromHex("#B08A4A"),
        Color.FromHex("#8E3B1F"), Color.FromHex("#3B2A22"),
    };

    /// <summary>The boy the player can choose: jeans, a blue hoodie, short brown hair.</summary>
    public static HumanLook Boy => new()
    {
        Shirt = Color.FromHex("#2F5D9A"), Trousers = Color.FromHex("#39465E"), Hair = HairColours[1],
        HairStyle = HairStyle.Short, Stripe = Color.FromHex("#DADADA"),
    };

    /// <summary>The girl the player can choose: a red top, a dark skirt, a dark ponytail.</summary>
    public static HumanLook Girl => new()
    {
        Height = 0.95f, Build = 0.9f, Skin = SkinTones[0], Shirt = Color.FromHex("#A3303C"), Trousers = Color.FromHex("#2A2430"),
        Hair = HairColours[0], HairStyle = HairStyle.Ponytail, Skirt = true, ShortSleeves = true, Eyes = Color.FromHex("#2F5A3A"),
    };

    private static readonly HumanLook[] AiLooks =
    {
        new() { Shirt = Color.FromHex("#3B5B92"), Trousers = Color.FromHex("#2C2F38"), Skin = SkinTones[1], Hair = HairColours[0], HairStyle = HairStyle.Short },
        new() { Height = 0.95f, Build = 0.9f, Shirt = Color.FromHex("#8C2F39"), Trousers = Color.FromHex("#23232B"), Skin = SkinTones[0], Hair = HairColours[3], HairStyle = HairStyle.Long, Skirt = true, ShortSleeves = true },
        new() { Height = 1.05f, Build = 1.12f, Shirt = Color.FromHex("#2F6B4F"), Trousers = Color.FromHex("#5A4A36"), Skin = SkinTones[3], Hair = HairColours[2], HairStyle = HairStyle.Cap, Stripe = Color.FromHex("#E0C060") },
        new() { Shirt = Color.FromHex("#C8A24A"), Trousers = Color.FromHex("#3A4660"), Skin = SkinTones[2], Hair = HairColours[2], HairStyle = HairStyle.Spiky, ShortSleeves = true },
        new() { Height = 0.93f, Build = 0.92f, Shirt = Color.FromHex("#5A3D7A"), Trousers = Color.FromHex("#1F1F24"), Skin = SkinTones[4], Hair = HairColours[2], HairStyle = HairStyle.Ponytail, Skirt = true },
        new() { Height = 1.08f, Shirt = Color.FromHex("#B8B8B0"), Trousers = Color.FromHex("#2B3A52"), Skin = SkinTones[1], Hair = HairColours[4], HairStyle = HairStyle.Short, Stripe = Color.FromHex("#8C2F39") },
        new() { Height = 0.97f, Build = 0.95f, Shirt = Color.FromHex("#2B6F7A"), Trousers = Color.FromHex("#2A2A2A"), Skin = SkinTones[5], Hair = HairColours[5], HairStyle = HairStyle.Bob, ShortSleeves = true },
        new() { Height = 1.02f, Build = 1.05f, Shirt = Color.FromHex("#7A2B5A"), Trousers = Color.FromHex("#4A4A4A"), Skin = SkinTones[2], Hair = HairColours[1], HairStyle = HairStyle.Spiky },
        new() { Shirt = Color.FromHex("#4A4A4A"), Trousers = Color.FromHex("#6B5238"), Skin = SkinTones[0], Hair = HairColours[3], HairStyle = HairStyle.Cap, Stripe = Color.FromHex("#3B7AC0") },
        new() { Height = 0.94f, Build = 0.9f, Shirt = Color.FromHex("#8A8A3A"), Trousers = Color.FromHex("#2B2B3A"), Skin = SkinTones[3], Hair = HairColours[4], HairStyle = HairStyle.Bob, Skirt = true, ShortSleeves = true },
    };

    /// <summary>The look of AI player <paramref name="index"/>: ten different people, then round again.</summary>
    public static HumanLook ForAiPlayer(int index) => AiLooks[((index % AiLooks.Length) + AiLooks.Length) % AiLooks.Length];
}
