/*
 * Times the opening of a level: a later start that plays by itself, a first start that goes
 * through the tutorial, the no-internet pop-up, and a pause in the middle of the sequence. A
 * stored start value of 0 leads to the tutorial and 2 to the direct start. Moments are pinned by
 * running to just before a time, checking that nothing has happened yet, then running to the time
 * itself. The steps build on one another, so their order in a test follows the clock.
 */
using Zezura.Game.Level;

namespace Zezura.Game.Tests.Level;

public class StartSequenceTests
{
    /// <summary>
    /// Needs the parents to be active as well, and treats null as not shown.
    /// </summary>
    private static bool On(GameObject? o) => o is { ActiveInHierarchy: true };

    [Fact]
    public void A_later_start_plays_five_seconds_after_the_first_frame_and_zezura_comes_ten_seconds_later()
    {
        using var t = new TestLevel(firstTimeGameStart: 2);
        var gm = t.Level.Manager;
        var roster = t.Level.Roster;
        Assert.True(On(roster.TimerBG));
        Assert.Equal("Tester", gm.name_Text!.Value);
        Assert.All(roster.name_Texts, n => Assert.False(string.IsNullOrEmpty(n.Value)));

        t.RunToJustBefore(5f);
        Assert.False(gm.playStarted);
        Assert.False(t.Level.Player.Enabled);
        t.RunTo(5f);
        Assert.True(gm.playStarted);
        Assert.True(t.Level.Player.Enabled && t.Level.Controls.Enabled);
        Assert.Equal(Vector3.One, gm.joyStick!.Transform.LocalScale);
        Assert.True(On(gm.jumpBtn) && On(gm.settings_Btn) && On(gm.crossHair) && On(gm.task_Text));
        Assert.False(On(roster.TimerBG));
        // Of the ten AI players the first eight must be active and the last two not; the whole
        // order is compared, not just the count.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < 8), roster.ai_Players.Select(a => a.ActiveSelf));

        t.RunToJustBefore(10f);
        Assert.True(On(gm.task_Text));
        t.RunTo(10f);
        Assert.False(On(gm.task_Text));
        t.RunToJustBefore(15f);
        Assert.False(gm.dozuza!.GameObject.ActiveSelf);
        t.RunTo(15f);
        Assert.True(gm.dozuza.GameObject.ActiveSelf && gm.dozuza.Enabled);
        // One listener means that the start sequence connected the button a single time; a second
        // would make one click act twice.
        Assert.Equal(1, gm.sound_Btn!.OnClick.ListenerCount);
    }

    [Fact]
    public void A_first_start_runs_the_tutorial_to_the_frame_and_play_waits_for_the_joystick_release()
    {
        using var t = new TestLevel(firstTimeGameStart: 0); // fresh install: the manager writes 1
        var e = t.Engine;
        var gm = t.Level.Manager;
        var look = t.Level.Look;
        var anim = t.Level.Player.thisAnim!;
        Assert.Equal(1, e.Prefs.GetInt("FirstTimeGameStart"));
        Assert.Equal(0, e.Prefs.GetInt("hintcount"));

        t.RunTo(5f);
        Assert.False(gm.playStarted);
        // The joystick is hidden by scaling it to zero instead of being switched off, so its scale
        // is checked, not its active state.
        Assert.Equal(Vector3.Zero, gm.joyStick!.Transform.LocalScale);
        Assert.False(On(gm.jumpBtn) || On(gm.settings_Btn) || On(gm.crossHair) || On(gm.hint_Button!.GameObject));
        Assert.True(On(gm.FadeOutImage));
        Assert.False(On(t.Level.Roster.TimerBG));
        Assert.True(anim.Enabled && anim.GetBool("IsAlive"));
        Assert.False(look.Enabled);

        // The tutorial runs on fixed times: the help pop-up and looking around at 15.7 s, walking
        // at 20.7 s, and the joystick with its hint at 21.2 s.
        t.RunToJustBefore(15.7f);
        Assert.False(On(gm.helpPop));
        t.RunTo(15.7f);
        Assert.True(On(gm.helpPop));
        Assert.Equal(GameMG.FirstHelpText, gm.helpText!.Value);
        Assert.True(look.Enabled);

        t.RunTo(20.7f);
        Assert.False(anim.Enabled);
        Assert.False(anim.GetBool("IsAlive"));
        Assert.True(t.Level.Controls.Enabled);
        Assert.False(On(gm.FadeOutImage));
        t.RunToJustBefore(21.2f);
        Assert.False(On(gm.move_Tuto_Image));
        t.RunTo(21.2f);
        Assert.True(On(gm.move_Tuto_Image) && On(gm.move_Tuto_Text));
        Assert.Equal(Vector3.One, gm.joyStick.Transform.LocalScale);
        Assert.True(t.Level.Player.GetComponent<CharacterController>()!.Enabled);

        // rotating the view with a finger does not start play
        e.Input.FingerDown(3, new Vector2(1000, 300));
        e.Step(TestLevel.Dt);
        e.Input.FingerMove(3, new Vector2(1100, 300));
        e.Step(TestLevel.Dt);
        e.Input.FingerUp(3);
        // Waiting on to 30 s shows that neither the finger's turn of the view nor time alone
        // starts play; only the joystick's release does.
        t.RunTo(30f);
        Assert.False(gm.playStarted);
        Assert.False(gm.dozuza!.GameObject.ActiveSelf);

        // drag: the hints go at once; release: the rotate hint and play half a second later
        var joystick = t.Level.Joystick;
        joystick.SetExternalAxes(new Vector2(0, 1));
        e.Step(TestLevel.Dt);
        Assert.False(On(gm.move_Tuto_Image) || On(gm.move_Tuto_Text));
        float released = t.Now; // the joystick acts at once, between frames
        joystick.SetExternalAxes(null);
        e.Step(TestLevel.Dt);
        // The half second is counted from the moment before the axes were cleared, and is checked
        // one step early and then on time.
        t.RunToJustBefore(released + 0.5f);
        Assert.False(gm.playStarted);
        t.RunTo(released + 0.5f);
        Assert.True(gm.playStarted);
        Assert.True(On(gm.rotate_Tuto_Image) && On(gm.rotate_Tuto_Text));
        // Storing 2 marks the tutorial as done, the value with which a later start skips it.
        Assert.Equal(2, e.Prefs.GetInt("FirstTimeGameStart"));

        // a second release does not start anything again
        joystick.SetExternalAxes(new Vector2(1, 0));
        e.Step(TestLevel.Dt);
        Assert.False(On(gm.rotate_Tuto_Image)); // the next drag hides the rotate hint
        joystick.SetExternalAxes(null);
        // Two seconds is well over the half-second delay, so a second start would have shown up as
        // an extra listener or a different number of AI players.
        t.RunTo(t.Now + 2f);
        Assert.Equal(1, gm.sound_Btn!.OnClick.ListenerCount);
        Assert.Equal(8, t.Level.Roster.ai_Players.Count(a => a.ActiveSelf));
    }

    [Fact]
    public void The_no_internet_pop_up_opens_on_the_first_frame_and_closes_within_one_check_interval()
    {
        using var t = new TestLevel(online: false);
        var pop = t.Level.Manager.no_internet_Screen!;
        var picture = pop.GetComponent<Platform.UI.Image>()!;
        var anim = pop.GetComponent<AnimationController>()!;
        t.Engine.Step(TestLevel.Dt);
        Assert.True(picture.Enabled && anim.GetBool("OpenPop"));

        t.Level.Manager.OkBtnactn_No_Wifi_Pop();
        // Checked without a frame in between: OK has to close the pop-up inside the call.
        Assert.False(picture.Enabled || anim.GetBool("OpenPop"));
        t.RunTo(3.1f); // still offline: the next check opens it again
        Assert.True(picture.Enabled && anim.GetBool("OpenPop"));

        NetworkReachability.Override = true;
        float back = t.Now;
        // The connection may return just after a check, so the pop-up is allowed one full interval
        // to notice it.
        t.RunTo(back + t.Level.Manager.internet_check_Interval);
        Assert.False(picture.Enabled || anim.GetBool("OpenPop"));
    }

    [Fact]
    public void The_settings_pop_up_freezes_the_start_sequence_and_ok_resumes_it_exactly()
    {
        using var t = new TestLevel(firstTimeGameStart: 2);
        var gm = t.Level.Manager;
        t.RunTo(2f);
        gm.SettingsBtnActn();
        // Frames are stepped directly because the game clock is stopped. They must not use up any
        // of the three seconds left before play.
        for (int i = 0; i < 600; i++) t.Engine.Step(TestLevel.Dt); // ten real seconds, paused
        Assert.False(gm.playStarted);
        gm.OkBtn_SettingsPop();
        // The clock was at 2 s when the pause began, so play still has to come at 5 s of game
        // time, neither at once nor restarted from zero.
        t.RunToJustBefore(5f);
        Assert.False(gm.playStarted);
        t.RunTo(5f);
        Assert.True(gm.playStarted);
    }
}
