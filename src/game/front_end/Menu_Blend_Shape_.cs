namespace Zezura.Game.FrontEnd;

/// <summary>Sets one weight on a list of shape targets of a skinned mesh wired in the scene.</summary>
public sealed class Menu_Blend_Shape_ : Behaviour
{
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public int[] blendshapeIndices = Array.Empty<int>();

    /// <summary>Weight <paramref name="val"/> on every index of <see cref="blendshapeIndices"/>, in order.</summary>
    public void UpdateBlendshapeWeight(float val) => BlendShapeWeights.Apply(skinnedMeshRenderer, blendshapeIndices, val);
}
