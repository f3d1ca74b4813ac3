/*
 * Exercises the pause pop-up and its option pages, key rebinding, and the switch between on-screen
 * controls and keyboard prompts. The tests start from a level already in play, open the pause with
 * Escape, and act on controls found by name in the HUD. Game time stands still in the pause, so
 * waiting there is done by counting engine frames. A time scale of 0 or 1 is the usual sign of
 * whether a key reached the pause or something in front of it.
 */
using Zezura.Game.Level;
using Zezura.Platform.UI;

namespace Zezura.Game.Tests.Level;

/// <summary>The pause (the settings pop-up with the options), rebinding, and the controls that follow the device in use.</summary>
public class PauseAndOptionsTests
{
    /// <summary>
    /// Runs to 6 s, one second after play starts, so that the controls and the settings button are
    /// live.
    /// </summary>
    private static TestLevel Playing(bool online = true)
    {
        var t = new TestLevel(firstTimeGameStart: 2, online: online);
        t.RunTo(6f);
        return t;
    }

    /// <summary>
    /// Steps one frame with the key down and one with it up, so the press and the release are both
    /// seen and the same key can be pressed again straight away.
    /// </summary>
    private static void Press(TestLevel t, Key k)
    {
        t.Engine.Input.SetKey(k, true);
        t.Engine.Step(TestLevel.Dt);
        t.Engine.Input.SetKey(k, false);
        t.Engine.Step(TestLevel.Dt);
    }

    /// <summary>
    /// Counts frames instead of waiting on the game clock, which does not move in a pause. The cast
    /// drops any fraction, so the wait may end up to a frame short.
    /// </summary>
    private static void Real(TestLevel t, float seconds)
    {
        for (int i = 0; i < (int)(seconds / TestLevel.Dt); i++) t.Engine.Step(TestLevel.Dt);
    }

    /// <summary>
    /// Searches inactive objects too, because controls on option pages that are not showing must
    /// still be found. It takes the first match and throws if there is none.
    /// </summary>
    private static T Find<T>(TestLevel t, string name) where T : Component =>
        t.Level.Hud.Canvas.GetComponentsInChildren<T>(includeInactive: true).First(c => c.GameObject.Name == name);

    [Fact]
    public void Escape_pauses_with_the_pop_up_opening_on_real_time_and_escape_again_resumes()
    {
        using var t = Playing();
        var gm = t.Level.Manager;
        var pop = gm.SettingsPop!;
        var anim = pop.GetComponent<AnimationController>()!;
        Press(t, Key.Escape);
        Assert.Equal(0, t.Engine.Time.TimeScale);
        Assert.True(pop.ActiveSelf && anim.GetBool("OpenPop"));
        Real(t, 0.5f);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale); // opened although game time stands still
        Assert.False(t.Engine.Input.WantsMouseCapture);     // the cursor is free in the pause

        Press(t, Key.Escape);
        Assert.Equal(1, t.Engine.Time.TimeScale);
        Assert.False(anim.GetBool("OpenPop"));
        // Closing takes time as well: the pop-up stays active while its animation runs and is
        // switched off only afterwards.
        t.Engine.Run(1.1f);
        Assert.False(pop.ActiveSelf);
        Press(t, Key.Escape); // and once more: paused again
        Assert.Equal(0, t.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Checks the stored value and also that no change is left unsaved, so a switch flipped in the
    /// pause survives quitting at once.
    /// </summary>
    [Fact]
    public void The_sound_and_intro_switches_are_written_at_once()
    {
        using var t = Playing();
        var gm = t.Level.Manager;
        Press(t, Key.Escape);
        gm.sound_Btn!.Click();
        Assert.Equal(0, t.Engine.Prefs.GetInt("SoundEnabled"));
        Assert.False(t.Engine.Prefs.HasUnsavedChanges);
        Assert.True(t.Engine.Audio.Paused);
        Assert.False(gm.music_Tick_Mark!.ActiveSelf);
        gm.intro_Btn!.Click();
        Assert.Equal(0, t.Engine.Prefs.GetInt("IntroEnabled"));
        Assert.False(t.Engine.Prefs.HasUnsavedChanges);
        Assert.False(gm.intro_Tick_Mark!.ActiveSelf);
    }

    [Fact]
    public void Every_page_of_the_pause_is_laid_out_without_overlaps_and_names_each_control()
    {
        using var t = Playing();
        Press(t, Key.Escape);
        Real(t, 0.5f);
        var options = t.Level.Manager.SettingsPop!.GetComponent<OptionsMG>()!;
        var resume = Find<Button>(t, "SettingsOkButton").RectTransform.ScreenRect;
        var screen = new UiRect(0, 0, t.Engine.Display.Width, t.Engine.Display.Height);
        // Each page is shown and given a frame before it is measured, since its rectangles are
        // only worth reading once it has been laid out.
        for (int p = 0; p < options.pages.Count; p++)
        {
            options.ShowPage(p);
            t.Engine.Step(TestLevel.Dt);
            var page = options.pages[p].Transform;
            var items = new List<(string Name, UiRect Rect)>();
            for (int i = 0; i < page.ChildCount; i++)
            {
                var child = page.GetChild(i).GameObject;
                // Hidden children and those without a rectangle take no room on the page, so they
                // are left out of the comparison.
                if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
                items.Add((child.Name, rt.ScreenRect));
                if (child.GetComponent<Text>() is { } label && child.Name.EndsWith("Label"))
                    Assert.False(string.IsNullOrWhiteSpace(label.Value), $"{child.Name} says nothing");
            }
            for (int a = 0; a < items.Count; a++)
            {
                Assert.True(screen.Contains(items[a].Rect.Min) && screen.Contains(items[a].Rect.Max), $"{items[a].Name} is off screen");
                // Nothing may touch the area of Resume, which lies outside the pages and is seen
                // with all of them; neighbours on a page may overlap by up to one unit.
                Assert.True(Overlap(items[a].Rect, resume) <= 0, $"{items[a].Name} is under Resume");
                for (int b = a + 1; b < items.Count; b++)
                    Assert.True(Overlap(items[a].Rect, items[b].Rect) <= 1, $"page {p}: {items[a].Name} {items[a].Rect} overlaps {items[b].Name} {items[b].Rect}");
            }
            // every control of the page sits in a row whose label names it
            foreach (var s in page.GameObject.GetComponentsInChildren<Selectable>())
            {
                // A control placed straight on the page is looked up by its own name, one inside a
                // row by the name of that row.
                string row = s.Transform.Parent == page ? s.GameObject.Name : s.Transform.Parent!.GameObject.Name;
                // A name may come from a child called Label, from a page label matching the row,
                // or from one matching a key or pad button. For example, VolumeRow leads to
                // VolumeLabel, and JumpKeyButton to JumpLabel.
                bool named = s.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { Value.Length: > 0 }
                             || page.Find(row.Replace("Row", "") + "Label") is not null
                             || page.Find(row.Replace("KeyButton", "Label").Replace("PadButton", "Label")) is not null;
                Assert.True(named, $"{s.GameObject.Name} has no name");
            }
        }
    }

    /// <summary>
    /// Returns the shorter side of the shared area, or 0 when the rectangles are apart or only
    /// touch. Two boxes sharing a strip 3 wide and 20 high give 3, so a thin overlap stays small
    /// however long it is.
    /// </summary>
    private static float Overlap(UiRect a, UiRect b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w <= 0 || h <= 0 ? 0 : MathF.Min(w, h);
    }

    /// <summary>
    /// Keys belong to the pop-up in front. Enter and then Escape each close the hint while the time
    /// scale stays 0, and only the next Escape, with no hint open, resumes the game.
    /// </summary>
    [Fact]
    public void With_the_hint_over_the_pause_enter_and_escape_reach_only_the_hint()
    {
        using var t = Playing();
        var gm = t.Level.Manager;
        Press(t, Key.Escape);
        gm.WatchedHintAD();
        // Gives the hint real time to open before the key is sent, since the game clock is
        // stopped.
        Real(t, 0.4f);
        Press(t, Key.Enter);
        Assert.False(gm.hint_Pop_Anim!.GetBool("OpenPop"));
        Assert.Equal(0, t.Engine.Time.TimeScale); // the pause stayed
        gm.WatchedHintAD();
        Real(t, 0.4f);
        Press(t, Key.Escape);
        Assert.False(gm.hint_Pop_Anim.GetBool("OpenPop"));
        Assert.Equal(0, t.Engine.Time.TimeScale);
        Press(t, Key.Escape);
        Assert.Equal(1, t.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_offline_banner_covers_no_pop_up_and_takes_no_key_from_the_pause()
    {
        using var t = Playing(online: false);
        var gm = t.Level.Manager;
        Real(t, 0.5f);
        // The banner is measured once it has had time to open, and before the pause comes up, to
        // be compared with both pop-ups.
        var banner = gm.no_internet_Screen!.GetComponent<RectTransform>()!.ScreenRect;
        Press(t, Key.Escape);
        Real(t, 0.5f);
        var pause = gm.SettingsPop!.GetComponent<RectTransform>()!.ScreenRect;
        var help = gm.helpPop!.GetComponent<RectTransform>()!;
        // The help pop-up is switched on by hand and given a frame, so that its rectangle is laid
        // out when it is read.
        gm.helpPop.SetActive(true);
        t.Engine.Step(TestLevel.Dt);
        Assert.Equal(0, Overlap(banner, pause));
        Assert.Equal(0, Overlap(banner, help.ScreenRect));
        // Both Resume and the banner's OK could answer Enter; time running again with the banner
        // still open shows which of them took it.
        Press(t, Key.Enter); // Resume, not the banner's OK
        Assert.Equal(1, t.Engine.Time.TimeScale);
        Assert.True(gm.no_internet_Screen.GetComponent<AnimationController>()!.GetBool("OpenPop"));
        // a look drag that starts on the banner's picture turns the view
        Assert.False(t.Engine.UI.IsScreenPointOverUI(new Vector2(banner.X + 40, banner.Center.Y)));
    }

    [Fact]
    public void Options_apply_at_once_and_are_stored()
    {
        using var t = Playing();
        Press(t, Key.Escape);
        Real(t, 0.4f);
        // Setting the slider's value must reach the camera at once, with no frame in between.
        Find<Slider>(t, "FieldOfViewSlider").Value = 90;
        Assert.Equal(90, t.Level.Player.cam!.FieldOfView);
        Find<Slider>(t, "MasterVolumeSlider").Value = 0.4f;
        Assert.Equal(0.4f, t.Engine.Audio.MasterVolume, 3);
        t.Engine.Step(TestLevel.Dt); // let go: written
        Assert.False(t.Engine.Prefs.HasUnsavedChanges);
        Assert.Equal(90, t.Engine.Prefs.GetFloat("FieldOfView"));
        var options = t.Level.Manager.SettingsPop!.GetComponent<OptionsMG>()!;
        // The display and touch choices are used with their own page showing, after a frame to lay
        // it out.
        options.ShowPage(2);
        t.Engine.Step(TestLevel.Dt);
        Find<Button>(t, "DisplayModeChoice").Click();
        Assert.Equal(DisplayMode.Borderless, t.Engine.Display.Mode);
        Find<Button>(t, "TouchControlsChoice").Click(); // Auto -> On
        Assert.Equal(TouchControlsMode.On, t.Level.InputMode.touchMode);
    }

    [Fact]
    public void A_rebound_key_works_its_prompt_shows_it_and_a_taken_key_swaps()
    {
        using var t = Playing();
        var controls = t.Level.Controls;
        Press(t, Key.Escape);
        Real(t, 0.4f);
        var options = t.Level.Manager.SettingsPop!.GetComponent<OptionsMG>()!;
        options.ShowPage(3);
        t.Engine.Step(TestLevel.Dt);
        // The click makes the row wait for a key, and the next key pressed becomes the binding
        // instead of doing its usual work.
        Find<Button>(t, "JumpKeyButton").Click();
        Press(t, Key.J);
        Assert.Equal(Key.J, Bindings.KeyOf(PlayerAction.Jump));
        Assert.Equal("J", Find<Button>(t, "JumpKeyButton").Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(0, t.Engine.Time.TimeScale); // the J went to the rebinding, nothing else
        Find<Button>(t, "ActionKeyButton").Click();
        // Action held E and Drop held Q. Taking Q for Action hands E to Drop, so no two actions
        // share a key and neither is left without one.
        Press(t, Key.Q); // drop's key: the two swap
        Assert.Equal(Key.Q, Bindings.KeyOf(PlayerAction.Action));
        Assert.Equal(Key.E, Bindings.KeyOf(PlayerAction.Drop));
        Press(t, Key.Escape); // resume
        Assert.Equal(1, t.Engine.Time.TimeScale);

        // The HUD button carries the binding as its shortcut, so it must have followed the change
        // made in the pause.
        Assert.Equal(Key.J, t.Level.Hud.Jump.ShortcutKey);
        t.Engine.Run(0.3f);
        Press(t, Key.J);
        t.Engine.Step(TestLevel.Dt);
        Assert.True(controls.verticalVelocity > 2f, $"J did not jump: {controls.verticalVelocity}");

        // the prompt names the new key of the action in view
        t.Level.Player.pickBtn!.SetActive(true);
        // The pick-up button is switched on by hand; the prompt is refreshed in the next frame and
        // must show Q, the key Action got in the swap.
        t.Engine.Step(TestLevel.Dt);
        Assert.Contains("[Q]  Pick up", t.Level.InputMode.actionPrompt!.Value);

        options.ResetBindings();
        Assert.Equal(Key.Space, t.Level.Hud.Jump.ShortcutKey);
    }

    /// <summary>
    /// The last device used decides what is shown. A key hides the touch controls and asks for the
    /// mouse to be captured; a finger brings them back, frees the mouse and hides the prompt.
    /// </summary>
    [Fact]
    public void The_on_screen_controls_hide_for_keys_and_come_back_for_a_touch_and_the_mouse_is_captured_while_playing()
    {
        using var t = Playing();
        var modes = t.Level.InputMode;
        var group = modes.touchControls!;
        Assert.True(modes.touchControlsShown); // headless input starts as touch
        Press(t, Key.W);
        Assert.False(modes.touchControlsShown);
        // The group is faded to nothing rather than switched off, which is why its buttons can go
        // on answering their keys.
        Assert.Equal(0, group.Alpha);
        Assert.True(t.Engine.Input.WantsMouseCapture);
        Assert.Equal("W A S D to walk", InputModeMG.MoveHint(InputDevice.KeyboardMouse));

        // hidden, its keys still work
        t.Level.Player.hideInBtn!.SetActive(true);
        t.Level.Player.hide_Table = null;
        t.Engine.Step(TestLevel.Dt);
        Assert.Contains("[H]  Hide", modes.actionPrompt!.Value);

        t.Engine.Input.FingerDown(3, new Vector2(900, 300));
        t.Engine.Step(TestLevel.Dt);
        // The finger is lifted and another frame run before checking, so the controls must stay
        // after the touch has ended.
        t.Engine.Input.FingerUp(3);
        t.Engine.Step(TestLevel.Dt);
        Assert.True(modes.touchControlsShown);
        Assert.Equal(1, group.Alpha);
        Assert.False(t.Engine.Input.WantsMouseCapture);
        Assert.False(modes.actionPrompt.GameObject.ActiveSelf);
    }
}
