/*
 * Checks how AI players behave at task spots, jump triggers and hiding places, when they meet the
 * player and when Zezura catches them. AiRoom builds a level, adds the trigger volumes through the
 * Furnish callback, runs until play has started and leaves one AI player active. The tests then
 * place that AI player by hand, step the engine a given number of seconds and look at its flags,
 * agent, collider and animation state. Most waits come in pairs, one ending just before a moment
 * and one just after, so changing one wait shifts the checks that follow it.
 */
using Zezura.Game.AiPlayers;
using Zezura.Game.World;

namespace Zezura.Game.Tests.AiPlayers;

/// <summary>
/// One AI player in the bare test room, its seven fellows sent away, with the volumes of the
/// house placed far from everybody's waypoints: the AI player is put into them by hand.
/// </summary>
internal sealed class AiRoom : IDisposable
{
    public readonly TestLevel T;
    /// <summary>
    /// Keyed by interaction type, with one entry for each name in Types.
    /// </summary>
    public readonly Dictionary<string, InteractionTriggerMG> Spots = new();
    /// <summary>
    /// Filled in by Furnish, which the test level receives as a callback, and hence null until that
    /// has run.
    /// </summary>
    public GameObject Jump = null!, Hide = null!;
    private readonly float dt;

    /// <summary>
    /// The position in this list also sets where a spot stands, see Furnish.
    /// </summary>
    public static readonly string[] Types =
        { "chestboxkey", "chestbox", "bathroomdoor", "studyroomkey", "studyroomdoor", "secretroomkey", "secretroomdoor", "deskopen", "Door", "confuse" };

    /// <summary>
    /// The frame length for each step that Run and UntilPhysics make; some tests pass 1/144 or
    /// 1/240 to show that the timings do not depend on the frame rate.
    /// </summary>
    public AiRoom(float dt = TestLevel.Dt)
    {
        this.dt = dt;
        T = new TestLevel(firstTimeGameStart: 2, furnish: Furnish);
        T.RunTo(5.2f); // play has started: the AI players are in
        // Only index 0 stays active. A test that needs a second AI player has to switch it on
        // again.
        foreach (var o in T.Level.Roster.ai_Players.Skip(1)) o.SetActive(false);
    }

    private void Furnish(Content.Level level)
    {
        for (int i = 0; i < Types.Length; i++)
        {
            // One row along z, 4 apart: index 0 is at -26 and index 9 at 10. The boxes are 1.2
            // wide, which leaves 2.8 between neighbours, so an AI player put into one does not
            // touch the next.
            var at = new Vector3(-26, 0, -26 + 4 * i);
            var zone = Box($"Task {Types[i]}", "InteractionTrigger", at);
            var pos = new GameObject("InteractPos", zone.Transform);
            // Set 0.3 to the side of the centre where Enter puts the AI player, so a test can tell
            // that it was moved to the interaction position.
            pos.Transform.SetPositionAndRotation(at + new Vector3(0.3f, 0, 0), MathX.FromEuler(0, 90, 0));
            var trigger = zone.AddComponent<InteractionTriggerMG>();
            trigger.interaction_type = Types[i];
            trigger._interact_Pos = pos.Transform;
            trigger._interactableObject = zone.AddComponent<Interactable_Object>();
            Spots[Types[i]] = trigger;
        }
        // On the far side from the task spots, and 10 apart from each other.
        Jump = Box("Jumptrigger", "Jumptrigger", new Vector3(22, 0, -20));
        Hide = Box("HideTrigger", "HideTrigger", new Vector3(22, 0, -10));
        var pose = new GameObject("HidePose", Hide.Transform);
        // Also 0.4 off the centre, so that taking up the pose shows in the position.
        pose.Transform.SetPositionAndRotation(new Vector3(22.4f, 0, -10), MathX.FromEuler(0, 270, 0));
    }

    private static GameObject Box(string name, string tag, Vector3 at)
    {
        var zone = new GameObject(name) { Tag = tag };
        // The caller gives a point on the floor. Raised by 1, a box 2 high reaches from 0 to 2;
        // Enter takes the same 1 off again.
        zone.Transform.Position = at + new Vector3(0, 1, 0);
        var c = zone.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(1.2f, 2f, 1.2f);
        return zone;
    }

    public Ai_Player_Behaviour Ai(int i = 0) => T.Level.Roster.ai_Players[i].GetComponent<Ai_Player_Behaviour>()!;

    public float Now => T.Engine.Time.Elapsed;

    public void Run(float seconds)
    {
        // Runs whole frames, so it may overshoot by up to one frame. The small tolerance below
        // keeps rounding in the summed time from adding an extra frame, and a duration of zero or
        // less runs none.
        float end = Now + seconds;
        while (Now < end - 1e-4f) T.Engine.Step(dt);
    }

    /// <summary>Puts the AI player into a volume and runs the frames up to the physics step that reports it.</summary>
    public void Enter(Ai_Player_Behaviour ai, GameObject zone)
    {
        // Takes off the height that Box added, which puts the AI player on the floor in the middle
        // of the volume.
        ai.Transform.Position = zone.Transform.Position - new Vector3(0, 1, 0);
        UntilPhysics();
    }

    /// <summary>Frames until a physics step has run (at high frame rates not every frame has one).</summary>
    public void UntilPhysics()
    {
        // The count is read before the first step, so at least one frame runs, and the loop ends
        // with the frame in which the physics stepped.
        int steps = T.Engine.Physics.StepCount;
        while (T.Engine.Physics.StepCount == steps) T.Engine.Step(dt);
    }

    /// <summary>Brings the AI player up to the player, who meets it (it waits for a wave); the time of the meeting.</summary>
    public float Meet(Ai_Player_Behaviour ai)
    {
        var player = T.Level.Player;
        // First 3 away for a few frames, then 0.7, so that the meeting begins with a fresh
        // approach wherever the AI player stood before.
        ai.Transform.Position = player.Transform.Position + new Vector3(3, -1, 0);
        Run(0.05f);
        ai.Transform.Position = player.Transform.Position + new Vector3(0.7f, -1, 0);
        UntilPhysics();
        // Read after the physics step that reports the contact, so the tests can measure the wait
        // and the collider's return from here.
        return Now;
    }

    /// <summary>Takes the AI player well away from every volume.</summary>
    public void Away(Ai_Player_Behaviour ai)
    {
        // At least 12 from the nearest volume, the jump trigger at x = 22.
        ai.Transform.Position = new Vector3(10, 0, -20);
        UntilPhysics();
    }

    public string? State(Ai_Player_Behaviour ai) => ai.animator!.CurrentStateName;

    public void Dispose() => T.Dispose();
}

public class AiPlayerBehaviourTests
{
    [Fact]
    public void Two_AI_players_reach_one_trigger_the_first_claims_it_and_the_second_walks_on()
    {
        using var r = new AiRoom();
        // The room has sent it away along with the others.
        r.T.Level.Roster.ai_Players[1].SetActive(true);
        var (a, b) = (r.Ai(0), r.Ai(1));
        var spot = r.Spots["deskopen"];
        r.Enter(a, spot.GameObject);
        Assert.True(spot.player_Assigned);
        Assert.False(a.agent!.Enabled);
        // It has been moved from the middle of the volume to the interaction position, and with
        // its agent off it stays there.
        Assert.Equal(spot._interact_Pos!.Position, a.Transform.Position);
        r.Run(0.3f);
        Assert.Equal("OpenDoor", r.State(a));

        r.Enter(b, spot.GameObject);
        // The trigger was recorded, so the second AI player did reach it; its running agent shows
        // that it was turned away and did not simply miss the volume.
        Assert.Same(spot, b._interactableTrigger);
        Assert.True(b.agent!.Enabled);
        Assert.NotEqual(spot._interact_Pos.Position, b.Transform.Position);
        Assert.False(spot.CheckFor_Object_Use());

        // Together with the 0.3 s above, this passes the 3 s for which the first one holds the
        // spot.
        r.Run(2.9f);
        Assert.False(spot.player_Assigned, "free again 3 s after the first claimed it");
        Assert.True(a.agent.Enabled);
    }

    [Fact]
    public void Without_the_chest_key_the_chest_is_refused_it_idles_a_moment_and_the_spot_is_free_meanwhile()
    {
        using var r = new AiRoom();
        var a = r.Ai();
        var spot = r.Spots["chestbox"];
        r.Enter(a, spot.GameObject);
        Assert.False(spot.player_Assigned);
        // Stopped although it has not claimed the spot: a refusal costs the AI player time but
        // does not block the others.
        Assert.False(a.agent!.Enabled);
        r.Run(1.4f);
        Assert.Equal("Idle", r.State(a));
        Assert.False(a.agent.Enabled);
        // The idling is still on after 1.4 s and over by 1.55 s.
        r.Run(0.15f);
        Assert.True(a.agent.Enabled);
        Assert.False(a.isOpenedChestBox);
        Assert.False(a.isTookCryptKey);
    }

    [Fact]
    public void The_chest_key_is_taken_once_and_a_second_visit_walks_on_at_once()
    {
        using var r = new AiRoom();
        var a = r.Ai();
        var spot = r.Spots["chestboxkey"];
        r.Enter(a, spot.GameObject);
        Assert.True(a.isTookChestKey, "set before the wait");
        // The spot is still held after 2.9 s and free by 3.1 s.
        r.Run(2.9f);
        Assert.Equal("PickKey", r.State(a));
        Assert.True(spot.player_Assigned);
        r.Run(0.2f);
        Assert.False(spot.player_Assigned);
        Assert.True(a.agent!.Enabled);

        r.Away(a);
        // Waits out the time in which a spot just left is not claimed again, so that the second
        // visit is turned down because the key is already held.
        r.Run(Ai_Player_Behaviour.ReclaimAfter);
        r.Enter(a, spot.GameObject);
        Assert.False(spot.player_Assigned);
        Assert.True(a.agent.Enabled);
        Assert.False(a.agent.IsStopped);
    }

    [Fact]
    public void The_key_chain_goes_on_after_death_and_restart_with_the_progress_kept()
    {
        using var r = new AiRoom();
        var a = r.Ai();
        r.Enter(a, r.Spots["studyroomkey"].GameObject);
        // Longer than the idling after a refusal, so that the AI player is free for the next step.
        r.Run(1.6f);
        Assert.False(a.isTookStudyRoomKey, "refused before the bathroom door");

        // The order matters, as a step is refused while the one it depends on is missing. The
        // crypt key has no visit of its own here, yet it must be held at the end.
        foreach (var step in new[] { "chestboxkey", "chestbox", "bathroomdoor" })
        {
            r.Away(a);
            r.Enter(a, r.Spots[step].GameObject);
            // Outlasts the 3 s at a spot before the AI player is moved on.
            r.Run(3.1f);
        }
        Assert.True(a.isTookChestKey && a.isOpenedChestBox && a.isTookCryptKey && a.isOpenedBathroomDoor);

        r.RunToZezura();
        var zezura = r.T.Level.Zezura;
        zezura.StartSequence(a.DiePlayer(zezura.Transform));
        // One second of shock and five seconds lying dead, with a little to spare.
        r.Run(6.1f);
        Assert.False(a.GameObject.ActiveSelf);
        var roster = r.T.Level.Roster;
        // Run by the roster, since the AI player's own object is inactive by now.
        roster.StartSequence(roster.ActivePlayer_Delay(a.GameObject, 1f));
        r.Run(1.1f);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.True(a.IsAlive);
        Assert.True(a.isOpenedBathroomDoor, "progress survives death and restart");

        r.Away(a);
        r.Enter(a, r.Spots["studyroomkey"].GameObject);
        r.Run(0.5f);
        // The same spot refused it at the start; picking up the key now shows that the opened
        // bathroom door still counts.
        Assert.Equal("PickKey", r.State(a));
        r.Run(2.6f);
        Assert.True(a.isTookStudyRoomKey);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_jump_trigger_entered_again_within_three_seconds_is_ignored(int fps)
    {
        using var r = new AiRoom(1f / fps);
        var a = r.Ai();
        // The floor point where Enter puts the AI player, from which the length of the jump is
        // measured.
        var from = r.Jump.Transform.Position - new Vector3(0, 1, 0);
        r.Enter(a, r.Jump);
        Assert.True(a.isJumped);
        Assert.False(a.agent!.Enabled);
        r.Run(0.5f);
        Assert.Equal("Jump", r.State(a));
        // Only the body rises: the root slides along the floor while the hips are lifted by the
        // animation.
        Assert.True(a.Transform.Position.Y < 0.01f && a.animator!.Transform.Find("Hips")!.Position.Y > 1.2f, "the body is in the air");
        r.Run(0.6f);
        Assert.InRange(Vector3.Distance(from, a.Transform.Position), Ai_Player_Behaviour.JumpDistance - 0.3f, Ai_Player_Behaviour.JumpDistance + 0.3f);
        r.Run(0.45f);
        Assert.True(a.agent.Enabled, "running again 1.5 s after the jump");

        r.Away(a);
        r.Enter(a, r.Jump); // 1.6 s after the first
        Assert.True(a.agent.Enabled, "ignored");
        // A little over 3 s since the first entry, when the jumped flag is cleared and the trigger
        // works again.
        r.Run(1.45f);
        Assert.False(a.isJumped);
        r.Away(a);
        r.Enter(a, r.Jump);
        Assert.False(a.agent.Enabled);
        Assert.True(a.isJumped);
    }

    [Theory]
    [InlineData(0, "Player 1")]
    [InlineData(7, "Player 8")]
    public void Spawned_AI_players_are_labelled_with_their_number(int index, string label)
    {
        using var t = new TestLevel(firstTimeGameStart: 2);
        t.RunTo(5.2f);
        var ai = t.Level.Roster.ai_Players[index].GetComponent<Ai_Player_Behaviour>()!;
        // The label is the index plus one: 0 gives "Player 1" and 7 gives "Player 8".
        Assert.Equal(label, ai.player_Indexnum!.Value);
        Assert.Equal(t.Level.Roster.selectedUsernames[index], ai.player_UsernameText!.Value);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void Met_by_the_player_it_waits_five_seconds_waves_back_and_cannot_be_met_for_eight(int fps)
    {
        using var r = new AiRoom(1f / fps);
        var a = r.Ai();
        var player = r.T.Level.Player;
        var collider = a.GetComponent<Collider>()!;
        float met = r.Meet(a);
        Assert.Same(a, player.Ai_Player_To_Wave);
        Assert.True(a.WaitingForWave);
        Assert.False(collider.Enabled);
        Assert.True(player.Wave_Ai_Player_Btn!.ActiveSelf);
        // The height is dropped before normalising, because the two positions differ in y. A dot
        // product above 0.99 means within about 8 degrees.
        var toPlayer = player.Transform.Position - a.Transform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer with { Y = 0 }), a.Transform.Forward) > 0.99f, "turned to the player");

        r.Run(1f);
        player.WaveBtnActn(); // within the first 3 s: the wave is seen while it still stands
        r.Run(2.3f);
        Assert.Equal("Wave", r.State(a));
        // Counted back from the meeting and not from the last wait, so the overshoot of earlier
        // runs does not add up. This ends at 4.95 s, and the next run at 5.05 s.
        r.Run(met + 4.95f - r.Now);
        Assert.True(a.WaitingForWave);
        r.Run(0.1f);
        Assert.False(a.WaitingForWave);
        Assert.True(a.agent!.Enabled);
        Assert.False(player.Wave_Ai_Player_Btn.ActiveSelf);
        Assert.Null(player.Ai_Player_To_Wave);
        // The collider is still off at 7.9 s and must be on by 8.1 s.
        r.Run(met + 7.9f - r.Now);
        Assert.False(collider.Enabled, "off for 8 s from the meeting");
        r.Run(0.2f);
        Assert.True(collider.Enabled);
    }

    /// <summary>Regression: after a cancelled wait it ran off, the offer went with the wait, and its collider never came back.</summary>
    [Fact]
    public void After_a_cancelled_wait_it_runs_off_and_can_be_met_again_a_little_later()
    {
        using var r = new AiRoom();
        var a = r.Ai();
        var player = r.T.Level.Player;
        var collider = a.GetComponent<Collider>()!;
        r.Meet(a);
        Assert.True(a.WaitingForWave);
        player.StartSequence(a.CancelWaving_Player());
        r.Run(1.1f);
        Assert.False(a.WaitingForWave);
        Assert.True(a.agent!.Enabled, "it runs on");
        // Cancelling ends the wait but does not bring the collider back at once; that comes later,
        // within ParkedFor.
        Assert.False(collider.Enabled);
        r.Run(ParkedFor);
        Assert.True(collider.Enabled, "it could never be met or caught again");
    }

    /// <summary>Seconds by which a wait for a wave and the collider's return are long over.</summary>
    private const float ParkedFor = Ai_Player_Behaviour.WaveWait + Ai_Player_Behaviour.ColliderBack + 1f;

    /// <summary>Regression: a wave's pending collider switch woke a caught one (and Zezura standing over it caught it again).</summary>
    [Theory]
    [InlineData("walked away", 1.5f, 60)]
    [InlineData("cancelled", 3f, 144)]
    [InlineData("waved back", 3.5f, 240)]
    [InlineData("waited out", 6f, 60)]
    [InlineData("waited out", 6f, 240)]
    public void Caught_after_meeting_the_player_it_stays_down_with_its_collider_off_however_the_wait_ended(string end, float caughtAt, int fps)
    {
        using var r = new AiRoom(1f / fps);
        var a = r.Ai();
        var player = r.T.Level.Player;
        var zezura = r.T.Level.Zezura;
        var collider = a.GetComponent<Collider>()!;
        // Done before the meeting, because it may run several seconds of play that would otherwise
        // use up the wait.
        r.RunToZezura();
        float met = r.Meet(a);
        Assert.True(a.WaitingForWave);
        // "waited out" has no case on purpose: nothing interrupts the wait, and the catch at 6 s
        // comes after its 5 s are over.
        switch (end)
        {
            case "walked away": r.Run(1f); a.StopWaitingForWave(); break;
            case "cancelled": player.StartSequence(a.CancelWaving_Player()); break;
            case "waved back": player.WaveBtnActn(); break;
        }
        r.Run(met + caughtAt - r.Now);
        zezura.StartSequence(a.DiePlayer(zezura.Transform));
        float caught = r.Now;
        // Watches nearly the whole time the body lies there. Caught at 6 s, for example, the
        // collider's return at 8 s after the meeting would fall 2 s into this loop.
        while (r.Now < caught + 5.9f)
        {
            r.Run(0.05f);
            Assert.False(collider.Enabled, $"its collider came back on {r.Now - caught:0.00} s after the catch");
            Assert.False(a.agent!.Enabled);
            // its body is not met again (a collider switched back on meets the player standing there)
            if (r.Now > met + Ai_Player_Behaviour.WaveWait + 0.1f)
                Assert.False(player.Ai_Player_To_Wave == a || player.Wave_Ai_Player_Btn!.ActiveSelf, $"the body was met again {r.Now - caught:0.00} s after the catch");
        }
        r.Run(0.3f);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(a.IsAlive);
        // Exactly one: the catch may not be counted twice.
        Assert.Equal(1, r.T.Level.Roster.KilledPlayerscount);
    }

    [Fact]
    public void Caught_by_Zezura_it_is_shocked_falls_dead_and_is_gone_five_seconds_later()
    {
        using var r = new AiRoom();
        var a = r.Ai();
        r.RunToZezura();
        var zezura = r.T.Level.Zezura;
        // Placed on her +z side, so facing her means looking along -z, as checked below.
        a.Transform.Position = zezura.Transform.Position + new Vector3(0, 0, 1.2f);
        zezura.StartSequence(a.DiePlayer(zezura.Transform));
        r.Run(0.5f);
        Assert.Equal("Shocked", r.State(a));
        Assert.True(a.IsAlive);
        Assert.False(a.GetComponent<Collider>()!.Enabled);
        Assert.False(a.agent!.Enabled);
        Assert.True(Vector3.Dot(-Vector3.UnitZ, a.Transform.Forward) > 0.99f, "faces her");
        r.Run(0.6f);
        Assert.False(a.IsAlive);
        Assert.Equal("Die", r.State(a));
        r.Run(2f);
        var hips = a.Transform.Find("Hips")!;
        Assert.True(hips.Position.Y < 0.3f, $"lies on the floor (hips at {hips.Position.Y:0.00})");
        // Low hips alone could also be a crouch. Below 0.3, the hips' up direction leans more than
        // about 72 degrees from the vertical.
        Assert.True(Vector3.Dot(hips.Up, Vector3.UnitY) < 0.3f, "the body is flat");
        // This brings the total to 5.9 s since the catch, with the body still there; the next 0.2
        // s pass the 6 s mark.
        r.Run(2.8f);
        Assert.True(a.GameObject.ActiveSelf);
        r.Run(0.2f);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(1, r.T.Level.Roster.KilledPlayerscount);
    }

    [Fact]
    public void At_a_hiding_place_it_crawls_under_for_five_seconds_and_the_place_is_free_two_seconds_after()
    {
        using var r = new AiRoom();
        var a = r.Ai();
        r.Enter(a, r.Hide);
        // Taken now because the AI player has already been moved into the hiding pose; it is later
        // compared with where it comes out.
        var entered = a.LastRoamPos;
        // The place is switched off while in use, so nobody else can enter it.
        Assert.False(r.Hide.ActiveSelf);
        Assert.Equal(new Vector3(22.4f, 0, -10), a.Transform.Position);
        r.Run(0.6f);
        Assert.Equal("CrawlPos", r.State(a));
        Assert.True(a.Transform.Find("Hips/Spine/Head")!.Position.Y < 0.75f, "low enough for under a table");
        r.T.Level.Player.StartSequence(a.WaitForPlayerWave()); // met by the player meanwhile: it waits where it is
        r.Run(0.5f);
        Assert.Equal("CrawlPos", r.State(a));
        // The total is now 4.9 s, still hidden, and 5.1 s after the next run. The place itself
        // stays off at 6.9 s and is back at 7.1 s.
        r.Run(3.8f);
        Assert.False(a.agent!.Enabled);
        r.Run(0.2f);
        Assert.True(a.agent.Enabled);
        Assert.True(Vector3.Distance(entered, a.Transform.Position) < 1f, "out where it went in");
        Assert.Same(r.Hide, a.hidetrigger);
        r.Run(1.8f);
        Assert.False(r.Hide.ActiveSelf);
        r.Run(0.2f);
        Assert.True(r.Hide.ActiveSelf);

        // a table the player hides under is not shared
        var player = r.T.Level.Player;
        (player.isPlayerHided, player.hide_Table) = (true, r.Hide);
        // Moved out first, so that the entry is a new one. The place staying active and the agent
        // running show that it was refused.
        r.Away(a);
        r.Enter(a, r.Hide);
        Assert.True(r.Hide.ActiveSelf);
        Assert.True(a.agent.Enabled);
    }

    [Fact]
    public void A_running_AI_player_moves_its_legs_and_arms_and_a_confused_one_stands_at_its_spot()
    {
        using var r = new AiRoom();
        var a = r.Ai();
        r.Run(1f);
        Assert.True(a.agent!.Velocity.Length() > 2f);
        Assert.Equal("Run", r.State(a));
        var leg = a.Transform.Find("Hips/LeftLeg")!;
        var arm = a.Transform.Find("Hips/Spine/RightArm")!;
        // Copied before half a cycle is run: by then the limbs have swung to the other side, while
        // a full cycle would bring them back to the same pose.
        var (leg0, arm0) = (leg.LocalRotation, arm.LocalRotation);
        r.Run(HumanStates.RunCycle / 2);
        Assert.True(Angle(leg0, leg.LocalRotation) > 30f, "legs swing");
        Assert.True(Angle(arm0, arm.LocalRotation) > 30f, "arms swing");

        var spot = r.Spots["confuse"];
        r.Enter(a, spot.GameObject);
        r.Run(0.5f);
        Assert.Equal("Confuse", r.State(a));
        // This spot switches its own collider off while in use; it must be on again, and the spot
        // free, after 3.2 s.
        Assert.False(spot.GetComponent<Collider>()!.Enabled);
        r.Run(2.7f);
        Assert.True(spot.GetComponent<Collider>()!.Enabled);
        Assert.False(spot.player_Assigned);
        r.Run(1f);
        Assert.True(a.agent.Velocity.Length() > 1f, "off again, not claiming the spot it just left");
    }

    /// <summary>
    /// The angle in degrees of the turn from one rotation to the other. A quaternion and its
    /// negative are the same rotation, hence the absolute value; the clamp keeps rounding above 1
    /// from making Acos return NaN. A dot product of 0.966 gives 2 x 15 = 30 degrees.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * MathX.Rad2Deg;
}

internal static class AiRoomExtensions
{
    /// <summary>Runs until Zezura has come into the house (10 s after play starts).</summary>
    public static void RunToZezura(this AiRoom r)
    {
        // Tests that have already played past 15.2 s, such as the key chain, run no further frames
        // here and only have her presence checked.
        if (r.T.Now < 15.2f) r.T.RunTo(15.2f);
        Assert.True(r.T.Level.Zezura.GameObject.ActiveInHierarchy);
    }
}
