/*
 * Checks planning and walking on the baked grid: routes round walls, halting, unreachable targets,
 * how often plans are made, slopes and steps, clearance, avoidance, switching off and turning. A
 * test creates an engine, lays out boxes with the static scene helpers, and only then adds agents
 * and gives them destinations. The grid is baked on first need, except where a test calls Bake
 * itself. Agents then move as the engine is stepped, and the tests judge them by
 * RemainingDistance, Velocity, Corners and PlanCount.
 */
using static Zezura.Platform.Tests.PhysicsTests.PhysicsScene;

namespace Zezura.Platform.Tests.NavigationTests;

public class NavigationTests
{
    private static NavAgent Agent(Vector3 feet, string name = "agent", float speed = 3.5f, float stopping = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = feet;
        var a = go.AddComponent<NavAgent>();
        a.Speed = speed;
        a.StoppingDistance = stopping;
        return a;
    }

    /// <summary>A 20 × 20 floor with a wall across the middle (z = 0) from x = -10 to x = 6.</summary>
    private static void WallScene()
    {
        Floor(size: 20);
        // Leaves the 4 units between x = 6 and the floor's east edge as the only way round.
        Box(new Vector3(-2, 1.5f, 0), new Vector3(16, 3, 0.2f), "wall");
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_and_stops_short_by_its_stopping_distance()
    {
        using var e = TestEngine.Create();
        WallScene();
        var agent = Agent(new Vector3(-4, 0, -4), stopping: 0.5f);
        var target = new Vector3(-4, 0, 4);
        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.False(agent.PathPending);
        // around the wall's free end at x = 6: well over the 8 units of the straight line
        Assert.InRange(agent.RemainingDistance, 20f, 24f);
        // Each leg between x = -4 and the wall's end is about √(10² + 4²) = 10.8, so some 21.5 in
        // all; a corner beyond x = 6 shows where it turns.
        Assert.Contains(agent.Corners, c => c.X > 6);

        var positions = new List<Vector3>();
        bool arrived = e.RunUntil(() =>
        {
            positions.Add(agent.Transform.Position);
            // Both conditions are needed: inside the stopping distance the agent may still be
            // slowing down, and its resting place is what gets measured next.
            return agent.RemainingDistance <= agent.StoppingDistance && agent.Velocity.Length() < 0.01f;
        }, 15f);
        Assert.True(arrived, $"stuck at {agent.Transform.Position}, {agent.RemainingDistance} left");
        var end = agent.Transform.Position;
        Assert.InRange(Vector3.Distance(end, target), 0.3f, 0.6f);
        // it never crossed the wall (which spans x -10..6 at z = 0)
        for (int i = 1; i < positions.Count; i++)
        {
            var a = positions[i - 1];
            var b = positions[i];
            // A change of sign in z between two samples is a crossing. Asking for 6.2 and not just
            // 6 also demands some room between the agent's centre and the wall's end.
            if (MathF.Sign(a.Z) != MathF.Sign(b.Z)) Assert.True(a.X > 6.2f, $"crossed the wall at {a} → {b}");
        }
        Assert.All(positions, p => Assert.Equal(0, p.Y, 2));
        Assert.Equal(1, agent.PlanCount);
    }

    /// <summary>Regression: it halted a hair past the stopping distance, so "arrived" never held and a patrol stood still.</summary>
    [Theory]
    [InlineData(6f, 0.5f, 1f / 60f)]
    [InlineData(6f, 0.5f, 1f / 144f)]
    [InlineData(7.3f, 0.5f, 1f / 240f)]
    [InlineData(5.1f, 0.3f, 1f / 60f)]
    public void An_agent_that_has_halted_reports_no_more_than_its_stopping_distance_left(float distance, float stopping, float dt)
    {
        using var e = TestEngine.Create();
        Floor(size: 20);
        var agent = Agent(new Vector3(-distance / 2, 0, 0.3f), speed: 2f, stopping: stopping);
        agent.Acceleration = 6f;
        Assert.True(agent.SetDestination(new Vector3(distance / 2, 0, -0.4f)));
        // At speed 2 even the 7.3 units take under 4 s plus speeding up and slowing down, so after
        // 12 s the agent should be long at rest.
        for (float t = 0; t < 12f; t += dt) e.Step(dt);
        Assert.True(agent.Velocity.Length() < 0.01f);
        // There is no tolerance here: code that tests for arrival with this very comparison must
        // get true once the agent has halted.
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance, $"{agent.RemainingDistance} left");
    }

    [Theory]
    [InlineData(0, 0, 30)]    // far outside the grid
    [InlineData(0, 1.5f, 0)]  // inside the wall
    [InlineData(0, 0, 8)]     // in a closed room
    public void An_unreachable_destination_ends_at_the_nearest_reachable_place(float x, float y, float z)
    {
        using var e = TestEngine.Create();
        Floor(size: 20);
        Box(new Vector3(-2, 1.5f, 0), new Vector3(16, 3, 0.2f), "wall");
        // a closed room around (0, 0, 8)
        Box(new Vector3(0, 1.5f, 6), new Vector3(4, 3, 0.2f), "room s");
        Box(new Vector3(0, 1.5f, 9.9f), new Vector3(4, 3, 0.2f), "room n");
        Box(new Vector3(-2, 1.5f, 8), new Vector3(0.2f, 3, 4), "room w");
        Box(new Vector3(2, 1.5f, 8), new Vector3(0.2f, 3, 4), "room e");
        var agent = Agent(new Vector3(-4, 0, -4));
        var target = new Vector3(x, y, z);
        // Targets that cannot be reached are accepted too, and the outcome shows in PathStatus.
        // Only the row inside the wall has y above 0, which the next check uses to pick it out.
        Assert.True(agent.SetDestination(target));
        // a point in the wall is taken to the floor beside it, which can be reached
        Assert.Equal(y > 0 ? NavPathStatus.Complete : NavPathStatus.Partial, agent.PathStatus);
        Assert.True(e.RunUntil(() => agent.RemainingDistance <= 0.01f && agent.Velocity.Length() < 0.01f, 20f));
        // nothing reachable is much nearer to the target than where it stopped
        var end = agent.Transform.Position;
        Assert.True(Vector3.Distance(end, target) < Vector3.Distance(new Vector3(-4, 0, -4), target));
        var grid = e.Navigation.Grid!;
        int start = grid.FindNode(new Vector3(-4, 0, -4));
        // Nodes that share the start's region are the ones the agent can get to, which leaves out
        // the closed room. None of them may be nearer to the target than the stopping place by
        // 0.25 or more.
        for (int n = 0; n < grid.NodeCount; n++)
            if (grid.RegionOf(n) == grid.RegionOf(start))
                Assert.True(Vector3.Distance(grid.NodePosition(n), target) > Vector3.Distance(end, target) - 0.25f);
    }

    [Fact]
    public void The_same_destination_every_frame_plans_once_and_a_drifting_one_a_few_times_a_second()
    {
        using var e = TestEngine.Create();
        WallScene();
        var agent = Agent(new Vector3(-4, 0, -4));
        for (int i = 0; i < 60; i++)
        {
            agent.SetDestination(new Vector3(8, 0, 4));
            e.Step(TestEngine.Dt);
        }
        // Sixty calls with an equal target must cost one plan, so a caller may set its destination
        // every frame.
        Assert.Equal(1, agent.PlanCount);

        // a target walking at 5 units per second, followed every frame for two seconds
        var target = new Vector3(8, 0, 6);
        for (int i = 0; i < 120; i++)
        {
            target += new Vector3(-5f / 60, 0, 0);
            agent.SetDestination(target);
            e.Step(TestEngine.Dt);
        }
        // The count includes the earlier plan, so the 120 small moves, 10 units in all, may cause
        // 3 to 11 new ones: enough to keep up, but far from one per call.
        Assert.InRange(agent.PlanCount, 4, 12);
        // and a jump far away is planned at once
        int before = agent.PlanCount;
        // The target jumps about 15 units and no step runs before the check, so the plan has to be
        // made inside this call.
        agent.SetDestination(new Vector3(-8, 0, -8));
        Assert.Equal(before + 1, agent.PlanCount);
        Assert.False(agent.PathPending);
    }

    [Fact]
    public void Stairs_and_a_gentle_ramp_are_walked_a_steep_one_is_not()
    {
        using var e = TestEngine.Create();
        Floor(size: 30);
        // a platform 1.2 high at z 6..10, reached by steps of 0.2 on the west (x < 0) ...
        Box(new Vector3(0, 0.6f, 8), new Vector3(20, 1.2f, 4), "platform");
        for (int i = 0; i < 5; i++)
        {
            // Heights run from 0.2 to 1.0 and the last step ends at z = 6, the platform's face, so
            // the final rise to 1.2 is 0.2 as well. Centring each box at h / 2 stands it on the
            // floor.
            float h = 0.2f * (i + 1);
            Box(new Vector3(-5, h / 2, 6 - 0.4f * (4 - i) - 0.2f), new Vector3(3, h, 0.4f), "step" + i);
        }
        var agent = Agent(new Vector3(-5, 0, 0));
        Assert.True(agent.SetDestination(new Vector3(-5, 1.2f, 8)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(e.RunUntil(() => agent.RemainingDistance < 0.05f && agent.Velocity.Length() < 0.01f, 10f));
        Assert.Equal(1.2f, agent.Transform.Position.Y, 1);

        // a ramp of 20° up to the platform's east end, and one of 60° at its middle
        using var e2 = TestEngine.Create();
        // The helpers take no engine, so from here on they have to build into e2; the first engine
        // is not stepped again.
        Floor(size: 30);
        Box(new Vector3(0, 0.6f, 8), new Vector3(20, 1.2f, 4), "platform");
        AddRamp(5, 20);
        AddRamp(-5, 60);
        // Lies between the ramps' 20° and 60°, and is set before an agent exists so that the first
        // bake already uses it.
        e2.Navigation.Settings.MaxSlope = 45;
        // Start and target are both at x = 0 with the ramps at 5 and -5, so the way sideways
        // favours neither and the slope has to decide.
        var walker = Agent(new Vector3(0, 0, 0));
        Assert.True(walker.SetDestination(new Vector3(0, 1.2f, 8)));
        Assert.Equal(NavPathStatus.Complete, walker.PathStatus);
        Assert.Contains(walker.Corners, c => c.X > 3.5f); // by the gentle ramp
        Assert.True(e2.RunUntil(() => walker.RemainingDistance < 0.05f && walker.Velocity.Length() < 0.01f, 15f));
        Assert.Equal(1.2f, walker.Transform.Position.Y, 1);

        static void AddRamp(float x, float degrees)
        {
            float a = degrees * MathX.Deg2Rad;
            // Climbing 1.2 takes a slope of 1.2 / sin a, and the extra 0.4 sinks the foot below
            // the floor so that no edge sticks up. For 20° that is 3.51 + 0.4 = 3.91, with the
            // foot 0.14 under y = 0.
            float len = 1.2f / MathF.Sin(a) + 0.4f;
            // its top edge meets the platform's south face (z = 6) at its top (y = 1.2)
            float cz = 6 - MathF.Cos(a) * len / 2 + MathF.Sin(a) * 0.05f;
            // Goes back from the top edge by half the length along the slope and by half the 0.1
            // thickness across it, as cz does for the other axis.
            float cy = 1.2f - MathF.Sin(a) * len / 2 - MathF.Cos(a) * 0.05f;
            var ramp = Box(new Vector3(x, cy, cz), new Vector3(2, 0.1f, len), "ramp");
            // A positive pitch turns forward downwards, so the angle is negated to raise the end
            // next to the platform.
            ramp.Transform.EulerAngles = new Vector3(-degrees, 0, 0);
        }
    }

    [Fact]
    public void The_grid_keeps_the_agent_radius_from_walls_and_passes_doorways()
    {
        using var e = TestEngine.Create();
        Floor(size: 20);
        // a wall at z = 3 with a 1.1 wide doorway centred on x = 0
        Box(new Vector3(-5.275f, 1.5f, 3), new Vector3(9.45f, 3, 0.2f), "left");
        Box(new Vector3(5.275f, 1.5f, 3), new Vector3(9.45f, 3, 0.2f), "right");
        var grid = e.Navigation.Bake();
        float r = e.Navigation.Settings.AgentRadius;
        for (int n = 0; n < grid.NodeCount; n++)
        {
            if (!grid.IsOpen(n)) continue;
            var p = grid.NodePosition(n);
            // Takes off half the wall's thickness, so this is the distance to its face and not to
            // its middle.
            float toWall = MathF.Abs(p.Z - 3) - 0.1f;
            // In line with the 1.1 wide opening there is no wall ahead of the node, so its
            // distance in z proves nothing there.
            bool inDoorway = MathF.Abs(p.X) < 0.55f;
            if (!inDoorway) Assert.True(toWall >= r - 0.01f, $"open node {p} is {toWall} from the wall");
            Assert.True(MathF.Abs(p.X) < 10 - r + 0.01f && MathF.Abs(p.Z) < 10 - r + 0.01f, $"open node {p} at the floor's edge");
        }
        // One region means that the doorway joins both sides; had the clearance closed it, the
        // wall would split the floor in two.
        Assert.Equal(1, grid.RegionCount);
        var agent = Agent(new Vector3(3, 0, 0));
        agent.SetDestination(new Vector3(-3, 0, 6));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(e.RunUntil(() => agent.RemainingDistance < 0.05f, 10f));
        Assert.True(grid.BakeMilliseconds < 1000);
    }

    [Fact]
    public void Agents_crossing_each_other_keep_apart_and_both_arrive()
    {
        using var e = TestEngine.Create();
        Floor(size: 20);
        var a = Agent(new Vector3(-5, 0, 0), "a");
        var b = Agent(new Vector3(5, 0, 0.05f), "b");
        a.SetDestination(new Vector3(5, 0, 0));
        b.SetDestination(new Vector3(-5, 0, 0));
        float closest = float.PositiveInfinity;
        // The result is not taken here, as the same condition is asserted afterwards and a timeout
        // fails there. The closure also samples the gap between the two agents.
        e.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            return a.RemainingDistance < 0.05f && b.RemainingDistance < 0.05f;
        }, 10f);
        Assert.True(a.RemainingDistance < 0.05f && b.RemainingDistance < 0.05f);
        Assert.True(closest > 0.3f, $"they came within {closest}");
    }

    [Fact]
    public void A_switched_off_agent_takes_no_destination_and_starts_again_from_where_it_was_put()
    {
        using var e = TestEngine.Create();
        WallScene();
        var agent = Agent(new Vector3(-4, 0, -4));
        agent.SetDestination(new Vector3(8, 0, -4));
        e.Advance(0.5f);
        agent.Enabled = false;
        // Switching off has to drop the path at once, before another step runs.
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(0, 0, -8)));
        Assert.True(e.Log.Contains("Navigation agent on 'agent' is switched off: it cannot take a destination."));
        var p = agent.Transform.Position;
        e.Advance(0.5f);
        Assert.Equal(p, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Transform.Position = new Vector3(-4, 0, 4); // put elsewhere meanwhile (over the wall)
        agent.Enabled = true;
        agent.IsStopped = false;
        Assert.True(agent.SetDestination(new Vector3(-6, 0, 4)));
        // From its new place the target is 2 units away; a path from where it was switched off
        // would have to go round the wall and be far longer.
        Assert.InRange(agent.RemainingDistance, 1.9f, 2.1f);
        Assert.True(e.RunUntil(() => agent.RemainingDistance < 0.05f, 5f), $"at {agent.Transform.Position} {agent.RemainingDistance} {agent.HasPath}");

        // stopped: keeps its path but does not move
        agent.SetDestination(new Vector3(4, 0, 4));
        agent.IsStopped = true;
        var q = agent.Transform.Position;
        e.Advance(0.5f);
        Assert.Equal(q, agent.Transform.Position);
        Assert.True(agent.HasPath);
        // The way from about x = -6 to x = 4 is 10 units, and a stopped agent uses up none of it.
        Assert.True(agent.RemainingDistance > 5);
    }

    [Fact]
    public void The_agent_turns_about_y_towards_its_motion_at_its_angular_speed()
    {
        using var e = TestEngine.Create();
        Floor(size: 20);
        var agent = Agent(new Vector3(0, 0, 0));
        agent.AngularSpeed = 90;
        agent.SetDestination(new Vector3(6, 0, 0)); // straight right: a quarter turn from facing +z
        e.Step(TestEngine.Dt);
        e.Advance(0.5f);
        float yaw = agent.Transform.EulerAngles.Y;
        // Half a second at 90° per second is 45°, and the single step before it adds a little.
        Assert.InRange(yaw, 40, 50);
        e.Advance(1f);
        // The 1.5 s so far would allow 135°, so 90 shows that the turn ends at the direction of
        // travel.
        Assert.Equal(90, agent.Transform.EulerAngles.Y, 0);
        Assert.Equal(0, agent.Transform.EulerAngles.X, 2);
        Assert.True(Vector3.Distance(agent.Transform.Forward, Vector3.UnitX) < 0.01f);
    }
}
