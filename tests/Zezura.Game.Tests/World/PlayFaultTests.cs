/*
 * Plays short scenes in a running level and checks behaviour over time: starting play, hiding and
 * looking, doors, the action key, the wave button and dropped tools. Most scenes take a furnished
 * level from Playing, which has run to 6 seconds, then set player fields or input keys, advance
 * the engine and read the result. Each key press is paired with an explicit release, and every
 * level is disposed when its test ends.
 */
using Zezura.Game.Level;
using Zezura.Game.Player;
using Zezura.Game.World;

namespace Zezura.Game.Tests.World;

/// <summary>Faults found when the game was played as a new player would: one regression each.</summary>
public class PlayFaultTests
{
    private static (TestLevel, Room) Playing()
    {
        // The room is created before the level because the furnish callback captures it; the test
        // gets back the same instance that was furnished.
        var room = new Room();
        var t = new TestLevel(firstTimeGameStart: 2, furnish: l => Room.Furnish(l, room));
        t.RunTo(6f);
        return (t, room);
    }

    [Fact]
    public void Working_the_joystick_under_the_roster_of_a_first_start_neither_skips_the_tutorial_nor_starts_play_twice()
    {
        using var t = new TestLevel(firstTimeGameStart: 0);
        var gm = t.Level.Manager;
        // The arguments are absolute level times, not durations. The key is up again on return,
        // but no step has run since the release.
        void HoldW(float from, float to)
        {
            t.RunTo(from);
            t.Engine.Input.SetKey(Key.W, true);
            t.RunTo(to);
            t.Engine.Input.SetKey(Key.W, false);
        }
        HoldW(1f, 1.5f); // while the roster panel is up (0..5 s)
        t.RunTo(3f);
        Assert.False(gm.playStarted);
        Assert.Equal(1, t.Engine.Prefs.GetInt(GameMG.firstTimeGameStart));

        // the tutorial runs as ever; the release after the move hint starts play, once
        t.RunTo(21.3f);
        Assert.True(gm.move_Tuto_Image!.ActiveSelf);
        HoldW(21.3f, 21.6f);
        t.RunTo(22.5f);
        Assert.True(gm.playStarted);
        Assert.Equal(2, t.Engine.Prefs.GetInt(GameMG.firstTimeGameStart));
        // The listener count reveals a repeated start: a second subscription would make it 2.
        Assert.Equal(1, gm.sound_Btn!.OnClick.ListenerCount);
        gm.StartGame(); // a second call does nothing
        Assert.Equal(1, gm.sound_Btn.OnClick.ListenerCount);
        Assert.True(gm.IsInvoking(nameof(GameMG.DelayForDozuza)));
    }

    [Theory]
    [InlineData(-30f)]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(40f)]
    public void After_hiding_at_any_pitch_the_view_still_reaches_exactly_its_limits(float pitch)
    {
        var (t, room) = Playing();
        // A tuple can't be disposed, so the level goes into a using local. The underscore is a
        // real variable here, not a discard.
        using var _ = t;
        var p = t.Level.Player;
        var look = t.Level.Look;
        // Target and current pitch are set together so the view starts at the tested pitch instead
        // of still moving towards it.
        look.targetRotationX = look.currentRotationX = pitch;
        t.Engine.Run(0.2f);
        p.hide_Table = room.HidePlace.GameObject;
        p.HideInBtnactn();
        t.Engine.Run(0.5f);
        Assert.Equal(0, ViewPitch(p), 1);
        p.HideOutBtnActn();

        look.AddLookDelta(new Vector2(0, 5000)); // drag far up
        t.Engine.Run(1.5f);
        // The drags are far larger than the range, so the view must stop at its limits. An offset
        // of 20 left over from hiding would show as -20 here and 80 below.
        Assert.Equal(-40, ViewPitch(p), 1);
        look.AddLookDelta(new Vector2(0, -10000)); // and far down
        t.Engine.Run(1.5f);
        Assert.Equal(60, ViewPitch(p), 1);
    }

    /// <summary>What the player sees: the camera's world pitch, positive looking down.</summary>
    private static float ViewPitch(PlayerMG p)
    {
        // Forward has unit length, so its Y is the sine of the elevation: 0.5 means 30 degrees up,
        // returned as -30. The clamp keeps a rounding error just past 1 from making Asin return
        // NaN.
        var f = p.cam!.Transform.Forward;
        return -MathF.Asin(MathX.Clamp(f.Y, -1, 1)) * MathX.Rad2Deg;
    }

    [Fact]
    public void Coming_out_of_a_hiding_place_brings_back_the_close_fill_light()
    {
        var (t, room) = Playing();
        using var _ = t;
        var p = t.Level.Player;
        p.hide_Table = room.HidePlace.GameObject;
        p.HideInBtnactn();
        // No engine step separates the calls from the checks, so hiding and coming out must switch
        // the light themselves.
        Assert.False(p.torchLight!.ActiveSelf);
        p.HideOutBtnActn();
        Assert.True(p.torchLight.ActiveSelf);
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 144f)]
    [InlineData(1 / 240f)]
    public void A_simple_door_answers_every_press_of_E_at_any_frame_rate(float dt)
    {
        using var t = new TestLevel(firstTimeGameStart: 2);
        t.RunTo(6f);
        var go = new GameObject("Shed Door");
        go.Transform.Position = t.Level.Player.Transform.Position + new Vector3(0, 0, 1);
        var zone = go.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // Half the size is 1.5, more than the offset of 1, so the player's position lies inside
        // the trigger zone.
        zone.Size = new Vector3(3, 3, 3);
        var door = go.AddComponent<Door>();
        for (int i = 0; i < 5; i++) t.Engine.Step(dt);
        Assert.True(door.trig);
        int toggles = 0;
        bool last = door.open;
        // Each press is down for one frame and up for one, about 4 ms each at 1/240. The state is
        // compared once per press, so a door flipping twice within a press would count as no
        // toggle.
        for (int press = 0; press < 20; press++)
        {
            t.Engine.Input.SetKey(Key.E, true);
            t.Engine.Step(dt);
            t.Engine.Input.SetKey(Key.E, false);
            t.Engine.Step(dt);
            if (door.open != last) toggles++;
            last = door.open;
        }
        Assert.Equal(20, toggles);
    }

    [Fact]
    public void Only_the_action_in_view_answers_the_action_key()
    {
        var (t, room) = Playing();
        using var _ = t;
        var p = t.Level.Player;
        // first a door in reach: its button shows
        p.GetComponent<PlayerAutomation>()!.GoTo(room.CryptDoor.GameObject, 1.2f);
        // Unlocked before the engine runs, since a locked door without its key shows no button.
        room.CryptDoor.isLocked = false;
        t.Engine.Run(0.2f);
        Assert.True(p.DoorBtn!.ActiveSelf);
        // then the vase: the door's button must go, or E would swing the door
        p.GetComponent<PlayerAutomation>()!.GoTo(room.Vase, 1.2f);
        t.Engine.Run(0.2f);
        Assert.True(p.pickBtn!.ActiveSelf);
        Assert.False(p.DoorBtn.ActiveSelf || p.DeskDoorBtn!.ActiveSelf || p.openChestBoxBtn!.ActiveSelf || p.openMainDoorBtn!.ActiveSelf);
        bool doorWas = room.CryptDoor.isDoorOpened;
        t.Engine.Input.SetKey(Key.E, true);
        t.Engine.Step(TestLevel.Dt);
        t.Engine.Input.SetKey(Key.E, false);
        t.Engine.Step(TestLevel.Dt);
        Assert.Same(room.Vase, p.pickedTool);
        Assert.Equal(doorWas, room.CryptDoor.isDoorOpened);
    }

    [Fact]
    public void The_wave_button_goes_when_the_player_walks_away_from_the_waiting_player()
    {
        var (t, _) = Playing();
        using var __ = t;
        var p = t.Level.Player;
        var ai = t.Level.Roster.ai_Players[0];
        ai.Transform.Position = p.Transform.Position + new Vector3(0.5f, -1, 0);
        t.Engine.Run(0.1f);
        Assert.True(p.Wave_Ai_Player_Btn!.ActiveSelf);
        ai.Transform.Position = p.Transform.Position + new Vector3(6, -1, 0);
        t.Engine.Run(0.2f);
        Assert.False(p.Wave_Ai_Player_Btn.ActiveSelf);
        Assert.Null(p.Ai_Player_To_Wave);
    }

    [Fact]
    public void Every_tool_leaves_the_hand_at_walking_pace_whatever_it_weighs()
    {
        var (t, room) = Playing();
        using var _ = t;
        var p = t.Level.Player;
        foreach (var (item, mass) in new[] { (room.Vase, 0.15f), (room.ChestKey, 2f) })
        {
            item.Transform.SetParent(null);
            item.GetComponent<Rigidbody>()!.Mass = mass;
            p.rayHittedTool = item;
            p.PickObject();
            p.DropObject();
            // Read before any engine step, so this is the speed given by the drop itself. The
            // masses differ about 13 times, so a fixed impulse could not put both speeds between 3
            // and 7.
            float speed = item.GetComponent<Rigidbody>()!.Velocity.Length();
            Assert.InRange(speed, 3f, 7f);
        }
    }
}
