using Zezura.Game.FrontEnd;

namespace Zezura.Game.Content;

/// <summary>
/// A Zezura for the front end's previews: her own model (on her shared materials, so the dress
/// colour chosen here holds in the level), standing in her idle pose, with the parts the
/// customisation drives: the old (scary) hair with its style shape, the plain hair, her
/// expression and eye-expression drivers and her material driver.
/// </summary>
internal sealed class ZezuraPreview
{
    public GameObject Root = null!;
    public GameObject OldHair = null!, NormalHair = null!;
    public Hair_Style_Blend_Shape Hair = null!;
    public GDTransformationController Looks = null!;
    public My_Blend_Shape_[] Expressions = null!, EyeExpressions = null!;

    /// <summary>The expressions' and eye expressions' names as the buttons show them ("EvilSmile" is "Evil Smile").</summary>
    public static readonly string[] ExpressionNames = ZezuraFace.Expressions.Select(Spaced).ToArray();
    public static readonly string[] EyeExpressionNames = ZezuraFace.EyeExpressions.Select(Spaced).ToArray();

    public static ZezuraPreview Build(string name, Vector3 at, float yaw)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        root.Transform.Rotation = MathX.FromEuler(0, yaw, 0);
        var parts = ZezuraModel.Build(root.Transform, ZezuraBuilder.NormalModel, laughing: false);
        var anim = root.AddComponent<AnimationController>();
        ZezuraPoses.Build(anim, ZezuraBuilder.NormalModel);
        return new ZezuraPreview
        {
            Root = root,
            OldHair = parts.ScaryHair,
            NormalHair = parts.PlainHair,
            Hair = parts.HairStyle,
            Looks = parts.Look,
            Expressions = parts.Expressions,
            EyeExpressions = parts.EyeExpressions,
        };
    }

    private static string Spaced(string name) =>
        string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + c : c.ToString()));
}
