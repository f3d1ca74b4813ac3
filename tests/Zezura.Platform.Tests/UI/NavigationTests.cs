/*
 * Drives one small menu by keyboard and gamepad and checks which control is selected and which
 * buttons were clicked. Menu builds the canvas, attaches a ClickCounter to the four buttons and
 * runs a frame, so tests start with a laid out menu and no selection. Input goes through
 * UiKit.Press, PressWithShift or Pad, which spread press and release over separate frames.
 * Selection takes precedence over shortcuts: Enter or the pad's South button goes to the selected
 * control, and to the control bound to it when nothing is selected.
 */
using Zezura.Platform.UI;

namespace Zezura.Platform.Tests.UI;

/// <summary>Menus without a pointer: Tab, the arrows and Enter, with a ring on the control they work.</summary>
public class NavigationTests
{
    /// <summary>A menu: three buttons in a row at the top (A B C), one under the middle (D) with Enter as its shortcut, and a field at the bottom.</summary>
    private static (UiKit Ui, ClickCounter Clicks, Button[] Buttons, InputField Field) Menu(bool navigation = true)
    {
        var ui = new UiKit();
        ui.Canvas.KeyboardNavigation = navigation;
        var clicks = new ClickCounter();
        var a = ui.Square("A", UiAnchor.Top, new Vector2(-300, -100), 120);
        var b = ui.Square("B", UiAnchor.Top, new Vector2(0, -100), 120);
        var c = ui.Square("C", UiAnchor.Top, new Vector2(300, -100), 120);
        // Set 20 units off B's column, so moving down from B has to accept a control that is not
        // exactly in line.
        var d = ui.Square("D", UiAnchor.Center, new Vector2(20, 0), 120);
        d.ShortcutKey = Key.Enter;
        foreach (var button in new[] { a, b, c, d }) clicks.Watch(button);
        var field = UiFactory.InputField(ui.Root, "Field");
        field.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 100), new Vector2(600, 90));
        ui.Step();
        return (ui, clicks, new[] { a, b, c, d }, field);
    }

    private static void PressWithShift(UiKit ui, Key k)
    {
        // Shift stays down through both frames of Press and is let go afterwards, with a frame of
        // its own so the next key is seen without it.
        ui.Input.SetKey(Key.LeftShift, true);
        ui.Press(k);
        ui.Input.SetKey(Key.LeftShift, false);
        ui.Step();
    }

    [Fact]
    public void Tab_goes_through_the_controls_in_reading_order_and_back_with_shift()
    {
        var (ui, _, b, field) = Menu();
        // A deconstructed variable cannot be declared with using, so this second name disposes the
        // kit when the test ends.
        using var _ui = ui;
        Assert.Null(ui.Engine.UI.Selected);
        var seen = new List<Selectable?>();
        // Five controls and six presses: the last one shows that Tab wraps from the field to A.
        // Shift and Tab then wrap the other way.
        for (int i = 0; i < 6; i++)
        {
            ui.Press(Key.Tab);
            seen.Add(ui.Engine.UI.Selected);
        }
        Assert.Equal(new Selectable[] { b[0], b[1], b[2], b[3], field, b[0] }, seen);
        PressWithShift(ui, Key.Tab);
        Assert.Same(field, ui.Engine.UI.Selected);
    }

    [Theory]
    [InlineData(Key.Right, "C")]
    [InlineData(Key.Left, "A")]
    [InlineData(Key.Down, "D")]
    [InlineData(Key.Up, "B")]
    public void An_arrow_moves_to_the_nearest_control_that_way(Key arrow, string expected)
    {
        var (ui, _, b, _) = Menu();
        using var _ui = ui;
        // Starting from B covers each direction: C and A are its neighbours, D lies below, and
        // with nothing above it the selection stays on B.
        ui.Engine.UI.Select(b[1]);
        ui.Press(arrow);
        Assert.Equal(expected, ui.Engine.UI.Selected!.Name);
    }

    [Fact]
    public void Enter_presses_the_selected_control_instead_of_the_shortcut_and_a_pointer_press_drops_the_ring()
    {
        var (ui, clicks, b, _) = Menu();
        using var _ui = ui;
        ui.Press(Key.Enter);
        Assert.Equal(new[] { "D" }, clicks.Clicks);  // nothing selected: the shortcut
        // With C selected, Enter no longer reaches D although D still holds the shortcut, so D
        // stays at one click.
        ui.Engine.UI.Select(b[2]);
        ui.Press(Key.Enter);
        ui.Press(Key.Space);
        Assert.Equal(new[] { "D", "C", "C" }, clicks.Clicks);
        ui.Tap(b[0]);
        Assert.Null(ui.Engine.UI.Selected);
    }

    [Fact]
    public void The_ring_is_drawn_round_the_selected_control_only()
    {
        var (ui, _, b, _) = Menu();
        using var _ui = ui;
        // Counted with nothing selected, so the difference is what the ring alone adds.
        int plain = ui.Engine.UI.BuildDrawList().Count;
        ui.Engine.UI.Select(b[0]);
        Assert.Equal(plain + 5, ui.Engine.UI.BuildDrawList().Count); // a glow and four edges
    }

    [Fact]
    public void Enter_on_a_selected_field_starts_typing_and_Tab_leaves_it_for_the_next_control()
    {
        var (ui, _, b, field) = Menu();
        using var _ui = ui;
        ui.Engine.UI.Select(field);
        ui.Press(Key.Enter);
        Assert.True(field.IsFocused);
        // Typed text is taken up by the next frame, so a step must come before Tab moves the focus
        // away.
        ui.Input.TypeText("Ann");
        ui.Step();
        ui.Press(Key.Tab);
        Assert.False(field.IsFocused);
        Assert.Equal("Ann", field.Text);
        Assert.Same(b[0], ui.Engine.UI.Selected); // after the field, round to the first
    }

    [Fact]
    public void A_canvas_without_navigation_leaves_the_arrows_and_Tab_alone()
    {
        var (ui, clicks, _, _) = Menu(navigation: false);
        using var _ui = ui;
        ui.Press(Key.Tab);
        ui.Press(Key.Down);
        Assert.Null(ui.Engine.UI.Selected);
        // Switching navigation off leaves shortcuts working: Enter still clicks D.
        ui.Press(Key.Enter);
        Assert.Equal(new[] { "D" }, clicks.Clicks);
    }

    private static void Pad(UiKit ui, string button)
    {
        // One frame held and one released, so that a following call with the same button counts as
        // a new press.
        ui.Input.GamepadButtons.Add(button);
        ui.Step();
        ui.Input.GamepadButtons.Remove(button);
        ui.Step();
    }

    [Fact]
    public void The_pad_moves_with_its_D_pad_and_A_presses_the_ringed_control_instead_of_the_one_bound_to_A()
    {
        var (ui, clicks, b, _) = Menu();
        using var _ui = ui;
        b[3].GamepadButton = "South";
        ui.Step();

        Pad(ui, "South");                 // nothing selected: the control bound to A
        Assert.Equal(new[] { "D" }, clicks.Clicks);

        ui.Engine.UI.Select(b[1]);
        Pad(ui, "DpadRight");
        Assert.Same(b[2], ui.Engine.UI.Selected);
        // Held by hand rather than through Pad, because the button must stay down for several
        // frames to show that it does not repeat.
        ui.Input.GamepadButtons.Add("South");
        ui.Step(3);                       // held: one press
        ui.Input.GamepadButtons.Remove("South");
        ui.Step();
        Assert.Equal(new[] { "D", "C" }, clicks.Clicks);
    }

    [Fact]
    public void The_pad_moves_no_ring_on_a_canvas_without_navigation()
    {
        var (ui, clicks, _, _) = Menu(navigation: false);
        using var _ui = ui;
        Pad(ui, "DpadDown");
        // No button in this menu is bound to South and nothing is ringed, so the press has nothing
        // to click.
        Pad(ui, "South");
        Assert.Empty(clicks.Clicks);
        Assert.Null(ui.Engine.UI.Selected);
    }
}
