using Zezura.Game.FrontEnd;
using Zezura.Game.Level;
using Zezura.Platform.UI;
using Zezura.Tests.Support;

namespace Zezura.Game.Tests.Level;

/// <summary>
/// Playing with a gamepad, through the host's pad reader: the sticks at any frame rate, the dead
/// zone, the pad's buttons on the pause and the hint, a rebound button, and a pad pulled out in play.
/// </summary>
public class GamepadTests
{
    private static (TestLevel Level, PadDriver Pad) Playing()
    {
        var t = new TestLevel(firstTimeGameStart: 2);
        t.RunTo(6f);
        return (t, new PadDriver(t.Engine));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Metres a second the left stick walks and degrees a second the right stick turns, held at full tilt.</summary>
    private static (float Speed, float Turn) Sticks(float dt)
    {
        var (t, d) = Playing();
        using var _ = t;
        var body = t.Level.Controls.Transform;
        d.Pad.LeftStick = new Vector2(0, 1);
        d.Run(0.3f, dt);
        var from = body.Position;
        d.Run(1f, dt);
        float speed = Vector2.Distance(Flat(from), Flat(body.Position));
        d.Pad.LeftStick = Vector2.Zero;
        d.Run(0.3f, dt);

        // the view eases after the stick: measure once the ease has caught up with a steady turn
        d.Pad.RightStick = new Vector2(1, 0);
        d.Run(0.5f, dt);
        float yaw0 = t.Level.Look.currentYRotation;
        d.Run(1f, dt);
        float turn = t.Level.Look.currentYRotation - yaw0;
        d.Pad.RightStick = Vector2.Zero;
        return (speed, turn);
    }

    [Theory]
    [InlineData(144)]
    [InlineData(240)]
    public void The_sticks_walk_and_turn_the_player_as_far_each_second_at_any_frame_rate(int fps)
    {
        var at60 = Sticks(1f / 60f);
        var here = Sticks(1f / fps);
        Assert.Equal(5f, at60.Speed, 1);
        Assert.Equal(5f, here.Speed, 1);
        Assert.True(at60.Turn > 30f, $"the right stick turned {at60.Turn}° in a second");
        Assert.Equal(at60.Turn, here.Turn, 0.01f * at60.Turn);
    }

    [Theory]
    [InlineData(false, 0.12f, false)] // drift: nothing
    [InlineData(false, 0.3f, true)]   // a third of the way: walks (at full speed, as any deflection does)
    [InlineData(false, 1f, true)]
    [InlineData(true, 0.12f, false)]
    [InlineData(true, 0.3f, true)]
    public void The_dead_zone_holds_a_drifting_stick_and_a_slight_push_works(bool look, float push, bool moves)
    {
        var (t, d) = Playing();
        using var _ = t;
        var body = t.Level.Controls.Transform;
        var from = body.Position;
        float yaw = t.Level.Look.targetYRotation;
        if (look) d.Pad.RightStick = new Vector2(push, 0);
        else d.Pad.LeftStick = new Vector2(0, push);
        d.Run(1f, 1f / 60f);
        float moved = look ? MathF.Abs(t.Level.Look.targetYRotation - yaw) : Vector2.Distance(Flat(from), Flat(body.Position));
        if (moves) Assert.True(moved > (look ? 1f : 3f), $"a push of {push} moved {moved}");
        else Assert.Equal(0f, moved, 3);
    }

    public enum Pop { Pause, Hint }

    private static bool IsOpen(TestLevel t, Pop pop) => pop == Pop.Pause
        ? t.Engine.Time.TimeScale == 0
        : t.Level.Manager.hint_Pop_Anim!.GetBool(AnimParams.OpenPop);

    [Theory]
    [InlineData(GamepadButton.Start, Pop.Pause)]  // the pause's own button (Escape on the keyboard)
    [InlineData(GamepadButton.Select, Pop.Hint)]  // the hint's (F)
    public void In_play_Start_pauses_and_Back_shows_the_hint(GamepadButton button, Pop opens)
    {
        var (t, d) = Playing();
        using var _ = t;
        d.Press(button);
        Assert.True(IsOpen(t, opens), $"{button} did not open the {opens}");
    }

    /// <summary>A and Start work a pop-up's Enter control, B and Back its Escape control; the game under it answers none of them.</summary>
    [Theory]
    [InlineData(Pop.Pause, GamepadButton.South)]
    [InlineData(Pop.Pause, GamepadButton.East)]
    [InlineData(Pop.Pause, GamepadButton.Start)]
    [InlineData(Pop.Hint, GamepadButton.South)]
    [InlineData(Pop.Hint, GamepadButton.East)]
    [InlineData(Pop.Hint, GamepadButton.Select)]
    public void A_B_Start_and_Back_close_a_pop_up_as_Enter_and_Escape_do(Pop pop, GamepadButton button)
    {
        var (t, d) = Playing();
        using var _ = t;
        var gm = t.Level.Manager;
        if (pop == Pop.Pause) gm.SettingsBtnActn();
        else gm.WatchedHintAD();
        d.Run(0.4f, 1f / 60f);
        Assert.True(IsOpen(t, pop));
        d.Press(button);
        Assert.False(IsOpen(t, pop), $"{button} left the {pop} open");
        Assert.False(IsOpen(t, pop == Pop.Pause ? Pop.Hint : Pop.Pause), $"{button} opened the other pop-up");
        var c = t.Level.Controls;
        Assert.False(c.isCrouching, "B crouched the player under the pop-up");
        Assert.True(c.verticalVelocity <= 0, "A jumped the player under the pop-up");
    }

    [Fact]
    public void On_the_front_end_Start_goes_forward_as_Enter_does_and_Back_goes_back_as_Escape_does()
    {
        using var fe = new FrontEnd.FrontEnd();
        var d = new PadDriver(fe.Engine);
        d.Run(3.1f, FrontEnd.FrontEnd.Dt);
        d.Press(GamepadButton.Start);
        Assert.Equal(Ghost_Controller.LoadingPanel, fe.Panel);
        fe.RunUntil(() => fe.Panel == Ghost_Controller.PlayerPanel);
        d.Press(GamepadButton.Select);
        Assert.Equal(Ghost_Controller.LaunchPanel, fe.Panel);
    }

    /// <summary>The front end's badges name the pad's buttons while the pad is in use and the keys again once the keyboard is.</summary>
    [Fact]
    public void The_front_ends_badges_follow_the_device_in_use_on_every_screen()
    {
        using var fe = new FrontEnd.FrontEnd();
        var d = new PadDriver(fe.Engine);
        d.Run(3.1f, FrontEnd.FrontEnd.Dt);
        string? Badge(string name) => fe.Object(name).GetComponent<Button>()!.BadgeText;
        void Tap(Key k) { fe.Engine.Input.SetKey(k, true); d.Step(FrontEnd.FrontEnd.Dt); fe.Engine.Input.SetKey(k, false); d.Step(FrontEnd.FrontEnd.Dt); }

        Assert.Null(Badge("ContinueButton")); // nothing pressed yet: the keys
        d.Press(GamepadButton.RightShoulder); // a button that does nothing here: the pad is in use
        Assert.Equal("A", Badge("ContinueButton"));
        Assert.Equal("Y", Badge("GhostDetectorButton")); // its own button
        Assert.Equal("", Badge("RestartButton")); // no pad button: no badge (the ring reaches it)
        Tap(Key.LeftShift);
        Assert.Null(Badge("ContinueButton"));
        Assert.Null(Badge("GhostDetectorButton"));

        d.Press(GamepadButton.Start);
        fe.RunUntil(() => fe.Panel == Ghost_Controller.PlayerPanel);
        d.Step(FrontEnd.FrontEnd.Dt);
        Assert.Equal("A", Badge("NextButton"));
        Assert.Equal("B", Badge("BackButton"));
        Tap(Key.LeftShift);
        Assert.Null(Badge("NextButton"));
        d.Press(GamepadButton.DpadLeft); // the other device again: straight back to the pad's names
        Assert.Equal("A", Badge("NextButton"));
        Assert.Equal("A", Badge("HairNextButton")); // screens not shown yet too
        Assert.Equal("A", Badge("ExpressionNextButton"));
    }

    /// <summary>Offline, the banner's OK answers its own pad button (named on its badge), and A or Menu still work the screen under it.</summary>
    [Fact]
    public void On_the_front_end_the_offline_banner_leaves_A_and_Menu_to_the_screen()
    {
        using var fe = new FrontEnd.FrontEnd(online: false);
        var d = new PadDriver(fe.Engine);
        d.Run(3.1f, FrontEnd.FrontEnd.Dt);
        var banner = fe.Object("NoInternetPop");
        var ok = fe.Object("NoInternetOkButton").GetComponent<Button>()!;
        Assert.True(banner.ActiveInHierarchy);
        d.Press(GamepadButton.RightShoulder);
        Assert.Equal("LT", ok.BadgeText);
        Assert.Equal("A", fe.Object("ContinueButton").GetComponent<Button>()!.BadgeText);
        d.Press(GamepadButton.Start);
        Assert.Equal(Ghost_Controller.LoadingPanel, fe.Panel);
    }

    /// <summary>The hint's Close names A and B while the pad is in use, Enter and Esc once the keyboard is.</summary>
    [Fact]
    public void The_hints_badge_follows_the_device_in_use()
    {
        var (t, d) = Playing();
        using var _ = t;
        d.Press(GamepadButton.Select);
        d.Run(0.4f, 1f / 60f);
        Assert.True(IsOpen(t, Pop.Hint));
        var close = t.Level.Hud.Canvas.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.GameObject.Name == "CloseHintButton");
        Assert.Equal("A/B", close.BadgeText);
        t.Engine.Input.SetKey(Key.Down, true);
        d.Step(1f / 60f);
        t.Engine.Input.SetKey(Key.Down, false);
        d.Step(1f / 60f);
        Assert.Null(close.BadgeText); // drawn as the keys, Enter/Esc
        Assert.True(IsOpen(t, Pop.Hint));
    }

    [Fact]
    public void A_rebound_pad_button_works_shows_on_its_badge_and_a_taken_button_swaps()
    {
        var (t, d) = Playing();
        using var _ = t;
        var controls = t.Level.Controls;
        var hud = t.Level.Hud;
        d.Press(GamepadButton.Start);
        d.Run(0.4f, 1f / 60f);
        t.Level.Manager.SettingsPop!.GetComponent<OptionsMG>()!.ShowPage(3);
        d.Step(1f / 60f);
        var padButton = hud.Canvas.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.GameObject.Name == "JumpPadButton");
        padButton.Click();
        d.Press(GamepadButton.North); // drop's button: the two swap
        Assert.Equal("North", Bindings.PadOf(PlayerAction.Jump));
        Assert.Equal("South", Bindings.PadOf(PlayerAction.Drop));
        Assert.Equal("Y", padButton.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(0, t.Engine.Time.TimeScale); // the Y went to the rebinding, nothing else
        d.Press(GamepadButton.Start);
        Assert.Equal(1, t.Engine.Time.TimeScale);
        d.Run(0.5f, 1f / 60f);

        d.Pad.Hold(GamepadButton.South);
        d.Step(1f / 60f);
        d.Step(1f / 60f);
        Assert.True(controls.verticalVelocity <= 0, "A still jumps");
        d.Pad.Release(GamepadButton.South);
        d.Run(0.2f, 1f / 60f);
        d.Pad.Hold(GamepadButton.North);
        d.Step(1f / 60f);
        d.Step(1f / 60f);
        Assert.True(controls.verticalVelocity > 2f, $"Y did not jump: {controls.verticalVelocity}");
        d.Pad.Release(GamepadButton.North);
        Assert.Equal("Y", hud.Jump.BadgeText);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_pad_pulled_out_in_play_pauses_says_so_and_the_keyboard_goes_on(float dt)
    {
        var (t, d) = Playing();
        using var _ = t;
        var body = t.Level.Controls.Transform;
        var gm = t.Level.Manager;
        d.Pad.LeftStick = new Vector2(0, 1);
        d.Pad.Hold(GamepadButton.RightTrigger);
        d.Run(0.5f, dt);
        Assert.Equal("A", t.Level.Hud.Jump.BadgeText); // the badges name the pad's buttons meanwhile
        d.Pad.IsConnected = false;
        d.Step(dt);
        Assert.Equal(0, t.Engine.Time.TimeScale);
        Assert.True(gm.SettingsPop!.ActiveSelf && gm.SettingsPop.GetComponent<AnimationController>()!.GetBool(AnimParams.OpenPop));
        var stopped = body.Position;
        d.Run(0.5f, dt);
        Assert.Equal(0f, Vector2.Distance(Flat(stopped), Flat(body.Position)), 3);
        Assert.Equal(1, t.Engine.Log.Count("Gamepad disconnected (Test Pad); the keyboard and mouse go on working."));
        Assert.Empty(t.Engine.Log.Errors);
        Assert.Null(t.Level.Hud.Jump.BadgeText); // the prompts name the keys again
        Assert.False(t.Engine.Input.WantsMouseCapture); // the pointer is free for the pause

        // plugged back in, it stays paused until the player resumes
        d.Pad.IsConnected = true;
        d.Run(0.5f, dt);
        Assert.Equal(0, t.Engine.Time.TimeScale);
        Assert.Equal(2, t.Engine.Log.Count("Gamepad connected (Test Pad).")); // at the start and now
        d.Pad.IsConnected = false; // out again while paused: nothing more happens
        d.Run(0.2f, dt);
        Assert.Equal(0, t.Engine.Time.TimeScale);

        t.Engine.Input.SetKey(Key.Escape, true);
        d.Step(dt);
        t.Engine.Input.SetKey(Key.Escape, false);
        d.Step(dt);
        Assert.Equal(1, t.Engine.Time.TimeScale);
        t.Engine.Input.SetKey(Key.W, true);
        d.Run(0.5f, dt);
        t.Engine.Input.SetKey(Key.W, false);
        Assert.True(Vector2.Distance(Flat(stopped), Flat(body.Position)) > 2f, "the keyboard does not walk after the pad went");
    }

    public enum Moment { Hint, EndScreen, Tutorial }

    /// <summary>Only play pauses: a pop-up stays as it is, and so do the moments the pause cannot be opened.</summary>
    [Theory]
    [InlineData(Moment.Hint)]
    [InlineData(Moment.EndScreen)]
    [InlineData(Moment.Tutorial)]
    public void A_pad_pulled_out_where_the_pause_cannot_open_pauses_nothing(Moment moment)
    {
        using var t = new TestLevel(firstTimeGameStart: moment == Moment.Tutorial ? 1 : 2);
        t.RunTo(moment == Moment.Tutorial ? 18f : 6f);
        var d = new PadDriver(t.Engine);
        d.Run(0.2f, 1f / 60f);
        var gm = t.Level.Manager;
        if (moment == Moment.Hint) gm.WatchedHintAD();
        if (moment == Moment.EndScreen) gm.settings_Btn!.SetActive(false); // as the fail and completion screens hide it
        d.Run(0.4f, 1f / 60f);
        d.Pad.IsConnected = false;
        d.Run(0.3f, 1f / 60f);
        Assert.Equal(1, t.Engine.Time.TimeScale);
        Assert.False(gm.SettingsPop!.ActiveSelf);
        if (moment == Moment.Hint) Assert.True(gm.hint_Pop_Anim!.GetBool(AnimParams.OpenPop));
    }
}
