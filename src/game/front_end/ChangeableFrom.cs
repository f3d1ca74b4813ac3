namespace Zezura.Game.FrontEnd;

/// <summary>The material parameters of a character's look.</summary>
public enum ChangeableFrom
{
    None = 0,
    Transform_Eyes = 1,
    Disappearing_Hair_A = 2,
    Disappearing_Hair_B = 3,
    Veins = 4,
    Transform = 5,
    Human_Roughness = 6,
    Cloth_Roughness = 7,
    Veins_Roughness = 8,
    Transform_Roughness = 9,
}
