/*
 * Builds the parts of the HUD that belong to a level's end and hands each to the object that uses
 * it: the blood overlay to the player, the two end screens and the list of play controls to the
 * game manager. Both end screens come from one method that takes their wording, colours and a flag
 * for the death variant. The overlay and the screens are left inactive, so building them shows
 * nothing. The list of controls reads back what earlier HUD steps stored on the manager and the
 * Hud, so those steps have to run first.
 */
using Zezura.Game.Level;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

// The HUD's parts for the level's endings: the blood over the view, the fail and completion
// screens, and the list of play controls that the escape hides.
internal static partial class HudBuilder
{
    private static void BuildBlood(Transform root, Player.PlayerMG player)
    {
        var frame = UiFactory.Image(root, "BloodFrame", Color.White);
        frame.Texture = BloodPictures.Frame();
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch();
        // the runs of blood creep down the glass while it shows
        var drips = UiFactory.Image(frame.Transform, "Drips", Color.White);
        drips.Texture = BloodPictures.Drips();
        drips.RaycastTarget = false;
        drips.RectTransform.Stretch();
        var anim = frame.GameObject.AddComponent<AnimationController>();
        var rt = drips.RectTransform;
        // Moves the drips through the captured rect and ignores the object the clip passes in,
        // because the controller sits on the frame while only its child should move.
        void SetY(GameObject _, float y) => rt.AnchoredPosition = new Vector2(0, y);
        // drawn from above the top edge, so the runs come into view as they creep
        anim.AddState("Run", new PoseClip("BloodRun").Float("", "y", SetY, Interpolation.Ease, (0f, 180f), (1.6f, 20f)));
        anim.DefaultState = "Run";
        frame.GameObject.SetActive(false);
        player.blood_Frame = frame.GameObject;
    }

    private static void BuildEndScreens(Transform root, GameMG gm, Hud hud, Sounds? sounds)
    {
        gm.levelFail_Screen = EndScreen(root, "LevelFailScreen", "YOU DIED", "Zezura caught you. The house keeps what you found.",
            new Color(0.28f, 0.02f, 0.03f, 0.93f), ScreenLookColors.Blood, "Retry", gm, sounds, died: true);
        gm.levelComplete_Screen = EndScreen(root, "LevelCompleteScreen", "YOU ESCAPED", "The main door gave way and the night took you in. She is still in there.",
            new Color(0.05f, 0.08f, 0.1f, 0.94f), new Color(0.92f, 0.88f, 0.8f), "Play Again", gm, sounds, died: false);

        // The joystick and cross-hair are read back from the manager, where Build stored them. The
        // null-forgiving marks check nothing at run time, so calling this earlier would put nulls
        // in the list. A new play control has to be added here too if it should go away with the
        // others.
        gm.GamePlay_UI = new List<GameObject>
        {
            gm.joyStick!, hud.Jump.GameObject, hud.Crouch.GameObject, hud.Stand.GameObject, gm.crossHair!,
            hud.Pick.GameObject, hud.Door.GameObject, hud.Desk.GameObject, hud.Chest.GameObject, hud.Escape.GameObject,
            hud.HideIn.GameObject, hud.HideOut.GameObject, hud.Drop.GameObject, hud.Wave.GameObject, hud.Hammer.GameObject,
            hud.ToolName.GameObject, hud.PlayerName.GameObject, hud.TaskCaption.GameObject,
        };
    }

    private static GameObject EndScreen(Transform root, string name, string title, string what, Color shade, Color titleColor,
        string retryLabel, GameMG gm, Sounds? sounds, bool died)
    {
        var screen = UiFactory.Image(root, name, new Color(0.01f, 0.01f, 0.012f, 0.97f));
        screen.Gradient = GradientDirection.Vertical;
        screen.GradientColor = shade;
        // Stays a raycast target, unlike the pictures laid over it, which give theirs up so that
        // they don't come between the pointer and the buttons.
        screen.RectTransform.Stretch(); // catches every click meant for the play behind it
        var vignette = UiFactory.Image(screen.Transform, "Vignette", Color.White);
        vignette.Texture = BloodPictures.Vignette();
        vignette.RaycastTarget = false;
        vignette.RectTransform.Stretch();

        if (died)
        {
            var drips = UiFactory.Image(screen.Transform, "Drips", Color.White);
            drips.Texture = BloodPictures.Drips();
            drips.RaycastTarget = false;
            // The negative inset lets the picture reach 120 units past one edge of the screen.
            drips.RectTransform.Stretch(0, 0, 0, -120);
        }
        var titleText = UiFactory.Text(screen.Transform, "Title", title, 150, titleColor, bold: true);
        titleText.OutlineWidth = 4;
        titleText.Shadow = true;
        titleText.RectTransform.Place(UiAnchor.Center, new Vector2(0, 250), new Vector2(1600, 190));
        var line = UiFactory.Image(screen.Transform, "Line", ScreenLookColors.Blood * 0.9f);
        line.RaycastTarget = false;
        line.RectTransform.Place(UiAnchor.Center, new Vector2(0, 140), new Vector2(760, 6));
        var whatText = UiFactory.Text(screen.Transform, "What", what, 46, UiFactory.TextColor);
        whatText.Shadow = true;
        whatText.RectTransform.Place(UiAnchor.Center, new Vector2(0, 60), new Vector2(1500, 120));
        var time = UiFactory.Text(screen.Transform, "TimePlayed", "Time played  0:00", 40, UiFactory.MutedTextColor, bold: true);
        time.RectTransform.Place(UiAnchor.Center, new Vector2(0, -40), new Vector2(900, 60));

        var retry = UiFactory.Button(screen.Transform, "RetryButton", retryLabel, gm.RetryBtnActn, Key.Enter, Palette.Primary, IconKind.Retry);
        // The two buttons mirror each other: centres 460 apart and 420 wide leave a gap of 40 in
        // the middle.
        retry.RectTransform.Place(UiAnchor.Center, new Vector2(-230, -200), new Vector2(420, 120));
        var home = UiFactory.Button(screen.Transform, "HomeButton", "Home", gm.HomeBtnActn, Key.Escape, ButtonStyle.Secondary, IconKind.Home);
        home.RectTransform.Place(UiAnchor.Center, new Vector2(230, -200), new Vector2(420, 120));
        var pad = UiFactory.Text(screen.Transform, "GamepadHint", "Gamepad:  A  " + retryLabel.ToLowerInvariant() + "     B  home", 30, UiFactory.MutedTextColor);
        pad.RectTransform.Place(UiAnchor.Center, new Vector2(0, -310), new Vector2(900, 50));

        screen.GameObject.AddComponent<PadBadges>(); // A and B while the pad is in use (the end screen answers them)
        var end = screen.GameObject.AddComponent<EndScreen>();
        end.retryButton = retry;
        end.homeButton = home;
        end.timeText = time;
        var click = new GameObject("Click", screen.Transform).AddComponent<AudioSource>();
        // Without sounds the clip is simply null; the source is still created, so clickSound is
        // set either way.
        click.Clip = sounds?[Sounds.UiClick];
        end.clickSound = click;
        // Switched off last, once the component's fields are filled, so the screen is complete
        // when it is first shown.
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }
}
