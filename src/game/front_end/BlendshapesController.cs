namespace Zezura.Game.FrontEnd;

/// <summary>As <see cref="Menu_Blend_Shape_"/>, on the skinned mesh of its own object.</summary>
public sealed class BlendshapesController : Menu_Blend_Shape_
{
    protected override void Start() => skinnedMeshRenderer = GetComponent<SkinnedMeshRenderer>();
}
