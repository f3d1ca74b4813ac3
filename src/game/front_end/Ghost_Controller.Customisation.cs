/*
 * Keeps choices of look as numbers in Prefs and replays them on the wired models. The two screen
 * openers pass the stored numbers to the Select methods, which record and store the choice, move
 * the selection mark and then call the matching Selected method to change the models.
 * SelectedHairStyle also reapplies the stored dress colour, and SelectedExpression the stored eye
 * expression, so a Select method for either of those must apply its new value last. Eyes have
 * their own pair of handlers, and the skin is pushed without being stored.
 */
namespace Zezura.Game.FrontEnd;

// Zezura's customisation: hair style and dress colour, then expression, eye expression and eyes,
// applied at once to both preview models and stored for the intro and the level.
public sealed partial class Ghost_Controller
{
    public GameObject?[] DozuzahairstylesSelects = new GameObject?[7];
    public GameObject?[] DozuzaClothColorSelects = new GameObject?[13];
    public GameObject? displayOldHair, displayNormalHair;
    public GameObject? OldHair, NormalHair;
    public GameObject? Nextbtn;
    public Hair_Style_Blend_Shape? hsb, displayhsb;
    public int currentHairstyle, currentDressColor;
    public Color[] dressColors = Array.Empty<Color>();
    public Material? DressDownMaterial, DressUpMaterial;
    public GameObject?[] DozuzaexpressionSelects = new GameObject?[11];
    public GameObject?[] Dozuzaeyeexpressionelects = new GameObject?[6];
    public GameObject? Nextbtn_expression;
    public int currentExpression, currentEyeExpression;
    public GameObject? normaleyesSelected, EvilEyesSelected;
    /// <summary>
    /// Parallel arrays: an expression number picks the same index here, in the display drivers and
    /// in the selection marks.
    /// </summary>
    public My_Blend_Shape_?[] expressionsBlendshapeControllers = new My_Blend_Shape_?[11];
    public My_Blend_Shape_?[] displayexpressionsBlendshapeControllers = new My_Blend_Shape_?[11];
    public My_Blend_Shape_?[] DozuzaeyeBlendshapeControllers = new My_Blend_Shape_?[6];
    public My_Blend_Shape_?[] DisplayDozuzaeyeBlendshapeControllers = new My_Blend_Shape_?[6];

    private const string SelectedHairStyleKey = StoredKeys.SelectedHairStyle;
    private const string SelectedExpressionKey = StoredKeys.SelectedExpression;
    private const string SelectedEyeExpressionKey = StoredKeys.SelectedEyeExpression;

    /// <summary>The dress colour (0–12) and the eyes (0 normal, 1 evil): only this screen reads them.</summary>
    public static readonly string SelectedDressColorKey = "SelectedDressColor";
    public static readonly string EyesSelectedKey = "EyesSelected";

    /// <summary>Old hair shown, normal hair shown, hair blend value: one row per style.</summary>
    private static readonly (bool Old, bool Normal, float Blend)[] HairStyles =
    {
        (false, false, 20), (false, true, 20), (true, false, 20), (true, false, 0), (true, false, -20), (true, false, -40), (true, false, -60),
    };

    public void DozuzaHairStyleSelection()
    {
        LaunchCharacter?.SetActive(false);
        MainCharacter?.SetActive(true);
        foreach (var p in Players) p?.SetActive(false);
        PlaceCamera(hairselectcampos);
        ShowPanel(HairPanel);
        SetHairA(0);
        Log.Info("Hair Ar Start  = " + Prefs.GetInt(SelectedHairStyleKey));
        // Each call replays a stored choice as if it were clicked, so marks, current fields and
        // models agree on opening.
        DozuzaDressColorSelect(Prefs.GetInt(SelectedDressColorKey));
        DozuzaHairStyleSelect(Prefs.GetInt(SelectedHairStyleKey));
    }

    public void DozuzaDressColorSelect(int dresscolorno)
    {
        currentDressColor = dresscolorno;
        // Reapplies the stored hair and, with it, the previously stored dress colour; the new
        // colour is stored and applied further down, which overrides that.
        SelectedHairStyle(Prefs.GetInt(SelectedHairStyleKey));
        Prefs.SetInt(SelectedDressColorKey, dresscolorno);
        Nextbtn?.SetActive(true);
        ShowOnly(DozuzaClothColorSelects, dresscolorno);
        ButtonSound();
        SelectedDressColor(dresscolorno);
    }

    public void DozuzaHairStyleSelect(int hairstyleno)
    {
        currentHairstyle = hairstyleno;
        Prefs.SetInt(SelectedHairStyleKey, hairstyleno);
        Nextbtn?.SetActive(true);
        ShowOnly(DozuzahairstylesSelects, hairstyleno);
        ButtonSound();
        SelectedHairStyle(hairstyleno);
    }

    public void SelectedHairStyle(int styleno)
    {
        // Runs before the range check, so the dress is refreshed even when the style number has no
        // row.
        SelectedDressColor(Prefs.GetInt(SelectedDressColorKey));
        if (styleno < 0 || styleno >= HairStyles.Length) return;
        // Style 3, for example, shows the old hair, hides the normal hair and sets the blend to 0
        // on both models; style 0 hides both hair objects.
        var (old, normal, blend) = HairStyles[styleno];
        OldHair?.SetActive(old);
        NormalHair?.SetActive(normal);
        displayOldHair?.SetActive(old);
        displayNormalHair?.SetActive(normal);
        // The property setter pushes at once, without waiting for the driver's next Update.
        if (hsb is not null) hsb.Hairstyleslidervalue = blend;
        if (displayhsb is not null) displayhsb.Hairstyleslidervalue = blend;
    }

    public void SelectedDressColor(int dresscolorno)
    {
        // a stored colour from another version of the game (out of range) leaves the dress as it is
        if (dresscolorno < 0 || dresscolorno >= dressColors.Length)
        {
            Log.Warning($"Dress colour {dresscolorno} is not one of the {dressColors.Length}; the dress keeps its colour.");
            return;
        }
        DressDownMaterial?.SetColor("_ColorCloth", dressColors[dresscolorno]);
        DressUpMaterial?.SetColor("_ColorCloth", dressColors[dresscolorno]);
    }

    public void DozuzaExpressionSelection()
    {
        Log.Info("Hair Index = " + Prefs.GetInt(SelectedHairStyleKey));
        ButtonSound();
        LaunchCharacter?.SetActive(false);
        MainCharacter?.SetActive(true);
        PlaceCamera(Expressioncampos);
        ShowPanel(ExpressionPanel);
        SetHairA(0);
        EyeExpressionSelect(Prefs.GetInt(SelectedEyeExpressionKey));
        ExpressionSelect(Prefs.GetInt(SelectedExpressionKey));
        // Any nonzero stored value counts as evil eyes; the handler then stores it back as 1.
        if (Prefs.GetInt(EyesSelectedKey) != 0) Evileyes();
        else Normaleyes();
    }

    public void EyeExpressionSelect(int eyeexpressiono)
    {
        currentEyeExpression = eyeexpressiono;
        // Prefs still holds the previous eye expression here, so SelectedExpression brings that
        // one back; the last call of this method replaces it with the new one.
        SelectedExpression(Prefs.GetInt(SelectedExpressionKey));
        Prefs.SetInt(SelectedEyeExpressionKey, eyeexpressiono);
        Nextbtn_expression?.SetActive(true);
        foreach (var mark in Dozuzaeyeexpressionelects) mark?.SetActive(false);
        ButtonSound();
        At(Dozuzaeyeexpressionelects, eyeexpressiono)?.SetActive(true);
        SelectedEyeExpression(eyeexpressiono);
    }

    public void ExpressionSelect(int expressionno)
    {
        currentExpression = expressionno;
        Prefs.SetInt(SelectedExpressionKey, expressionno);
        Nextbtn_expression?.SetActive(true);
        ShowOnly(DozuzaexpressionSelects, expressionno);
        ButtonSound();
        SelectedExpression(expressionno);
    }

    public void SelectedExpression(int expressionno)
    {
        SelectedEyeExpression(Prefs.GetInt(SelectedEyeExpressionKey));
        // Clearing comes before setting: with expression 3, the drivers go to 0 and then index 3
        // to 100, so one expression shows at a time. In reverse order the chosen weight would be
        // wiped.
        SetWeights(expressionsBlendshapeControllers, 0);
        SetWeights(displayexpressionsBlendshapeControllers, 0);
        SetWeight(displayexpressionsBlendshapeControllers, expressionno, 100);
        SetWeight(expressionsBlendshapeControllers, expressionno, 100);
    }

    public void SelectedEyeExpression(int eyeexpressionno)
    {
        SetWeights(DozuzaeyeBlendshapeControllers, 0);
        SetWeights(DisplayDozuzaeyeBlendshapeControllers, 0);
        SetWeight(DozuzaeyeBlendshapeControllers, eyeexpressionno, 100);
        SetWeight(DisplayDozuzaeyeBlendshapeControllers, eyeexpressionno, 100);
    }

    public void Normaleyes()
    {
        ButtonSound();
        normaleyesSelected?.SetActive(true);
        EvilEyesSelected?.SetActive(false);
        Prefs.SetInt(EyesSelectedKey, 0);
        SetEyes(0);
    }

    public void Evileyes()
    {
        ButtonSound();
        normaleyesSelected?.SetActive(false);
        EvilEyesSelected?.SetActive(true);
        Prefs.SetInt(EyesSelectedKey, 1);
        SetEyes(100);
    }

    /// <summary>
    /// Skin changes are not written to Prefs, so reopening a screen does not replay them.
    /// </summary>
    public void Evilskin() => SetSkin(100);

    public void Normalskin() => SetSkin(0);

    public void BacktoDozuzacustomization() => DozuzaHairStyleSelection();

    /// <summary>
    /// The TransformEyes setter scales by 0.01 before writing the material, so 100 arrives as 1 and
    /// 0 as 0.
    /// </summary>
    private void SetEyes(float v)
    {
        if (customizationcharacter is not null) customizationcharacter.TransformEyes = v;
        if (Displaycharacter is not null) Displaycharacter.TransformEyes = v;
    }

    /// <summary>
    /// Transform here is the controller's float look parameter, not the component's transform; its
    /// factor is 0.02, so 100 arrives as 2.
    /// </summary>
    private void SetSkin(float v)
    {
        if (customizationcharacter is not null) customizationcharacter.Transform = v;
        if (Displaycharacter is not null) Displaycharacter.Transform = v;
    }

    /// <summary>
    /// Goes through the property because its setter is what pushes the value to the materials.
    /// </summary>
    private void SetHairA(float v)
    {
        if (customizationcharacter is not null) customizationcharacter.Disappearing_Hair_A = v;
        if (Displaycharacter is not null) Displaycharacter.Disappearing_Hair_A = v;
    }

    /// <summary>
    /// Hiding the whole row first means the previous mark need not be known; null slots are
    /// skipped.
    /// </summary>
    private static void ShowOnly(GameObject?[] marks, int index)
    {
        foreach (var m in marks) m?.SetActive(false);
        At(marks, index)?.SetActive(true);
    }

    /// <summary>
    /// Only the driver's field changes here; the mesh gets the weight at the driver's next Update,
    /// so a clear followed by a set in one call reaches it as the final value.
    /// </summary>
    private static void SetWeights(My_Blend_Shape_?[] drivers, float v)
    {
        foreach (var d in drivers) if (d is not null) d.blendshapeslidervalue = v;
    }

    private static void SetWeight(My_Blend_Shape_?[] drivers, int index, float v)
    {
        if (At(drivers, index) is { } d) d.blendshapeslidervalue = v;
    }
}
