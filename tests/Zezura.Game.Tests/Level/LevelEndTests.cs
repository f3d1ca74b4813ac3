/*
 * Follows a level to its two endings, the escape and the player's death, and out through the Retry
 * and Home buttons. Progress is stored and doors are furnished before the level starts, so the
 * tests can see which records an ending clears and which it leaves. A completion clears the pass
 * when its screen appears, while a death keeps it. The button tests also turn on the scene flow,
 * so that a press really changes scenes.
 */
using Zezura.Game.Level;
using Zezura.Game.Scenes;
using Zezura.Game.World;
using Zezura.Platform.UI;

namespace Zezura.Game.Tests.Level;

/// <summary>The escape and the completion reset, the fail screen, and the end screens' ways out.</summary>
public class LevelEndTests
{
    /// <summary>
    /// Counts an object as shown only if its parents are active too; null counts as not shown, so
    /// an assertion that something is off also passes when it is missing.
    /// </summary>
    private static bool On(GameObject? o) => o is { ActiveInHierarchy: true };

    /// <summary>A listed door (7), an unlisted one (8), a listed chest (0), drawers 5 and 31: the records the reset must tell apart.</summary>
    private static void Furnish(Content.Level level)
    {
        // Gives a house door a desk index shifted by 40, so door 7 gets 47 and cannot be taken for
        // drawer 5 or 31. A drawer uses the same number for both indices and starts unlocked.
        My_Door Door(string name, int index, bool desk)
        {
            var go = new GameObject(name) { Tag = desk ? "DeskDoor" : "Door" };
            var d = go.AddComponent<My_Door>();
            d.isLocked = !desk;
            d.isDesk = desk;
            d.doorIndex = index;
            d.deskIndex = desk ? index : 40 + index;
            return d;
        }
        // Membership of this list is what separates door 7, whose record must go, from door 8,
        // whose record must stay.
        level.Manager.locked_Doors.Add(Door("ListedDoor", 7, false).GameObject);
        Door("UnlistedDoor", 8, false);
        Door("Drawer5", 5, true);
        Door("Drawer31", 31, true);
        var chest = new GameObject("Chest") { Tag = "ChestBox" }.AddComponent<Chest_Box_Behaviour>();
        level.Manager.locked_Doors.Add(chest.GameObject);
        // An entry with neither a door nor a chest component: the reset walks the same list and
        // has to get past it.
        level.Manager.locked_Doors.Add(new GameObject("NeitherDoorNorChest"));
    }

    /// <summary>
    /// Gives every record a value that differs from what a missing key reads as, so a cleared
    /// record can be told from a kept one.
    /// </summary>
    private static void StoreProgress(Engine e)
    {
        var p = e.Prefs;
        p.SetInt("DoorStatus7", 1);
        p.SetInt("DoorStatus8", 1);
        p.SetInt("DeskStatus5", 1);
        p.SetInt("DeskStatus31", 1);
        p.SetInt("boxStatus0", 1);
        p.SetString("ChestBoxKey", KeyMG.Done);
        p.SetInt("hintcount", 3);
        p.SetInt(GameMG.cryptDoorFlag, 1);
        p.SetInt("firsttimeplaying", 2);
    }

    /// <summary>
    /// Runs just past 15 s, when Zezura appears, so that the endings have both the player and
    /// Zezura to stop.
    /// </summary>
    private static TestLevel Playing(bool withSceneFlow = false)
    {
        var t = new TestLevel(firstTimeGameStart: 2, beforeLoad: StoreProgress, furnish: Furnish, withSceneFlow: withSceneFlow);
        t.RunTo(15.2f); // play and Zezura
        return t;
    }

    /// <summary>
    /// Checks the escape in three stages: what stops within the call itself, the walk-out animation
    /// at 0.8 s, and the reset that comes with the screen at 3 s.
    /// </summary>
    [Fact]
    public void The_escape_stops_play_at_once_walks_out_after_0_8_s_and_resets_the_pass_with_the_screen_at_3_s()
    {
        using var t = Playing();
        var gm = t.Level.Manager;
        var player = t.Level.Player;
        var p = t.Engine.Prefs;
        // A tool in hand at the moment of escape must be both hidden and let go of.
        var key = new GameObject("Main Key");
        player.pickedTool = key;

        player.OpenMainDoorbtnActn();
        // No frame is stepped between the call and these checks, so the shutdown has to happen
        // inside the call and not in a later update.
        Assert.All(gm.GamePlay_UI, o => Assert.False(o.ActiveSelf, o.Name));
        Assert.False(player.Enabled || t.Level.Controls.Enabled || t.Level.Zezura.Enabled);
        Assert.False(player.GetComponent<CharacterController>()!.Enabled);
        Assert.False(t.Level.Zezura.GetComponent<Collider>()!.Enabled);
        Assert.True(t.Level.Zezura.isGameComplete);
        Assert.False(On(gm.jumpBtn) || On(gm.settings_Btn) || On(gm.hint_Button!.GameObject));
        Assert.False(key.ActiveSelf);
        Assert.Null(player.pickedTool);

        float dt = TestLevel.Dt;
        // Stops one frame early, then takes that frame, which pins the animation to 0.8 s from
        // both sides.
        t.RunFor(0.8f - dt);
        Assert.False(player.thisAnim!.GetBool("Escape"));
        t.RunFor(dt);
        Assert.True(player.thisAnim.Enabled && player.thisAnim.GetBool("Escape"));

        // 0.8 s has passed already, so this reaches 3 s minus one frame, the last moment before
        // the screen and the reset.
        t.RunFor(2.2f - dt);
        Assert.False(On(gm.levelComplete_Screen));
        Assert.Equal(3, p.GetInt("hintcount")); // not reset before the screen: quitting now keeps the pass
        t.RunFor(dt);
        Assert.True(On(gm.levelComplete_Screen));
        // Listed records are removed and the unlisted door 8 keeps its 1. Among the drawers, 5
        // reads 0 again while 31 is left alone.
        Assert.False(p.HasKey("DoorStatus7"));
        Assert.Equal(1, p.GetInt("DoorStatus8"));
        Assert.False(p.HasKey("boxStatus0"));
        Assert.Equal(0, p.GetInt("DeskStatus5"));
        Assert.Equal(1, p.GetInt("DeskStatus31"));
        Assert.False(p.HasKey("ChestBoxKey"));
        Assert.False(p.HasKey("hintcount") || p.HasKey("firsttimeplaying") || p.HasKey(GameMG.cryptDoorFlag));
        // The level began with 2 here; going back to 1 is what makes the next start run the
        // tutorial.
        Assert.Equal(1, p.GetInt("FirstTimeGameStart"));
        // the level ran 15.2 s before the escape; the clock stopped there
        Assert.Contains("Time played  0:15", t.Level.Manager.levelComplete_Screen!.GetComponentsInChildren<Text>().Select(x => x.Value));
    }

    [Fact]
    public void The_fail_screen_hides_the_roster_notices_and_stays()
    {
        using var t = Playing();
        var roster = t.Level.Roster;
        // The notice is switched on by hand, so that the fail screen has something to hide.
        roster.player_Caught_Pop!.SetActive(true);
        t.Level.Player.DiePlayer();
        t.RunFor(7.4f);
        Assert.True(On(t.Level.Manager.levelFail_Screen));
        Assert.False(roster.player_Caught_Pop.ActiveSelf || roster.player_Escaped_Pop!.ActiveSelf);
        // A long wait shows that nothing closes the screen by itself, and that the stored pass
        // survives a death.
        t.RunFor(20f);
        Assert.True(On(t.Level.Manager.levelFail_Screen));
        Assert.Equal(3, t.Engine.Prefs.GetInt("hintcount"));
    }

    public enum Press { Mouse, Keyboard, Gamepad }

    /// <summary>
    /// Presses a named button of an end screen by one of three devices. The mouse case calls the
    /// click directly; the key and pad cases go through the input state and need a frame while
    /// held, or the press would not be noticed.
    /// </summary>
    private static void PressButton(TestLevel t, GameObject screen, string button, Press how)
    {
        var b = screen.GetComponentsInChildren<Button>().Single(x => x.GameObject.Name == button);
        var e = t.Engine;
        switch (how)
        {
            case Press.Mouse:
                b.Click();
                break;
            case Press.Keyboard:
                e.Input.SetKey(b.ShortcutKey, true);
                e.Step(TestLevel.Dt);
                e.Input.SetKey(b.ShortcutKey, false);
                break;
            case Press.Gamepad:
                // South is sent for Retry and East for any other name, which in these tests is
                // Home.
                var pad = button == "RetryButton" ? "South" : "East";
                e.Input.GamepadButtons.Add(pad);
                e.Step(TestLevel.Dt);
                e.Input.GamepadButtons.Remove(pad);
                break;
        }
    }

    [Theory]
    [InlineData(Press.Mouse)]
    [InlineData(Press.Keyboard)]
    [InlineData(Press.Gamepad)]
    public void Retry_after_a_death_keeps_the_pass_and_skips_the_tutorial(Press how)
    {
        using var t = Playing(withSceneFlow: true);
        t.Level.Player.DiePlayer();
        t.RunFor(7.5f);
        var screen = t.Level.Manager.levelFail_Screen!;
        Assert.Equal(Key.Enter, screen.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "RetryButton").ShortcutKey);
        PressButton(t, screen, "RetryButton", how);
        // Retry must pass through the loading scene before the main one, so the two waits have to
        // stay in this order.
        t.RunUntilScene(GameScenes.LoadingScene);
        t.RunUntilScene(GameScenes.MainScene);
        // Marks the new level as loaded before RunTo, so that 5.1 s is measured from this load and
        // falls just after the 5 s start of play.
        t.MarkLoaded();
        var p = t.Engine.Prefs;
        Assert.Equal(3, p.GetInt("hintcount"));
        Assert.Equal(1, p.GetInt("DoorStatus7"));
        Assert.Equal(KeyMG.Done, p.GetString("ChestBoxKey"));
        t.RunTo(5.1f);
        Assert.True(t.Level.Manager.playStarted, "a retry after a death plays at once, without the tutorial");
    }

    [Fact]
    public void Retry_after_a_completion_starts_a_fresh_pass_with_the_tutorial()
    {
        using var t = Playing(withSceneFlow: true);
        t.Level.Player.OpenMainDoorbtnActn();
        t.RunFor(3.1f);
        PressButton(t, t.Level.Manager.levelComplete_Screen!, "RetryButton", Press.Keyboard);
        t.RunUntilScene(GameScenes.MainScene);
        t.MarkLoaded();
        t.RunTo(5.1f);
        // The default of -1 tells a stored 0 from a missing key: the completion removed the key,
        // so a 0 here means the fresh level wrote it.
        Assert.Equal(0, t.Engine.Prefs.GetInt("hintcount", -1));
        Assert.False(t.Level.Manager.playStarted, "the tutorial plays again");
        Assert.True(On(t.Level.Manager.FadeOutImage));
    }

    [Theory]
    [InlineData(false, Press.Keyboard)]
    [InlineData(true, Press.Gamepad)]
    [InlineData(true, Press.Mouse)]
    public void Home_goes_to_the_front_end_and_touches_nothing_stored(bool completed, Press how)
    {
        using var t = Playing(withSceneFlow: true);
        var gm = t.Level.Manager;
        if (completed) t.Level.Player.OpenMainDoorbtnActn();
        else t.Level.Player.DiePlayer();
        t.RunFor(completed ? 3.1f : 7.5f);
        var screen = completed ? gm.levelComplete_Screen! : gm.levelFail_Screen!;
        // Reads 3 after a death and -1 after a completion, which removed the key; going home must
        // leave either as it was.
        var before = t.Engine.Prefs.GetInt("hintcount", -1);
        PressButton(t, screen, "HomeButton", how);
        t.RunUntilScene(GameScenes.Gameplay);
        Assert.Equal(before, t.Engine.Prefs.GetInt("hintcount", -1));
        // After a completion the key is gone and reads as 0; after a death the stored 2 is still
        // there.
        Assert.Equal(completed ? 0 : 2, t.Engine.Prefs.GetInt("firsttimeplaying"));
    }
}
