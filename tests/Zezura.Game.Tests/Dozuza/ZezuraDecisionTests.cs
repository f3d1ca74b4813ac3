/*
 * Checks whom she chases, how fast and where she goes next, by placing people at exact distances
 * and stepping single frames. Hold stops her agent without disabling it, so decisions still set
 * its destination while her position stays a fixed origin. Most of the answers are read from
 * isChasing, current_Ai_Player and the agent's destination. The patrol tests leave her free to
 * walk and follow the destination over many frames.
 */
using Zezura.Game.Dozuza;

namespace Zezura.Game.Tests.Dozuza;

/// <summary>Who she goes after, and how fast: the every-frame decision, the AI target rule, the mode table.</summary>
public class ZezuraDecisionTests
{
    /// <summary>
    /// Where her latest decision sends her; it is updated even while the agent is stopped.
    /// </summary>
    private static Vector3 Dest(ZezuraRoom r) => r.Agent.Destination;

    /// <summary>
    /// The range is 8 plus the walking speed: Extreme gives 8 + 2 = 10, Easy 8 + 0.75 = 8.75. An
    /// unknown mode name and a missing one both get the Easy values.
    /// </summary>
    [Theory]
    [InlineData("Extreme", 2f, 10f)]
    [InlineData("Hard", 1.5f, 9.5f)]
    [InlineData("Normal", 1f, 9f)]
    [InlineData("Easy", 0.75f, 8.75f)]
    [InlineData("Nightmare", 0.75f, 8.75f)]
    [InlineData(null, 0.75f, 8.75f)]
    public void The_mode_sets_her_walking_speed_and_raises_the_chase_range_by_it(string? mode, float walk, float range)
    {
        using var r = new ZezuraRoom(mode);
        Assert.Equal(walk, r.Agent.Speed);
        Assert.Equal(range, r.Z.chaseRange);
        Assert.Equal(2f, r.Z.runSpeed);
        r.Hold();
        r.PutPlayer(r.Z.Transform.Position + new Vector3(1, 0, 0));
        r.Step();
        Assert.True(r.Z.isChasing);
        r.Step(); // the speed follows the chase from the next frame
        Assert.Equal(2f, r.Agent.Speed); // running, in every mode
    }

    [Fact]
    public void The_player_exactly_at_the_chase_range_is_chased_and_a_hair_beyond_it_is_not()
    {
        using var r = new ZezuraRoom();
        r.Hold();
        var here = r.Z.Transform.Position;
        // 8.75 is the chase range of a room without a stored mode. The limit is inclusive, so 8.75
        // is chased and 8.76 is not.
        r.PutPlayer(here + new Vector3(8.75f, 0, 0));
        r.Step();
        Assert.Equal(8.75f, r.Z.distance_To_Player);
        Assert.True(r.Z.isChasing);
        Assert.Equal(r.Player.Position, Dest(r));
        Assert.True(r.Z.thisAnim!.GetBool("Run") && !r.Z.thisAnim.GetBool("Walk"));

        r.PutPlayer(here + new Vector3(8.76f, 0, 0));
        r.Step();
        Assert.False(r.Z.isChasing);
        Assert.True(r.Z.thisAnim.GetBool("Walk") && !r.Z.thisAnim.GetBool("Run"));
    }

    [Fact]
    public void A_hidden_player_in_range_is_left_alone_for_a_live_ai_player_within_three_units()
    {
        using var r = new ZezuraRoom();
        r.Hold();
        var here = r.Z.Transform.Position;
        r.PutPlayer(here + new Vector3(2, 0, 0));
        r.Level.Level.Player.isPlayerHided = true;
        r.Step();
        Assert.False(r.Z.isChasing); // hidden: she roams on

        var ai = r.Ais[4];
        ai.Transform.Position = here + new Vector3(0, 0, 3f); // exactly 3 units
        // The reach for AI players is inclusive too: exactly 3 units makes this one the target,
        // though the hidden player is nearer at 2.
        r.Step();
        Assert.Same(ai, r.Z.current_Ai_Player);
        Assert.Equal(3f, r.Z.distance_To_Ai_Player);
        Assert.True(r.Z.isChasing);
        Assert.Equal(ai.Transform.Position, Dest(r));

        // coming out of hiding: the player takes precedence
        r.Level.Level.Player.isPlayerHided = false;
        // Both are now in reach, the player at 2 units and the AI player at 3, so the destination
        // shows which one wins.
        r.Step();
        Assert.Equal(r.Player.Position, Dest(r));
    }

    [Fact]
    public void Of_two_live_ai_players_in_range_the_later_in_the_list_is_the_target_and_it_is_kept_until_an_attack_ends()
    {
        using var r = new ZezuraRoom();
        r.Hold();
        var here = r.Z.Transform.Position;
        // The nearer one, a, is 1 unit away and b is 2, so picking b shows that list order decides
        // and not distance. The dead one comes last in the list and would win if it were not
        // skipped.
        var (a, b, dead) = (r.Ais[1], r.Ais[6], r.Ais[7]);
        a.Transform.Position = here + new Vector3(1, 0, 0);
        b.Transform.Position = here + new Vector3(-2, 0, 0);
        dead.Transform.Position = here + new Vector3(0, 0, 1);
        dead.IsAlive = false; // a dead one later in the list is never chosen
        r.Step();
        Assert.Same(b, r.Z.current_Ai_Player);
        Assert.Equal(b.Transform.Position, Dest(r));

        // walking away beyond 3 units: still the target, no longer chased
        a.Transform.Position = b.Transform.Position = here + new Vector3(0, 0, 3.5f);
        // At 3.5 units both are out of reach. The chase stops, but the target reference stays
        // until an attack ends.
        r.Step();
        Assert.Same(b, r.Z.current_Ai_Player);
        Assert.False(r.Z.isChasing);

        // Called directly to end an attack without having to stage one; it is what lets go of the
        // target.
        r.Z.ResumeAfterAttack();
        Assert.Null(r.Z.current_Ai_Player);
        r.Step();
        // With no target the distance is infinite, so no range comparison can succeed. The dead
        // one at 1 unit is still not picked up.
        Assert.True(float.IsPositiveInfinity(r.Z.distance_To_Ai_Player));
    }

    /// <summary>Regression: she chased AI players that were not in the house (never brought in, or gone).</summary>
    [Theory]
    [InlineData(8, false)] // rows 8 and 9 are alive but not in the house until a restart
    [InlineData(9, false)]
    [InlineData(3, true)]  // her target, gone from the house while within reach
    public void She_never_chases_an_ai_player_that_is_not_in_the_house(int row, bool wasTarget)
    {
        using var r = new ZezuraRoom();
        r.Hold();
        var here = r.Z.Transform.Position;
        var ai = r.Ais[row];
        ai.Transform.Position = here + new Vector3(2, 0, 0);
        // In the row where it was the target, one frame makes her chase it before it is switched
        // off. It is then moved, so a stale chase would show up as a new destination.
        if (wasTarget)
        {
            r.Step();
            Assert.True(r.Z.isChasing && r.Z.current_Ai_Player == ai);
            ai.GameObject.SetActive(false);
            ai.Transform.Position = here + new Vector3(0, 0, 2); // where a chase would now send her
        }
        Assert.False(ai.GameObject.ActiveInHierarchy);
        Assert.True(ai.IsAlive);
        r.Step();
        Assert.False(r.Z.isChasing);
        Assert.NotEqual(ai.Transform.Position, Dest(r));
        // A second frame catches a chase that would only start one frame late.
        r.Step();
        Assert.False(r.Z.isChasing);
        // The former target may still be referenced; only the rows that were never a target must
        // leave the field empty.
        if (!wasTarget) Assert.Null(r.Z.current_Ai_Player);
    }

    [Fact]
    public void Her_patrol_is_the_roam_points_in_order_from_the_first()
    {
        // Extreme gives the fastest walk, 2 units a second, so that four points fit into the 60 s
        // limit.
        using var r = new ZezuraRoom("Extreme");
        var visited = new List<int>();
        int last = -1;
        for (float t = 0; t < 60 && visited.Count < 4; t += r.Dt)
        {
            r.Step();
            int target = Array.FindIndex(ZezuraRoom.Roam, p => MathX.Flat(p - Dest(r)).Length() < 0.01f);
            // A point stays the destination for many frames, so it is recorded only when it
            // changes. A destination that matches no roam point gives -1 and is ignored.
            if (target >= 0 && target != last) visited.Add(last = target);
        }
        // After the last point, 2, the patrol wraps round to 0.
        Assert.Equal(new[] { 0, 1, 2, 0 }, visited);
    }

    [Fact]
    public void Without_a_player_her_every_frame_step_does_nothing_and_she_goes_no_further_than_the_first_roam_point()
    {
        using var r = new ZezuraRoom();
        // The player is removed only after the room's set-up frame, which has already sent her to
        // the first point.
        r.Z.player = null;
        // The first point is 6 units from her start, about 8 s at 0.75 units a second, so 20 s
        // would leave time to set off for the next one.
        r.Run(20f);
        Assert.Equal(ZezuraRoom.Roam[0], Dest(r));
        Assert.Equal(1, r.Z.completedPointsCount);
        Assert.True(r.Agent.Velocity.Length() < 0.01f);
        Assert.InRange(Vector3.Distance(r.Z.Transform.Position, ZezuraRoom.Roam[0]), 0f, 0.6f);
    }
}
