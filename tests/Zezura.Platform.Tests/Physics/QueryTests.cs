/*
 * Checks the physics queries (rays, sphere casts and overlaps) and the layer names and masks that
 * filter them. Most tests build a few boxes with the PhysicsScene helpers and query them straight
 * away, with no engine step between, so the queries must see the scene as it stands at the call.
 * Expected distances are worked out from a box centre minus half its size.
 */
using static Zezura.Platform.Tests.PhysicsTests.PhysicsScene;

namespace Zezura.Platform.Tests.PhysicsTests;

public class QueryTests
{
    [Fact]
    public void Layer_names_and_masks_match_the_scene_vocabulary()
    {
        foreach (var name in new[] { "Default", "Ignore Raycast", "Player", "MainKey", "ChestBoxKey", "Crypt Key", "StudyRoomKey", "SecretRoomKey" })
        {
            int layer = LayerMask.NameToLayer(name);
            Assert.InRange(layer, 0, 31);
            Assert.Equal(name, LayerMask.LayerToName(layer));
            // A layer is an index from 0 to 31 while a mask is a set of bits, so index n becomes
            // the bit 1 << n. Passing an index where a mask is expected would select other layers.
            Assert.Equal(1 << layer, LayerMask.GetMask(name));
        }
        // Names must match exactly: the layer is called "Crypt Key", with a space. An unknown name
        // gives -1, which must not be shifted into a mask, since C# would turn 1 << -1 into bit
        // 31.
        Assert.Equal(-1, LayerMask.NameToLayer("CryptKey"));
        // GetMask leaves unknown names out, so "nonsense" adds no bit.
        Assert.Equal(LayerMask.GetMask("Player") | LayerMask.GetMask("MainKey"), LayerMask.GetMask("Player", "MainKey", "nonsense"));
    }

    [Fact]
    public void A_ray_hits_the_nearest_solid_and_a_mask_lets_it_pass_an_excluded_layer()
    {
        using var e = TestEngine.Create();
        Floor();
        var body = Box(new Vector3(0, 1, 2), new Vector3(1, 2, 1), "own body", layer: Layers.Player);
        Trigger(new Vector3(0, 1, 4), new Vector3(2, 2, 0.5f), "door zone");
        var door = Box(new Vector3(0, 1, 6), new Vector3(2, 2, 0.2f), "door", tag: "Door");

        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 50));
        Assert.Same(body, hit.Collider);
        Assert.Equal(1.5f, hit.Distance, 3);

        int notPlayer = ~LayerMask.GetMask("Player");
        // The direction has length 3 here, yet the distance below is still 5.9: it is measured in
        // world units, not in multiples of the direction.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ * 3, out hit, 50, notPlayer));
        Assert.Same(door, hit.Collider); // the trigger in between is not seen
        Assert.Equal("Door", hit.GameObject.Tag);
        Assert.Equal(5.9f, hit.Distance, 3);
        Near(new Vector3(0, 1, 5.9f), hit.Point);
        Near(new Vector3(0, 0, -1), hit.Normal);

        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 5.8f, notPlayer)); // too short
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 50, LayerMask.GetMask("MainKey")));
    }

    /// <summary>
    /// The ways in which a collider can drop out of a ray's path; the test applies one, then undoes
    /// it.
    /// </summary>
    public enum Change { Disable, Deactivate, MoveAway, TurnIntoTrigger }

    [Theory]
    [InlineData(Change.Disable)]
    [InlineData(Change.Deactivate)]
    [InlineData(Change.MoveAway)]
    [InlineData(Change.TurnIntoTrigger)]
    public void A_ray_sees_a_collider_change_at_once_without_a_physics_step(Change change)
    {
        using var e = TestEngine.Create();
        var near = Box(new Vector3(0, 0, 3), Vector3.One, "near");
        var far = Box(new Vector3(0, 0, 8), Vector3.One, "far");
        // The first ray runs before the change, so the later ones would show it if the query went
        // on using the state it had already seen.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);

        switch (change)
        {
            case Change.Disable: near.Enabled = false; break;
            case Change.Deactivate: near.GameObject.SetActive(false); break;
            case Change.MoveAway: near.Transform.Position = new Vector3(5, 0, 3); break;
            case Change.TurnIntoTrigger: near.IsTrigger = true; break;
        }
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(far, hit.Collider);

        // and back again
        switch (change)
        {
            case Change.Disable: near.Enabled = true; break;
            case Change.Deactivate: near.GameObject.SetActive(true); break;
            case Change.MoveAway: near.Transform.Position = new Vector3(0, 0, 3); break;
            case Change.TurnIntoTrigger: near.IsTrigger = false; break;
        }
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void Rotation_scale_centre_and_parents_place_the_volume()
    {
        using var e = TestEngine.Create();
        // a thin plank 4 long on local x, turned to lie along world z, on a scaled parent
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var plank = new GameObject("plank", parent.Transform);
        plank.Transform.LocalPosition = new Vector3(0, 0, 1);
        plank.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var box = plank.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 0.1f, 0.1f);
        box.Center = new Vector3(1, 0, 0);

        // the turn makes local +x world -z and the parent doubles everything: the plank sits at
        // (10, 0, 2) - (0, 0, 2) = (10, 0, 0) and spans z -4..4, x 9.9..10.1
        Assert.True(Physics.Raycast(new Vector3(0, 0, 3.9f), Vector3.UnitX, out var hit));
        Assert.Equal(9.9f, hit.Distance, 2);
        // The rays at z = 3.9 and 4.1 enclose the plank's end at 4, which is right only if the
        // turn, the doubled size and the shifted centre all count.
        Assert.False(Physics.Raycast(new Vector3(0, 0, 4.1f), Vector3.UnitX, out _));
        var (min, max) = box.WorldBounds;
        Near(new Vector3(9.9f, -0.1f, -4f), min, 0.02f);
        Near(new Vector3(10.1f, 0.1f, 4f), max, 0.02f);
    }

    [Fact]
    public void A_ray_from_inside_a_volume_ignores_it()
    {
        using var e = TestEngine.Create();
        Box(Vector3.Zero, new Vector3(2, 2, 2), "around");
        var wall = Box(new Vector3(0, 0, 5), new Vector3(4, 4, 1), "wall");
        // The ray starts in the middle of the first box, which spans -1 to 1, and leaves through
        // its far face without reporting it.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
    }

    [Theory]
    [InlineData(1.2f, true)]   // the obstacle is within 1.1 + 0.3 above the player's position
    [InlineData(1.35f, true)]
    [InlineData(1.5f, false)]
    [InlineData(3.0f, false)]
    public void The_headroom_sphere_cast_finds_a_low_ceiling_but_not_the_player_itself(float ceilingHeight, bool blocked)
    {
        using var e = TestEngine.Create();
        Floor();
        // a crouched player: height 1, pivot at the capsule's centre 0.5 above the floor
        var go = new GameObject("player") { Tag = "Player", Layer = Layers.Player };
        // Half the height of 1 plus a gap of 0.02, so the capsule starts just clear of the floor.
        go.Transform.Position = new Vector3(0, 0.52f, 0);
        var cc = go.AddComponent<CharacterController>();
        cc.Height = 1;
        cc.Radius = 0.4f;
        // ceiling slab whose underside is ceilingHeight above the player's position
        Box(new Vector3(0, 0.52f + ceilingHeight + 0.1f, 0), new Vector3(6, 0.2f, 6), "ceiling");
        e.Step(TestEngine.Dt);

        // The sphere starts inside the player's own capsule, 0.3 against a radius of 0.4, and the
        // mask includes the player's layer, so only the rule that a cast ignores what it starts in
        // keeps the player out of the result.
        bool hitSomething = Physics.SphereCast(go.Transform.Position, 0.3f, Vector3.UnitY, out var hit, 2 - 1 + 0.1f, Physics.AllLayers);
        Assert.Equal(blocked, hitSomething);
        if (blocked)
        {
            Assert.Equal("ceiling", hit.GameObject.Name);
            // The distance is how far the sphere's centre travels until its surface touches: for a
            // ceiling at 1.2 that is 1.2 - 0.3 = 0.9.
            Assert.Equal(ceilingHeight - 0.3f, hit.Distance, 2);
            Near(-Vector3.UnitY, hit.Normal, 0.01f);
        }
    }

    [Fact]
    public void Overlap_queries_find_volumes_by_mask_and_skip_triggers_unless_asked()
    {
        using var e = TestEngine.Create();
        var a = Box(new Vector3(1, 0, 0), Vector3.One, "a");
        var key = Box(new Vector3(-1, 0, 0), Vector3.One, "key", layer: Layers.MainKey);
        var zone = Trigger(new Vector3(0, 1, 0), Vector3.One, "zone");
        Box(new Vector3(5, 0, 0), Vector3.One, "far");

        var found = Physics.OverlapSphere(Vector3.Zero, 0.6f);
        // The sphere reaches 0.6 and the faces of both boxes are at 0.5. The zone's underside is
        // at 0.5 too, but it is a trigger. Names are sorted so that the order of the results does
        // not matter.
        Assert.Equal(new[] { "a", "key" }, found.Select(c => c.Name).OrderBy(n => n));
        Assert.Equal(new[] { key }, Physics.OverlapSphere(Vector3.Zero, 0.6f, LayerMask.GetMask("MainKey")));
        Assert.Contains(zone, Physics.OverlapSphere(Vector3.Zero, 0.6f, includeTriggers: true));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 3), 0.5f));
        // The small sphere lies wholly within box a, which spans x 0.5 to 1.5, and touches none of
        // its faces; unlike a ray from inside, an overlap counts that.
        Assert.True(Physics.CheckSphere(new Vector3(0.9f, 0, 0), 0.05f));
        // Seen from x = -3 the nearest point of the box is on its face at 0.5; the key box in
        // between plays no part, as only this collider is asked.
        Near(new Vector3(0.5f, 0, 0), a.ClosestPoint(new Vector3(-3, 0, 0)), 0.01f);
    }
}
