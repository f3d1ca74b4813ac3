/*
 * Runs small physics scenes through the engine and checks what rigid bodies do in them: land,
 * rest, get carried, get pushed and stop being simulated. Each test creates its own engine first,
 * then builds objects, advances time and asserts on the state the last step left. Tool supplies
 * the usual dynamic box with its ContactLog, whose Calls spell a contact with the other object's
 * tag, as in "Hit:Floor" or "Left:Floor". Positions are checked within a tolerance, messages by
 * exact text.
 */
using static Zezura.Platform.Tests.PhysicsTests.PhysicsScene;

namespace Zezura.Platform.Tests.PhysicsTests;

public class RigidbodyTests
{
    /// <summary>A small pickable tool: a dynamic box with a log of its contacts.</summary>
    private static (Rigidbody Body, ContactLog Log) Tool(Vector3 position, string name = "tool")
    {
        // The tag stays "tool" whatever name is passed, and other objects' logs spell their hits
        // by tag.
        var go = new GameObject(name) { Tag = "tool" };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.1f, 0.15f);
        var rb = go.AddComponent<Rigidbody>();
        // With mass 1 an impulse equals the velocity it adds, so the AddForce vectors in these
        // tests read as launch speeds.
        rb.Mass = 1;
        return (rb, go.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_thrown_tool_lands_on_the_floor_reports_it_once_and_comes_to_rest()
    {
        using var e = TestEngine.Create();
        var floor = Floor(tag: "Floor");
        var floorLog = floor.GameObject.AddComponent<ContactLog>();
        var (rb, log) = Tool(new Vector3(0, 1.4f, 0));

        rb.AddForce(new Vector3(0, 0, 5), ForceMode.Impulse);
        Assert.Equal(new Vector3(0, 0, 5), rb.Velocity);
        e.Advance(4f);

        // The whole list is compared, so a bounce that added a "Left" or a second "Hit" would fail
        // here.
        Assert.Equal(new[] { "Hit:Floor" }, log.Calls);
        Assert.Equal(1, floorLog.Count("Hit:tool"));
        var hit = log.Collisions[0];
        Assert.Same(floor, hit.Collider);
        Assert.Null(hit.Rigidbody);
        // The drop of about 1.35 alone gives a speed near 5, so more than 3 shows that the speed
        // comes from before the contact stopped the tool.
        Assert.True(hit.RelativeVelocity.Length() > 3, $"impact speed {hit.RelativeVelocity}");
        Assert.InRange(hit.Point.Y, -0.05f, 0.2f);

        var p = rb.Transform.Position;
        // The half sizes are 0.05, 0.075 and 0.15, so the range admits rest on any face.
        Assert.InRange(p.Y, 0.0f, 0.2f);  // resting on the floor, not in it
        Assert.InRange(p.Z, 1.5f, 6f);    // thrown forward
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(0, 0, 0)]      // dropped
    [InlineData(0, 3, 8)]      // tossed up and forward
    [InlineData(6, 0, 6)]      // tumbling as it flies
    public void However_it_lands_a_tool_reports_each_landing_once(float spin, float up, float forward)
    {
        using var e = TestEngine.Create();
        Floor(tag: "Floor");
        var (rb, log) = Tool(new Vector3(0, 1.5f, 0));
        // The tilt makes the tool meet the floor with a corner first, even in the case without
        // spin or throw.
        rb.Transform.EulerAngles = new Vector3(20, 30, 10);
        rb.AngularVelocity = new Vector3(spin, spin * 0.3f, 0);
        rb.AddForce(new Vector3(0, up, forward), ForceMode.Impulse);
        e.Advance(5f);
        if (spin == 0) Assert.Equal(new[] { "Hit:Floor" }, log.Calls);
        else
        {
            // a tumbling stick really hops on its corners: every hop is a landing, and they pair up
            Assert.InRange(log.Count("Hit:Floor"), 1, 4);
            // The tool ends on the floor, so there is one leaving fewer than landings: three
            // landings give Hit, Left, Hit, Left, Hit.
            Assert.Equal(log.Count("Hit:Floor") - 1, log.Count("Left:Floor"));
            Assert.Equal("Hit:Floor", log.Calls[^1]);
        }
        Assert.InRange(rb.Transform.Position.Y, 0.0f, 0.2f);
        Assert.True(rb.IsSleeping || rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_tool_thrown_hard_at_a_thin_wall_does_not_pass_through()
    {
        using var e = TestEngine.Create();
        Floor(tag: "Floor");
        Box(new Vector3(0, 1.5f, 3), new Vector3(6, 3, 0.05f), "wall", tag: "Wall");
        var (rb, log) = Tool(new Vector3(0, 1.5f, 0));
        // Without gravity the flight stays level at the wall's mid-height, so the result depends
        // on speed alone.
        rb.UseGravity = false;
        rb.AddForce(new Vector3(0, 0, 30), ForceMode.Impulse);
        // At 30 units a second the tool covers 1.5 in one of these 1/20 s frames, thirty times the
        // wall's thickness of 0.05, so looking for an overlap only where a frame ends could miss
        // the wall.
        e.Advance(1f, 1f / 20f);
        Assert.Contains("Hit:Wall", log.Calls);
        Assert.True(rb.Transform.Position.Z < 3f, $"it went through to {rb.Transform.Position}");
    }

    [Fact]
    public void A_tool_dropped_on_a_table_hears_the_table_and_then_the_floor()
    {
        using var e = TestEngine.Create();
        Floor(tag: "Floor");
        Box(new Vector3(0, 0.4f, 0), new Vector3(1, 0.8f, 1), "table", tag: "Untagged");
        var (rb, log) = Tool(new Vector3(0, 1.2f, 0));
        // The table top is at 0.8, so the tool falls about 0.35 and has time to settle before the
        // log is read.
        e.Advance(1.5f);
        Assert.Equal(new[] { "Hit:Untagged" }, log.Calls);

        // knocked off the table
        rb.Velocity = new Vector3(4, 0, 0);
        // The table's edge is 0.5 from the centre, so at speed 4 the tool slides off and still has
        // time to fall 0.8.
        e.Advance(2f);
        Assert.Contains("Hit:Floor", log.Calls);
        Assert.Equal(1, log.Count("Hit:Floor"));
        Assert.Equal(1, log.Count("Left:Untagged"));
    }

    [Fact]
    public void A_held_tool_is_kinematic_follows_the_hand_and_flies_when_dropped()
    {
        using var e = TestEngine.Create();
        Floor(tag: "Floor");
        var (rb, log) = Tool(new Vector3(3, 0.06f, 0));
        // Starting 0.01 above its resting height, the tool soon touches the floor. That contact
        // must exist, as the pick-up is expected to end it.
        e.Advance(0.5f);
        log.Calls.Clear();

        // pick up: colliders off, kinematic, child of the hand
        var player = new GameObject("player");
        var hand = new GameObject("hand", player.Transform);
        hand.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0.5f);
        foreach (var c in rb.GameObject.GetComponents<Collider>()) c.Enabled = false;
        rb.IsKinematic = true;
        // The tool takes the hand's pose before it becomes a child, so the two positions can be
        // compared directly after the walk.
        rb.Transform.SetPositionAndRotation(hand.Transform.Position, hand.Transform.Rotation);
        rb.Transform.SetParent(hand.Transform);

        // The player walks 3 units and turns as it goes, so the hand swings round it and the tool
        // must follow the rotation as well as the shift.
        for (int i = 0; i < 60; i++)
        {
            player.Transform.Position += new Vector3(0, 0, 0.05f);
            player.Transform.Rotate(0, 1, 0);
            e.Step(TestEngine.Dt);
        }
        Near(hand.Transform.Position, rb.Transform.Position, 1e-4f);
        Near(hand.Transform.Position, rb.Position, 1e-4f); // the body is where the hand is
        Assert.Equal(new[] { "Left:Floor" }, log.Calls); // switching the colliders off ended the contact
        log.Calls.Clear();

        // drop: colliders on, dynamic, an impulse along the body's facing, detached
        foreach (var c in rb.GameObject.GetComponents<Collider>()) c.Enabled = true;
        rb.IsKinematic = false;
        // The body is dynamic again before the impulse, and the impulse comes before the
        // detaching, so the throw has to survive the change of parent.
        rb.AddForce(player.Transform.Forward * 5, ForceMode.Impulse);
        rb.Transform.SetParent(null);
        var released = rb.Transform.Position;
        e.Advance(3f);
        Assert.Equal(new[] { "Hit:Floor" }, log.Calls);
        var travelled = MathX.Flat(rb.Transform.Position - released);
        // The player turned only about y, so its flat forward has length 1 and the dot product is
        // a cosine: above 0.9 is within about 26 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(travelled), MathX.Flat(player.Transform.Forward)) > 0.9f);
        Assert.True(travelled.Length() > 1.5f);
    }

    [Fact]
    public void Mass_gravity_and_forces_behave()
    {
        using var e = TestEngine.Create();
        var heavy = new GameObject("heavy").AddComponent<Rigidbody>();
        heavy.GameObject.AddComponent<SphereCollider>();
        heavy.Mass = 4;
        heavy.UseGravity = false;
        heavy.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);
        // An impulse is divided by the mass: 8 / 4 = 2.
        Assert.Equal(2f, heavy.Velocity.X, 3);
        heavy.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        // VelocityChange ignores the mass and adds the full 1, where an impulse of 1 would add
        // 0.25.
        Assert.Equal(3f, heavy.Velocity.X, 3);
        e.Advance(1f);
        Assert.Equal(0f, heavy.Velocity.Y, 3);
        Assert.InRange(heavy.Transform.Position.X, 2.7f, 3.05f);

        var falling = new GameObject("falling").AddComponent<Rigidbody>();
        falling.Transform.Position = new Vector3(0, 100, 0);
        e.Advance(1f);
        Assert.InRange(falling.Velocity.Y, -10f, -9.6f); // no collider needed to fall
        e.Physics.Gravity = Vector3.Zero;
        // One step runs under the new gravity before v is read, so the comparison doesn't depend
        // on when the change takes effect.
        e.Step(TestEngine.Dt);
        var v = falling.Velocity;
        e.Advance(0.5f);
        Assert.Equal(v.Y, falling.Velocity.Y, 3); // no more acceleration
    }

    [Fact]
    public void A_child_collider_joins_its_parent_body_and_moving_a_body_by_hand_teleports_it()
    {
        using var e = TestEngine.Create();
        Floor();
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0, 2, 0);
        var rb = crate.AddComponent<Rigidbody>();
        var leg = new GameObject("base", crate.Transform);
        leg.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var legBox = leg.AddComponent<BoxCollider>();
        legBox.Size = new Vector3(1, 1, 1);
        // Both directions of the link hold as soon as the collider is added, before any step.
        Assert.Same(rb, legBox.AttachedRigidbody);
        Assert.Equal(new[] { legBox }, rb.Colliders);

        e.Advance(2f);
        // The base's centre is 0.5 below the crate's origin and its half height is 0.5, so the
        // crate rests with its origin 1 above the floor.
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.02f); // resting on the base's lower face
        Near(crate.Transform.Position + new Vector3(0, -0.5f, 0), leg.Transform.Position, 1e-3f);

        crate.Transform.Position = new Vector3(5, 3, 0);
        e.Step(TestEngine.Dt);
        // The step has to take the written position into the body; otherwise it would put the
        // transform back at x = 0.
        Assert.InRange(rb.Position.X, 4.99f, 5.01f);
        Assert.True(Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(legBox, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);

        // the body goes: its collider stays, as static geometry
        Component.Destroy(rb);
        // The destroy takes effect during a step, so the link is read after one.
        e.Step(TestEngine.Dt);
        Assert.Null(legBox.AttachedRigidbody);
        var y = leg.Transform.Position.Y;
        e.Advance(0.5f);
        // The box hangs about 2 above the floor here, so an unchanged height shows that nothing
        // simulates it any more.
        Assert.Equal(y, leg.Transform.Position.Y, 4);
        Assert.True(Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out hit));
        Assert.Same(legBox, hit.Collider);
    }

    [Fact]
    public void A_kinematic_door_pushes_a_resting_crate()
    {
        using var e = TestEngine.Create();
        Floor();
        var door = new GameObject("door");
        door.Transform.Position = new Vector3(-1, 1, 0);
        door.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 2, 2);
        door.AddComponent<Rigidbody>().IsKinematic = true;
        var (crate, _) = Tool(new Vector3(0, 0.1f, 0), "crate");
        e.Advance(1f);
        // The crate is at rest first, so whatever moves it later is the door.
        Assert.True(crate.IsSleeping || crate.Velocity.Length() < 0.01f);
        for (int i = 0; i < 60; i++)
        {
            door.Transform.Position += new Vector3(0.02f, 0, 0);
            e.Step(TestEngine.Dt);
        }
        // Sixty moves of 0.02 bring the door's front face from -0.95 to 0.25. The crate's near
        // face started at about -0.15, so the door reaches it and has to shove it along, waking it
        // if it sleeps.
        Assert.True(crate.Transform.Position.X > 0.1f, $"crate at {crate.Transform.Position}");
    }
}
