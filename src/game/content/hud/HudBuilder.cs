/*
 * Assembles the level's HUD in one pass and wires it on the way: each control is made by the UI
 * factory, placed, and then stored on the Hud or on the manager, player, roster or input-mode
 * object that drives it. Build is the entry point, and the order inside it matters, because later
 * siblings lie over earlier ones and some steps read what earlier steps stored. Small helpers give
 * the round buttons, the stacked action buttons and the captions one look each. Parts that are not
 * wanted at the start are left inactive for their holders to turn on.
 */
using Zezura.Game.Level;
using Zezura.Platform.Packages;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>
/// The level's screen: joystick on the left, actions on the right, the cross in the middle, the
/// roster panel, notifications, the tutorial hints, the help, settings, hint and no-internet
/// pop-ups and the fades. Every button also answers a key, printed on it.
/// </summary>
internal static partial class HudBuilder
{
    private static readonly Color Dim = new(0, 0, 0, 0.55f);

    /// <summary>
    /// The level's Manager, Player, InputMode, Controls and Roster must exist already, since they
    /// are used without a null check. The method also fills in the level's Joystick and Captions.
    /// The sounds may be null; they only supply the click of the end screens.
    /// </summary>
    public static Hud Build(Content.Level level, Sounds? sounds = null)
    {
        var gm = level.Manager;
        var player = level.Player;
        var hud = new Hud();
        var canvas = hud.Canvas = UiFactory.Canvas("HUD");
        var root = canvas.Transform;

        // ---- play controls: on screen for touch, invisible (keys still work) for the keyboard and a gamepad
        var modes = level.InputMode;
        var controlsGo = new GameObject("TouchControls", root);
        controlsGo.AddComponent<RectTransform>().Stretch();
        // One group over the joystick, the jump and crouch buttons and the action buttons lets the
        // input mode hide them together. Whatever is parented to the root instead, such as the
        // cross-hair, the prompt and the Settings and Hint buttons, is not touched by it.
        modes.touchControls = controlsGo.AddComponent<CanvasGroup>();
        modes.touchControls.KeepsShortcuts = true;
        var controls = controlsGo.Transform;
        var joystick = FixedJoystick.Create<MoveJoystick>(controls, "MoveJoystick");
        joystick.RectTransform.Place(UiAnchor.BottomLeft, new Vector2(110, 110), new Vector2(340, 340));
        joystick.FollowKeys = true;
        level.Joystick = joystick;
        gm.joyStick = joystick.GameObject;

        modes.joystick = joystick;
        // No click handler is passed for Jump, Crouch or Stand; the level's Controls object
        // receives the buttons themselves instead.
        hud.Jump = Round(controls, "JumpButton", GameIcons.Get(GameIcon.Jump), null, Key.Space, new Vector2(-120, 120), 190);
        gm.jumpBtn = hud.Jump.GameObject;
        level.Controls.jumpButton = hud.Jump;
        // Crouch and Stand share one place, size, picture and key, so just one of them should be
        // active at a time. Stand is the one left on at the start; with both on they would cover
        // each other and both claim C.
        hud.Crouch = Round(controls, "CrouchButton", GameIcons.Get(GameIcon.Crouch), null, Key.C, new Vector2(-330, 90), 150);
        hud.Stand = Round(controls, "StandButton", GameIcons.Get(GameIcon.Crouch), null, Key.C, new Vector2(-330, 90), 150);
        hud.Crouch.GameObject.SetActive(false);
        level.Controls.crouchButton = hud.Crouch;
        level.Controls.standButton = hud.Stand;

        var cross = UiFactory.Image(root, "CrossHair", new Color(1, 1, 1, 0.75f), ImageShape.Circle);
        // The cross lies in the middle of the view, so it must not take the pointer from what is
        // behind it.
        cross.RaycastTarget = false;
        cross.OutlineWidth = 2;
        cross.OutlineColor = new Color(0, 0, 0, 0.6f);
        cross.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(14, 14));
        gm.crossHair = cross.GameObject;

        // the one action button in view sits above the jump button; E works whichever it is
        hud.Pick = Action(controls, "PickButton", "Pick Up", IconFactory.Get(IconKind.Hand), player.PickObject, Key.E, 0);
        hud.Door = Action(controls, "DoorButton", "Door", GameIcons.Get(GameIcon.Door), player.DoorbtnActn, Key.E, 0);
        // The drawer button runs the same player method as the door button. What differs is the
        // label here and the wording of the prompt bound below, so a change to that method affects
        // both.
        hud.Desk = Action(controls, "DeskDoorButton", "Drawer", GameIcons.Get(GameIcon.Door), player.DoorbtnActn, Key.E, 0);
        hud.Chest = Action(controls, "OpenChestButton", "Open Chest", GameIcons.Get(GameIcon.Key), player.OpenChestBoxBtnActn, Key.E, 0);
        hud.Escape = Action(controls, "EscapeButton", "Escape", GameIcons.Get(GameIcon.Door), player.OpenMainDoorbtnActn, Key.E, 0, Palette.Primary);
        hud.HideIn = Action(controls, "HideButton", "Hide", GameIcons.Get(GameIcon.Hide), player.HideInBtnactn, Key.H, 1);
        hud.HideOut = Action(controls, "ComeOutButton", "Come Out", IconFactory.Get(IconKind.Eye), player.HideOutBtnActn, Key.H, 1);
        hud.Drop = Action(controls, "DropButton", "Drop", IconFactory.Get(IconKind.Hand), player.DropObject, Key.Q, 2);
        hud.Drop.AltShortcutKey = Key.G;
        hud.Wave = Action(controls, "WaveButton", "Wave", IconFactory.Get(IconKind.Hand), player.WaveBtnActn, Key.V, 3, ButtonStyle.Confirm);
        hud.Hammer = Action(controls, "HammerButton", "Break Door", GameIcons.Get(GameIcon.Hammer), player.HammerBtnActn, Key.R, 3, Palette.Primary);
        // The player receives the game objects rather than the buttons, which is enough to show
        // and hide them. The same objects go into the manager's list of play controls later, so
        // two holders can switch them.
        player.pickBtn = hud.Pick.GameObject;
        player.DoorBtn = hud.Door.GameObject;
        player.DeskDoorBtn = hud.Desk.GameObject;
        player.openChestBoxBtn = hud.Chest.GameObject;
        player.openMainDoorBtn = hud.Escape.GameObject;
        player.hideInBtn = hud.HideIn.GameObject;
        player.hideOutBtn = hud.HideOut.GameObject;
        player.dropBtn = hud.Drop.GameObject;
        player.Wave_Ai_Player_Btn = hud.Wave.GameObject;
        player.hammer_btn = hud.Hammer.GameObject;
        // Buttons that are variants of one act share an action: five use Action, HideIn and
        // HideOut use Hide, and Crouch and Stand use Crouch. The third argument words the act for
        // that one button, which is how five buttons on the same action can still be told apart.
        // Jump, Crouch and Stand have no wording, and neither do Settings and Hint further down.
        modes.Bind(hud.Jump, PlayerAction.Jump);
        modes.Bind(hud.Crouch, PlayerAction.Crouch);
        modes.Bind(hud.Stand, PlayerAction.Crouch);
        modes.Bind(hud.Pick, PlayerAction.Action, "Pick up");
        modes.Bind(hud.Door, PlayerAction.Action, "Open / close");
        modes.Bind(hud.Desk, PlayerAction.Action, "Open / close the drawer");
        modes.Bind(hud.Chest, PlayerAction.Action, "Open the chest");
        modes.Bind(hud.Escape, PlayerAction.Action, "Escape");
        modes.Bind(hud.HideIn, PlayerAction.Hide, "Hide");
        modes.Bind(hud.HideOut, PlayerAction.Hide, "Come out");
        modes.Bind(hud.Drop, PlayerAction.Drop, "Drop");
        modes.Bind(hud.Wave, PlayerAction.Wave, "Wave");
        modes.Bind(hud.Hammer, PlayerAction.Hammer, "Break the door");

        hud.ToolName = UiFactory.Text(root, "ToolNameText", " ", 40, UiFactory.TextColor, bold: true);
        hud.ToolName.Shadow = true;
        hud.ToolName.OutlineWidth = 2;
        hud.ToolName.RectTransform.Place(UiAnchor.Center, new Vector2(0, -90), new Vector2(1300, 60));
        player.toolNameDisplay_Text = hud.ToolName;

        // with the on-screen buttons hidden, the key of what can be done here
        var prompt = UiFactory.Text(root, "ActionPrompt", "", 34, new Color(1f, 0.9f, 0.7f), bold: true);
        prompt.Shadow = true;
        prompt.OutlineWidth = 2;
        // Hangs from the root and not from the touch group, because it is wanted just when that
        // group is hidden.
        prompt.RectTransform.Place(UiAnchor.Center, new Vector2(0, -160), new Vector2(1500, 56));
        prompt.GameObject.SetActive(false);
        modes.actionPrompt = prompt;

        // captions of the sounds that matter, low in the middle, clear of the controls
        var captions = UiFactory.Text(root, "CaptionsText", "", 32, UiFactory.TextColor, TextAnchor.LowerCenter, bold: true);
        captions.Shadow = true;
        captions.OutlineWidth = 2;
        captions.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 200), new Vector2(1000, 150));
        captions.GameObject.SetActive(false);
        // The component goes on the root, which stays active, and not on its text, which starts
        // inactive; it can then run while no caption is showing.
        level.Captions = root.GameObject.AddComponent<Captions>();
        level.Captions.text = captions;

        hud.PlayerName = UiFactory.Text(root, "PlayerNameText", "", 36, UiFactory.TextColor, TextAnchor.MiddleLeft, bold: true);
        hud.PlayerName.Shadow = true;
        hud.PlayerName.RectTransform.Place(UiAnchor.TopLeft, new Vector2(40, -36), new Vector2(480, 56));
        // The manager gets the text component here, since the name has to be written, but only the
        // game object of the task caption below, whose wording is fixed.
        gm.name_Text = hud.PlayerName;
        BuildFpsDisplay(root);

        hud.TaskCaption = UiFactory.Text(root, "TaskText", "Find the keys and escape through the main door", 42, new Color(1f, 0.86f, 0.6f), bold: true);
        hud.TaskCaption.Shadow = true;
        hud.TaskCaption.OutlineWidth = 2;
        hud.TaskCaption.RectTransform.Place(UiAnchor.Top, new Vector2(0, -120), new Vector2(1400, 70));
        hud.TaskCaption.GameObject.SetActive(false);
        gm.task_Text = hud.TaskCaption.GameObject;

        // Settings and Hint are stacked in the top right corner: 130 apart and 110 high, they
        // leave 20 between them. Both hang from the root, so they stay on screen for the keyboard
        // and the pad too.
        hud.Settings = Round(root, "SettingsButton", IconFactory.Get(IconKind.Settings), gm.SettingsBtnActn, Key.Escape, new Vector2(-80, -80), 110, UiAnchor.TopRight);
        gm.settings_Btn = hud.Settings.GameObject;
        hud.Hint = Round(root, "HintButton", IconFactory.Get(IconKind.Hint), gm.HintBtnActn, Key.F, new Vector2(-80, -210), 110, UiAnchor.TopRight);
        gm.hint_Button = hud.Hint;
        modes.Bind(hud.Settings, PlayerAction.Pause);
        modes.Bind(hud.Hint, PlayerAction.Hint);

        // None of the action buttons applies until the player is near something, so all ten begin
        // hidden. A new action button belongs in this list as well, or it would show from the
        // first frame over those in its slot.
        foreach (var b in new[] { hud.Pick, hud.Door, hud.Desk, hud.Chest, hud.Escape, hud.HideIn, hud.HideOut, hud.Drop, hud.Wave, hud.Hammer })
            b.GameObject.SetActive(false);
        // hidden until play starts
        hud.Jump.GameObject.SetActive(true);

        // The order of these calls is also the order of drawing, so the blood, the fades and the
        // end screens come last to lie over the pop-ups. Two calls depend on earlier ones:
        // BuildFades reads the help pop-up that BuildHelpPopup stores, and BuildEndScreens reads
        // the joystick and cross-hair stored above.
        BuildTutorial(root, gm, modes);
        BuildHelpPopup(root, gm);
        BuildRosterPanel(root, level.Roster);
        BuildNotifications(root, level.Roster);
        SettingsPopupBuilder.Build(root, level);
        BuildHintPopup(root, gm);
        BuildNoInternet(root, gm);
        BuildBlood(root, player);
        BuildFades(root, gm);
        BuildEndScreens(root, gm, hud, sounds);
        return hud;
    }

    /// <summary>
    /// Makes a round picture button. The position is an offset from the chosen corner, so on the
    /// right-hand side x is negative to go inwards. A null click handler is allowed, for buttons
    /// whose presses are dealt with elsewhere.
    /// </summary>
    private static Button Round(Transform root, string name, Texture2D icon, Action? onClick, Key key, Vector2 pos, float size,
        UiAnchor anchor = UiAnchor.BottomRight)
    {
        var b = UiFactory.IconButton(root, name, icon, onClick, key);
        b.RectTransform.Place(anchor, pos, new Vector2(size, size));
        return b;
    }

    /// <summary>An action button in one of the slots stacked above the jump button.</summary>
    private static Button Action(Transform root, string name, string label, Texture2D icon, Action onClick, Key key, int slot, ButtonStyle? style = null)
    {
        var b = UiFactory.Button(root, name, label, onClick, key, style ?? ButtonStyle.Dark, icon);
        // Slots 0, 1 and 3 form a column at heights 330, 460 and 590; steps of 130 under buttons
        // 100 high leave 30 between them. Slot 2 stands beside slot 0, 370 further left, which
        // leaves 40 next to a button 330 wide. Any other number lands on the place of slot 3.
        // Buttons given the same slot cover each other, so they must not be shown together.
        var pos = slot switch
        {
            0 => new Vector2(-150, 330),
            1 => new Vector2(-150, 460),
            2 => new Vector2(-520, 330),
            _ => new Vector2(-150, 590),
        };
        b.RectTransform.Place(UiAnchor.BottomRight, pos, new Vector2(330, 100));
        return b;
    }

    /// <summary>
    /// Makes two tutorial steps, moving and looking, each a picture with a caption, all hidden. The
    /// manager gets the game objects so that it can show a step, and the input mode gets the text
    /// components so that the wording can follow the device in use. The touch wording is just the
    /// starting value.
    /// </summary>
    private static void BuildTutorial(Transform root, GameMG gm, InputModeMG modes)
    {
        var moveImage = UiFactory.Icon(root, "MoveTutoImage", IconKind.Hand, new Color(1, 1, 1, 0.9f));
        moveImage.RectTransform.Place(UiAnchor.BottomLeft, new Vector2(250, 470), new Vector2(130, 130));
        var moveText = Caption(root, "MoveTutoText", InputModeMG.MoveHint(InputDevice.Touch), new Vector2(0, 320));
        var rotateImage = UiFactory.Icon(root, "RotateTutoImage", IconKind.Hand, new Color(1, 1, 1, 0.9f));
        rotateImage.RectTransform.Place(UiAnchor.Right, new Vector2(-420, 0), new Vector2(130, 130));
        // Takes the same place as the move caption, so the two steps have to be shown one after
        // the other.
        var rotateText = Caption(root, "RotateTutoText", InputModeMG.LookHint(InputDevice.Touch), new Vector2(0, 320));
        modes.moveTutoText = moveText;
        modes.rotateTutoText = rotateText;
        foreach (var o in new GameObject[] { moveImage.GameObject, moveText.GameObject, rotateImage.GameObject, rotateText.GameObject }) o.SetActive(false);
        gm.move_Tuto_Image = moveImage.GameObject;
        gm.move_Tuto_Text = moveText.GameObject;
        gm.rotate_Tuto_Image = rotateImage.GameObject;
        gm.rotate_Tuto_Text = rotateText.GameObject;
    }

    private static Text Caption(Transform root, string name, string value, Vector2 pos)
    {
        var t = UiFactory.Text(root, name, value, 44, UiFactory.TextColor, bold: true);
        t.Shadow = true;
        t.OutlineWidth = 2;
        t.RectTransform.Place(UiAnchor.Bottom, pos, new Vector2(1500, 70));
        return t;
    }

    /// <summary>
    /// Leaves the text empty and hands it to the manager with the panel, so one pop-up serves for
    /// different messages. It has to run before BuildFades, which needs this panel's place among
    /// its siblings.
    /// </summary>
    private static void BuildHelpPopup(Transform root, GameMG gm)
    {
        var pop = UiFactory.Panel(root, "HelpPop");
        pop.RectTransform.Place(UiAnchor.Center, new Vector2(0, 120), new Vector2(1100, 300));
        var title = UiFactory.Text(pop.Transform, "Title", "HELP", 40, ScreenLookColors.Blood, bold: true);
        title.RectTransform.Place(UiAnchor.Top, new Vector2(0, -40), new Vector2(600, 60));
        var text = UiFactory.Text(pop.Transform, "HelpText", "", 48, UiFactory.TextColor, bold: true);
        text.RectTransform.Stretch(60, 40, 60, 90);
        pop.GameObject.SetActive(false);
        gm.helpPop = pop.GameObject;
        gm.helpText = text;
    }

    /// <summary>The frame rate under the player's name, shown when the option is on.</summary>
    private static void BuildFpsDisplay(Transform root)
    {
        // The component sits on a holder that stays active, while the text under it starts
        // inactive. If it were on the text, switching the text off would switch off the very
        // component that has to turn it on again.
        var holder = new GameObject("FpsDisplay", root);
        var text = UiFactory.Text(holder.Transform, "FpsText", "", 26, new Color(0.75f, 1f, 0.7f), TextAnchor.MiddleLeft, bold: true);
        text.Shadow = true;
        text.RaycastTarget = false;
        text.RectTransform.Place(UiAnchor.TopLeft, new Vector2(40, -84), new Vector2(260, 36));
        text.GameObject.SetActive(false);
        holder.AddComponent<World.FpsDisplay>().fpsText = text;
    }

    private static void BuildRosterPanel(Transform root, AiPlayers.Ai_Players_MG roster)
    {
        var panel = UiFactory.Panel(root, "TimerBG");
        panel.RectTransform.Place(UiAnchor.Center, new Vector2(0, 0), new Vector2(900, 860));
        var title = UiFactory.Text(panel.Transform, "Title", "PLAYERS IN THIS HOUSE", 46, ScreenLookColors.Blood, bold: true);
        title.RectTransform.Place(UiAnchor.Top, new Vector2(0, -50), new Vector2(800, 64));
        // Three parallel arrays: index i in each belongs to row i, and the roster receives them as
        // they are. Their lengths and the loop bound are the same ten and have to change together.
        var names = new Text[10];
        var levels = new Text[10];
        var stars = new GameObject[10];
        for (int i = 0; i < 10; i++)
        {
            // Rows go down in steps of 68 and are 60 high, which leaves 8 between them. Row 0 is
            // at -130 and row 9 at -130 - 612 = -742, so the last one still ends inside the
            // panel's 860; an eleventh, at -810, would run over its edge.
            float y = -130 - i * 68;
            var row = UiFactory.Image(panel.Transform, $"Row{i}", i % 2 == 0 ? new Color(1, 1, 1, 0.05f) : new Color(1, 1, 1, 0.02f), ImageShape.Rounded, 10);
            row.RaycastTarget = false;
            row.RectTransform.Place(UiAnchor.Top, new Vector2(0, y), new Vector2(820, 60));
            var number = UiFactory.Text(row.Transform, "Number", $"{i + 1}", 30, UiFactory.MutedTextColor, TextAnchor.MiddleLeft);
            number.RectTransform.Place(UiAnchor.Left, new Vector2(20, 0), new Vector2(60, 50));
            names[i] = UiFactory.Text(row.Transform, "Name", "", 32, UiFactory.TextColor, TextAnchor.MiddleLeft, bold: true);
            names[i].RectTransform.Place(UiAnchor.Left, new Vector2(80, 0), new Vector2(420, 50));
            levels[i] = UiFactory.Text(row.Transform, "Level", "", 30, new Color(1f, 0.85f, 0.55f), TextAnchor.MiddleRight);
            levels[i].RectTransform.Place(UiAnchor.Right, new Vector2(-90, 0), new Vector2(240, 50));
            var star = UiFactory.Icon(row.Transform, "Star", IconKind.Star, new Color(1f, 0.82f, 0.2f));
            star.RectTransform.Place(UiAnchor.Right, new Vector2(-24, 0), new Vector2(46, 46));
            // Stars start hidden, so a row shows one only after the roster turns it on.
            star.GameObject.SetActive(false);
            stars[i] = star.GameObject;
        }
        panel.GameObject.SetActive(false);
        roster.TimerBG = panel.GameObject;
        roster.name_Texts = names;
        roster.level_Texts = levels;
        roster.star_Images = stars;
    }

    /// <summary>The caught and escaped notices slide in from the left, wait, and slide out again.</summary>
    private static void BuildNotifications(Transform root, AiPlayers.Ai_Players_MG roster)
    {
        (GameObject, Text) Notice(string name, string state, float y, Color accent)
        {
            var card = UiFactory.Panel(root, name, new Color(0.06f, 0.05f, 0.06f, 0.92f), 20);
            // The card is 720 wide and starts at -760, wholly outside the left edge. It is hidden
            // by its position alone: unlike the other pop-ups it is left active, so its controller
            // can play the slide.
            card.RectTransform.Place(UiAnchor.TopLeft, new Vector2(-760, y), new Vector2(720, 96));
            var bar = UiFactory.Image(card.Transform, "Accent", accent, ImageShape.Rounded, 6);
            bar.RaycastTarget = false;
            bar.RectTransform.Place(UiAnchor.Left, new Vector2(14, 0), new Vector2(10, 70));
            var text = UiFactory.Text(card.Transform, "Text", "", 32, UiFactory.TextColor, TextAnchor.MiddleLeft, bold: true);
            text.RectTransform.Stretch(40, 8, 20, 8);
            var anim = card.GameObject.AddComponent<AnimationController>();
            var rt = card.RectTransform;
            // Changes x and keeps the present y, so the same code serves both cards, each at its
            // own height. At -130 and -240 they are 110 apart and 96 high, so both can be out at
            // once without touching.
            void SetX(GameObject _, float x) => rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
            anim.AddState("Away", new PoseClip("NoticeAway").Float("", "x", SetX, (0f, -760f)));
            // The card slides in during the first 0.45 s, stands still until 3.6 s, a wait of 3.15
            // s, and is gone at 4.1 s. The last key is the Away position, so going back to that
            // state makes no jump. The state's name comes from the caller because the two cards
            // use different ones.
            anim.AddState(state, new PoseClip("NoticeSlide").Float("", "x", SetX, Interpolation.Ease,
                (0f, -760f), (0.45f, 40f), (3.6f, 40f), (4.1f, -760f)));
            // Resting in Away keeps the card from sliding in by itself as soon as it is built.
            anim.DefaultState = "Away";
            return (card.GameObject, text);
        }
        (roster.player_Caught_Pop, roster.player_caught_Text) = Notice("PlayerCaughtPop", "PopCome", -130, ScreenLookColors.Blood);
        (roster.player_Escaped_Pop, roster.player_escaped_Text) = Notice("PlayerEscapedPop", "PopCome_1", -240, new Color(0.3f, 0.75f, 0.4f));
    }

    private static void BuildHintPopup(Transform root, GameMG gm)
    {
        var pop = UiFactory.Panel(root, "HintPop");
        pop.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(900, 840));
        // The manager keeps the controller that CreatePopup returns, not the panel, so opening and
        // closing the hint goes through its animation.
        gm.hint_Pop_Anim = AnimationController.CreatePopup(pop.GameObject);
        var title = UiFactory.Text(pop.Transform, "Title", "HINT", 52, ScreenLookColors.Blood, bold: true);
        title.RectTransform.Place(UiAnchor.Top, new Vector2(0, -56), new Vector2(600, 80));
        var picture = UiFactory.Image(pop.Transform, "HintImage", Color.White, ImageShape.Rounded, 18);
        picture.RectTransform.Place(UiAnchor.Center, new Vector2(0, 40), new Vector2(720, 450));
        picture.OutlineWidth = 3;
        picture.OutlineColor = new Color(0.45f, 0.36f, 0.26f);
        gm.hint_Pop_Image = picture;
        gm.hint_Sprites = HintPlans.Make();
        var caption = UiFactory.Text(pop.Transform, "HintCaption", "", 32, UiFactory.TextColor, bold: true);
        caption.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 150), new Vector2(840, 80));
        // Gets both the picture and the caption, so the words can follow whichever hint picture
        // the manager puts in.
        var follow = pop.GameObject.AddComponent<HintCaption>();
        follow.picture = picture;
        follow.caption = caption;
        var close = UiFactory.Button(pop.Transform, "CloseHintButton", "Close", gm.CloseHintPopBtnActn, Key.Enter);
        // Enter and Escape both close the hint.
        close.AltShortcutKey = Key.Escape;
        close.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 50), new Vector2(360, 100));
        pop.GameObject.AddComponent<PadBadges>(); // A and B close it while the pad is in use
    }

    private static void BuildNoInternet(Transform root, GameMG gm) =>
        gm.no_internet_Screen = NoInternetPopBuilder.Build(root, gm.OkBtnactn_No_Wifi_Pop);

    /// <summary>
    /// Makes two full-screen covers, both inactive. It needs the manager's help pop-up, because the
    /// second cover takes over that panel's sibling index: if the pop-up is at 12, the cover
    /// becomes 12 and the pop-up moves to 13, and so is drawn above it. Without the pop-up set, the
    /// method would throw.
    /// </summary>
    private static void BuildFades(Transform root, GameMG gm)
    {
        var fadeIn = UiFactory.Image(root, "FadeInImage", Color.Black);
        fadeIn.RectTransform.Stretch();
        // the screen goes black over 1.3 s of game time whenever it is shown (the death's fall)
        var fadeToBlack = fadeIn.GameObject.AddComponent<Fade>();
        // Runs on game time, so the fade stands still while the game's time is stopped.
        fadeToBlack.UseUnscaledTime = false;
        fadeToBlack.FadeInOnEnable = 1.3f;
        fadeToBlack.BlocksInput = true;
        // Since the fade begins on being enabled, the image has to wait switched off; activating
        // it is what starts the darkening.
        fadeIn.GameObject.SetActive(false);
        // dark all over, darkest at the edges: the tutorial's backdrop, and the frame of the death shot
        var fadeOut = UiFactory.Image(root, "FadeOutImage", Color.White);
        fadeOut.Texture = BloodPictures.Vignette(0.4f);
        fadeOut.RectTransform.Stretch();
        // Lets the pointer through, so the player can still move and look while this backdrop is
        // up for the tutorial.
        fadeOut.RaycastTarget = false;
        fadeOut.GameObject.SetActive(false);
        // the tutorial's backdrop goes under the help pop-up
        fadeOut.Transform.SetSiblingIndex(gm.helpPop!.Transform.GetSiblingIndex());
        gm.FadeInImage = fadeIn.GameObject;
        gm.FadeOutImage = fadeOut.GameObject;
    }
}

/// <summary>
/// Holds the red shared by the titles, the line on the end screens and the caught notice, so they
/// change together. Buttons take their red from Palette instead.
/// </summary>
internal static class ScreenLookColors
{
    public static readonly Color Blood = Color.FromHex("#C21B26");
}
