/*
 * Checks the player, hair, expression and eye choices: what a choice shows, what it stores in the
 * prefs and what comes back when a screen is opened again. Tests call the methods of
 * Ghost_Controller directly instead of clicking, and prefs that must exist at the start are
 * written through beforeLoad, before the scene is loaded. Many choices act on two models, the
 * customised one and the display one, so both are compared. Changes to objects and prefs are
 * visible at once, while blend-shape weights need a step to reach the meshes.
 */
using Zezura.Game.FrontEnd;
using Zezura.Game.Services;

namespace Zezura.Game.Tests.FrontEnd;

public class SelectionTests
{
    /// <summary>
    /// Gives the lowest active index, or -1 when no preview is active.
    /// </summary>
    private static int Previewed(Ghost_Controller gc) => Array.FindIndex(gc.Players, p => p!.ActiveSelf);

    /// <summary>
    /// Reads each button's own flag, so a hidden parent does not matter.
    /// </summary>
    private static int[] ShownButtons(Ghost_Controller gc) =>
        Enumerable.Range(0, 8).Where(i => gc.Players_Btns[i]!.ActiveSelf).ToArray();

    /// <summary>The screen opens on the first look of the stored gender.</summary>
    [Theory]
    [InlineData(null, 0, new[] { 0, 1, 4, 5 })]
    [InlineData(0, 0, new[] { 0, 1, 4, 5 })]
    [InlineData(1, 0, new[] { 0, 1, 4, 5 })]
    [InlineData(2, 2, new[] { 2, 3, 6, 7 })]
    [InlineData(3, 2, new[] { 2, 3, 6, 7 })]
    public void Player_selection_opens_on_the_first_look_of_the_stored_gender(int? stored, int look, int[] buttons)
    {
        // With null the key is left out altogether, which is the state of a new installation.
        using var fe = new FrontEnd(beforeLoad: e => { if (stored is int s) e.Prefs.SetInt("SelectedPlayer", s); });
        var gc = fe.Gc;
        gc.ActivePlayerSelectionScreen();
        Assert.Equal(Ghost_Controller.PlayerPanel, fe.Panel);
        Assert.Equal(look, gc.currentSelectedPlayer);
        Assert.Equal(look, Previewed(gc));
        Assert.True(gc.SelectionImages[look]!.ActiveSelf);
        // Together with the line above, this shows that the chosen look's mark is the only one.
        Assert.Single(gc.SelectionImages, m => m!.ActiveSelf);
        Assert.True(gc.players_Mesh_Renderer[look]!.GameObject.ActiveInHierarchy);
        Assert.Equal(buttons, ShownButtons(gc));
        // Opening the screen must not write the look back: a stored 1 shows look 0 but stays 1. A
        // missing key reads as 0.
        Assert.Equal(stored ?? 0, fe.Engine.Prefs.GetInt("SelectedPlayer"));
        Assert.False(gc.MainCharacter!.ActiveSelf);
        Assert.Equal(gc.hairselectcampos!.Transform.Position, gc.menucamera!.Transform.Position);
    }

    [Fact]
    public void A_look_chosen_is_not_stored_and_the_screen_reopens_on_the_first_look()
    {
        using var fe = new FrontEnd();
        var gc = fe.Gc;
        gc.ActivePlayerSelectionScreen();
        gc.GirlBtn();
        gc.Select_Player(3);
        Assert.Equal(3, Previewed(gc));
        gc.DozuzaHairStyleSelection();
        Assert.Equal(-1, Previewed(gc)); // the hair screen hides every player preview
        gc.ActivePlayerSelectionScreen();
        // Look 3 is gone because the screen goes by the stored value, which is still unset and
        // leads to look 0.
        Assert.Equal(0, Previewed(gc));
    }

    [Fact]
    public void The_name_is_user001_until_entered_and_an_emptied_field_stores_the_empty_string()
    {
        using var fe = new FrontEnd();
        var gc = fe.Gc;
        var prefs = fe.Engine.Prefs;
        // Sets the text without raising the field's events, so nothing is stored by this line.
        gc.nameInputfield!.SetTextWithoutNotify("typed before");
        gc.ActivePlayerSelectionScreen();
        // The first opening stores the default name, which makes every later opening find a stored
        // one.
        Assert.Equal("user001", prefs.GetString("Enteredname"));
        Assert.Equal("typed before", gc.nameInputfield.Text); // the field keeps its text

        gc.nameInputfield.Text = "Mara";
        gc.EnteringName();
        Assert.Equal("Mara", prefs.GetString("Enteredname"));
        Assert.True(fe.Engine.Log.Contains("Name == Mara"));

        gc.nameInputfield.SetTextWithoutNotify("other");
        gc.ActivePlayerSelectionScreen();
        Assert.Equal("Mara", gc.nameInputfield.Text); // later openings show the stored name

        // An empty name is a valid choice and must not turn back into the default.
        gc.nameInputfield.Text = "";
        gc.EnteringName();
        Assert.Equal("", prefs.GetString("Enteredname"));
        // Save_Name_On_Enter stores entered_Name and not the field's text: the field is empty
        // here, yet "Ada" is stored.
        gc.entered_Name = "Ada";
        gc.Save_Name_On_Enter();
        Assert.Equal("Ada", prefs.GetString("Enteredname"));
    }

    [Fact]
    public void The_name_typed_with_the_keyboard_is_stored_when_the_field_is_left()
    {
        using var fe = new FrontEnd();
        fe.Gc.ActivePlayerSelectionScreen();
        var field = fe.Gc.nameInputfield!;
        field.ActivateInputField();
        field.SetTextWithoutNotify("");
        // The ghost takes two UTF-16 units, so the comparison below also shows that such a pair is
        // stored whole and in order.
        fe.Engine.Input.TypeText("Zoë 👻");
        fe.Engine.Step(FrontEnd.Dt);
        // The key is pressed and released in separate frames, so that both changes are seen.
        fe.Engine.Input.SetKey(Key.Enter, true);
        fe.Engine.Step(FrontEnd.Dt);
        fe.Engine.Input.SetKey(Key.Enter, false);
        fe.Engine.Step(FrontEnd.Dt);
        Assert.Equal("Zoë 👻", fe.Engine.Prefs.GetString("Enteredname"));
        Assert.Equal(Ghost_Controller.PlayerPanel, fe.Panel); // Enter went to the field, not to Next
    }

    /// <summary>Old hair, normal hair and the hair value for each style; both models alike.</summary>
    [Theory]
    [InlineData(0, false, false, 20)]
    [InlineData(1, false, true, 20)]
    [InlineData(2, true, false, 20)]
    [InlineData(3, true, false, 0)]
    [InlineData(4, true, false, -20)]
    [InlineData(5, true, false, -40)]
    [InlineData(6, true, false, -60)]
    public void Each_hair_style_shows_its_hair_and_sets_its_value_on_both_models(int style, bool old, bool normal, float value)
    {
        using var fe = new FrontEnd();
        var gc = fe.Gc;
        gc.DozuzaHairStyleSelection();
        gc.DozuzaHairStyleSelect(style);
        Assert.Equal((old, normal), (gc.OldHair!.ActiveSelf, gc.NormalHair!.ActiveSelf));
        Assert.Equal((old, normal), (gc.displayOldHair!.ActiveSelf, gc.displayNormalHair!.ActiveSelf));
        // Styles 0 to 2 share the value 20, and from there each style takes off another 20: style
        // 5 gives 20 - 3 * 20 = -40.
        Assert.Equal(value, gc.hsb!.Hairstyleslidervalue);
        Assert.Equal(value, gc.displayhsb!.Hairstyleslidervalue);
        Assert.Equal(style, fe.Engine.Prefs.GetInt("SelectedHairStyle"));
        Assert.Equal(style, Array.FindIndex(gc.DozuzahairstylesSelects, m => m!.ActiveSelf));
        fe.Engine.Step(FrontEnd.Dt); // a shown hair mesh has the value within a frame
        // Only the old hair's mesh is checked, and only while it is shown; styles 0 and 1 keep it
        // hidden.
        if (old) Assert.Equal(value, gc.OldHair.GetComponent<SkinnedMeshRenderer>()!.GetBlendShapeWeight(0));
    }

    [Fact]
    public void A_new_installation_opens_the_hair_screen_on_style_0_and_colour_0_with_two_clicks()
    {
        using var fe = new FrontEnd();
        var gc = fe.Gc;
        var sm = Sound_MG.sm!;
        // The click counter runs through 0, 1 and 2, so later values are compared modulo 3 from
        // wherever it stood. Starting at 2, two clicks lead to (2 + 2) % 3 = 1.
        int before = sm.soundno;
        gc.DozuzaHairStyleSelection();
        Assert.Equal(Ghost_Controller.HairPanel, fe.Panel);
        Assert.True(gc.MainCharacter!.ActiveSelf);
        Assert.False(gc.LaunchCharacter!.ActiveSelf);
        Assert.Equal((false, false, 20f), (gc.OldHair!.ActiveSelf, gc.NormalHair!.ActiveSelf, gc.hsb!.Hairstyleslidervalue));
        Assert.Equal(gc.dressColors[0], gc.DressDownMaterial!.GetColor("_ColorCloth"));
        Assert.Equal((before + 2) % 3, sm.soundno); // colour, then style

        gc.DozuzaExpressionSelection();
        Assert.Equal(Ghost_Controller.ExpressionPanel, fe.Panel);
        // Four more clicks make six since the start, two full rounds, so the counter is back at
        // its first value. Adding or dropping a click on either screen breaks this count.
        Assert.Equal((before + 6) % 3, sm.soundno); // the screen, eye expression, expression, eyes
        Assert.Equal(gc.Expressioncampos!.Transform.Position, gc.menucamera!.Transform.Position);
        Assert.True(gc.normaleyesSelected!.ActiveSelf);
        Assert.Equal(0, gc.customizationcharacter!.TransformEyes);
    }

    [Fact]
    public void A_dress_colour_is_stored_and_set_on_both_dress_materials_with_the_stored_hair_style()
    {
        using var fe = new FrontEnd(beforeLoad: e => e.Prefs.SetInt("SelectedHairStyle", 5));
        var gc = fe.Gc;
        gc.DozuzaHairStyleSelection();
        gc.DozuzaDressColorSelect(9);
        Assert.Equal(9, fe.Engine.Prefs.GetInt("SelectedDressColor"));
        Assert.Equal(gc.dressColors[9], gc.DressDownMaterial!.GetColor("_ColorCloth"));
        Assert.Equal(gc.dressColors[9], gc.DressUpMaterial!.GetColor("_ColorCloth"));
        // Choosing a colour applies the stored hair style too; style 5 stands for -40.
        Assert.Equal(-40, gc.hsb!.Hairstyleslidervalue);
        Assert.Equal(9, Array.FindIndex(gc.DozuzaClothColorSelects, m => m!.ActiveSelf));

        // a style out of range re-applies the colour and changes nothing else
        gc.SelectedHairStyle(12);
        // Style 12 has no case of its own, so value and hair stay those of style 5.
        Assert.Equal(-40, gc.hsb.Hairstyleslidervalue);
        Assert.True(gc.OldHair!.ActiveSelf);

        // a stored colour out of range (another version's) leaves the dress as it is, and says so
        gc.SelectedDressColor(13);
        // There are 13 colours with indices 0 to 12, which makes 13 the first one out of range.
        Assert.Equal(gc.dressColors[9], gc.DressDownMaterial.GetColor("_ColorCloth"));
        Assert.Contains(fe.Engine.Log.Lines, l => l.Text.StartsWith("Dress colour 13 is not one of the 13"));
    }

    [Fact]
    public void Exactly_one_expression_and_one_eye_expression_carry_weight_on_each_model_and_reach_the_meshes()
    {
        using var fe = new FrontEnd();
        var gc = fe.Gc;
        gc.DozuzaExpressionSelection();
        gc.ExpressionSelect(7);
        gc.EyeExpressionSelect(4);
        // The whole row of drivers is compared, so a former choice that was not set back to 0
        // would show up, on either model.
        foreach (var drivers in new[] { gc.expressionsBlendshapeControllers, gc.displayexpressionsBlendshapeControllers })
            Assert.Equal(Enumerable.Range(0, 11).Select(i => i == 7 ? 100f : 0f), drivers.Select(d => d!.blendshapeslidervalue));
        foreach (var drivers in new[] { gc.DozuzaeyeBlendshapeControllers, gc.DisplayDozuzaeyeBlendshapeControllers })
            Assert.Equal(Enumerable.Range(0, 6).Select(i => i == 4 ? 100f : 0f), drivers.Select(d => d!.blendshapeslidervalue));
        Assert.Equal((7, 4), (fe.Engine.Prefs.GetInt("SelectedExpression"), fe.Engine.Prefs.GetInt("SelectedEyeExpression")));
        // The drivers hold their values already; this frame carries them to the meshes.
        fe.Engine.Step(FrontEnd.Dt);
        var chosen = gc.expressionsBlendshapeControllers[7]!.blendshape!;
        var other = gc.expressionsBlendshapeControllers[0]!.blendshape!;
        Assert.Equal(100, chosen.skinnedMeshRenderer!.GetBlendShapeWeight(chosen.blendshapeIndices[0]));
        Assert.Equal(0, other.skinnedMeshRenderer!.GetBlendShapeWeight(other.blendshapeIndices[0]));

        gc.Evileyes();
        Assert.Equal(1, fe.Engine.Prefs.GetInt("EyesSelected"));
        Assert.Equal((false, true), (gc.normaleyesSelected!.ActiveSelf, gc.EvilEyesSelected!.ActiveSelf));
        var eyes = gc.customizationcharacter!.materials.First(m => m.changeableFrom == ChangeableFrom.Transform_Eyes).materials[0];
        // The eye parameter is the property times 0.01, so 1 stands for a property value of 100.
        // The skin below uses 0.02, where 100 gives 2.
        Assert.Equal(1f, eyes.GetFloat("_TransformEyes"), 3);
        var skin = gc.Displaycharacter!.materials.First(m => m.changeableFrom == ChangeableFrom.Transform).materials[0];
        Assert.Equal(2f, skin.GetFloat("_Transform"), 3); // the evil skin from before the first frame

        // back to the hair screen and in again: the stored choices come back
        gc.BacktoDozuzacustomization();
        Assert.Equal(Ghost_Controller.HairPanel, fe.Panel);
        // Opening the screen applies the stored choices again, so expression 7 and the evil eyes
        // must return without a new selection.
        gc.DozuzaExpressionSelection();
        Assert.Equal(100, gc.expressionsBlendshapeControllers[7]!.blendshapeslidervalue);
        Assert.True(gc.EvilEyesSelected.ActiveSelf);
    }
}
