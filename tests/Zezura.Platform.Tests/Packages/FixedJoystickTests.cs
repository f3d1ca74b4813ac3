/*
 * Drives a FixedJoystick through a simulated 1920 by 1080 UI and checks its axes, hooks, dead zone
 * and hold state. Each test gets the joystick, its centre and its radius in pixels from Make, then
 * puts fingers down at fractions of that radius, so the expected axis values can be read straight
 * from the offsets. HookedJoystick journals what its hooks saw, which lets a test compare both
 * their order and the state at each call. Key input goes through SetExternalAxes and is counted
 * with the public events instead.
 */
using Zezura.Platform.Packages;
using Zezura.Platform.Tests.UI;
using Zezura.Platform.UI;

namespace Zezura.Platform.Tests.Packages;

public class FixedJoystickTests
{
    /// <summary>A joystick with the game's kind of hooks, recording what it saw when each ran.</summary>
    private sealed class HookedJoystick : FixedJoystick
    {
        public readonly List<string> Journal = new();
        /// <summary>
        /// Each override calls the base hook first and writes its entry afterwards, so the journal
        /// shows the axes and the handle as that hook leaves them.
        /// </summary>
        public override void OnPointerDown() { base.OnPointerDown(); Journal.Add("down"); }
        public override void OnDrag() { base.OnDrag(); Journal.Add($"drag {Horizontal:0.0},{Vertical:0.0} handle {Handle!.AnchoredPosition.X:0}"); }
        public override void OnPointerUp() { base.OnPointerUp(); Journal.Add($"up {Horizontal:0.0},{Vertical:0.0} handle {Handle!.AnchoredPosition.X:0}"); }
    }

    private static (UiKit ui, HookedJoystick j, Vector2 center, float radiusPx) Make()
    {
        var ui = new UiKit(1920, 1080);
        var j = FixedJoystick.Create<HookedJoystick>(ui.Root, "Joystick");
        j.RectTransform.Place(UiAnchor.BottomLeft, new Vector2(100, 100), new Vector2(300, 300));
        // Half of the 150 unit radius gives the handle a travel of 75 units, the base of the
        // handle numbers in the journal: 0.5 * 75 = 37.5, written as 38, and -0.7071 * 75 = -53.
        j.HandleRange = 0.5f;
        ui.Step();
        // Half of the 300 unit side is 150; the scale factor turns it into the screen pixels that
        // fingers are given in.
        return (ui, j, ui.CenterOf(j), 150 * ui.Canvas.ScaleFactor);
    }

    [Fact]
    public void A_finger_that_starts_on_it_drives_the_axes_and_the_hooks_run_after_the_handle_moved()
    {
        var (ui, j, c, r) = Make();
        using var _ = ui;
        ui.Down(c + new Vector2(r * 0.5f, 0));
        ui.MoveTo(c + new Vector2(0, r * 3));      // far above: clamped to the rim
        Assert.Equal(0, j.Horizontal, 3);
        Assert.Equal(1, j.Vertical, 3);
        // The offset is 1.414 radii long, so it is cut to length 1 with its direction kept: -1 /
        // 1.414 = -0.7071 on both axes.
        ui.MoveTo(c + new Vector2(-r, -r));
        Assert.Equal(-0.7071f, j.Horizontal, 3);
        Assert.Equal(-0.7071f, j.Vertical, 3);
        ui.Up();
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.Equal(new[] { "down", "drag 0.5,0.0 handle 38", "drag 0.0,1.0 handle 0", "drag -0.7,-0.7 handle -53", "up 0.0,0.0 handle 0" }, j.Journal);
    }

    [Fact]
    public void Fingers_that_start_elsewhere_or_come_second_do_not_move_it()
    {
        var (ui, j, c, r) = Make();
        using var _ = ui;
        ui.Down(new Vector2(1500, 500), finger: 1);  // a look drag passing over the joystick
        ui.MoveTo(c + new Vector2(r * 0.8f, 0), finger: 1);
        Assert.Equal(Vector2.Zero, j.Direction);
        ui.Down(c + new Vector2(0, r * 0.8f), finger: 2);
        ui.Down(c + new Vector2(-r * 0.8f, 0), finger: 3); // a second finger on it is ignored
        ui.MoveTo(c + new Vector2(-r, 0), finger: 3);
        Assert.Equal(0.8f, j.Vertical, 3);
        ui.Up(finger: 3);
        Assert.True(j.IsHeld);
        ui.Up(finger: 2);
        Assert.False(j.IsHeld);
        // Finger 3 went up as well, but it did not hold the joystick, so the release of finger 2
        // makes the one entry.
        Assert.Single(j.Journal, s => s.StartsWith("up"));
    }

    [Fact]
    public void The_dead_zone_zeroes_small_deflections()
    {
        var (ui, j, c, r) = Make();
        using var _ = ui;
        j.DeadZone = 0.2f;
        ui.Down(c + new Vector2(r * 0.1f, 0));
        Assert.Equal(0, j.Horizontal);
        Assert.Equal(0.1f, j.RawInput.X, 3);
        ui.MoveTo(c + new Vector2(r * 0.3f, 0));
        // Past the dead zone the value is passed on as it is: 0.3 stays 0.3 and is not stretched
        // to (0.3 - 0.2) / 0.8.
        Assert.Equal(0.3f, j.Horizontal, 3);
    }

    [Fact]
    public void External_axes_press_drag_and_release_it_like_a_finger()
    {
        var (ui, j, c, _) = Make();
        using var __ = ui;
        int downs = 0, drags = 0, ups = 0;
        j.PressedDown += () => downs++;
        j.Dragged += () => drags++;
        j.Released += () => ups++;

        j.SetExternalAxes(Vector2.Zero);
        j.SetExternalAxes(new Vector2(0, 1));
        j.SetExternalAxes(new Vector2(0, 1));  // unchanged: no drag
        j.SetExternalAxes(new Vector2(1, 1));  // a diagonal key pair reads as a unit deflection
        Assert.Equal(0.7071f, j.Horizontal, 3);
        j.SetExternalAxes(null);
        // The two drags are the changes to (0, 1) and to (1, 1); null is what ends the press and
        // brings the one release.
        Assert.Equal((1, 2, 1), (downs, drags, ups));
        Assert.Equal(Vector2.Zero, j.Direction);

        ui.Down(c);                              // a finger holds it: the keys are ignored
        j.SetExternalAxes(new Vector2(-1, 0));
        Assert.Equal(0, j.Horizontal, 3);
        ui.Up();

        j.Transform.LocalScale = Vector3.Zero;   // hidden by scale: ignores the keys
        ui.Step();
        j.SetExternalAxes(new Vector2(-1, 0));
        Assert.Equal(0, j.Horizontal);
    }

    [Fact]
    public void Hiding_it_while_held_lets_go()
    {
        var (ui, j, c, r) = Make();
        using var _ = ui;
        ui.Down(c + new Vector2(r, 0));
        Assert.True(j.IsHeld);
        j.Transform.LocalScale = Vector3.Zero;
        // The hold is checked after a step, with no finger lifted: the zero scale alone must end
        // it and run the up hook.
        ui.Step();
        Assert.False(j.IsHeld);
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.StartsWith("up", j.Journal[^1]);
    }
}
