namespace Zezura.Game.FrontEnd;

// Interim look drivers (this one, BlendshapesController, Hair_Style_Blend_Shape, My_Blend_Shape_,
// ChangeableFrom, MaterialsByChangeable, GDTransformationController) so the customisation screens
// drive the preview models today; Zezura's own drivers replace them when her models land.

/// <summary>Sets one weight on some shape targets of a wired skinned mesh.</summary>
public class Menu_Blend_Shape_ : Behaviour
{
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public int[] blendshapeIndices = Array.Empty<int>();

    public void UpdateBlendshapeWeight(float val)
    {
        if (skinnedMeshRenderer is null) return;
        foreach (int i in blendshapeIndices) skinnedMeshRenderer.SetBlendShapeWeight(i, val);
    }
}
