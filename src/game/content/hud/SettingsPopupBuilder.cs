/*
 * Builds the pause pop-up once, hidden, and connects its controls to the stored options. Build
 * makes the frame, the tabs and the empty pages, then one method per page fills its page using
 * shared helpers for the kinds of row. Toggle, slider and choice rows read their value through a
 * delegate, report changes under an option key, and register a callback with OptionsMG so that
 * they can redraw when a value changes elsewhere. Tabs and pages are matched by index, so the
 * names and the calls that fill the pages must keep the same order.
 */
using Zezura.Game.Level;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>
/// The pause: the settings pop-up with four pages (game, sound, display, controls). Each page is
/// a column of rows, a name on the left and its control on the right, so nothing overlaps and
/// every control says what it does. Resume (Enter or Escape) closes it.
/// </summary>
internal static class SettingsPopupBuilder
{
    /// <summary>
    /// The page area is 1440 - 120 = 1320 wide, so a label of 600 and a control of 640 leave 80
    /// between them. Its height is 880 - 160 - 206 = 514, which holds seven rows of 70 (490). An
    /// eighth row would need 560 and run out of the page.
    /// </summary>
    private const float Width = 1440, Height = 880, RowHeight = 70, LabelWidth = 600, ControlWidth = 640;
    /// <summary>
    /// The with expression makes a changed copy, so the shared Dark and Primary styles keep their
    /// own size and corners for the rest of the HUD.
    /// </summary>
    private static readonly ButtonStyle Small = ButtonStyle.Dark with { FontSize = 30, CornerRadius = 14 };
    private static readonly ButtonStyle SmallPrimary = Palette.Primary with { FontSize = 30, CornerRadius = 14 };

    /// <summary>
    /// Copies the level's look, camera, head bob and input mode into the options component, so
    /// those have to be set on the level before this runs.
    /// </summary>
    public static void Build(Transform root, Level level)
    {
        var gm = level.Manager;
        var pop = UiFactory.Panel(root, "SettingsPop", new Color(0.05f, 0.05f, 0.06f, 1f));
        pop.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(Width, Height));
        AnimationController.CreatePopup(pop.GameObject);
        // the pad's D-pad and left stick (and the arrow keys) move a ring over its controls
        pop.GameObject.GetComponent<ModalPopup>()!.KeyboardNavigation = true;
        var options = pop.GameObject.AddComponent<OptionsMG>();
        options.look = level.Look;
        options.cam = level.Player.cam;
        options.headBob = level.HeadBob;
        options.inputModes = level.InputMode;

        var title = UiFactory.Text(pop.Transform, "Title", "PAUSED", 56, ScreenLookColors.Blood, bold: true);
        title.RectTransform.Place(UiAnchor.Top, new Vector2(0, -28), new Vector2(600, 72));

        // This order decides the tab keys and the page indexes used below. A new name needs its
        // own call to fill the page, and room in the row of tabs.
        string[] names = { "Game", "Sound", "Display", "Controls" };
        var pagesArea = UiFactory.Container(pop.Transform, "Pages");
        pagesArea.Stretch(60, 160, 60, 206);
        for (int i = 0; i < names.Length; i++)
        {
            // The click handler needs its own copy of the number. A for loop has one variable for
            // all its turns, so a handler using i itself would see 4 after the loop, whichever tab
            // was clicked, and there is no page 4.
            int index = i;
            // Adding i to Digit1 gives the tabs the keys 1 to 4.
            var tab = UiFactory.Button(pop.Transform, names[i] + "Tab", names[i], () => options.ShowPage(index), Key.Digit1 + i, Small);
            // The tabs are centred at -480, -160, 160 and 480; at 300 wide they leave 20 between
            // them.
            tab.RectTransform.Place(UiAnchor.Top, new Vector2(-480 + 320 * i, -112), new Vector2(300, 76));
            options.tabs.Add(tab);
            options.tabStyle = Small;
            options.currentTabStyle = SmallPrimary;
            var page = UiFactory.Container(pagesArea.Transform, names[i] + "Page");
            options.pages.Add(page.GameObject);
        }

        // The indexes follow the order of the names above; swapping two of them would put a page's
        // rows under the wrong tab.
        GamePage(options.pages[0].Transform, gm, options);
        SoundPage(options.pages[1].Transform, options);
        DisplayPage(options.pages[2].Transform, options);
        ControlsPage(options.pages[3].Transform, options);

        var ok = UiFactory.Button(pop.Transform, "SettingsOkButton", "Resume", gm.OkBtn_SettingsPop, Key.Enter, Palette.Primary, IconKind.Play);
        // Escape is also the key of the HUD's Settings button, so the same key opens the pause and
        // leaves it.
        ok.AltShortcutKey = Key.Escape;
        ok.GamepadButton = "Start";
        options.resume = ok;
        ok.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 40), new Vector2(460, 110));
        // what the pad's buttons do here, either side of Resume, shown while the pad is in use
        var padHint = UiFactory.Container(pop.Transform, "PadHint");
        padHint.Place(UiAnchor.Bottom, new Vector2(0, 30), new Vector2(1320, 130));
        var left = UiFactory.Text(padHint.Transform, "PadHintMove", OptionsMG.PadHintMove, 26, UiFactory.MutedTextColor, TextAnchor.MiddleLeft);
        left.RectTransform.Place(UiAnchor.Left, Vector2.Zero, new Vector2(520, 120));
        var right = UiFactory.Text(padHint.Transform, "PadHintPress", OptionsMG.PadHintPress, 26, UiFactory.MutedTextColor, TextAnchor.MiddleRight);
        right.RectTransform.Place(UiAnchor.Right, Vector2.Zero, new Vector2(520, 120));
        // The two texts must not take the pointer, because they reach across Resume: 1320 - 2 ×
        // 520 leaves 280 in the middle, and the button is 460 wide. They are created after it, so
        // they lie on top.
        left.RaycastTarget = right.RaycastTarget = false;
        padHint.GameObject.SetActive(false);
        options.padHint = padHint.GameObject;
        pop.GameObject.SetActive(false);
        gm.SettingsPop = pop.GameObject;
    }

    // ---- pages ------------------------------------------------------------------------------------

    private static void GamePage(Transform page, GameMG gm, OptionsMG o)
    {
        (gm.sound_Btn, gm.music_Tick_Mark) = Switch(page, 0, "SoundButton", "Sound (all of the game's audio)", Key.M);
        (gm.intro_Btn, gm.intro_Tick_Mark) = Switch(page, 1, "IntroButton", "Intro cut-scene", Key.I);
        // From here on the rows report to the options object. The two switches above go only to
        // the manager, which gets their buttons and tick marks and has to do the rest.
        SliderRow(page, 2, "SensitivitySlider", "Mouse sensitivity", GameOptions.MouseSensitivity,
            GameOptions.MinSensitivity, GameOptions.MaxSensitivity, () => GameOptions.Sensitivity, v => $"{v:0.00}×", o, keyStep: 0.05f);
        ToggleRow(page, 3, "InvertLookToggle", "Invert looking up and down", GameOptions.InvertY, () => GameOptions.Invert, o, Key.Y);
        // Whole numbers keep the slider in step with its text, which shows no decimals.
        SliderRow(page, 4, "FieldOfViewSlider", "Field of view", GameOptions.FieldOfView,
            GameOptions.MinFov, GameOptions.MaxFov, () => GameOptions.Fov, v => $"{v:0}°", o, wholeNumbers: true);
        ToggleRow(page, 5, "HeadBobToggle", "Head bob while walking", GameOptions.HeadBob, () => GameOptions.Bob, o);
        ToggleRow(page, 6, "CaptionsToggle", "Captions for important sounds", GameOptions.Captions, () => GameOptions.CaptionsOn, o);
    }

    private static void SoundPage(Transform page, OptionsMG o)
    {
        // Volumes are stored from 0 to 1 and only shown as percentages: 0.35 reads as 35 %.
        string Percent(float v) => $"{v * 100:0} %";
        SliderRow(page, 0, "MasterVolumeSlider", "Master volume", GameOptions.MasterVolume, 0, 1, () => GameOptions.Master, Percent, o);
        SliderRow(page, 1, "MusicVolumeSlider", "Music volume", GameOptions.MusicVolume, 0, 1, () => GameOptions.Music, Percent, o);
        SliderRow(page, 2, "EffectsVolumeSlider", "Effects volume (steps, doors, the house)", GameOptions.EffectsVolume, 0, 1, () => GameOptions.Effects, Percent, o);
    }

    private static void DisplayPage(Transform page, OptionsMG o)
    {
        // This choice is stored by the name of the enum member. The display function changes only
        // what is shown, so its wording can be altered without touching saved values.
        ChoiceRow(page, 0, "DisplayModeChoice", "Display mode", GameOptions.DisplayModeKey,
            Enum.GetNames<DisplayMode>(), () => GameOptions.Display.ToString(),
            s => s == nameof(DisplayMode.Borderless) ? "Borderless window" : s, o);
        ToggleRow(page, 1, "VSyncToggle", "V-sync (no tearing)", GameOptions.VSync, () => GameOptions.VSyncOn, o);
        // The choices and the current value must be turned into text in the same way, because
        // ChoiceRow finds its place by comparing strings. The choice 0 stands for no cap and is
        // worded that way.
        ChoiceRow(page, 2, "FrameCapChoice", "Frame-rate cap", GameOptions.FrameCap,
            GameOptions.FrameCaps.Select(c => c.ToString()).ToArray(), () => GameOptions.Cap.ToString(),
            s => s == "0" ? "No cap" : $"{s} fps", o, asNumber: true);
        // The invariant culture is used for writing and for reading. Where the decimal sign is a
        // comma, a scale of 0.75 would otherwise be written as 0,75, and the invariant parser
        // would take the comma as a group separator and read 75.
        ChoiceRow(page, 3, "RenderScaleChoice", "3D resolution", GameOptions.RenderScale,
            GameOptions.RenderScales.Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray(),
            () => GameOptions.Scale.ToString(System.Globalization.CultureInfo.InvariantCulture),
            s => s == "0" ? "Automatic" : $"{float.Parse(s, System.Globalization.CultureInfo.InvariantCulture) * 100:0} %", o, asNumber: true);
        ChoiceRow(page, 4, "TouchControlsChoice", "On-screen touch controls", GameOptions.TouchControls,
            Enum.GetNames<TouchControlsMode>(), () => GameOptions.Touch.ToString(),
            s => s == nameof(TouchControlsMode.Auto) ? "Auto (shown on touch)" : s, o);
    }

    private static void ControlsPage(Transform page, OptionsMG o)
    {
        // Each column is 680 wide: the action name at 0, the key at 310 and the pad button at 490.
        // The rows below use the same offsets, so a change here has to be made there too.
        for (int col = 0; col < 2; col++)
        {
            float x = col * 680;
            Header(page, $"ActionHeader{col}", "Action", x, 300, TextAnchor.MiddleLeft);
            Header(page, $"KeyHeader{col}", "Key", x + 310, 170, TextAnchor.MiddleCenter);
            Header(page, $"PadHeader{col}", "Gamepad", x + 490, 170, TextAnchor.MiddleCenter);
        }
        var actions = Bindings.All;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            // Fills the first column from top to bottom, then the second, seven rows each. Index 9
            // gives column 1 and row 2, so x is 680 and y is -48 - 124 = -172. The reset button
            // holds the last place, index 13, so there is room for thirteen actions.
            int col = i / 7, row = i % 7;
            float x = col * 680, y = -48 - row * 62;
            var label = UiFactory.Text(page, $"{a}Label", Bindings.Label(a), 28, UiFactory.TextColor, TextAnchor.MiddleLeft);
            label.RectTransform.Place(UiAnchor.TopLeft, new Vector2(x, y), new Vector2(300, 56));
            var key = UiFactory.Button(page, $"{a}KeyButton", KeyLabels.Label(Bindings.KeyOf(a)), null, Key.None, Small);
            key.RectTransform.Place(UiAnchor.TopLeft, new Vector2(x + 310, y), new Vector2(170, 56));
            // The button was made without a click handler; this hands it over with its action, and
            // the flag tells the key button from the pad button of the same action.
            o.AddBindButton(key, a, pad: false);
            // An action without a pad button gets plain text in that column instead, and the rest
            // of the turn is skipped so that nothing is registered for rebinding the pad.
            if (!Bindings.HasPad(a))
            {
                var stick = UiFactory.Text(page, $"{a}PadText", "Left stick", 26, UiFactory.MutedTextColor, TextAnchor.MiddleCenter);
                stick.RectTransform.Place(UiAnchor.TopLeft, new Vector2(x + 490, y), new Vector2(170, 56));
                continue;
            }
            var pad = UiFactory.Button(page, $"{a}PadButton", Bindings.PadLabel(Bindings.PadOf(a)), null, Key.None, Small);
            pad.RectTransform.Place(UiAnchor.TopLeft, new Vector2(x + 490, y), new Vector2(170, 56));
            o.AddBindButton(pad, a, pad: true);
        }
        // the last slot of the second column: put everything back
        var reset = UiFactory.Button(page, "ResetBindingsButton", "Reset to defaults", o.ResetBindings, Key.None, SmallPrimary);
        // Row 6 of the second column, at y -48 - 372 = -420. Its width of 350 spans the key and
        // pad columns: 170 + 10 + 170.
        reset.RectTransform.Place(UiAnchor.TopLeft, new Vector2(680 + 310, -48 - 6 * 62), new Vector2(350, 56));
        var hint = UiFactory.Text(page, "RebindHint", "", 26, UiFactory.MutedTextColor, TextAnchor.MiddleLeft);
        hint.RectTransform.Place(UiAnchor.BottomLeft, Vector2.Zero, new Vector2(1320, 34));
        // Starts empty; the options object writes to it.
        o.rebindHint = hint;
    }

    private static void Header(Transform page, string name, string text, float x, float width, TextAnchor anchor)
    {
        var t = UiFactory.Text(page, name, text, 26, UiFactory.MutedTextColor, anchor);
        t.RectTransform.Place(UiAnchor.TopLeft, new Vector2(x, 0), new Vector2(width, 40));
    }

    // ---- rows -------------------------------------------------------------------------------------

    private static Text Label(Transform page, int row, string name, string text)
    {
        var t = UiFactory.Text(page, name + "Label", text, 34, UiFactory.TextColor, TextAnchor.MiddleLeft);
        // Row 0 is at the top and each further row is 70 lower, so row 3 is at -210. Taking 8 off
        // the height leaves a small gap between rows.
        t.RectTransform.Place(UiAnchor.TopLeft, new Vector2(0, -row * RowHeight), new Vector2(LabelWidth, RowHeight - 8));
        return t;
    }

    /// <summary>
    /// Makes the empty right-hand half of a row, at the same height as its label, for the caller to
    /// put a control in. Label and Slot must use the same row number and the same height formula to
    /// stay level.
    /// </summary>
    private static RectTransform Slot(Transform page, int row, string name)
    {
        var slot = new GameObject(name + "Row", page).AddComponent<RectTransform>();
        slot.Place(UiAnchor.TopRight, new Vector2(0, -row * RowHeight), new Vector2(ControlWidth, RowHeight - 8));
        return slot;
    }

    /// <summary>The Part's switches: a box button whose tick mark shows when the switch is on.</summary>
    private static (Button, GameObject) Switch(Transform page, int row, string name, string label, Key key)
    {
        Label(page, row, name, label);
        var slot = Slot(page, row, name);
        // The button has neither text nor a click handler. The caller gets it back with its tick
        // mark, and both go to the manager.
        var b = UiFactory.Button(slot.Transform, name, "", null, key, Small);
        b.RectTransform.Place(UiAnchor.Left, Vector2.Zero, new Vector2(62, 62));
        var tick = UiFactory.Icon(b.Transform, name + "Tick", IconKind.Check, new Color(0.4f, 0.9f, 0.5f));
        // The tick lies over the button and would otherwise take clicks meant for it.
        tick.RaycastTarget = false;
        tick.RectTransform.Stretch(10, 10, 10, 10);
        return (b, tick.GameObject);
    }

    private static void ToggleRow(Transform page, int row, string name, string label, string key, Func<bool> value, OptionsMG o, Key shortcut = Key.None)
    {
        Label(page, row, name, label);
        var slot = Slot(page, row, name);
        var t = UiFactory.Toggle(slot.Transform, name, "", value(), shortcut);
        t.RectTransform.Place(UiAnchor.Left, Vector2.Zero, new Vector2(240, 62));
        // Reuses the toggle's own text, created empty by the factory, to show On or Off. It is
        // looked up by the child's name, so renaming that child in the factory would make this
        // line throw.
        var state = t.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        state.Value = value() ? "On" : "Off";
        t.OnValueChanged.AddListener(on =>
        {
            o.Toggle(key, on);
            state.Value = on ? "On" : "Off";
        });
        o.OnRefresh(() =>
        {
            // Set without notifying, since the value comes from the stored options; a notification
            // would run the listener above and report it as a fresh change by the player.
            t.SetIsOnWithoutNotify(value());
            state.Value = value() ? "On" : "Off";
        });
    }

    private static void SliderRow(Transform page, int row, string name, string label, string key, float min, float max,
        Func<float> value, Func<float, string> format, OptionsMG o, bool wholeNumbers = false, float keyStep = 0)
    {
        Label(page, row, name, label);
        var slot = Slot(page, row, name);
        var s = UiFactory.Slider(slot.Transform, name, min, max, value(), fill: Palette.BarFill, fillShade: Palette.BarFillShade);
        s.WholeNumbers = wholeNumbers;
        s.KeyStep = keyStep;
        // The slider ends at 8 + 480 = 488 and the value text begins at 640 - 130 = 510, so a long
        // value doesn't run into the bar.
        s.RectTransform.Place(UiAnchor.Left, new Vector2(8, 0), new Vector2(480, 40));
        var shown = UiFactory.Text(slot.Transform, name + "Value", format(value()), 32, UiFactory.TextColor, TextAnchor.MiddleRight, bold: true);
        shown.RectTransform.Place(UiAnchor.Right, Vector2.Zero, new Vector2(130, 60));
        // Runs for each change while the handle moves, so the number keeps up with it. The end of
        // the drag is reported separately below, without the value, which has already been passed
        // on.
        s.OnValueChanged.AddListener(v =>
        {
            o.SliderChanged(key, v);
            shown.Value = format(v);
        });
        s.OnRelease.AddListener(_ => o.SliderReleased());
        o.OnRefresh(() =>
        {
            // Quiet for the same reason as in ToggleRow: showing a stored value must not count as
            // moving the slider.
            s.SetValueWithoutNotify(value());
            shown.Value = format(value());
        });
    }

    /// <summary>A button showing the current choice; each click takes the next one, left and right (with the ring on it) the one before or after.</summary>
    private static void ChoiceRow(Transform page, int row, string name, string label, string key, string[] choices,
        Func<string> current, Func<string, string> display, OptionsMG o, bool asNumber = false)
    {
        Label(page, row, name, label);
        var slot = Slot(page, row, name);
        var b = UiFactory.Button(slot.Transform, name, display(current()) , null, Key.None, Small);
        b.RectTransform.Place(UiAnchor.Left, Vector2.Zero, new Vector2(420, 60));
        var text = b.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        // A click is a step of 1. OnAdjust passes its own step to the same function, so both ways
        // of choosing share the wrap-around.
        b.OnClick.AddListener(() => Pick(1));
        b.OnAdjust = Pick;
        o.OnRefresh(() => text.Value = display(current()) );

        void Pick(int step)
        {
            // The row keeps no index of its own; it looks up the current value each time, so it
            // can't fall out of step with the options. A value that isn't among the choices gives
            // -1, and a step of 1 then leads to the first choice.
            int i = Array.IndexOf(choices, current());
            // The remainder in C# keeps the sign, so the length is added and the remainder taken
            // again. With three choices, going back from index 0 gives -1, then 2, the last one;
            // going on from 2 gives 3, then 0.
            string next = choices[((i + step) % choices.Length + choices.Length) % choices.Length];
            if (asNumber)
            {
                // Numbers are saved here as floats, while names go through Choose. The save comes
                // before Refresh because the row doesn't set its own text: the callback registered
                // above reads the current value again and shows it.
                Prefs.SetFloat(key, float.Parse(next, System.Globalization.CultureInfo.InvariantCulture));
                Prefs.Save();
                o.Apply();
                o.Refresh();
            }
            else o.Choose(key, next);
        }
    }
}
