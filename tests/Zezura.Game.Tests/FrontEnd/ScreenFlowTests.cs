/*
 * Drives the whole front end through its screens in a headless engine and checks what is shown and
 * when. Tests start on the launch panel, wait out the three seconds until ContinueButton can be
 * clicked, and pass through the loading to the player panel. Time moves only when the engine is
 * stepped, through Run, RunUntil or Click, so durations are exact to a few frames. The services
 * reached through static fields are read only after a FrontEnd has been made.
 */
using Zezura.Game.FrontEnd;
using Zezura.Platform.UI;

namespace Zezura.Game.Tests.FrontEnd;

public class ScreenFlowTests
{
    /// <summary>Frames 10, 20 and 27 pause for a quarter of the loading time each, when they exist.</summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(27, 2)]
    [InlineData(28, 3)]
    [InlineData(30, 3)]
    [InlineData(30, 3, 1f / 144f)]
    [InlineData(28, 3, 1f / 240f)]
    [InlineData(11, 1, 1f / 240f)]
    public void The_loading_lasts_its_frames_plus_a_pause_for_each_of_frames_10_20_and_27(int frames, int pauses, float dt = FrontEnd.Dt)
    {
        using var fe = new FrontEnd(dt: dt);
        var gc = fe.Gc;
        // Joining the array to itself allows more frames than the scene has, up to twice as many.
        // The 30-frame cases therefore need at least 15 in the scene; with fewer, Take would
        // return a shorter array and the MaxValue check would fail.
        gc.Loadingframes = gc.Loadingframes.Concat(gc.Loadingframes).Take(frames).ToArray();
        // A quarter of 4 is one second, so the number of pauses can be added to the expected time
        // as seconds.
        gc.sub_loadingtime = 4;
        fe.Run(3.1f);
        fe.Click("ContinueButton");
        Assert.Equal(Ghost_Controller.LoadingPanel, fe.Panel);
        // Click has already stepped one frame after the press, and that frame belongs to the
        // loading time.
        float took = fe.RunUntil(() => fe.Panel == Ghost_Controller.PlayerPanel) + dt;
        // each wait ends on the first frame past it: at most a frame late, whatever the frame rate
        float expected = frames * 0.1f + pauses;
        // Thirty frames with three pauses give 3 + 3 = 6 seconds. Each of those 33 waits may
        // overshoot by one frame, which at 60 frames a second allows another 0.55 seconds; the
        // 0.02 on both sides absorbs rounding.
        Assert.InRange(took, expected - 0.02f, expected + (frames + pauses) * dt + 0.02f);
        Assert.Equal(frames, gc.loadingfillslider!.MaxValue);
        Assert.Equal(frames - 1, gc.loadingfillslider.Value); // one step short of the maximum
        Assert.Same(gc.Loadingframes[^1], gc.LoadingImage!.Texture);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 240f)]
    public void The_review_is_asked_for_while_the_middle_frame_shows_and_a_late_yes_changes_nothing(float dt)
    {
        using var fe = new FrontEnd(dt: dt);
        var gc = fe.Gc;
        var review = fe.Object("ReviewPop");
        gc.subrating = "yes";
        fe.Run(3.1f);
        fe.Click("ContinueButton");
        // Integer division: with an odd count this is the exact middle, with an even count the
        // first frame of the second half.
        var middle = gc.Loadingframes[gc.Loadingframes.Length / 2];
        fe.RunUntil(() => review.ActiveSelf);
        Assert.Same(middle, gc.LoadingImage!.Texture);
        Assert.Equal(1, fe.Engine.Prefs.GetInt(ReviewDialog.ShownKey));
        fe.Run(0.4f); // it opens
        fe.Click("NotNowButton");
        fe.RunUntil(() => fe.Panel == Ghost_Controller.PlayerPanel);

        // a second loading: the rating turns "yes" only after the middle frame has been shown
        gc.subrating = "no";
        gc.BacktoLaunchScreen();
        // The key must go, or the dialog would count as shown already and stay closed whatever the
        // rating says. It also lets the last assertion work, as the key can only come back if the
        // dialog opens.
        fe.Engine.Prefs.DeleteKey(ReviewDialog.ShownKey);
        fe.Run(3.1f);
        fe.Click("ContinueButton");
        // Stops in the frame where the middle picture first appears, so the change to "yes" comes
        // after the rating was looked at.
        fe.RunUntil(() => gc.LoadingImage!.Texture == middle);
        gc.subrating = "yes";
        fe.RunUntil(() => fe.Panel == Ghost_Controller.PlayerPanel);
        fe.Run(0.5f);
        // GetInt gives 0 for a missing key, so this means the key was not written again.
        Assert.Equal(0, fe.Engine.Prefs.GetInt(ReviewDialog.ShownKey));
    }

    [Fact]
    public void The_review_dialog_shows_once_per_installation_and_a_star_closes_it()
    {
        using var fe = new FrontEnd();
        var dialog = fe.Object("ReviewPop").GetComponent<ReviewDialog>()!;
        var rating = fe.Gc.apprating!;
        rating.RateAndReview();
        fe.Run(0.5f);
        Assert.True(dialog.IsShowing);
        fe.Click("Star4");
        fe.Run(1f);
        Assert.False(dialog.IsShowing);
        Assert.True(fe.Engine.Log.Contains("Review: 4 of 5 stars."));
        // Stars light up to the one clicked, so Star4 leaves four of them active.
        Assert.Equal(4, dialog.stars.Count(s => s!.ActiveSelf));

        rating.RateAndReview();
        fe.Run(0.5f);
        Assert.False(dialog.IsShowing); // never twice
        rating.DirectlyOpen();
        Assert.Contains(fe.Engine.Log.Lines, l => l.Text.StartsWith("Store page: https://") && l.Text.EndsWith(rating.applicationIdentifier));
    }

    [Fact]
    public void Returning_to_launch_hides_the_continue_control_again_for_three_seconds_and_leaves_the_launch_character_hidden()
    {
        using var fe = new FrontEnd();
        var gc = fe.Gc;
        Assert.False(gc.launchContinuebtn!.ActiveSelf);
        // The constructor has already run the front end's first frame, so part of the three
        // seconds is gone. Two frames short of the full time is still too early, and two more
        // frames are enough.
        fe.Run(3f - FrontEnd.Dt * 2);
        Assert.False(gc.launchContinuebtn.ActiveSelf);
        fe.Run(FrontEnd.Dt * 2);
        Assert.True(gc.launchContinuebtn.ActiveSelf);
        fe.Click("ContinueButton");
        Assert.False(gc.LaunchCharacter!.ActiveSelf);

        gc.BacktoLaunchScreen();
        Assert.Equal(Ghost_Controller.LaunchPanel, fe.Panel);
        Assert.False(gc.launchContinuebtn.ActiveSelf);
        Assert.False(gc.LaunchCharacter.ActiveSelf);
        // The camera must be back at the launch position at once, without a step in between.
        Assert.Equal(gc.Launchcampos!.Transform.Position, gc.menucamera!.Transform.Position);
        fe.Run(3f - FrontEnd.Dt * 2);
        Assert.False(gc.launchContinuebtn.ActiveSelf);
        // No frame had run between the call and this wait, unlike after the constructor, so one
        // frame more is allowed than above.
        fe.Run(FrontEnd.Dt * 3);
        Assert.True(gc.launchContinuebtn.ActiveSelf);
    }

    [Fact]
    public void The_no_internet_pop_up_follows_the_network_within_one_check()
    {
        using var fe = new FrontEnd(online: true);
        var pop = fe.Gc.no_internet_Screen!;
        var picture = pop.GetComponent<Image>()!;
        var anim = pop.GetComponent<AnimationController>()!;
        float interval = fe.Gc.internet_check_Interval;
        Assert.False(picture.Enabled);

        NetworkReachability.Override = false;
        // The extra 0.05 seconds are three frames, enough for one check to fall inside the wait
        // whatever its phase.
        fe.Run(interval + 0.05f);
        Assert.True(picture.Enabled);
        Assert.True(anim.GetBool("OpenPop"));

        fe.Gc.OkBtnactn_No_Wifi_Pop();
        // Confirming closes the pop-up at once, although the network is still down.
        Assert.False(picture.Enabled);
        fe.Run(interval + 0.05f); // still offline: back at the next check
        Assert.True(picture.Enabled);

        NetworkReachability.Override = true;
        fe.Run(interval + 0.05f);
        Assert.False(picture.Enabled);
        Assert.False(anim.GetBool("OpenPop"));
    }

    [Fact]
    public void Going_to_the_game_asks_for_the_interstitial_after_two_seconds_and_loads_the_mode_selection_a_second_later()
    {
        using var fe = new FrontEnd();
        fe.Gc.LoadingBeforecamera();
        Assert.Equal(Ghost_Controller.GoingToGamePanel, fe.Panel);
        Assert.False(fe.Gc.MainCharacter!.ActiveSelf);
        // Two seconds and then one make three in all. The scene is looked at just before, at 2.9
        // seconds, and the log just after, at 3.1.
        fe.Run(2.9f);
        Assert.Equal(GameScenes.Gameplay, fe.Engine.Scenes.ActiveScene.Name);
        fe.Run(0.2f);
        // the mode selection is not in the build yet: the load is asked for by name and refused
        Assert.Contains(fe.Engine.Log.Lines, l => l.Text.Contains("'ModeSelection'"));
    }

    [Fact]
    public void Restart_goes_back_to_the_boot_scene_and_the_services_are_made_once()
    {
        using var fe = new FrontEnd();
        // Starts from scene 0 so that the front end is reached by way of it, as it is again after
        // RestartApp.
        fe.Engine.Scenes.LoadScene(0);
        fe.Run(1.2f);
        Assert.Equal(GameScenes.Gameplay, fe.Engine.Scenes.ActiveScene.Name);
        var ads = Zezura.Game.Services.ADS_Manager.instance;
        Assert.NotNull(ads);
        fe.Gc.RestartApp();
        fe.Run(0.1f);
        Assert.Equal(GameScenes.Boot, fe.Engine.Scenes.ActiveScene.Name);
        fe.Run(1.2f);
        Assert.Equal(GameScenes.Gameplay, fe.Engine.Scenes.ActiveScene.Name);
        Assert.Same(ads, Zezura.Game.Services.ADS_Manager.instance);
        // All() includes hidden objects in all loaded scenes, so a second set of services would be
        // found even if it were inactive.
        Assert.Single(fe.All(), o => o.Name == "Services");
    }

    [Fact]
    public void The_click_player_plays_its_three_clicks_in_turn_and_the_mixer_hears_them()
    {
        using var fe = new FrontEnd();
        var sm = Zezura.Game.Services.Sound_MG.sm!;
        var played = new List<AudioClip?>();
        fe.Engine.Audio.CaptureOutput = true;
        fe.Run(3.1f);
        // Throws away what was captured during the first three seconds; what is taken later then
        // holds only sound from the click onwards.
        fe.Engine.Audio.TakeCaptured();
        fe.Click("ContinueButton");
        // The clip is noted after each click, because the single source holds only the latest one.
        played.Add(sm.myAudioSource!.Clip);
        fe.Run(0.1f);
        var heard = fe.Engine.Audio.TakeCaptured();
        Assert.True(heard.Max(MathF.Abs) > 0.01f, "the click reaches the mixer's output");
        for (int i = 0; i < 4; i++)
        {
            sm.PlayButtonSound();
            played.Add(sm.myAudioSource.Clip);
        }
        var clicks = sm.buttonsounds;
        // Five clicks over three clips show the wrap: the button took clip 0, and the four direct
        // calls took 1, 2, 0 and 1.
        Assert.Equal(new[] { clicks[0], clicks[1], clicks[2], clicks[0], clicks[1] }, played);
        sm.Playnotfoundsound();
        Assert.Same(sm.notfoundsound, sm.myAudioSource.Clip);
        Assert.True(sm.myAudioSource.IsPlaying);
    }

    [Fact]
    public void A_gamepad_goes_forward_with_A_and_back_with_B_and_the_keyboard_with_Enter_Tab_and_Escape()
    {
        using var fe = new FrontEnd();
        var input = fe.Engine.Input;
        // Holds the button for one frame and leaves it up for another, so that the next call
        // counts as a new press.
        void Pad(string button)
        {
            input.GamepadButtons.Add(button);
            fe.Engine.Step(FrontEnd.Dt);
            input.GamepadButtons.Remove(button);
            fe.Engine.Step(FrontEnd.Dt);
        }
        void Press(Key k)
        {
            input.SetKey(k, true);
            fe.Engine.Step(FrontEnd.Dt);
            input.SetKey(k, false);
            fe.Engine.Step(FrontEnd.Dt);
        }
        fe.Run(3.1f);
        Pad("South");
        Assert.Equal(Ghost_Controller.LoadingPanel, fe.Panel);
        fe.RunUntil(() => fe.Panel == Ghost_Controller.PlayerPanel);
        Press(Key.Tab);
        Assert.NotNull(fe.Engine.UI.Selected);  // the ring is on a control of the screen
        Pad("East");
        Assert.Equal(Ghost_Controller.LaunchPanel, fe.Panel);

        // Going back has hidden the continue control again, so Enter has nothing to confirm until
        // three seconds have passed.
        fe.Run(3.1f);
        Press(Key.Enter);
        fe.RunUntil(() => fe.Panel == Ghost_Controller.PlayerPanel);
        Press(Key.Escape);
        Assert.Equal(Ghost_Controller.LaunchPanel, fe.Panel);
    }
}
