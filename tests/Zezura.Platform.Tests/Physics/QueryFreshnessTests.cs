namespace Zezura.Platform.Tests.PhysicsTests;

public class QueryFreshnessTests
{
    [Fact]
    public void Rays_follow_bodies_that_fall_asleep_wake_up_and_are_moved_by_hand()
    {
        using var e = TestEngine.Create();
        PhysicsScene.Floor();
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0, 2, 5);
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>();
        e.Advance(4f);
        Assert.True(rb.IsSleeping);
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 1);

        // moved by hand while asleep: the next ray sees the new place at once
        crate.Transform.Position = new Vector3(0, 0.5f, 8);
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.Distance, 2);

        // pushed: awake and sliding, rays keep up frame by frame
        rb.Velocity = new Vector3(0, 0, 3);
        for (int i = 0; i < 20; i++)
        {
            e.Step(TestEngine.Dt);
            Assert.True(Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, out hit));
            Assert.Equal(rb.Transform.Position.Z - 0.5f, hit.Distance, 2);
        }
    }

    [Fact]
    public void A_static_collider_moved_every_frame_and_then_left_alone_is_always_where_its_object_is()
    {
        using var e = TestEngine.Create();
        var door = PhysicsScene.Box(new Vector3(0, 1, 4), new Vector3(2, 2, 0.1f), "door");
        for (int i = 0; i < 200; i++)
        {
            // swings for a while, then stays open (it drops back into the static tree)
            if (i < 60) door.Transform.Position = new Vector3(0, 1, 4 + i * 0.05f);
            e.Step(TestEngine.Dt);
            Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
            Assert.Equal(door.Transform.Position.Z - 0.05f, hit.Distance, 3);
        }
    }
}
