using Zezura.Game.FrontEnd;

namespace Zezura.Game.Scenes;

/// <summary>
/// The cut-scene before the first level of a pass: dresses the scene's two Zezura models in the
/// look chosen on the front end, fades in, starts the scene's animation 2.2 s later, fades out at
/// 42.7 s and loads the house directly at 43.7 s.
/// </summary>
/// <remarks>
/// The look goes on only through her drivers: one weight holder per expression and per eye
/// expression on each model (same length and order), and the hair-style driver of each.
/// </remarks>
public sealed class IntroSceneMG : Behaviour
{
    public AnimationController? thisAnim;
    public GameObject? fadeIn;
    public GameObject? fadeOut;
    public List<My_Blend_Shape_> main_Expression_BlendShape_Controllers = new();
    public List<My_Blend_Shape_> laughChar_Expression_Blendshape_Controllers = new();
    public List<My_Blend_Shape_> DozuzaBlendShapeControllers = new();
    public List<My_Blend_Shape_> laughChar_DozuzaBlendShapeControllers = new();
    public GameObject? plain_Hair, scary_Hair;
    public GameObject? laughChar_Plain_Hair, laughChar_Scary_Hair;
    public Hair_Style_Blend_Shape? hair_Blend_Controller, laughChar_Hair_Blend_Controller;

    public const float AnimationDelay = 2.2f, AnimationLength = 40.5f, FadeOutLength = 1f;

    /// <summary>Per hair style 0..6: the normal model's plain and scary hair shown, and the hair weight. The laughing model shows the opposite pair.</summary>
    private static readonly (bool Plain, bool Scary, float Weight)[] HairStyles =
    {
        (false, false, 0), (true, false, 20), (false, true, 20), (false, true, 0), (false, true, -20), (false, true, -40), (false, true, -60),
    };

    protected override void Start()
    {
        for (int i = 0; i < main_Expression_BlendShape_Controllers.Count; i++)
        {
            Weigh(main_Expression_BlendShape_Controllers, i, 0);
            Weigh(laughChar_Expression_Blendshape_Controllers, i, 0);
        }
        for (int i = 0; i < DozuzaBlendShapeControllers.Count; i++)
        {
            Weigh(DozuzaBlendShapeControllers, i, 0);
            Weigh(laughChar_DozuzaBlendShapeControllers, i, 0);
        }
        int expression = Prefs.GetInt("SelectedExpression"), eyes = Prefs.GetInt("SelectedEyeExpression");
        Weigh(main_Expression_BlendShape_Controllers, expression, 100);
        Weigh(laughChar_Expression_Blendshape_Controllers, expression, 100);
        Weigh(DozuzaBlendShapeControllers, eyes, 100);
        Weigh(laughChar_DozuzaBlendShapeControllers, eyes, 100);
        SelectedHairStyle(Prefs.GetInt("SelectedHairStyle"));

        fadeIn?.SetActive(true);
        Invoke(nameof(ActiveAnimations), AnimationDelay);
    }

    public void SelectedHairStyle(int styleIndex)
    {
        Log.Info("Hair Index = " + styleIndex);
        if (styleIndex < 0 || styleIndex >= HairStyles.Length) return;
        var (plain, scary, weight) = HairStyles[styleIndex];
        plain_Hair?.SetActive(plain);
        scary_Hair?.SetActive(scary);
        // in this scene the laughing model wears the other of the two hair meshes
        laughChar_Plain_Hair?.SetActive(styleIndex != 0 && scary);
        laughChar_Scary_Hair?.SetActive(styleIndex != 0 && plain);
        if (hair_Blend_Controller is not null) hair_Blend_Controller.Hairstyleslidervalue = weight;
        if (laughChar_Hair_Blend_Controller is not null) laughChar_Hair_Blend_Controller.Hairstyleslidervalue = weight;
    }

    public void ActiveAnimations()
    {
        if (thisAnim is not null) thisAnim.Enabled = true;
        Invoke(nameof(ActiveFadeIn), AnimationLength);
    }

    public void ActiveFadeIn()
    {
        fadeOut?.SetActive(true);
        Invoke(nameof(LoadMainScene), FadeOutLength);
    }

    public void LoadMainScene() => SceneLoader.Load(GameScenes.MainScene);

    /// <summary>A stored index beyond a list's end leaves that list as it is (the front end offers no such choice).</summary>
    private static void Weigh(List<My_Blend_Shape_> list, int index, float weight)
    {
        if (index >= 0 && index < list.Count && list[index] is { } holder) holder.blendshapeslidervalue = weight;
    }
}
