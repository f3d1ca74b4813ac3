/*
 * Moves colliders into and out of trigger zones and checks the messages both sides receive, which
 * a ContactLog spells with the other object's name, as in "Enter:visitor". Each test creates its
 * engine, places objects through their transforms and then steps, since overlaps are found in the
 * physics step and not when a position is assigned. A pair gives one Enter, a Stay for each later
 * sub-step and one Exit. Logs are cleared where only the next phase's messages matter.
 */
using static Zezura.Platform.Tests.PhysicsTests.PhysicsScene;

namespace Zezura.Platform.Tests.PhysicsTests;

public class TriggerTests
{
    /// <summary>A trigger zone with a log, and a solid visitor with a log, 3 units apart.</summary>
    private static (ContactLog Zone, ContactLog Visitor, BoxCollider ZoneBox, BoxCollider VisitorBox) Setup()
    {
        var zoneBox = Trigger(Vector3.Zero, new Vector3(2, 2, 2), "zone");
        var zone = zoneBox.GameObject.AddComponent<ContactLog>();
        // The zone reaches from -1 to 1 and the visitor's half size is 0.25, so they overlap while
        // the visitor's x is within 1.25 of zero. At 3 it starts clear.
        var visitorBox = Box(new Vector3(3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), "visitor");
        var visitor = visitorBox.GameObject.AddComponent<ContactLog>();
        return (zone, visitor, zoneBox, visitorBox);
    }

    [Fact]
    public void Enter_once_then_stay_every_physics_step_then_exit_on_both_sides()
    {
        using var e = TestEngine.Create();
        var (zone, visitor, _, vbox) = Setup();
        e.Step(TestEngine.Dt);
        Assert.Empty(zone.Calls);

        vbox.Transform.Position = new Vector3(0.5f, 0, 0);
        e.Step(TestEngine.Dt);
        // The step that finds the overlap gives the Enter alone; the first Stay comes with the
        // next sub-step.
        Assert.Equal(new[] { "Enter:visitor" }, zone.Calls);
        Assert.Equal(new[] { "Enter:zone" }, visitor.Calls);

        // three frames of 1/20 s are nine sub-steps of 1/60 s: nine stays
        zone.Calls.Clear();
        for (int i = 0; i < 3; i++) e.Step(1f / 20f);
        Assert.Equal(9, zone.Count("Stay:visitor"));
        // One distinct text means that no second Enter or Exit is mixed in among the stays.
        Assert.Single(zone.Calls.Distinct());

        // paused time: no physics, no calls
        zone.Calls.Clear();
        e.Time.TimeScale = 0;
        e.Step(TestEngine.Dt);
        Assert.Empty(zone.Calls);
        e.Time.TimeScale = 1;

        vbox.Transform.Position = new Vector3(1.26f, 0, 0); // just outside (half sizes 1 + 0.25)
        e.Step(TestEngine.Dt);
        Assert.Equal(new[] { "Exit:visitor" }, zone.Calls);
        Assert.Equal("Exit:zone", visitor.Calls[^1]);
        // A further step outside shows that the Exit isn't repeated.
        e.Step(TestEngine.Dt);
        Assert.Equal(new[] { "Exit:visitor" }, zone.Calls);
    }

    [Fact]
    public void A_jump_from_one_zone_into_another_reports_the_exit_before_the_enter()
    {
        using var e = TestEngine.Create();
        var (_, visitor, _, vbox) = Setup();
        Trigger(new Vector3(10, 0, 0), new Vector3(2, 2, 2), "far zone");
        vbox.Transform.Position = Vector3.Zero;
        e.Step(TestEngine.Dt);
        visitor.Calls.Clear();
        vbox.Transform.Position = new Vector3(10, 0, 0);
        e.Step(TestEngine.Dt);
        // One step both ends the old pair and starts the new one. With the Enter first, a listener
        // that keeps its current zone in one field would set it and then clear it.
        Assert.Equal(new[] { "Exit:zone", "Enter:far zone" }, visitor.Calls);
    }

    /// <summary>
    /// The first four endings can be undone, and the test does so to look for a fresh Enter. A
    /// destroyed visitor can't come back, so that case returns early.
    /// </summary>
    public enum Ending { DisableVisitor, DisableZone, DeactivateVisitor, DeactivateZone, DestroyVisitor }

    [Theory]
    [InlineData(Ending.DisableVisitor)]
    [InlineData(Ending.DisableZone)]
    [InlineData(Ending.DeactivateVisitor)]
    [InlineData(Ending.DeactivateZone)]
    [InlineData(Ending.DestroyVisitor)]
    public void Switching_either_side_off_ends_the_contact_with_an_exit(Ending ending)
    {
        using var e = TestEngine.Create();
        var (zone, visitor, zbox, vbox) = Setup();
        vbox.Transform.Position = Vector3.Zero;
        e.Step(TestEngine.Dt);
        e.Step(TestEngine.Dt);
        // The second step brings a Stay, so what gets switched off below is an established pair.
        Assert.Equal(new[] { "Enter:visitor", "Stay:visitor" }, zone.Calls);

        switch (ending)
        {
            case Ending.DisableVisitor: vbox.Enabled = false; break;
            case Ending.DisableZone: zbox.Enabled = false; break;
            case Ending.DeactivateVisitor: vbox.GameObject.SetActive(false); break;
            case Ending.DeactivateZone: zbox.GameObject.SetActive(false); break;
            case Ending.DestroyVisitor: GameObject.Destroy(vbox.GameObject); break;
        }
        e.Step(TestEngine.Dt); // a destroy happens at the end of this frame
        // The extra steps show that the Exit comes once and isn't sent again while the pair stays
        // apart.
        e.Step(TestEngine.Dt);
        e.Step(TestEngine.Dt);

        // Disabling a collider leaves its object active, so its log still hears the Exit. Only
        // deactivating the zone's object silences the zone.
        bool zoneActive = ending != Ending.DeactivateZone;
        // A deactivated or destroyed visitor is left out here, so its own log isn't checked for an
        // Exit.
        bool visitorActive = ending is Ending.DisableVisitor or Ending.DisableZone or Ending.DeactivateZone;
        if (zoneActive) Assert.Equal(1, zone.Count("Exit:visitor"));
        else Assert.Equal(0, zone.Count("Exit:visitor")); // an inactive object gets no calls
        if (visitorActive) Assert.Equal(1, visitor.Count("Exit:zone"));
        Assert.Equal(1, zone.Count("Enter:visitor"));
        // No pair may stay behind in the engine's table, even when one side got no call.
        Assert.Equal(0, e.Physics.TriggerPairCount);

        // and switched on again: a fresh enter
        if (ending == Ending.DestroyVisitor) return;
        // Just one of these four was off; setting the others again changes nothing, so the same
        // lines serve all the cases.
        vbox.Enabled = true;
        zbox.Enabled = true;
        vbox.GameObject.SetActive(true);
        zbox.GameObject.SetActive(true);
        e.Step(TestEngine.Dt);
        // The log was not cleared, so the count is the first Enter plus the new one.
        Assert.Equal(2, zone.Count("Enter:visitor"));
    }

    [Fact]
    public void Calls_reach_the_rigid_body_object_of_a_child_collider_once()
    {
        using var e = TestEngine.Create();
        var zone = Trigger(Vector3.Zero, new Vector3(2, 2, 2), "zone").GameObject.AddComponent<ContactLog>();

        var character = new GameObject("character");
        character.Transform.Position = new Vector3(0, 5, 0);
        var rb = character.AddComponent<Rigidbody>();
        // Kinematic, so that the character stays where the test puts it and doesn't fall.
        rb.IsKinematic = true;
        var onBody = character.AddComponent<ContactLog>();
        var feet = new GameObject("feet", character.Transform);
        var feetLog = feet.AddComponent<ContactLog>();
        // The feet have no body of their own, so their collider belongs to the character's.
        feet.AddComponent<SphereCollider>().Radius = 0.3f;
        character.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f); // a second collider on the body itself

        character.Transform.Position = new Vector3(0, 0, 0);
        e.Step(TestEngine.Dt);
        // the body's own collider and the child's: two pairs, the body hears both, the child its own
        Assert.Equal(2, onBody.Count("Enter:zone"));
        Assert.Equal(1, feetLog.Count("Enter:zone"));
        Assert.Equal(2, zone.Calls.Count);
        // Each call names the object that holds the collider, not the body. Sorting keeps the
        // check independent of the order in which the two pairs are found.
        Assert.Equal(new[] { "Enter:character", "Enter:feet" }, zone.Calls.OrderBy(c => c));
    }

    [Fact]
    public void Two_overlapping_triggers_report_one_pair_and_parts_of_one_body_none()
    {
        using var e = TestEngine.Create();
        var a = Trigger(Vector3.Zero, Vector3.One, "a").GameObject.AddComponent<ContactLog>();
        // The first trigger covers x from -0.5 to 0.5 and this one 0 to 1, so half of each
        // overlaps.
        var b = Trigger(new Vector3(0.5f, 0, 0), Vector3.One, "b").GameObject.AddComponent<ContactLog>();
        e.Step(TestEngine.Dt);
        Assert.Equal(new[] { "Enter:b" }, a.Calls);
        Assert.Equal(new[] { "Enter:a" }, b.Calls);

        var body = new GameObject("body");
        body.Transform.Position = new Vector3(10, 0, 0);
        body.AddComponent<Rigidbody>().UseGravity = false;
        var trig = body.AddComponent<SphereCollider>();
        trig.IsTrigger = true;
        var log = body.AddComponent<ContactLog>();
        body.AddComponent<BoxCollider>();
        // The trigger sphere and the solid box share a centre, so they surely overlap; they give
        // no call because both belong to one body.
        e.Step(TestEngine.Dt);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void A_trigger_moved_by_a_parent_sweeps_over_static_solids()
    {
        using var e = TestEngine.Create();
        var pillar = Box(new Vector3(5, 0, 0), Vector3.One, "pillar");
        var carrier = new GameObject("carrier");
        var zone = new GameObject("sensor", carrier.Transform);
        var log = zone.AddComponent<ContactLog>();
        var s = zone.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        s.Radius = 0.5f;
        for (int i = 0; i <= 100; i++)
        {
            // Only the parent's transform is written. The sensor has no body either, so the
            // physics step must notice the child's new place by itself.
            carrier.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            e.Step(TestEngine.Dt);
        }
        // the sphere touches the pillar while its centre is within 4..6: one enter, about 20 stays, one exit
        Assert.Equal(1, log.Count("Enter:pillar"));
        Assert.Equal(1, log.Count("Exit:pillar"));
        // A touching stretch of 2 units at 0.1 a step is about 20 steps; the range allows for
        // rounding at 4 and 6, where the shapes just meet.
        Assert.InRange(log.Count("Stay:pillar"), 18, 22);
        Assert.Empty(pillar.GameObject.GetComponents<ContactLog>());
    }
}
