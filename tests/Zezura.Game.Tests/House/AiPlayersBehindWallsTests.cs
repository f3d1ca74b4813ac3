using Zezura.Game.AiPlayers;

namespace Zezura.Game.Tests.House;

/// <summary>
/// The AI players and the house's walls and shut doors: none hops through a wall, and none is
/// brought back to life in a room it could not get out of.
/// </summary>
public class AiPlayersBehindWallsTests
{
    private static (HouseLevel H, Ai_Player_Behaviour Ai) House()
    {
        var h = new HouseLevel();
        h.Level.Roster.spawnPoints = h.Level.Roster.spawnPoints.Take(1).ToArray();
        h.Engine.Run(5.5f, HouseLevel.Dt);
        h.Level.Manager.CancelInvoke(nameof(h.Level.Manager.DelayForDozuza)); // she is not what this is about
        return (h, h.Level.Roster.ai_Players[0].GetComponent<Ai_Player_Behaviour>()!);
    }

    [Fact]
    public void At_the_fallen_cabinet_it_hops_over_the_cabinet_but_never_through_the_corridor_wall()
    {
        var (h, ai) = House();
        using var _ = h;
        var spot = new GameObject("Only Waypoint").Transform;
        ai.waypoints = new[] { spot };

        // beside it, heading north for the corridor's wall (the secret room is behind it): a jump on the spot
        spot.Position = new Vector3(-5.5f, 0, 11.55f);
        ai.agent!.Warp(new Vector3(-5.6f, 0, 11.1f));
        ai.GoToRandomWaypoint();
        for (float t = 0; t < 2f; t += HouseLevel.Dt)
        {
            h.Engine.Step(HouseLevel.Dt);
            Assert.True(ai.Transform.Position.Z < 11.9f, $"went through the wall: at {ai.Transform.Position}");
        }
        Assert.True(ai.isJumped, "it never came to the cabinet's zone");

        // along the corridor from the east: over the cabinet in one hop
        h.Engine.Run(3.1f, HouseLevel.Dt); // it can jump again
        Assert.False(ai.isJumped);
        spot.Position = new Vector3(-10f, 0, 10.5f);
        ai.agent.Warp(new Vector3(-3.5f, 0, 10.5f));
        ai.GoToRandomWaypoint();
        for (float t = 0; t < 3f && !ai.isJumped; t += HouseLevel.Dt) h.Engine.Step(HouseLevel.Dt);
        Assert.True(ai.isJumped, $"it never came to the cabinet: at {ai.Transform.Position}");
        float hopped = 0, lastX = ai.Transform.Position.X;
        for (float t = 0; t < 1f; t += HouseLevel.Dt)
        {
            h.Engine.Step(HouseLevel.Dt);
            hopped += lastX - ai.Transform.Position.X;
            lastX = ai.Transform.Position.X;
        }
        Assert.True(ai.Transform.Position.X < -6.85f - 0.3f, $"not over the cabinet: at {ai.Transform.Position}");
        Assert.InRange(hopped, Ai_Player_Behaviour.JumpDistance - 0.3f, Ai_Player_Behaviour.JumpDistance + 0.3f);
    }

    [Fact]
    public void A_dead_AI_player_comes_back_only_where_the_doors_as_they_stand_let_it_run_from()
    {
        var (h, ai) = House();
        using var _ = h;
        var roster = h.Level.Roster;
        var corners = new List<Vector3>();
        var start = roster.spawnPoints[0].Position;
        var spots = new HashSet<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            ai.GameObject.SetActive(false);
            roster.StartSequence(roster.ActivePlayer_Delay(ai.GameObject, 0f));
            h.Engine.Step(HouseLevel.Dt);
            var p = ai.Transform.Position;
            Assert.True(ai.GameObject.ActiveSelf);
            spots.Add(p);
            // every door of the house is shut: the locked study, the secret room and the crypt are out of its reach
            Assert.Equal(NavPathStatus.Complete, h.Engine.Navigation.CalculatePath(start, p, corners, DoorAccess.OpenOnly));
        }
        Assert.True(spots.Count > 5, $"it came back at {spots.Count} places only");
    }
}
