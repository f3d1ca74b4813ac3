/*
 * Checks how movement feels over time, frame by frame or along a whole path, where a correct end
 * position alone would not be enough. The scenes are built with the PhysicsScene helpers. The wall
 * and doorway tests move the character with Walk, while the jump test runs its own loop because it
 * needs an upward start speed and the flags of each Move.
 */
using static Zezura.Platform.Tests.PhysicsTests.PhysicsScene;

namespace Zezura.Platform.Tests.PhysicsTests;

public class CharacterFeelTests
{
    [Fact]
    public void Grazing_along_a_wall_keeps_an_even_pace()
    {
        using var e = TestEngine.Create();
        Floor();
        // a wall of three boxes butted together: the seams must not catch the capsule
        for (int i = 0; i < 3; i++) Box(new Vector3(-4 + 4 * i, 1.5f, 1), new Vector3(4, 3, 0.2f), "wall" + i);
        var cc = Character(new Vector3(-5, 0, 0.45f));
        Walk(e, cc, Vector3.Zero, 0.2f);
        float a = 10 * MathX.Deg2Rad;
        var velocity = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 5;
        var steps = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            float x = cc.Transform.Position.X;
            Walk(e, cc, velocity, TestEngine.Dt);
            steps.Add(cc.Transform.Position.X - x);
        }
        float expected = 5 * MathF.Cos(a) / 60;
        // About 0.082 per frame at full pace. The first five frames, while contact with the wall
        // settles, are left out; after that a snag at the seams at x = -2 and 2 would show as one
        // short step.
        Assert.All(steps.Skip(5), s => Assert.InRange(s, expected * 0.9f, expected * 1.01f));
        Assert.InRange(cc.Transform.Position.Z, 0.9f - 0.4f - 0.03f, 0.9f - 0.4f);
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.2f)]
    [InlineData(-0.25f)]
    public void Walking_at_a_doorway_off_centre_slides_through_it(float offset)
    {
        using var e = TestEngine.Create();
        Floor();
        // a wall at z = 3 with a 1.1 wide opening centred on x = 0
        Box(new Vector3(-3.05f, 1.5f, 3), new Vector3(5, 3, 0.2f), "left");
        Box(new Vector3(3.05f, 1.5f, 3), new Vector3(5, 3, 0.2f), "right");
        // The capsule is 0.8 wide in a 1.1 opening, which leaves 0.15 on each side. Offsets of 0.2
        // and -0.25 therefore meet the door post and have to be slid inwards.
        var cc = Character(new Vector3(offset, 0, 0));
        Walk(e, cc, Vector3.Zero, 0.2f);
        Walk(e, cc, new Vector3(0, 0, 3), 2.5f);
        var p = cc.Transform.Position;
        Assert.True(p.Z > 5f, $"stuck at {p}");
        Assert.InRange(p.X, -0.15f, 0.15f);
    }

    [Fact]
    public void Jumping_under_a_ceiling_stops_the_rise_and_lands_again()
    {
        using var e = TestEngine.Create();
        Floor();
        Box(new Vector3(0, 2.6f, 0), new Vector3(6, 0.2f, 6), "ceiling"); // underside at 2.5
        var cc = Character(Vector3.Zero);
        Walk(e, cc, Vector3.Zero, 0.2f);
        // The start speed for a jump of height 1.5, from v = sqrt(2 g h), about 5.4. Only 0.5 is
        // free above the head, so the ceiling must cut it short.
        float vy = MathF.Sqrt(1.5f * 2 * 9.81f);
        bool hitHead = false;
        float top = 0;
        for (int i = 0; i < 90; i++)
        {
            e.Step(TestEngine.Dt);
            // The sign test keeps the jump alive: the character still counts as grounded in the
            // first frame, when the speed is upward.
            if (cc.IsGrounded && vy < 0) vy = -2;
            vy -= 9.81f * TestEngine.Dt;
            var flags = cc.Move(new Vector3(0, vy * TestEngine.Dt, 0));
            hitHead |= (flags & CollisionFlags.Above) != 0;
            top = MathF.Max(top, cc.Transform.Position.Y);
        }
        Assert.True(hitHead);
        Assert.InRange(top, 0.45f, 0.5f); // 2.5 - height 2 - skin
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0, 0.05f);
    }
}
