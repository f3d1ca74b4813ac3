namespace Zezura.Game.FrontEnd;

/// <summary>Holds one expression weight and pushes it every frame.</summary>
public sealed class My_Blend_Shape_ : Behaviour
{
    public float blendshapeslidervalue;
    public Menu_Blend_Shape_? blendshape;

    protected override void Update() => UpdateBlendShape();

    public void UpdateBlendShape() => blendshape?.UpdateBlendshapeWeight(blendshapeslidervalue);
}
