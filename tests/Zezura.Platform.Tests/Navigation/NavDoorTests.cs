/*
 * Checks how navigation agents deal with a door: whether a path may cross it, waiting while it is
 * shut or swinging, planning again when it shuts, and stepping clear of the leaf. DoorScene builds
 * floor, walls and door, Agent adds a walker with a given DoorAccess, and the tests set the door's
 * IsOpen, IsLocked and IsSwinging by hand between steps. A swing therefore lasts as long as a test
 * leaves IsSwinging set. The scene helpers Floor and Box take no engine, so one has to be created
 * before they are called.
 */
using static Zezura.Platform.Tests.PhysicsTests.PhysicsScene;

namespace Zezura.Platform.Tests.NavigationTests;

/// <summary>Doors on the walkable grid: who plans through a shut one, who waits at it, who steps out of its way.</summary>
public class NavDoorTests
{
    // the leaf: from its hinge at the doorway's west jamb along +x, swinging 100° into the north (+z) side
    private static readonly Vector3 Hinge = new(-0.6f, 0, 0.05f);
    /// <summary>
    /// The angle runs from +x towards +z, giving about (-0.17, 0, 0.98), so the open leaf leans a
    /// little past the jamb.
    /// </summary>
    private static readonly Vector3 OpenWay = new(MathF.Cos(100 * MathX.Deg2Rad), 0, MathF.Sin(100 * MathX.Deg2Rad));
    /// <summary>
    /// Equals the doorway's width, so the shut leaf reaches from x = -0.6 to x = 0.6.
    /// </summary>
    private const float Leaf = 1.2f;

    /// <summary>
    /// A 20 × 20 floor cut in two by a wall along z = 0, with the door's 1.2 wide doorway at x = 0
    /// and, if asked, an open archway at x = 7.
    /// </summary>
    private static NavDoor DoorScene(Engine e, bool archway)
    {
        Floor(size: 20);
        // Centre -5.3 and width 9.4 span x = -10 to -0.6, from the floor's edge to the hinge; the
        // wall on the other side has to begin at 0.6 to match the leaf.
        Box(new Vector3(-5.3f, 1.5f, 0), new Vector3(9.4f, 3, 0.2f), "wall west");
        if (archway)
        {
            // This wall ends at x = 6.4 and the next begins at 7.6, which leaves the archway 1.2
            // wide.
            Box(new Vector3(3.5f, 1.5f, 0), new Vector3(5.8f, 3, 0.2f), "wall middle");
            Box(new Vector3(8.8f, 1.5f, 0), new Vector3(2.4f, 3, 0.2f), "wall east");
        }
        else Box(new Vector3(5.3f, 1.5f, 0), new Vector3(9.4f, 3, 0.2f), "wall east");
        return e.Navigation.AddDoor(Hinge, Vector3.UnitX, OpenWay, Leaf, 0.05f);
    }

    private static NavAgent Agent(Vector3 feet, DoorAccess access, float speed = 2f)
    {
        var go = new GameObject("agent");
        go.Transform.Position = feet;
        var a = go.AddComponent<NavAgent>();
        a.Speed = speed;
        a.Doors = access;
        return a;
    }

    /// <summary>How far the point is from the shut leaf's middle line.</summary>
    private static float FromShutLeaf(Vector3 p)
    {
        // Clamping x gives the nearest point of the leaf, so past either end the distance is taken
        // to that end: (1, 0, 0.35) is off by 0.4 in x and 0.3 in z, hence 0.5. Height is ignored.
        float x = Math.Clamp(p.X, Hinge.X, Hinge.X + Leaf);
        return MathF.Sqrt((p.X - x) * (p.X - x) + (p.Z - Hinge.Z) * (p.Z - Hinge.Z));
    }

    private static void Set(NavDoor door, string state)
    {
        // A word other than "open" and "locked", such as "shut", leaves the door closed but not
        // locked.
        door.IsOpen = state == "open";
        door.IsLocked = state == "locked";
    }

    [Theory]
    [InlineData(DoorAccess.OpenOnly, "shut", false)]
    [InlineData(DoorAccess.OpenOnly, "locked", false)]
    [InlineData(DoorAccess.OpenOnly, "open", true)]
    [InlineData(DoorAccess.Unlocked, "shut", true)]
    [InlineData(DoorAccess.Unlocked, "locked", false)]
    [InlineData(DoorAccess.Any, "locked", true)]
    public void A_path_goes_through_the_door_only_when_the_agent_may_pass_it_else_round_by_the_archway_or_short_of_it(
        DoorAccess access, string state, bool through)
    {
        var from = new Vector3(0, 0, -3);
        var to = new Vector3(0, 0, 3);
        using (var e = TestEngine.Create())
        {
            Set(DoorScene(e, archway: true), state);
            var agent = Agent(from, access);
            var door = e.Navigation.Doors.Single();
            Assert.True(agent.SetDestination(to));
            Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
            Assert.Equal(through, agent.PathCrosses(door));
            // Straight through is 6 units. By the archway it is about twice the way from (0, -3)
            // to (6.5, 0), some 14.3, so the two lengths cannot be confused.
            if (through) Assert.InRange(agent.RemainingDistance, 5.9f, 6.6f);
            else Assert.True(agent.RemainingDistance > 14f && agent.Corners.Any(c => c.X > 6.5f), $"{agent.RemainingDistance} by {string.Join(" ", agent.Corners)}");
        }
        // without the archway a door it may not pass leaves the far side out of reach
        using (var e = TestEngine.Create())
        {
            Set(DoorScene(e, archway: false), state);
            var agent = Agent(from, access);
            // A partial path also makes SetDestination return true; PathStatus is what tells it
            // from a complete one.
            Assert.True(agent.SetDestination(to));
            Assert.Equal(through ? NavPathStatus.Complete : NavPathStatus.Partial, agent.PathStatus);
            // The wall's south face lies at z = -0.1, so an end below -0.2 is on the agent's own
            // side and not in the doorway.
            if (!through) Assert.True(agent.Corners[^1].Z < -0.2f, $"ends at {agent.Corners[^1]}");
        }
    }

    [Theory]
    [InlineData(60, DoorAccess.OpenOnly)]
    [InlineData(144, DoorAccess.OpenOnly)]
    [InlineData(240, DoorAccess.OpenOnly)]
    [InlineData(60, DoorAccess.Unlocked)]
    [InlineData(144, DoorAccess.Unlocked)]
    [InlineData(240, DoorAccess.Unlocked)]
    public void An_agent_waits_before_a_shut_door_and_goes_through_on_its_own_once_it_has_swung_open(int fps, DoorAccess access)
    {
        float dt = 1f / fps;
        using var e = TestEngine.Create();
        var door = DoorScene(e, archway: false);
        var agent = Agent(new Vector3(0.2f, 0, -3), access);
        var to = new Vector3(0.1f, 0, 3);
        Assert.True(agent.SetDestination(to));
        // one that opens doors plans through and waits for it; one that cannot heads for the nearest place
        Assert.Equal(access == DoorAccess.Unlocked, agent.PathCrosses(door));
        Assert.Equal(access == DoorAccess.Unlocked ? NavPathStatus.Complete : NavPathStatus.Partial, agent.PathStatus);
        float nearest = float.PositiveInfinity;
        // Keeps the smallest distance to the leaf's shut position. It is called while the agent
        // waits and while the door swings, but not during the walk through, where coming close is
        // expected.
        void Watch() => nearest = MathF.Min(nearest, FromShutLeaf(agent.Transform.Position));

        // Some 3 units at speed 2 take about 1.5 s, so after 4 s the agent has had time to arrive
        // and settle.
        for (float t = 0; t < 4f; t += dt) { e.Step(dt); Watch(); }
        Assert.True(agent.Velocity.Length() < 0.01f, "it stands at the door");
        Assert.True(agent.Transform.Position.Z < 0, "it stays on its side");
        Assert.True(nearest > 0.28f, $"it came within {nearest:0.00} of the leaf");

        // the door swings open for 0.8 s: it waits out of the leaf's way, then walks through unasked
        door.IsOpen = true;
        // An open door that is not swinging may be walked through at once, so this flag is what
        // has to hold the agent back until it is cleared.
        door.IsSwinging = true;
        for (float t = 0; t < 0.8f; t += dt) { e.Step(dt); Watch(); }
        Assert.True(agent.Transform.Position.Z < 0, "it stepped in while the leaf swung");
        door.IsSwinging = false;
        Assert.True(e.RunUntil(() => agent.RemainingDistance < 0.05f && agent.Velocity.Length() < 0.01f, 8f, dt),
            $"stuck at {agent.Transform.Position}, {agent.RemainingDistance} left");
        // The OpenOnly agent began with a partial path, so a complete one shows that it planned
        // again without a new SetDestination.
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(Vector3.Distance(agent.Transform.Position, to) < 0.1f);
        Assert.True(nearest > 0.28f, $"it came within {nearest:0.00} of the leaf while shut");
    }

    [Fact]
    public void A_door_shutting_re_plans_the_agents_crossing_it_and_no_other()
    {
        using var e = TestEngine.Create();
        var door = DoorScene(e, archway: true);
        door.IsOpen = true;
        var through = Agent(new Vector3(0, 0, -4), DoorAccess.OpenOnly);
        var aside = Agent(new Vector3(-6, 0, -6), DoorAccess.OpenOnly);
        Assert.True(through.SetDestination(new Vector3(0, 0, 4)));
        Assert.True(aside.SetDestination(new Vector3(-6, 0, -2)));
        Assert.True(through.PathCrosses(door));
        Assert.False(aside.PathCrosses(door));
        // Half a second at speed 2 covers at most 1 unit, so the agent is still short of the door,
        // near z = -3, when it shuts.
        e.Run(0.5f, TestEngine.Dt);

        door.IsOpen = false;
        door.IsSwinging = true;
        var positions = new List<Vector3>();
        e.Step(TestEngine.Dt);
        // The first plan came from SetDestination and the second from the shutting, which has to
        // be noticed within a single step.
        Assert.Equal(2, through.PlanCount);
        Assert.Equal(1, aside.PlanCount);
        Assert.False(through.PathCrosses(door));
        door.IsSwinging = false;
        Assert.True(e.RunUntil(() =>
        {
            positions.Add(through.Transform.Position);
            return through.RemainingDistance < 0.05f && through.Velocity.Length() < 0.01f;
        }, 15f), $"stuck at {through.Transform.Position}");
        Assert.True(Vector3.Distance(through.Transform.Position, new Vector3(0, 0, 4)) < 0.1f);
        // round by the archway: it crossed the wall's line only there
        for (int i = 1; i < positions.Count; i++)
            if (MathF.Sign(positions[i - 1].Z) != MathF.Sign(positions[i].Z))
                Assert.True(positions[i].X > 6.5f, $"crossed at {positions[i]}");
        Assert.Equal(1, aside.PlanCount);

        // opening it again re-plans nobody whose path neither crosses it nor fell short of its end
        int before = through.PlanCount;
        door.IsOpen = true;
        e.Step(TestEngine.Dt);
        Assert.Equal(before, through.PlanCount);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void One_standing_in_the_doorway_steps_out_of_the_way_of_the_leaf_and_is_never_left_inside_it(int fps)
    {
        float dt = 1f / fps;
        using var e = TestEngine.Create();
        var door = DoorScene(e, archway: false);
        door.IsOpen = true;
        // Stands 0.05 from the shut leaf's line and is given no destination, so a move has to come
        // from clearing the door.
        var agent = Agent(new Vector3(0, 0, 0.1f), DoorAccess.OpenOnly, speed: 1f);
        e.Step(dt);
        Assert.False(agent.IsClearingDoor);

        // someone shuts it on the agent
        door.IsOpen = false;
        door.IsSwinging = true;
        e.Step(dt);
        Assert.True(agent.IsClearingDoor);
        Assert.True(e.RunUntil(() => !agent.IsClearingDoor, 3f, dt), $"still in the way at {agent.Transform.Position}");
        door.IsSwinging = false;
        e.Run(1f, dt);
        var p = agent.Transform.Position;
        Assert.True(FromShutLeaf(p) > 0.3f, $"left {FromShutLeaf(p):0.00} from the shut leaf at {p}");
        // Distance alone does not show whether the grid counts the spot as blocked by the door, so
        // the node under the agent is asked too.
        Assert.False(e.Navigation.Grid!.IsDoorBlocked(e.Navigation.Grid.FindNode(p)));
    }
}
