/*
 * Builds the difficulty screen in one pass: a manager object, a button for each entry of Modes,
 * two description pictures in a shared frame, and the back and next buttons. The mode's index ties
 * it together: names, blurbs, painted pictures, buttons, ticks and dark covers are filled in the
 * same order, so a mode keeps one number in all of them. Clicks go to ModeSelectionMG, while
 * ModeSelectionInput is handed the same buttons. The pictures move by themselves once their
 * animation bool changes.
 */
using Zezura.Game.Level;
using Zezura.Game.Scenes;
using Zezura.Game.Services;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>
/// The difficulty choice: four mode buttons down the left (1–4), the chosen mode's picture on the
/// right, back (Escape) and next (Enter) along the bottom.
/// </summary>
public sealed class ModeSelectionSceneBuilder : SceneBuilder
{
    public override string Name => GameScenes.ModeSelection;

    /// <summary>The modes in their order on screen, as stored.</summary>
    public static readonly string[] Modes = { "Easy", "Normal", "Hard", "Extreme" };

    /// <summary>
    /// One line per mode in the order of Modes. Build reads Blurbs[i] for each mode, so a mode
    /// added without a blurb here throws an index error.
    /// </summary>
    private static readonly string[] Blurbs =
    {
        "She shuffles slowly. Noise still brings her.",
        "She walks at a steady pace.",
        "She walks fast and hears you from further away.",
        "She all but runs. Do not let her see you.",
    };

    /// <summary>
    /// Same 16:9 shape as the painted 640 by 360 texture, enlarged 1.2 times. Label turns picture
    /// units into screen units by the height alone, which holds only while the two shapes match.
    /// </summary>
    private static readonly Vector2 PictureSize = new(768, 432);
    private const float SlideFrom = 90;

    /// <summary>
    /// The manager, its input component and the click player are made before the loop, because the
    /// button listeners and lists filled there refer to them.
    /// </summary>
    protected override void Build(Scene scene)
    {
        var canvas = ScreenLook.Backdrop("ModeSelectionCanvas");
        var root = canvas.Transform;
        var heading = UiFactory.Text(root, "Heading", "CHOOSE YOUR NIGHTMARE", 84, ScreenLook.Blood, TextAnchor.MiddleCenter, bold: true);
        heading.RectTransform.Place(UiAnchor.Top, new Vector2(0, -70), new Vector2(1600, 120));
        heading.Shadow = true;
        heading.ShadowColor = new Color(0, 0, 0, 0.9f);
        heading.ShadowOffset = new Vector2(0, -5);
        ScreenLook.Caption(root, "Subheading", "How fast she walks, and how far she notices you.", 330, 34);

        var mg = new GameObject("ModeSelectionMG").AddComponent<ModeSelectionMG>();
        mg.modes_To_Save.AddRange(Modes);
        // Painted pixel by pixel on each build, one texture per mode. The count also sets the
        // strength: with four modes the levels are 0, 1/3, 2/3 and 1, and mode i lights i + 1
        // skulls of four.
        mg.mode_Des_Sprites.AddRange(ModePictures.Make(Modes.Length));

        var clicks = Clicks();
        var input = mg.GameObject.AddComponent<ModeSelectionInput>();
        input.selection = mg;
        for (int i = 0; i < Modes.Length; i++)
        {
            // A copy made inside the loop body. The listeners run after the loop has ended, and a
            // captured i would by then be 4 for all the buttons.
            int index = i;
            string mode = Modes[i];
            // The shortcut is counted up from Digit1, so the fourth button (i = 3) gets the key
            // three places after it. This relies on the digit keys being consecutive in Key.
            var b = UiFactory.Button(root, mode + "Button", mode, null, Key.Digit1 + i, ButtonStyle.Dark);
            // Rows are 150 apart and 124 high, which leaves a gap of 26: the four sit at 170, 20,
            // -130 and -280. A fifth would land at -430.
            b.RectTransform.Place(UiAnchor.Center, new Vector2(-520, 170 - i * 150), new Vector2(560, 124));
            b.AddListener(() => mg.ModeButton(index));
            b.AddListener(() => mg.ModeString(mode));
            b.AddListener(clicks.PlayButtonSound);
            // a chosen button stays as bright as a free one: its tick says it is the choice
            b.DisabledAlpha = 1;
            b.DisabledColor = Color.White;
            input.modeButtons.Add(b);

            var blurb = UiFactory.Text(b.Transform, "Blurb", Blurbs[i], 22, UiFactory.MutedTextColor);
            blurb.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 10), new Vector2(520, 30));

            var tick = UiFactory.Icon(b.Transform, "Tick", IconKind.Check, new Color(0.95f, 0.25f, 0.22f));
            tick.RectTransform.Place(UiAnchor.Left, new Vector2(24, 0), new Vector2(64, 64));
            mg.tick_Marks.Add(tick.GameObject);

            var dark = UiFactory.Image(b.Transform, "Dark", new Color(0, 0, 0, 0.55f), ImageShape.Rounded, ButtonStyle.Dark.CornerRadius);
            dark.RectTransform.Stretch();
            // The cover stretches over the whole button, so it must let the pointer through or it
            // would take the button's clicks.
            dark.RaycastTarget = false;
            mg.dark_Marks.Add(dark.GameObject);
        }

        var frame = UiFactory.Panel(root, "DescriptionFrame", new Color(0.04f, 0.03f, 0.035f, 0.9f), 18);
        // The frame is 40 larger than the picture both ways, a border of 20 on each side.
        frame.RectTransform.Place(UiAnchor.Center, new Vector2(330, 20), PictureSize + new Vector2(40, 40));
        frame.OutlineWidth = 2;
        frame.OutlineColor = new Color(0.5f, 0.1f, 0.1f, 0.6f);
        // Both pictures take the same place in the frame, and each has its own animation
        // controller, so one can slide out while the other slides in.
        mg.mode_Des_Image_1 = Picture(frame.Transform, "ModeDescription_1", showLabels: false);
        mg.mode_Des_Image_2 = Picture(frame.Transform, "ModeDescription_2", showLabels: true);

        var back = UiFactory.Button(root, "BackButton", "Back", mg.BackBtnActn, Key.Escape, ButtonStyle.Secondary, IconKind.Home);
        back.RectTransform.Place(UiAnchor.BottomLeft, new Vector2(80, 60), new Vector2(340, 110));
        back.AddListener(clicks.PlayButtonSound);
        var next = UiFactory.Button(root, "NextButton", "Next", mg.NextBtnActn, Key.Enter, Palette.Primary, IconKind.Play);
        next.RectTransform.Place(UiAnchor.BottomRight, new Vector2(-80, 60), new Vector2(380, 110));
        next.AddListener(clicks.PlayButtonSound);
        input.backButton = back;
        root.GameObject.AddComponent<PadBadges>(); // B and A while the pad is in use (the input below answers them)
        input.nextButton = next;

        var help = UiFactory.Text(root, "Controls", "Arrows or 1–4 to choose  ·  Enter: next  ·  Esc: back", 28, UiFactory.MutedTextColor);
        help.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 95), new Vector2(900, 40));
    }

    /// <summary>A description picture that slides in from the right while "ModeDesCome" is true, and out when it turns false.</summary>
    private static Image Picture(Transform parent, string name, bool showLabels)
    {
        var image = UiFactory.Image(parent, name, Color.White);
        image.RectTransform.Place(UiAnchor.Center, Vector2.Zero, PictureSize);
        image.RaycastTarget = false;
        var group = image.GameObject.AddComponent<CanvasGroup>();
        // Invisible from the moment it is made, matching the Hidden pose, so nothing shows before
        // the animation first applies a value.
        group.Alpha = 0;
        if (showLabels)
        {
            // the labels of the picture's two rows of skulls (see ModePictures)
            Label(image.Transform, "PaceLabel", "PACE", 0.04f);
            Label(image.Transform, "ReachLabel", "REACH", 0.93f);
        }

        // One value drives both place and opacity: 0 is 90 units to the right and clear, 0.5 is 45
        // units and half clear, 1 is in place and solid.
        void Slide(GameObject go, float v)
        {
            go.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2((1 - v) * SlideFrom, 0);
            go.GetComponent<CanvasGroup>()!.Alpha = v;
        }
        var anim = image.GameObject.AddComponent<AnimationController>();
        anim.AddBool(ModeSelectionMG.ModeDesCome);
        anim.AddState("Hidden", new PoseClip("Hidden").Float("", "slide", Slide, (0f, 0f)));
        anim.AddState("Come", new PoseClip("Come").Float("", "slide", Slide, Interpolation.Ease, (0f, 0f), (0.35f, 1f)));
        anim.AddState("Go", new PoseClip("Go").Float("", "slide", Slide, Interpolation.Ease, (0f, 1f), (0.25f, 0f)));
        anim.DefaultState = "Hidden";
        // Hidden is only the starting state. Go ends on the same value 0, so later changes of the
        // bool just alternate between Come and Go.
        anim.AddTransition("Hidden", "Come").WhenBool(ModeSelectionMG.ModeDesCome, true);
        anim.AddTransition("Come", "Go").WhenBool(ModeSelectionMG.ModeDesCome, false);
        anim.AddTransition("Go", "Come").WhenBool(ModeSelectionMG.ModeDesCome, true);
        return image;
    }

    /// <summary>
    /// Puts a label level with the skull rows. x is in picture units, where 1 is the picture's
    /// height: 0.04 gives about 17 and 0.93 about 402. The row height 0.085 gives about 37, and
    /// taking off 20, half the label's height, centres the text on the row.
    /// </summary>
    private static void Label(Transform picture, string name, string value, float x)
    {
        var t = UiFactory.Text(picture, name, value, 30, ScreenLook.Bone, TextAnchor.MiddleLeft, bold: true);
        t.RectTransform.Place(UiAnchor.BottomLeft, new Vector2(x * PictureSize.Y, ModePictures.PaceRow.Y * PictureSize.Y - 20), new Vector2(160, 40));
    }

    /// <summary>The front end's click player, so every button of the screen is heard.</summary>
    private static Sound_MG Clicks()
    {
        var go = new GameObject("Sound_MG");
        go.AddComponent<AudioListener>();
        var source = go.AddComponent<AudioSource>();
        // Plain 2D sound, so the clicks do not depend on where this object stands.
        source.SpatialBlend = 0;
        var sm = go.AddComponent<Sound_MG>();
        sm.myAudioSource = source;
        sm.buttonsounds = [Sounds.Shared[Sounds.UiClick], Sounds.Shared[Sounds.UiClick2], Sounds.Shared[Sounds.UiClick3]];
        return sm;
    }
}
