namespace Zezura.Game.FrontEnd;

/// <summary>
/// Sets one weight on a list of shape targets of the skinned mesh on its own object, which it
/// takes once before its first frame.
/// </summary>
public sealed class BlendshapesController : Behaviour
{
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public int[] blendshapeIndices = Array.Empty<int>();

    protected override void Start() => skinnedMeshRenderer = GetComponent<SkinnedMeshRenderer>();

    public void UpdateBlendshapeWeight(float val)
    {
        // a weight written before the first frame already finds the mesh of this object; the
        // per-frame pushes of the hair driver write it again anyway
        skinnedMeshRenderer ??= GetComponent<SkinnedMeshRenderer>();
        BlendShapeWeights.Apply(skinnedMeshRenderer, blendshapeIndices, val);
    }
}
