/*
 * Tests walking, jumping, falling and crouching on a level that has already run until the player
 * stands on the floor. Most checks move the player through the joystick's external axes, with
 * FlatSpeed measuring the distance covered, and one uses real keys to show that they reach the
 * same joystick. Crouch and jump are called on the controls directly, and their effect is read
 * after the engine has stepped.
 */
using Zezura.Game.Player;

namespace Zezura.Game.Tests.Player;

public class MovementTests
{
    /// <summary>A level in play with the player standing on the floor.</summary>
    private static TestLevel Playing()
    {
        var t = new TestLevel(firstTimeGameStart: 2);
        t.RunTo(6f);
        return t;
    }

    /// <summary>
    /// Measures the average horizontal speed and ignores height, so a fall doesn't count. The stick
    /// is held for 0.2 s before the first position is taken, which keeps the start of the walk out
    /// of the figure. Afterwards the axes are given back with null and 0.2 s more lets the player
    /// stop. The call therefore takes the given seconds plus 0.4 s of game time.
    /// </summary>
    private static float FlatSpeed(TestLevel t, Vector2 stick, float seconds = 1f)
    {
        var body = t.Level.Controls.Transform;
        t.Level.Joystick.SetExternalAxes(stick);
        t.Engine.Run(0.2f, TestLevel.Dt);
        var a = body.Position;
        t.Engine.Run(seconds, TestLevel.Dt);
        var b = body.Position;
        t.Level.Joystick.SetExternalAxes(null);
        t.Engine.Run(0.2f, TestLevel.Dt);
        return Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) / seconds;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, 0.3f)]   // a small deflection walks at full speed
    [InlineData(0.7f, 0.7f)] // diagonal is not faster
    [InlineData(-1f, 0f)]
    public void Any_deflection_walks_at_full_speed(float x, float y)
    {
        using var t = Playing();
        // The stick gives only the direction: (0, 0.3) and (0.7, 0.7) must both come out at 5
        // units a second.
        Assert.Equal(5f, FlatSpeed(t, new Vector2(x, y)), 1);
    }

    [Fact]
    public void Crouching_walks_at_crouch_speed_and_blocks_the_jump()
    {
        using var t = Playing();
        var c = t.Level.Controls;
        c.ToggleCrouch();
        Assert.True(c.isCrouching);
        Assert.Equal(2f, FlatSpeed(t, new Vector2(0, 1)), 1);
        c.Jump();
        t.Engine.Step(TestLevel.Dt);
        Assert.True(c.verticalVelocity <= 0);
    }

    [Fact]
    public void A_jump_leaves_at_the_expected_speed_and_peaks_after_about_half_a_second()
    {
        using var t = Playing();
        var c = t.Level.Controls;
        Assert.True(c.isGrounded);
        c.Jump();
        // The launch speed is the one that just reaches 1.5 units under a gravity of 9.81: the
        // root of 29.43, about 5.42. Dividing by 9.81 puts the peak near 0.55 s, the middle of the
        // range checked below.
        Assert.Equal(MathF.Sqrt(1.5f * 2 * 9.81f), c.verticalVelocity, 3);
        float y0 = c.Transform.Position.Y, peak = y0, peakAt = 0, time = 0;
        for (int i = 0; i < 90; i++)
        {
            t.Engine.Step(TestLevel.Dt);
            time += TestLevel.Dt;
            if (c.Transform.Position.Y > peak) { peak = c.Transform.Position.Y; peakAt = time; }
        }
        Assert.InRange(peakAt, 0.45f, 0.65f);
        Assert.InRange(peak - y0, 1.3f, 1.6f);
        c.Jump(); // in the air after landing? it has landed by now: 1.5 s
        Assert.True(c.isGrounded);
    }

    [Fact]
    public void Without_access_to_move_the_player_still_falls_but_does_not_walk()
    {
        using var t = Playing();
        var c = t.Level.Controls;
        c.accessToMove = false;
        // Lifted 2 units, the player needs about 0.64 s to fall back. FlatSpeed runs for 1.4 s in
        // all, so the landing is over before the ground checks.
        c.Transform.Position += new Vector3(0, 2, 0);
        Assert.Equal(0f, FlatSpeed(t, new Vector2(0, 1)), 2);
        Assert.True(c.isGrounded);
        Assert.Equal(1f, c.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_second_toggle_within_the_change_reverses_it_from_where_it_is()
    {
        using var t = Playing();
        var c = t.Level.Controls;
        var cc = c.controller!;
        c.ToggleCrouch();
        t.Engine.Run(0.5f, TestLevel.Dt);
        // Half a second in, the height should be near 1.5, on its way down from the standing 2.
        // Reversing has to carry on from this value.
        float mid = cc.Height;
        Assert.InRange(mid, 1.4f, 1.6f);
        c.ToggleCrouch(); // no ceiling: stands up
        Assert.False(c.isCrouching);
        t.Engine.Step(TestLevel.Dt);
        Assert.InRange(cc.Height, mid - 0.01f, mid + 0.05f); // from the intermediate height, not a jump to an end
        // 1.1 s is enough for the rest of the way up, after which both the collider and the camera
        // must be back at their standing heights.
        t.Engine.Run(1.1f, TestLevel.Dt);
        Assert.Equal(2f, cc.Height, 3);
        Assert.Equal(LevelSetupEye, c.cameraTransform!.LocalPosition.Y, 3);
    }

    private const float LevelSetupEye = Content.LevelSetup.EyeHeight;

    [Fact]
    public void Standing_up_under_a_low_ceiling_is_refused_with_its_log_line()
    {
        using var t = Playing();
        var c = t.Level.Controls;
        var hud = t.Level.Hud;
        c.ToggleCrouch();
        t.Engine.Run(1.2f, TestLevel.Dt);
        var ceiling = new GameObject("LowCeiling");
        ceiling.Transform.Position = c.Transform.Position + new Vector3(0, 1.2f, 0);
        // The box is 0.2 thick and centred 1.2 above the player's position, so its underside is
        // 1.1 above it, too low to stand up under.
        ceiling.AddComponent<BoxCollider>().Size = new Vector3(3, 0.2f, 3);
        t.Engine.Step(TestLevel.Dt);
        c.ToggleCrouch();
        Assert.True(c.isCrouching);
        Assert.True(hud.Crouch.GameObject.ActiveSelf);
        Assert.False(hud.Stand.GameObject.ActiveSelf);
        Assert.Contains(t.Engine.Log.Lines, l => l.Text == "Blocked above, cannot stand up.");
        // The refusal must leave the crouch whole: the flag, the button shown and also the walking
        // speed of 2.
        Assert.Equal(2f, FlatSpeed(t, new Vector2(0, 1), 0.5f), 1);
    }

    [Fact]
    public void Keys_work_the_joystick_like_a_finger()
    {
        using var t = Playing();
        var input = t.Engine.Input;
        var body = t.Level.Controls.Transform;
        var from = body.Position;
        input.SetKey(Key.W, true);
        t.Engine.Run(1f);
        Assert.True(t.Level.Joystick.IsHeld);
        // One second at 5 units a second gives about 5; asking for more than 4 leaves room for the
        // first frames. W walks towards +Z here.
        Assert.True(body.Position.Z - from.Z > 4f, $"walked {body.Position - from}");
        input.SetKey(Key.D, true);
        t.Engine.Step(TestLevel.Dt);
        // W and D together are brought to length one, so each axis reads 0.707 and not 1.
        Assert.Equal(MathF.Sqrt(0.5f), t.Level.Joystick.Horizontal, 3);
        input.SetKey(Key.W, false);
        input.SetKey(Key.D, false);
        t.Engine.Step(TestLevel.Dt);
        Assert.False(t.Level.Joystick.IsHeld);
    }
}
