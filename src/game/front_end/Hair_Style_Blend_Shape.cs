namespace Zezura.Game.FrontEnd;

/// <summary>Holds the hair value and pushes it every frame to its controller.</summary>
public sealed class Hair_Style_Blend_Shape : Behaviour
{
    public float hairstyleslidervalue;
    public BlendshapesController? hairBlendshape;

    public float Hairstyleslidervalue
    {
        get => hairstyleslidervalue;
        set
        {
            hairstyleslidervalue = value;
            UpdateHairStyle();
        }
    }

    protected override void Update() => UpdateHairStyle();

    public void UpdateHairStyle() => hairBlendshape?.UpdateBlendshapeWeight(hairstyleslidervalue);
}
