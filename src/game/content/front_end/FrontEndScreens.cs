/*
 * Builds the front end's panels in code, one method per screen, each returning the panel's root
 * object, or the dialog in the case of the review pop-up. Buttons call straight into
 * Ghost_Controller, and the widgets it has to change later are stored in its fields while the
 * screen is built. The arrays among those fields are a contract: a mark's position in its array is
 * the number its button passes to the controller. The launch, player, hair and expression screens
 * bind Enter to their forward button. The small helpers at the top keep cards, labels and marks
 * alike on the different screens.
 */
using Zezura.Game.FrontEnd;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>
/// The front end's panels. The 3D hall shows through them: the choices sit on dark glass cards on
/// the right, so the preview on the left stays in view. Every screen answers Enter (its forward
/// control) and Escape (back).
/// </summary>
internal static class FrontEndScreens
{
    /// <summary>
    /// The alpha of 0.82 lets the hall show faintly through the card.
    /// </summary>
    private static readonly Color Card = new(0.04f, 0.035f, 0.045f, 0.82f);
    /// <summary>
    /// Shared by the selection frames, their ticks and the tab underlines, so that chosen things
    /// look alike.
    /// </summary>
    private static readonly Color Mark = Color.FromHex("#E8B04A");

    /// <summary>The dark glass card on the right of a choice screen, with its heading.</summary>
    private static Image RightCard(Transform panel, string title, float height = 940)
    {
        var card = UiFactory.Panel(panel, "Card", Card, 30);
        // The card is 820 wide and stands 50 in from the right edge. Screens place their content
        // from its top edge with negative y and from its bottom edge with positive y, so a changed
        // height moves these two groups apart or together.
        card.RectTransform.Place(UiAnchor.Right, new Vector2(-50, 0), new Vector2(820, height));
        var t = UiFactory.Text(card.Transform, "Heading", title, 54, ScreenLook.Blood, bold: true);
        t.RectTransform.Place(UiAnchor.Top, new Vector2(0, -58), new Vector2(760, 80));
        t.Shadow = true;
        t.ShadowColor = new Color(0, 0, 0, 0.8f);
        return card;
    }

    /// <summary>
    /// The text is left-aligned in a box centred on the given point, so with the default width it
    /// starts 370 left of that point however long it is. The box is one and a half times the font
    /// size high: 48 for size 32.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, Vector2 at, float size = 32, float width = 740)
    {
        var t = UiFactory.Text(parent, name, value, size, ScreenLook.Bone, TextAnchor.MiddleLeft, bold: true);
        t.RectTransform.Place(UiAnchor.Top, at, new Vector2(width, size * 1.5f));
        return t;
    }

    /// <summary>
    /// The parent of all that a screen shows, so that the whole screen can be switched on or off
    /// through one object.
    /// </summary>
    private static GameObject Panel(Transform root, string name)
    {
        var rt = UiFactory.Container(root, name);
        return rt.GameObject;
    }

    /// <summary>A mark shown on the chosen entry of a group: a bright frame with a tick in its corner.</summary>
    private static GameObject SelectionMark(Transform on, string name = "Selected")
    {
        var frame = UiFactory.Image(on, name, Mark.WithAlpha(0.3f), ImageShape.Rounded, 16);
        // The frame covers the button it marks and would otherwise catch the presses meant for it.
        frame.RaycastTarget = false;
        // Negative insets push the frame 5 beyond the button on each side, so it shows as a
        // border.
        frame.RectTransform.Stretch(-5, -5, -5, -5);
        var tick = UiFactory.Icon(frame.Transform, "Tick", IconKind.Check, Mark);
        tick.RectTransform.Place(UiAnchor.TopRight, new Vector2(8, 8), new Vector2(34, 34));
        // Marks start hidden; whoever holds the returned object switches on the one that is
        // chosen.
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    /// <summary>
    /// Escape is the default key, so a screen that calls this without a key gets its back control
    /// on both the button and the keyboard.
    /// </summary>
    private static Button Home(Transform panel, Action onClick, string label = "Back", Key key = Key.Escape)
    {
        var b = UiFactory.Button(panel, "BackButton", label, onClick, key, ButtonStyle.Secondary, IconKind.Home);
        b.RectTransform.Place(UiAnchor.TopLeft, new Vector2(60, -50), new Vector2(300, 96));
        return b;
    }

    // ---- launch ------------------------------------------------------------------------------

    public static GameObject Launch(Transform root, Ghost_Controller gc)
    {
        var panel = Panel(root, "LaunchScreen");
        var shade = UiFactory.Image(panel.Transform, "Shade", new Color(0, 0, 0, 0), ImageShape.Rectangle);
        shade.RectTransform.Stretch();
        // The shade runs from fully clear to three-quarters black, which sets off the text without
        // hiding the hall.
        shade.Gradient = GradientDirection.Vertical;
        shade.GradientColor = new Color(0, 0, 0, 0.75f);
        // A picture over the whole screen must let presses through to what lies behind it.
        shade.RaycastTarget = false;
        ScreenLook.Title(panel.Transform, 330, 200);
        ScreenLook.Caption(panel.Transform, "Tagline", "She hears everything.", 190, 44, ScreenLook.Bone);
        var go = UiFactory.Button(panel.Transform, "ContinueButton", "Continue", gc.LoadingScreen, Key.Enter, Palette.Primary, IconKind.Play);
        go.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 150), new Vector2(460, 120));
        // The controller gets the button's object rather than the button, so it can show or hide
        // it as a whole.
        gc.launchContinuebtn = go.GameObject;
        var restart = UiFactory.Button(panel.Transform, "RestartButton", "Restart", gc.RestartApp, Key.F5, ButtonStyle.Secondary, IconKind.Retry);
        restart.RectTransform.Place(UiAnchor.TopRight, new Vector2(-60, -50), new Vector2(300, 96));
        return panel;
    }

    // ---- loading -----------------------------------------------------------------------------

    public static GameObject LoadingPanel(Transform root, Ghost_Controller gc)
    {
        var panel = Panel(root, "LoadingScreen");
        var dark = UiFactory.Image(panel.Transform, "Dark", new Color(0.01f, 0.01f, 0.015f, 0.9f));
        dark.RectTransform.Stretch();
        ScreenLook.Title(panel.Transform, 380, 130);
        var frame = UiFactory.Image(panel.Transform, "LoadingImage", Color.White, ImageShape.Circle);
        frame.RectTransform.Place(UiAnchor.Center, new Vector2(0, 40), new Vector2(420, 420));
        // The first frame is read while the panel is built, so the controller's frames have to be
        // loaded before this call. With an empty array the image simply starts without a texture.
        frame.Texture = gc.Loadingframes.Length > 0 ? gc.Loadingframes[0] : null;
        frame.RaycastTarget = false;
        gc.LoadingImage = frame;
        // A slider without a handle serves as the progress bar, filled from 0 to 1. It is neither
        // interactive nor navigable, so the player can't drag it or land on it with the keyboard.
        var bar = UiFactory.Slider(panel.Transform, "LoadingFillSlider", 0, 1, 0, handle: false, fill: Palette.BarFill, fillShade: Palette.BarFillShade);
        bar.Interactable = false;
        bar.Navigable = false;
        bar.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 190), new Vector2(1000, 30));
        gc.loadingfillslider = bar;
        ScreenLook.Caption(panel.Transform, "LoadingCaption", "The house is waking up...", -390, 38, ScreenLook.Bone);
        return panel;
    }

    // ---- player selection (panel 7) -----------------------------------------------------------

    public static GameObject PlayerSelection(Transform root, Ghost_Controller gc)
    {
        var panel = Panel(root, "PlayerSelectionScreen");
        var card = RightCard(panel.Transform, "CHOOSE YOUR PLAYER").Transform;
        Home(panel.Transform, gc.BacktoLaunchScreen);

        var boy = UiFactory.Button(card, "BoyButton", "Boy", gc.Boybtn, Key.None, ButtonStyle.Dark);
        boy.RectTransform.Place(UiAnchor.Top, new Vector2(-190, -160), new Vector2(340, 96));
        var girl = UiFactory.Button(card, "GirlButton", "Girl", gc.GirlBtn, Key.None, ButtonStyle.Dark);
        girl.RectTransform.Place(UiAnchor.Top, new Vector2(190, -160), new Vector2(340, 96));

        // The controller finds these by position: 0 to 3 are the look buttons, 4 and 5 the boy's
        // underline and caption, 6 and 7 the girl's. Reordering them would show the wrong things
        // for a gender.
        var buttons = new GameObject?[8];
        var marks = new GameObject?[4];
        for (int look = 0; look < 4; look++)
        {
            // A for loop has one variable for all its rounds, so each handler needs its own copy;
            // without it every button would select look 4, the value after the loop.
            int l = look;
            // Only x changes with the look, so looks 0 and 2 share one place and 1 and 3 the
            // other. Just one pair may be visible at a time.
            float x = (look % 2 == 0) ? -190 : 190;
            var b = UiFactory.Button(card, $"LookButton{look}", PlayerLooks.LookNames[look], () => gc.Select_Player(l), Key.None, ButtonStyle.Secondary);
            b.RectTransform.Place(UiAnchor.Top, new Vector2(x, -355), new Vector2(340, 110));
            buttons[look] = b.GameObject;
            marks[look] = SelectionMark(b.Transform);
        }
        // the gender tabs' underlines and the captions over the dresses
        buttons[4] = TabMark(boy.Transform, "BoyTab");
        // Both captions stand at the same spot over the look buttons, so they too have to be shown
        // one at a time.
        buttons[5] = Label(card, "BoyCaption", "His clothes", new Vector2(0, -262), 30).GameObject;
        buttons[6] = TabMark(girl.Transform, "GirlTab");
        buttons[7] = Label(card, "GirlCaption", "Her dresses", new Vector2(0, -262), 30).GameObject;
        gc.Players_Btns = buttons;
        gc.SelectionImages = marks;

        Label(card, "NameLabel", "YOUR NAME", new Vector2(0, -480), 32);
        var field = UiFactory.InputField(card, "NameInputField", "Type your name", characterLimit: 14, fontSize: 42);
        field.RectTransform.Place(UiAnchor.Top, new Vector2(0, -565), new Vector2(720, 100));
        // Each keystroke stores the text in the controller, which is why the end-of-edit handler
        // below can ignore its argument.
        field.OnValueChanged.AddListener(t => gc.entered_Name = t);
        field.OnEndEdit.AddListener(_ => gc.EnteringName());
        // Fills in the default name without raising OnValueChanged, so the listener above does not
        // run and entered_Name is not touched by this step.
        field.SetTextWithoutNotify(Ghost_Controller.DefaultName);
        gc.nameInputfield = field;
        var hint = UiFactory.Text(card, "NameHint", "The other players see this name above your head.", 26, UiFactory.MutedTextColor, TextAnchor.MiddleLeft);
        hint.RectTransform.Place(UiAnchor.Top, new Vector2(0, -648), new Vector2(720, 40));

        var next = UiFactory.Button(card, "NextButton", "Next", gc.DozuzaHairStyleSelection, Key.Enter, Palette.Primary, IconKind.Play);
        next.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 60), new Vector2(420, 110));
        gc.next_Btn_Player_Selection = next.GameObject;
        return panel;
    }

    /// <summary>A colour swatch's mark: a tick on the colour itself, so the colour stays as it is.</summary>
    private static GameObject SwatchMark(Transform on)
    {
        var tick = UiFactory.Icon(on, "Selected", IconKind.Check, Color.White);
        // The dark shadow keeps the white tick readable on pale colours.
        tick.Shadow = true;
        tick.ShadowColor = new Color(0, 0, 0, 0.9f);
        tick.ShadowOffset = new Vector2(0, -2);
        tick.ShadowSoftness = 6;
        // Inset by 14 on each side, the tick is 52 across on a swatch of 80.
        tick.RectTransform.Stretch(14, 14, 14, 14);
        tick.GameObject.SetActive(false);
        return tick.GameObject;
    }

    /// <summary>
    /// Makes the underline of a gender tab. Unlike the other marks it is not hidden here.
    /// </summary>
    private static GameObject TabMark(Transform on, string name)
    {
        var bar = UiFactory.Image(on, name, Mark, ImageShape.Rounded, 4);
        bar.RaycastTarget = false;
        // The bar is tied to the tab's lower edge from 10 to 90 percent of its width, which is 272
        // on a tab of 340. The zero in SizeDelta adds nothing to that span, and the bar sits 10
        // below the edge.
        bar.RectTransform.SetAnchors(new Vector2(0.1f, 0), new Vector2(0.9f, 0));
        bar.RectTransform.SizeDelta = new Vector2(0, 8);
        bar.RectTransform.AnchoredPosition = new Vector2(0, -10);
        return bar.GameObject;
    }

    // ---- hair and dress colour (panel 2) --------------------------------------------------------

    public static GameObject Hair(Transform root, Ghost_Controller gc)
    {
        var panel = Panel(root, "HairScreen");
        var card = RightCard(panel.Transform, "DRESS ZEZURA").Transform;
        Home(panel.Transform, gc.ActivePlayerSelectionScreen);

        Label(card, "HairLabel", "HAIR", new Vector2(0, -130), 32);
        // Seven styles in rows of four. Style 5, for example, falls in column 1 of row 1, at x
        // -277 + 185 = -92 and y -215 - 108 = -323.
        var hairMarks = new GameObject?[7];
        for (int i = 0; i < 7; i++)
        {
            // The copy gives each handler its own number; the shared loop variable would be 7 by
            // the time of a click.
            int style = i;
            int col = i % 4, row = i / 4;
            var b = UiFactory.Button(card, $"HairStyle{i}", HairStyleNames(i), () => gc.DozuzaHairStyleSelect(style), Key.None, ButtonStyle.Secondary);
            // The buttons are only 170 wide, so the label gets a set size to suit them.
            b.Label().FontSize = 30;
            b.RectTransform.Place(UiAnchor.Top, new Vector2(-277 + col * 185, -215 - row * 108), new Vector2(170, 88));
            hairMarks[i] = SelectionMark(b.Transform);
        }
        gc.DozuzahairstylesSelects = hairMarks;

        Label(card, "DressLabel", "DRESS", new Vector2(0, -460), 32);
        // Thirteen colours in rows of seven: colour 9 falls in column 2 of row 1, at x -100 and y
        // -650. DressColors needs at least 13 entries, or building the screen fails with an index
        // error.
        var colourMarks = new GameObject?[13];
        for (int i = 0; i < 13; i++)
        {
            int colour = i;
            int col = i % 7, row = i / 7;
            // The swatch has no text, as the colour itself is the label. Its two main shades are
            // the dress colour at 1.25 and at 0.8 times its strength, so they follow the table
            // when an entry changes.
            var swatch = UiFactory.Button(card, $"DressColor{i}", "", () => gc.DozuzaDressColorSelect(colour), Key.None,
                new ButtonStyle(FrontEndSceneBuilder.DressColors[i] * 1.25f, FrontEndSceneBuilder.DressColors[i] * 0.8f, Color.White, new Color(1, 1, 1, 0.35f), 40));
            ((Image)swatch.TargetGraphic!).Shape = ImageShape.Circle;
            swatch.RectTransform.Place(UiAnchor.Top, new Vector2(-300 + col * 100, -550 - row * 100), new Vector2(80, 80));
            colourMarks[i] = SwatchMark(swatch.Transform);
        }
        // Mark i belongs to the colour number that swatch i passes to DozuzaDressColorSelect.
        gc.DozuzaClothColorSelects = colourMarks;

        var next = UiFactory.Button(card, "HairNextButton", "Next", gc.DozuzaExpressionSelection, Key.Enter, Palette.Primary, IconKind.Play);
        next.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 60), new Vector2(420, 110));
        gc.Nextbtn = next.GameObject;
        return panel;
    }

    /// <summary>
    /// The names come from the scene builder's table, which must cover the seven styles laid out
    /// above.
    /// </summary>
    private static string HairStyleNames(int i) => FrontEndSceneBuilder.HairStyleNames[i];

    // ---- expression and eyes (panel 3) ---------------------------------------------------------

    public static GameObject Expression(Transform root, Ghost_Controller gc)
    {
        var panel = Panel(root, "ExpressionScreen");
        // This card is taller than the default 940 because it holds two grids, a pair of eye
        // buttons and the forward button.
        var card = RightCard(panel.Transform, "HER FACE", 980).Transform;
        Home(panel.Transform, gc.BacktoDozuzacustomization);

        Label(card, "ExpressionLabel", "EXPRESSION", new Vector2(0, -125), 30);
        // Eleven expressions in rows of four make three rows. The last one, number 10, stands at x
        // -277 + 370 = 93 and y -190 - 180 = -370, clear of the eye label at -450. A twelfth would
        // still fit in that row, while a fourth row would reach the label.
        var marks = new GameObject?[11];
        for (int i = 0; i < 11; i++)
        {
            int e = i;
            int col = i % 4, row = i / 4;
            var b = UiFactory.Button(card, $"Expression{i}", ZezuraPreview.ExpressionNames[i], () => gc.ExpressionSelect(e), Key.None, ButtonStyle.Secondary);
            b.Label().FontSize = 28;
            b.RectTransform.Place(UiAnchor.Top, new Vector2(-277 + col * 185, -190 - row * 90), new Vector2(170, 76));
            marks[i] = SelectionMark(b.Transform);
        }
        gc.DozuzaexpressionSelects = marks;

        Label(card, "EyeLabel", "EYES", new Vector2(0, -450), 30);
        // Six eye expressions in rows of three; number 5 ends up at x 245 and y -605, above the
        // two buttons at -712.
        var eyeMarks = new GameObject?[6];
        for (int i = 0; i < 6; i++)
        {
            // Copied for the handler, as with the expressions above.
            int e = i;
            int col = i % 3, row = i / 3;
            var b = UiFactory.Button(card, $"EyeExpression{i}", ZezuraPreview.EyeExpressionNames[i], () => gc.EyeExpressionSelect(e), Key.None, ButtonStyle.Secondary);
            b.Label().FontSize = 28;
            b.RectTransform.Place(UiAnchor.Top, new Vector2(-245 + col * 245, -515 - row * 90), new Vector2(225, 76));
            eyeMarks[i] = SelectionMark(b.Transform);
        }
        gc.Dozuzaeyeexpressionelects = eyeMarks;

        // Human and evil eyes are a choice of two, apart from the eye expressions, so each mark
        // goes into its own field instead of an array.
        var normal = UiFactory.Button(card, "NormalEyesButton", "Human eyes", gc.Normaleyes, Key.None, ButtonStyle.Dark, IconKind.Eye);
        normal.RectTransform.Place(UiAnchor.Top, new Vector2(-190, -712), new Vector2(340, 86));
        gc.normaleyesSelected = SelectionMark(normal.Transform);
        var evil = UiFactory.Button(card, "EvilEyesButton", "Evil eyes", gc.Evileyes, Key.None, ButtonStyle.Dark, IconKind.Eye);
        evil.RectTransform.Place(UiAnchor.Top, new Vector2(190, -712), new Vector2(340, 86));
        gc.EvilEyesSelected = SelectionMark(evil.Transform);

        var play = UiFactory.Button(card, "ExpressionNextButton", "Enter the House", gc.LoadingBeforecamera, Key.Enter, Palette.Primary, IconKind.Play);
        play.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 40), new Vector2(520, 100));
        // Swaps the play icon for a door. This relies on the button having a child named "Icon"
        // with an Image on it; the exclamation marks only quiet the compiler, so a missing child
        // would throw here.
        play.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Texture = GameIcons.Get(GameIcon.Door);
        gc.Nextbtn_expression = play.GameObject;
        return panel;
    }

    /// <summary>
    /// Finds the text of a button through its child named "Label", and throws if there is none. It
    /// shares its name with the Label helper above, but is told apart by being called on a Button.
    /// </summary>
    private static Text Label(this Button b) => b.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;

    // ---- going to game (panel 4) -----------------------------------------------------------------

    public static GameObject GoingToGame(Transform root)
    {
        // Takes no controller because it has nothing to press: it only covers the view while the
        // game is entered.
        var panel = Panel(root, "GoingToGameScreen");
        var fade = UiFactory.Image(panel.Transform, "Dark", new Color(0, 0, 0, 0.88f));
        fade.RectTransform.Stretch();
        ScreenLook.Title(panel.Transform, 120, 150);
        ScreenLook.Caption(panel.Transform, "Caption", "Entering the house. Keep quiet.", -40, 44, ScreenLook.Bone);
        ScreenLook.Caption(panel.Transform, "Hint", "Find the keys. Hide under a table when she comes near.", -120, 34);
        return panel;
    }

    // ---- pop-ups -----------------------------------------------------------------------------------

    /// <summary>"Enjoying Zezura?": five stars (1 to 5) and "Not now" (Escape).</summary>
    public static ReviewDialog Review(Transform root)
    {
        var pop = UiFactory.Panel(root, "ReviewPop");
        pop.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(900, 470));
        AnimationController.CreatePopup(pop.GameObject);
        var dialog = pop.GameObject.AddComponent<ReviewDialog>();
        // The component sits on the very object it is given as its dialog, so hiding the pop-up
        // also makes the component inactive.
        dialog.dialog = pop.GameObject;
        var title = UiFactory.Text(pop.Transform, "Title", "Enjoying Zezura?", 54, ScreenLook.Bone, bold: true);
        title.RectTransform.Place(UiAnchor.Top, new Vector2(0, -60), new Vector2(800, 80));
        var ask = UiFactory.Text(pop.Transform, "Ask", "Tell us with a few stars.", 32, UiFactory.MutedTextColor);
        ask.RectTransform.Place(UiAnchor.Top, new Vector2(0, -125), new Vector2(800, 50));
        var lit = new GameObject?[5];
        for (int i = 0; i < 5; i++)
        {
            // Ratings run from 1 to 5 while the array runs from 0 to 4. Being declared inside the
            // loop, n is a fresh variable for each star, so each handler keeps its own rating.
            int n = i + 1;
            // Adding i to Key.Digit1 relies on the digit keys following one another in the enum: i
            // = 4 gives the key for 5.
            var star = UiFactory.IconButton(pop.Transform, $"Star{n}", IconKind.Star, () => dialog.Rate(n), Key.Digit1 + i, ButtonStyle.Dark);
            // Steps of 150 from -300 spread the five stars evenly about the centre, the third one
            // at 0.
            star.RectTransform.Place(UiAnchor.Center, new Vector2(-300 + i * 150, -10), new Vector2(120, 120));
            // The lit star lies over the dark button, inset by 20, so lighting one is only a
            // matter of switching this object on.
            var on = UiFactory.Icon(star.Transform, "Lit", IconKind.Star, Color.FromHex("#F2C14E"));
            on.RectTransform.Stretch(20, 20, 20, 20);
            on.GameObject.SetActive(false);
            lit[i] = on.GameObject;
        }
        // Entry 0 is the first star, so a rating of n covers the entries 0 to n - 1.
        dialog.stars = lit;
        var later = UiFactory.Button(pop.Transform, "NotNowButton", "Not now", dialog.NotNowBtnActn, Key.Escape, ButtonStyle.Secondary);
        later.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 40), new Vector2(320, 90));
        // Hidden only once it is fully wired. The caller still reaches it through the returned
        // dialog.
        pop.GameObject.SetActive(false);
        return dialog;
    }
}
