using Zezura.Game.FrontEnd;

namespace Zezura.Game.Content;

/// <summary>
/// Her five materials, on the character shader: skin (evil skin, veins, roughness), eyes (evil
/// eyes), hair (disappearing hair) and the dress, upper and lower (dress colour, roughness). They are assets: one set
/// per engine thread, shared by every model of her, so a look set in the front end holds in the
/// level too.
/// </summary>
public sealed class ZezuraMaterials
{
    [ThreadStatic] private static ZezuraMaterials? shared;

    /// <summary>The set every model of her uses.</summary>
    public static ZezuraMaterials Shared => shared ??= new ZezuraMaterials();

    /// <summary>The dress colour until the customisation chooses another: a faded black with a little red in it.</summary>
    public static readonly Color DefaultCloth = new(0.34f, 0.27f, 0.27f);

    // the skin gives off a trace of light of its own: in the dark house her face and hands are
    // the first thing one sees of her
    public readonly Material Skin = new("zezura-skin", Color.White, shader: Material.CharacterShader)
    {
        Glossiness = 0.32f, Emission = new Color(0.035f, 0.035f, 0.032f),
    };
    public readonly Material Eyes = new("zezura-eyes", Color.White, shader: Material.CharacterShader)
    {
        Glossiness = 0.9f, Emission = new Color(0.05f, 0.045f, 0.03f),
    };
    public readonly Material Hair = new("zezura-hair", Color.White, shader: Material.CharacterShader) { Glossiness = 0.25f, DoubleSided = true };

    /// <summary>The dress: its upper part (bodice, sleeves, shawl) and its skirt, each with the dress colour.</summary>
    public readonly Material DressUp = new("zezura-dress-up", Color.White, shader: Material.CharacterShader) { Glossiness = 0.12f, DoubleSided = true };
    public readonly Material DressDown = new("zezura-dress-down", Color.White, shader: Material.CharacterShader) { Glossiness = 0.1f, DoubleSided = true };

    private ZezuraMaterials()
    {
        DressUp.SetColor("_ColorCloth", DefaultCloth);
        DressDown.SetColor("_ColorCloth", DefaultCloth);
        foreach (var m in new[] { Skin, Eyes, Hair })
        {
            m.SetFloat("_Transform", 0);
            m.SetColor("_ColorCloth", Color.White);
        }
    }

    /// <summary>The entries of a model's material driver: which materials answer to which parameter.</summary>
    public List<MaterialsByChangeable> Entries() =>
    [
        new(ChangeableFrom.Transform_Eyes, [Eyes]),
        new(ChangeableFrom.Disappearing_Hair_A, [Hair]),
        new(ChangeableFrom.Disappearing_Hair_B, [Hair]),
        new(ChangeableFrom.Veins, [Skin]),
        new(ChangeableFrom.Transform, [Skin]),
        new(ChangeableFrom.Human_Roughness, [Skin]),
        new(ChangeableFrom.Cloth_Roughness, [DressUp, DressDown]),
        new(ChangeableFrom.Veins_Roughness, [Skin]),
        new(ChangeableFrom.Transform_Roughness, [Skin]),
    ];
}
