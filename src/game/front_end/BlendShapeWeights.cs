/*
 * Writes one weight to each listed blend shape in order; a missing renderer or list is skipped.
 */
namespace Zezura.Game.FrontEnd;

internal static class BlendShapeWeights
{
    public static void Apply(SkinnedMeshRenderer? renderer, int[]? indices, float val)
    {
        if (renderer is null || indices is null) return;
        for (int i = 0; i < indices.Length; i++) renderer.SetBlendShapeWeight(indices[i], val);
    }
}
