using Zezura.Game.Content;
using Zezura.Game.Scenes;

namespace Zezura.Game.Tests.Scenes;

/// <summary>The intro dresses both of her models from the stored look.</summary>
public class IntroLookTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine e;
    private readonly IntroSceneBuilder intro = new();

    public IntroLookTests()
    {
        e = new Engine(new EngineOptions
        {
            InMemoryPrefs = true,
            LogToStandardError = false,
            BuildList = new SceneBuilder[] { intro, SceneBuilder.From(GameScenes.MainScene, _ => new GameObject("House")) },
        });
    }

    public void Dispose() => e.Dispose();

    /// <summary>
    /// Takes two frames: the scene is built at the end of the first and sets itself up in the
    /// second. Preferences have to be stored before this call, or the set-up won't see them.
    /// </summary>
    private IntroSceneMG Open()
    {
        e.Scenes.LoadScene(GameScenes.IntroScene);
        e.Step(Dt);
        e.Step(Dt);
        return intro.LastParts!.Intro;
    }

    /// <summary>
    /// Style 0 shows no hair at all. From style 2 on the weight falls by 20 a style, starting at
    /// 20: style 5 gives 20 - 3 * 20 = -40. Style 1 shares the 20 of style 2 but shows the other
    /// mesh.
    /// </summary>
    [Theory]
    // style, plain, scary, laughing plain, laughing scary, weight
    [InlineData(0, false, false, false, false, 0f)]
    [InlineData(1, true, false, false, true, 20f)]
    [InlineData(2, false, true, true, false, 20f)]
    [InlineData(3, false, true, true, false, 0f)]
    [InlineData(4, false, true, true, false, -20f)]
    [InlineData(5, false, true, true, false, -40f)]
    [InlineData(6, false, true, true, false, -60f)]
    public void Each_hair_style_shows_its_meshes_with_the_laughing_model_the_other_way_round(int style, bool plain, bool scary, bool laughPlain, bool laughScary, float weight)
    {
        e.Prefs.SetInt("SelectedHairStyle", style);
        var mg = Open();
        Assert.Equal((plain, scary, laughPlain, laughScary),
            (mg.plain_Hair!.ActiveSelf, mg.scary_Hair!.ActiveSelf, mg.laughChar_Plain_Hair!.ActiveSelf, mg.laughChar_Scary_Hair!.ActiveSelf));
        Assert.Equal(weight, mg.hair_Blend_Controller!.Hairstyleslidervalue);
        // Only the meshes are swapped on the laughing model; the blend weight is the same on both.
        Assert.Equal(weight, mg.laughChar_Hair_Blend_Controller!.Hairstyleslidervalue);
        Assert.Contains(e.Log.Lines, l => l.Text == "Hair Index = " + style);
    }

    /// <summary>
    /// What each model wears, by its own meshes rather than the intro's slots: the laughing Zezura of
    /// the close-up has the hair chosen on the front end (the bun, the long hair at its length, or
    /// none), as the normal one does.
    /// </summary>
    [Theory]
    // style, bun, long hair, the long hair's shape weight
    [InlineData(0, false, false, 0f)]
    [InlineData(1, true, false, 20f)]
    [InlineData(2, false, true, 20f)]
    [InlineData(3, false, true, 0f)]
    [InlineData(5, false, true, -40f)]
    [InlineData(6, false, true, -60f)]
    public void Both_models_wear_the_chosen_hair_the_laughing_one_too(int style, bool bun, bool longHair, float weight)
    {
        e.Prefs.SetInt("SelectedHairStyle", style);
        Open();
        e.Step(Dt); // the hair drivers push their weight every frame
        foreach (var (model, name) in new[] { (intro.LastParts!.Normal, "normal"), (intro.LastParts.Laughing, "laughing") })
        {
            Assert.True((bun, longHair) == (model.PlainHair.ActiveSelf, model.ScaryHair.ActiveSelf),
                $"style {style}: the {name} model shows bun {model.PlainHair.ActiveSelf}, long hair {model.ScaryHair.ActiveSelf}");
            Assert.Equal(weight, model.ScaryHair.GetComponent<SkinnedMeshRenderer>()!.GetBlendShapeWeight(0));
        }
        // and the laughing model's hair is drawn when its shot comes
        var laugh = intro.LastParts!.Laughing.Root;
        laugh.Transform.Parent!.GameObject.SetActive(true);
        Assert.Equal(bun || longHair, new[] { intro.LastParts.Laughing.PlainHair, intro.LastParts.Laughing.ScaryHair }.Any(h => h.ActiveInHierarchy));
    }

    [Fact]
    public void A_style_outside_the_table_only_logs_and_no_stored_look_is_expression_0_eyes_0_and_style_0()
    {
        var mg = Open();
        Assert.All(new[] { mg.main_Expression_BlendShape_Controllers, mg.laughChar_Expression_Blendshape_Controllers, mg.DozuzaBlendShapeControllers, mg.laughChar_DozuzaBlendShapeControllers },
            list => Assert.Equal(new[] { 100f }.Concat(Enumerable.Repeat(0f, list.Count - 1)), list.Select(b => b.blendshapeslidervalue)));
        Assert.False(mg.plain_Hair!.ActiveSelf || mg.scary_Hair!.ActiveSelf || mg.laughChar_Plain_Hair!.ActiveSelf || mg.laughChar_Scary_Hair!.ActiveSelf);

        // Switched on by hand, because after Open no hair is active and a call that wrongly hid it
        // all couldn't be told from one that did nothing.
        mg.scary_Hair.SetActive(true);
        mg.SelectedHairStyle(7);
        Assert.True(mg.scary_Hair.ActiveSelf); // the hair stays as it was
        Assert.Contains(e.Log.Lines, l => l.Text == "Hair Index = 7");
    }

    [Fact]
    public void The_stored_expression_and_eyes_weigh_100_on_both_models_and_the_others_0()
    {
        e.Prefs.SetInt("SelectedExpression", 3);
        e.Prefs.SetInt("SelectedEyeExpression", 2);
        var mg = Open();
        // The chosen index has the whole weight: expression 3 gives 0, 0, 0, 100 and zeros after
        // it, whatever the length of the list. The eyes are checked the same way with index 2.
        foreach (var list in new[] { mg.main_Expression_BlendShape_Controllers, mg.laughChar_Expression_Blendshape_Controllers })
            Assert.Equal(Enumerable.Range(0, list.Count).Select(i => i == 3 ? 100f : 0f), list.Select(b => b.blendshapeslidervalue));
        foreach (var list in new[] { mg.DozuzaBlendShapeControllers, mg.laughChar_DozuzaBlendShapeControllers })
            Assert.Equal(Enumerable.Range(0, list.Count).Select(i => i == 2 ? 100f : 0f), list.Select(b => b.blendshapeslidervalue));
    }
}
