/*
 * Walks a capsule controller through small scenes of static boxes and checks where it ends up. The
 * scenes come from the PhysicsScene builders, and characters have their pivot at the feet, so
 * Position.Y is the height of the soles. Walk steps the engine, then makes one horizontal and one
 * falling Move per frame; it remembers the fall speed per controller, so a test can call it for
 * single frames and the fall goes on. Most walks start after a short one with zero velocity that
 * settles the character on the floor. Expected positions are a box face minus the capsule radius,
 * 0.4 unless a test sets another.
 */
using static Zezura.Platform.Tests.PhysicsTests.PhysicsScene;

namespace Zezura.Platform.Tests.PhysicsTests;

public class CharacterControllerTests
{
    [Fact]
    public void Falls_onto_the_floor_and_stands_on_it_without_sinking()
    {
        using var e = TestEngine.Create();
        Floor();
        var cc = Character(new Vector3(0, 1.5f, 0));
        // A fall of 1.5 takes about 0.55 s at 9.81, so one second covers the landing and some
        // standing.
        Walk(e, cc, Vector3.Zero, 1f);
        Assert.True(cc.IsGrounded);
        float y = cc.Transform.Position.Y;
        // A small gap above the floor is allowed, but no depth below it.
        Assert.InRange(y, 0f, 0.05f);

        // standing for a long time, at an uneven frame rate, changes nothing
        for (int i = 0; i < 300; i++) Walk(e, cc, Vector3.Zero, i % 3 == 0 ? 0.05f : TestEngine.Dt, i % 3 == 0 ? 0.05f : TestEngine.Dt);
        Assert.True(cc.IsGrounded);
        Assert.Equal(y, cc.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(85)]
    public void Walking_into_a_wall_at_an_angle_slides_along_it(float angleToWall)
    {
        using var e = TestEngine.Create();
        Floor();
        Box(new Vector3(0, 1.5f, 2), new Vector3(20, 3, 0.2f), "wall"); // its face at z = 1.9
        var cc = Character(Vector3.Zero);
        Walk(e, cc, Vector3.Zero, 0.2f);

        // 5 units per second towards the wall, angleToWall degrees off the wall's line
        float a = angleToWall * MathX.Deg2Rad;
        // At 30 degrees this is (4.33, 0, 2.5): the X part runs along the wall and the Z part into
        // it.
        var velocity = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 5;
        Walk(e, cc, velocity, 2f);

        var p = cc.Transform.Position;
        Assert.InRange(p.Z, 1.9f - 0.4f - 0.05f, 1.9f - 0.4f); // against the wall, not in it
        // sliding keeps the share of the motion along the wall: 5 cos(a) units per second
        float expectedX = 5 * MathF.Cos(a) * 2;
        // At 30 degrees the full slide is 8.66, at 85 only 0.87. The fixed 0.1 keeps the lower
        // bound fair where the share along the wall is that small.
        Assert.InRange(p.X, expectedX * 0.9f - 0.1f, expectedX + 0.05f);
        Assert.True(cc.IsGrounded);
        Assert.InRange(p.Y, 0f, 0.05f);
    }

    [Fact]
    public void Pushing_into_a_corner_comes_to_rest_without_jitter()
    {
        using var e = TestEngine.Create();
        Floor();
        Box(new Vector3(0, 1.5f, 2), new Vector3(10, 3, 0.2f), "north wall");
        Box(new Vector3(2, 1.5f, 0), new Vector3(0.2f, 3, 10), "east wall");
        var cc = Character(Vector3.Zero);
        // The north wall is met after about 0.4 s and the east wall after 0.5 s, so the rest of
        // the two seconds is spent pushing into both.
        Walk(e, cc, new Vector3(3, 0, 4), 2f);
        var rest = cc.Transform.Position;
        Near(new Vector3(1.9f - 0.4f, rest.Y, 1.9f - 0.4f), rest, 0.05f);
        var positions = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            Walk(e, cc, new Vector3(3, 0, 4), TestEngine.Dt);
            positions.Add(cc.Transform.Position);
        }
        // Every one of the 30 further frames is compared with the same rest position, so slow
        // creeping fails as well as shaking back and forth.
        Assert.All(positions, p => Near(rest, p, 0.002f));
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.02f)]
    public void No_tunnelling_through_a_thin_wall_at_walking_speed_and_a_low_frame_rate(float thickness)
    {
        using var e = TestEngine.Create();
        Floor();
        Box(new Vector3(0, 1.5f, 1.5f), new Vector3(10, 3, thickness), "wall");
        var cc = Character(Vector3.Zero);
        Walk(e, cc, Vector3.Zero, 0.2f, 0.05f);
        // Each frame moves 5 * 0.05 = 0.25, more than any of the wall thicknesses, so checking the
        // end position of a move alone could miss the wall.
        Walk(e, cc, new Vector3(0, 0, 5), 2f, 0.05f);
        Assert.InRange(cc.Transform.Position.Z, 0.5f, 1.5f - thickness / 2 - 0.4f + 0.001f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.45f, false)]
    public void Climbs_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        using var e = TestEngine.Create();
        Floor();
        Box(new Vector3(0, stepHeight / 2, 5), new Vector3(4, stepHeight, 6), "step"); // from z = 2 on
        var cc = Character(Vector3.Zero);
        // The cases lie on both sides of this limit: 0.2 and 0.28 must be climbed, 0.45 must stop
        // the character like a wall.
        cc.StepOffset = 0.3f;
        Walk(e, cc, Vector3.Zero, 0.2f);
        Walk(e, cc, new Vector3(0, 0, 3), 1.5f);
        var p = cc.Transform.Position;
        if (climbs)
        {
            // An unhindered walk covers 3 * 1.5 = 4.5. Reaching 3 proves that it got over the edge
            // at z = 2, with some loss allowed for the climb.
            Assert.InRange(p.Z, 3f, 4.5f);
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.05f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.InRange(p.Z, 1.5f, 2f - 0.4f);
            Assert.InRange(p.Y, 0, 0.05f);
        }
    }

    [Fact]
    public void Walks_down_stairs_staying_grounded_and_off_a_ledge_falls()
    {
        using var e = TestEngine.Create();
        Floor();
        // a landing 1.0 high (z -2..0) with four steps of 0.2 down towards +z
        Box(new Vector3(0, 0.5f, -1), new Vector3(4, 1, 2), "landing");
        for (int i = 0; i < 4; i++)
        {
            float h = 0.8f - 0.2f * i;
            // Step i covers z from 0.3 * i to 0.3 * i + 0.3 with its top at h, so the tops go 0.8,
            // 0.6, 0.4, 0.2 and the floor starts at z = 1.2.
            Box(new Vector3(0, h / 2, 0.15f + 0.3f * i), new Vector3(4, h, 0.3f), "step" + i);
        }
        var cc = Character(new Vector3(0, 1.0f, -1));
        Walk(e, cc, Vector3.Zero, 0.2f);
        int airborne = 0;
        for (int i = 0; i < 120; i++)
        {
            // One frame per call, so that the grounded state can be read after each; 120 frames at
            // 1.5 lead about 3 units on, from z = -1 to past the last step.
            Walk(e, cc, new Vector3(0, 0, 1.5f), TestEngine.Dt);
            if (!cc.IsGrounded) airborne++;
        }
        var p = cc.Transform.Position;
        Assert.True(p.Z > 1.5f, $"z {p.Z}");
        Assert.InRange(p.Y, 0, 0.05f);
        Assert.True(airborne == 0, $"airborne for {airborne} frames on the way down");

        // the landing's back edge is a 1 m drop: no snapping down that far, the character falls
        cc.Transform.Position = new Vector3(0, 1.0f, -1);
        Walk(e, cc, Vector3.Zero, 0.2f);
        var heights = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            Walk(e, cc, new Vector3(0, 0, -2f), TestEngine.Dt);
            heights.Add(cc.Transform.Position.Y);
        }
        int firstLow = heights.FindIndex(y => y < 0.9f);
        // FindIndex gives -1 when nothing is found, so the first test must come before the
        // indexing. A first low height above 0.5 rules out a snap to the floor in one frame.
        Assert.True(firstLow > 0 && heights[firstLow] > 0.5f, "it falls over several frames");
        Assert.InRange(cc.Transform.Position.Y, 0, 0.05f);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(25, true)]
    [InlineData(40, true)]
    [InlineData(60, false)]
    public void Walks_up_slopes_below_the_slope_limit_only(float slope, bool climbs)
    {
        using var e = TestEngine.Create();
        Floor();
        // a plank 6 long whose top starts at floor level at z = 1 and rises towards +z
        float a = slope * MathX.Deg2Rad;
        // The centre is the foot of the slope (y 0, z 1) plus half the length, 3, up the incline,
        // minus half the thickness, 0.1, along the surface normal. At 25 degrees that gives y =
        // 1.18 and z = 3.76. Without the thickness terms the lower edge would stand off the floor
        // line.
        var ramp = Box(new Vector3(0, 3 * MathF.Sin(a) - 0.1f * MathF.Cos(a), 1 + 3 * MathF.Cos(a) + 0.1f * MathF.Sin(a)), new Vector3(4, 0.2f, 6), "ramp");
        ramp.Transform.EulerAngles = new Vector3(-slope, 0, 0);
        var cc = Character(Vector3.Zero);
        cc.SlopeLimit = 45;
        Walk(e, cc, Vector3.Zero, 0.2f);
        Walk(e, cc, new Vector3(0, 0, 2), 2.5f);
        var p = cc.Transform.Position;
        if (climbs) Assert.True(p.Y > 1f, $"only reached {p}");
        else Assert.True(p.Y < 0.5f, $"climbed to {p}");
    }

    [Fact]
    public void A_disabled_controller_does_not_move_and_a_changed_height_is_used_at_once()
    {
        using var e = TestEngine.Create();
        Floor();
        Box(new Vector3(0, 2.2f, 3), new Vector3(4, 0.4f, 2), "low beam"); // underside at 2.0
        var cc = Character(Vector3.Zero, height: 2.2f);
        Walk(e, cc, Vector3.Zero, 0.2f);
        cc.Enabled = false;
        var before = cc.Transform.Position;
        // The motion would be blocked downwards and free forwards, so both the empty flags and the
        // unchanged position show that the call did nothing.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0, -1, 1)));
        Assert.Equal(before, cc.Transform.Position);
        cc.Enabled = true;

        Walk(e, cc, new Vector3(0, 0, 3), 1.5f);
        // the rounded head meets the beam's lower edge a few centimetres before the body would
        Assert.True(cc.Transform.Position.Z < 2 - 0.4f + 0.06f, $"too tall to pass under the beam: {cc.Transform.Position}");
        cc.Height = 1.2f;
        // The centre has to follow the height: 0.6 is half of 1.2 and keeps the soles at the
        // pivot. Left at 1.1, the capsule would span 0.5 to 1.7 above the floor.
        cc.Center = new Vector3(0, 0.6f, 0);
        Walk(e, cc, new Vector3(0, 0, 3), 1.5f);
        Assert.True(cc.Transform.Position.Z > 3.5f, "crouched, it passes");
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void A_controller_inside_a_wall_is_pushed_out_and_hits_its_head_on_a_ceiling()
    {
        using var e = TestEngine.Create();
        Floor();
        Box(new Vector3(0, 1.5f, 1), new Vector3(4, 3, 0.4f), "wall"); // faces at z 0.8 and 1.2
        var cc = Character(new Vector3(0, 0, 0.6f)); // overlapping by 0.2
        // The walk goes along X only, so a change in Z can come only from being pushed out of the
        // wall.
        Walk(e, cc, new Vector3(1, 0, 0), 0.5f);
        Assert.True(cc.Transform.Position.Z <= 0.8f - 0.4f + 0.001f, $"{cc.Transform.Position}");

        Box(new Vector3(0, 3.1f, -3), new Vector3(4, 0.2f, 2), "ceiling"); // underside at 3.0
        cc.Transform.Position = new Vector3(0, 0, -3);
        Walk(e, cc, Vector3.Zero, 0.2f);
        // A single direct move of 2 with only 1 free above the head of the 2 high capsule: it must
        // stop at the ceiling and report the contact.
        var flags = cc.Move(new Vector3(0, 2, 0));
        Assert.True((flags & CollisionFlags.Above) != 0);
        Assert.InRange(cc.Transform.Position.Y, 0.9f, 1.0f);
    }

    [Theory]
    [InlineData(1.08f)]
    [InlineData(1.3f)]
    [InlineData(1.2f)]
    public void A_crouched_character_walks_under_anything_that_leaves_room_for_its_height(float underside)
    {
        // the step lift used to raise the head into low table tops: nothing under ~1.37 m could be passed
        using var e = TestEngine.Create();
        Floor();
        Box(new Vector3(0, underside + 0.05f, 3), new Vector3(4, 0.1f, 1.2f), "table top");
        var cc = Character(Vector3.Zero, height: 1f, radius: 0.35f);
        Walk(e, cc, Vector3.Zero, 0.2f);
        Walk(e, cc, new Vector3(0, 0, 3), 2.5f);
        // The table covers z 2.4 to 3.6, so beyond 4.5 the capsule of radius 0.35 is clear of it;
        // the height check then shows that it went under and not over.
        Assert.True(cc.Transform.Position.Z > 4.5f, $"stopped at z = {cc.Transform.Position.Z:0.00}");
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void A_standing_character_is_stopped_by_a_low_table_top()
    {
        using var e = TestEngine.Create();
        Floor();
        Box(new Vector3(0, 1.2f, 3), new Vector3(4, 0.1f, 1.2f), "table top");
        var cc = Character(Vector3.Zero, height: 2f, radius: 0.35f);
        Walk(e, cc, Vector3.Zero, 0.2f);
        Walk(e, cc, new Vector3(0, 0, 3), 2f);
        // The underside is at 1.15, far below the head, and the edge at z = 2.4 stops the capsule
        // near 2.4 - 0.35 = 2.05. The lower bound shows that it did reach the table.
        Assert.InRange(cc.Transform.Position.Z, 1.5f, 2.45f);
    }
}
