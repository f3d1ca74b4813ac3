/*
 * Tests how drags turn the view and how the smoothed angles follow their targets. Playing starts a
 * level and hands back its look control, and each test disposes the level itself. Drag sends one
 * finger through the engine's input, while the smoothing tests write the target and current angles
 * directly and then step the engine.
 */
using Zezura.Game.Player;

namespace Zezura.Game.Tests.Player;

public class CameraRotationTests
{
    private static (TestLevel, CameraRotation) Playing()
    {
        var t = new TestLevel(firstTimeGameStart: 2);
        t.RunTo(6f);
        return (t, t.Level.Look);
    }

    /// <summary>
    /// The press, the move and the release each get a frame of their own, so the look control sees
    /// a start position before it sees any movement.
    /// </summary>
    private static void Drag(TestLevel t, int finger, Vector2 from, Vector2 to)
    {
        var input = t.Engine.Input;
        input.FingerDown(finger, from);
        t.Engine.Step(TestLevel.Dt);
        input.FingerMove(finger, to);
        t.Engine.Step(TestLevel.Dt);
        input.FingerUp(finger);
        t.Engine.Step(TestLevel.Dt);
    }

    [Theory]
    [InlineData(0f, false)]   // exactly half the width: not tracked
    [InlineData(1f, true)]
    [InlineData(-200f, false)]
    public void Only_fingers_that_begin_right_of_the_middle_turn_the_view(float offset, bool turns)
    {
        var (t, look) = Playing();
        using var _ = t;
        float half = t.Engine.Display.Width / 2f;
        float before = look.targetYRotation;
        Drag(t, 2, new Vector2(half + offset, 200), new Vector2(half + offset + 100, 200));
        Assert.Equal(turns ? before + 100 * look.sensitivity : before, look.targetYRotation, 3);
    }

    [Theory]
    [InlineData(1000f, -40f)]  // dragging up looks up, down to the limit
    [InlineData(-1000f, 60f)]
    public void Pitch_stops_at_its_limits(float dy, float expected)
    {
        var (t, look) = Playing();
        using var _ = t;
        Drag(t, 2, new Vector2(900, 100), new Vector2(900, 100 + dy));
        Assert.Equal(expected, look.targetRotationX, 3);
        t.Engine.Run(2f);
        Assert.Equal(expected, look.currentRotationX, 0);
        // An Euler angle may be read back as 320 where the pitch is -40; DeltaAngle from 0 folds
        // it into the signed range so that it compares with the limit.
        var pitch = MathX.DeltaAngle(0, look.cameraPivot!.LocalEulerAngles.X);
        Assert.Equal(expected, pitch, 0);
    }

    [Fact]
    public void Yaw_takes_the_short_way_round()
    {
        var (t, look) = Playing();
        using var _ = t;
        look.currentYRotation = 0;
        // From 0 the short way to 350 is 10 degrees backwards, so the first step has to go below
        // zero. The current angle then settles near -10, which Repeat turns into 350 for the
        // comparison.
        look.targetYRotation = 350;
        t.Engine.Step(TestLevel.Dt);
        Assert.True(look.currentYRotation < 0, $"turned the long way: {look.currentYRotation}");
        t.Engine.Run(2f);
        Assert.Equal(350f, MathX.Repeat(look.currentYRotation, 360), 0);
        Assert.Equal(350f, look.playerBody!.EulerAngles.Y, 0);
    }

    [Fact]
    public void Smoothing_covers_about_a_sixth_of_the_gap_per_frame()
    {
        var (t, look) = Playing();
        using var _ = t;
        look.targetRotationX = 30;
        look.currentRotationX = 0;
        t.Engine.Step(1f / 60f);
        // A rate of 10 a second over a frame of 1/60 s covers 10/60 of the gap, which is 5 of the
        // 30 degrees.
        Assert.Equal(30f * 10f / 60f, look.currentRotationX, 2);
    }
}
