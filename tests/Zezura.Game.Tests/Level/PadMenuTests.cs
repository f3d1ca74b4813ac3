using Zezura.Game.Level;
using Zezura.Platform.UI;
using Zezura.Tests.Support;

namespace Zezura.Game.Tests.Level;

/// <summary>
/// The pause worked with the gamepad alone: the ring over its controls and tabs, sliders, choices and
/// switches, held directions that repeat, rebinding; the offline banner's pad button; a pad pulled out in play.
/// </summary>
public class PadMenuTests
{
    private static (TestLevel Level, PadDriver Pad) Paused(float dt, bool online = true, bool withSounds = false)
    {
        var t = new TestLevel(firstTimeGameStart: 2, online: online, withSounds: withSounds);
        t.RunTo(6f);
        var d = new PadDriver(t.Engine);
        d.Press(GamepadButton.Start, dt);
        d.Run(0.4f, dt);
        Assert.Equal(0, t.Engine.Time.TimeScale);
        return (t, d);
    }

    private static T Find<T>(TestLevel t, string name) where T : Component =>
        t.Level.Hud.Canvas.GetComponentsInChildren<T>(includeInactive: true).First(c => c.GameObject.Name == name);

    private static string Shown(TestLevel t, string name) => Find<Text>(t, name).Value;

    private static string? Ring(TestLevel t) => t.Engine.UI.Selected?.GameObject.Name;

    private static OptionsMG Options(TestLevel t) => t.Level.Manager.SettingsPop!.GetComponent<OptionsMG>()!;

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 240f)]
    public void The_D_pad_moves_the_ring_over_tabs_and_rows_and_left_right_set_a_slider(float dt)
    {
        var (t, d) = Paused(dt);
        using var _ = t;
        Assert.Null(Ring(t)); // no ring until the pad navigates
        Assert.True(Find<RectTransform>(t, "PadHint").IsShownOnScreen); // the pad's buttons are named
        Assert.Equal("B/Menu", Find<Button>(t, "SettingsOkButton").BadgeText);
        d.Press(GamepadButton.DpadDown, dt);
        Assert.Equal("GameTab", Ring(t));
        d.Press(GamepadButton.DpadRight, dt);
        Assert.Equal("SoundTab", Ring(t));
        d.Press(GamepadButton.South, dt);
        Assert.Equal(1, Options(t).page);
        Assert.True(Find<Slider>(t, "MasterVolumeSlider").GameObject.ActiveInHierarchy);
        Assert.Equal("SoundTab", Ring(t)); // the page's own tab keeps the ring
        Assert.Equal(0, t.Engine.Time.TimeScale); // A pressed the tab, not Resume

        d.Press(GamepadButton.DpadDown, dt);
        Assert.Equal("MasterVolumeSlider", Ring(t));
        float before = t.Engine.Audio.MasterVolume;
        d.Press(GamepadButton.DpadLeft, dt);
        d.Press(GamepadButton.DpadLeft, dt);
        Assert.Equal(before - 0.1f, t.Engine.Audio.MasterVolume, 3);
        Assert.Equal($"{(before - 0.1f) * 100:0} %", Shown(t, "MasterVolumeSliderValue"));
        Assert.Equal(before - 0.1f, t.Engine.Prefs.GetFloat(GameOptions.MasterVolume), 3);
        Assert.False(t.Engine.Prefs.HasUnsavedChanges);
        Assert.Equal("MasterVolumeSlider", Ring(t)); // left and right moved the value, not the ring
        d.Press(GamepadButton.DpadDown, dt);
        Assert.Equal("MusicVolumeSlider", Ring(t));

        t.Engine.Input.SetKey(Key.Down, true); // the keyboard: its keys are named again
        d.Step(dt);
        t.Engine.Input.SetKey(Key.Down, false);
        d.Step(dt);
        Assert.False(Find<RectTransform>(t, "PadHint").IsShownOnScreen);
        Assert.Null(Find<Button>(t, "SettingsOkButton").BadgeText);
        Assert.Equal("EffectsVolumeSlider", Ring(t));

        d.Press(GamepadButton.East, dt); // B: back to the game
        Assert.Equal(1, t.Engine.Time.TimeScale);
        Assert.Equal(before - 0.1f, t.Engine.Audio.MasterVolume, 3);
    }

    /// <summary>Left and right on a slider tick once a step (as a choice's steps click); opening the pause, which loads the values, ticks nothing.</summary>
    [Fact]
    public void A_slider_step_plays_the_ui_click_once_and_a_loaded_value_none()
    {
        var (t, d) = Paused(1f / 60f, withSounds: true);
        using var _ = t;
        var sounds = t.Engine.Scenes.LoadedScenes.SelectMany(s => s.AllObjects()).Select(o => o.GetComponent<UiSounds>()).First(u => u is not null)!;
        var ticks = new List<string>();
        t.Engine.UI.Clicked += s => ticks.Add(s.GameObject.Name);
        Options(t).ShowPage(1); // the values are loaded into the sliders
        d.Run(1f, 1f / 60f);
        Assert.Empty(ticks);
        Assert.False(sounds.source!.IsPlaying);

        t.Engine.UI.Select(Find<Slider>(t, "MasterVolumeSlider"));
        d.Pad.Hold(GamepadButton.DpadLeft);
        d.Step(1f / 60f);
        Assert.True(sounds.source.IsPlaying, "the step made no sound");
        d.Run(0.2f, 1f / 60f); // held, under the repeat's delay: that one step only
        d.Pad.Release(GamepadButton.DpadLeft);
        d.Step(1f / 60f);
        Assert.Equal(new[] { "MasterVolumeSlider" }, ticks);
    }

    /// <summary>A stick held over: one step at once, then after the delay one every interval, the same count at any frame rate.</summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 240f)]
    public void A_held_stick_steps_once_then_repeats_after_a_delay_at_any_frame_rate(float dt)
    {
        var (t, d) = Paused(dt);
        using var _ = t;
        var fov = Find<Slider>(t, "FieldOfViewSlider");
        t.Engine.UI.Select(fov);
        float from = fov.Value;

        d.Pad.LeftStick = new Vector2(0.4f, 0.1f); // not far enough to count
        d.Run(0.6f, dt);
        Assert.Equal(from, fov.Value);

        d.Pad.LeftStick = new Vector2(0.9f, 0.2f);
        d.Run(0.3f, dt);
        Assert.Equal(from + 2, fov.Value); // one step (2°) and no repeat before the delay
        d.Run(0.65f, dt);                   // held 0.95 s: repeats at 0.4, 0.5 … 0.9
        Assert.Equal(from + 2 * 7, fov.Value);
        Assert.Equal($"{from + 14:0}°", Shown(t, "FieldOfViewSliderValue"));
        Assert.Equal(from + 14, t.Level.Player.cam!.FieldOfView);

        d.Pad.LeftStick = new Vector2(0.35f, 0); // eased back but not let go: still the same push, no new step
        d.Run(0.03f, dt);
        d.Pad.LeftStick = Vector2.Zero;
        d.Run(0.1f, dt);
        d.Pad.LeftStick = new Vector2(0.35f, 0); // from the middle that little is no push
        d.Run(0.3f, dt);
        Assert.Equal(from + 2 * 7, fov.Value);
        d.Pad.LeftStick = Vector2.Zero;

        // up the stick: the ring goes to the row above
        d.Pad.LeftStick = new Vector2(0.1f, 0.9f);
        d.Step(dt);
        d.Pad.LeftStick = Vector2.Zero;
        d.Step(dt);
        Assert.Equal("InvertLookToggle", Ring(t));
    }

    [Fact]
    public void A_toggles_a_switch_and_left_right_pick_the_choice_before_and_after()
    {
        var (t, d) = Paused(1f / 60f);
        using var _ = t;
        Options(t).ShowPage(2);
        d.Step(1f / 60f);
        var vsync = Find<Toggle>(t, "VSyncToggle");
        bool was = vsync.IsOn;
        t.Engine.UI.Select(vsync);
        d.Press(GamepadButton.South);
        Assert.Equal(!was, vsync.IsOn);
        Assert.Equal(was ? "Off" : "On", vsync.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(0, t.Engine.Time.TimeScale);

        d.Press(GamepadButton.DpadDown);
        Assert.Equal("FrameCapChoice", Ring(t));
        var caps = GameOptions.FrameCaps;
        int at = Array.IndexOf(caps, GameOptions.Cap);
        string Label(int cap) => cap == 0 ? "No cap" : $"{cap} fps";
        d.Press(GamepadButton.DpadLeft);
        int before = caps[(at - 1 + caps.Length) % caps.Length];
        Assert.Equal(before, GameOptions.Cap);
        Assert.Equal(Label(before), Find<Button>(t, "FrameCapChoice").Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
        d.Press(GamepadButton.DpadRight);
        d.Press(GamepadButton.DpadRight);
        Assert.Equal(caps[(at + 1) % caps.Length], GameOptions.Cap);
        Assert.Equal("FrameCapChoice", Ring(t));
    }

    [Fact]
    public void The_shoulders_turn_the_pages_and_the_ring_follows_onto_the_tab()
    {
        var (t, d) = Paused(1f / 60f);
        using var _ = t;
        d.Press(GamepadButton.RightShoulder);
        Assert.Equal(1, Options(t).page);
        Assert.Null(Ring(t)); // no ring shown, none is put up
        d.Press(GamepadButton.DpadDown);
        d.Press(GamepadButton.LeftShoulder);
        d.Press(GamepadButton.LeftShoulder);
        Assert.Equal(3, Options(t).page);
        Assert.Equal("ControlsTab", Ring(t));
        Assert.Equal(0, t.Engine.Time.TimeScale);
    }

    [Fact]
    public void With_the_ring_A_starts_a_rebinding_without_binding_A_and_B_keeps_a_key()
    {
        var (t, d) = Paused(1f / 60f);
        using var _ = t;
        Options(t).ShowPage(3);
        d.Step(1f / 60f);
        var jumpPad = Find<Button>(t, "JumpPadButton");
        t.Engine.UI.Select(jumpPad);
        d.Press(GamepadButton.South);
        Assert.Equal("press a button…", jumpPad.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("South", Bindings.PadOf(PlayerAction.Jump));
        d.Press(GamepadButton.DpadDown); // listening: the D-pad is the new button, the ring stays
        Assert.Equal("DpadDown", Bindings.PadOf(PlayerAction.Jump));
        Assert.Equal("JumpPadButton", Ring(t));

        var crouchKey = Find<Button>(t, "CrouchKeyButton");
        t.Engine.UI.Select(crouchKey);
        d.Press(GamepadButton.South);
        Assert.Equal("press a key…", crouchKey.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
        d.Press(GamepadButton.East); // B: keep C
        Assert.Equal(Key.C, Bindings.KeyOf(PlayerAction.Crouch));
        Assert.Equal("C", crouchKey.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(0, t.Engine.Time.TimeScale); // that B closed nothing
        d.Press(GamepadButton.East);
        Assert.Equal(1, t.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_offline_banners_OK_has_a_spare_pad_button_named_on_its_badge_and_none_while_the_pause_is_open()
    {
        var (t, d) = Paused(1f / 60f, online: false);
        using var _ = t;
        var gm = t.Level.Manager;
        var banner = gm.no_internet_Screen!.GetComponent<AnimationController>()!;
        var ok = Find<Button>(t, "NoInternetOkButton");
        Assert.True(banner.GetBool(AnimParams.OpenPop));
        Assert.Equal("LT", ok.BadgeText); // the pad is in use
        d.Press(GamepadButton.LeftTrigger);
        Assert.True(banner.GetBool(AnimParams.OpenPop)); // the pause is open: the banner takes nothing
        Assert.Equal(0, t.Engine.Time.TimeScale);

        d.Press(GamepadButton.Start);
        d.Run(0.3f, 1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        d.Run(1f, 1f / 60f);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // it looks its button up every frame without making strings (it made 37 KB a second); what is
        // left is the test level's own events
        Assert.True(made < 4096, $"a second of play under the banner allocated {made} bytes");
        t.Engine.Input.SetKey(Key.W, true);
        d.Step(1f / 60f);
        t.Engine.Input.SetKey(Key.W, false);
        d.Step(1f / 60f);
        Assert.Null(ok.BadgeText); // the keyboard in use: Enter's badge again
        d.Press(GamepadButton.LeftTrigger);
        Assert.False(banner.GetBool(AnimParams.OpenPop));
        Assert.Equal(1, t.Engine.Time.TimeScale);
        Assert.Equal("LT", ok.BadgeText);

        // a player who bound LT to an action keeps it: the banner takes the next spare button
        Bindings.SetPad(PlayerAction.Hammer, "LeftTrigger");
        t.Level.InputMode.ApplyBindings();
        gm.CheckInternet();
        d.Run(0.5f, 1f / 60f);
        Assert.True(banner.GetBool(AnimParams.OpenPop));
        Assert.Equal("L3", ok.BadgeText);
        d.Press(GamepadButton.LeftTrigger);
        Assert.True(banner.GetBool(AnimParams.OpenPop));
        d.Press(GamepadButton.LeftStick);
        Assert.False(banner.GetBool(AnimParams.OpenPop));
    }
}
