namespace Zezura.Game.FrontEnd;

/// <summary>Holds one weight (0 or 100 for an expression) and pushes it every frame to its setter.</summary>
public sealed class My_Blend_Shape_ : Behaviour
{
    public float blendshapeslidervalue;
    public Menu_Blend_Shape_? blendshape;

    protected override void Update() => UpdateBlendShape();

    public void UpdateBlendShape() => blendshape?.UpdateBlendshapeWeight(blendshapeslidervalue);
}
