using Zezura.Game.FrontEnd;

namespace Zezura.Game.Content;

/// <summary>What one model of her is made of, for the scene to wire.</summary>
public sealed class ZezuraModelParts
{
    public GameObject Root = null!;
    public Transform Head = null!, Face = null!;
    public SkinnedMeshRenderer FaceRenderer = null!;
    public My_Blend_Shape_[] Expressions = [], EyeExpressions = [];
    public GameObject PlainHair = null!, ScaryHair = null!;
    public Hair_Style_Blend_Shape HairStyle = null!;
    public GDTransformationController Look = null!;
}
