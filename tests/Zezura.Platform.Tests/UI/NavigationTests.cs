/*
 * Checks how the selection ring moves and what it presses when keys or a gamepad are used instead
 * of a pointer. Two builders set the scene: Menu switches navigation on or off for the whole
 * canvas, while Popup sets it on a ModalPopup and leaves the canvas alone. Tests send keys through
 * ui.Press or pad buttons through Pad, then read ui.Engine.UI.Selected and the recorded clicks.
 * The builders hand back a live UiKit, which the calling test must dispose.
 */
using Zezura.Platform.UI;

namespace Zezura.Platform.Tests.UI;

/// <summary>Menus without a pointer: Tab, the arrows and Enter, with a ring on the control they work.</summary>
public class NavigationTests
{
    /// <summary>A menu: three buttons in a row at the top (A B C), one under the middle (D) with Enter as its shortcut, and a field at the bottom.</summary>
    private static (UiKit Ui, ClickCounter Clicks, Button[] Buttons, InputField Field) Menu(bool navigation = true)
    {
        // Not disposed here: the kit goes to the caller in the returned tuple.
        var ui = new UiKit();
        ui.Canvas.KeyboardNavigation = navigation;
        var clicks = new ClickCounter();
        var a = ui.Square("A", UiAnchor.Top, new Vector2(-300, -100), 120);
        var b = ui.Square("B", UiAnchor.Top, new Vector2(0, -100), 120);
        var c = ui.Square("C", UiAnchor.Top, new Vector2(300, -100), 120);
        // D stands 20 units to the right of B's column, so moving down from B has to accept a
        // target that is not exactly below.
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
        // Shift goes down before the key and comes up only after the whole press, with a step of
        // its own, so that the next key is not taken as shifted.
        ui.Input.SetKey(Key.LeftShift, true);
        ui.Press(k);
        ui.Input.SetKey(Key.LeftShift, false);
        ui.Step();
    }

    [Fact]
    public void Tab_goes_through_the_controls_in_reading_order_and_back_with_shift()
    {
        var (ui, _, b, field) = Menu();
        // A tuple deconstruction cannot be a using declaration, so a second variable takes over
        // disposal.
        using var _ui = ui;
        Assert.Null(ui.Engine.UI.Selected);
        var seen = new List<Selectable?>();
        // Six presses for five controls: the last one shows that Tab wraps from the field back to
        // A. Shift+Tab then wraps the other way, from A to the field.
        for (int i = 0; i < 6; i++)
        {
            ui.Press(Key.Tab);
            seen.Add(ui.Engine.UI.Selected);
        }
        Assert.Equal(new Selectable[] { b[0], b[1], b[2], b[3], field, b[0] }, seen);
        PressWithShift(ui, Key.Tab);
        Assert.Same(field, ui.Engine.UI.Selected);
    }

    /// <summary>
    /// Every case starts on B, the middle of the top row. Down finds D before the field, which lies
    /// further below, and Up finds nothing, so the ring stays on B.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, "C")]
    [InlineData(Key.Left, "A")]
    [InlineData(Key.Down, "D")]
    [InlineData(Key.Up, "B")]
    public void An_arrow_moves_to_the_nearest_control_that_way(Key arrow, string expected)
    {
        var (ui, _, b, _) = Menu();
        using var _ui = ui;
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
        ui.Engine.UI.Select(b[2]);
        // D still has Enter as its shortcut, so a second "D" in the list would mean that the key
        // had worked both controls. Space presses the selected control as well.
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
        // The count without a selection is the baseline, so the difference is the ring alone.
        int plain = ui.Engine.UI.BuildDrawList().Count;
        ui.Engine.UI.Select(b[0]);
        Assert.Equal(plain + 5, ui.Engine.UI.BuildDrawList().Count); // a glow and four edges
    }

    [Fact]
    public void Enter_on_a_selected_field_starts_typing_and_Tab_leaves_it_for_the_next_control()
    {
        var (ui, _, b, field) = Menu();
        using var _ui = ui;
        // Selecting a field only puts the ring on it; typing goes in once Enter has given it the
        // focus.
        ui.Engine.UI.Select(field);
        ui.Press(Key.Enter);
        Assert.True(field.IsFocused);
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
        // Shortcuts do not depend on navigation: Enter still reaches D while Tab and the arrows
        // select nothing.
        ui.Press(Key.Enter);
        Assert.Equal(new[] { "D" }, clicks.Clicks);
    }

    private static void Pad(UiKit ui, string button)
    {
        // One frame sees the button down and the next sees it up, so each call counts as a
        // separate press.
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
        // D gets the same button that presses the selected control, so the test can tell which of
        // the two wins.
        b[3].GamepadButton = "South";
        ui.Step();

        Pad(ui, "South");                 // nothing selected: the control bound to A
        Assert.Equal(new[] { "D" }, clicks.Clicks);

        ui.Engine.UI.Select(b[1]);
        Pad(ui, "DpadRight");
        Assert.Same(b[2], ui.Engine.UI.Selected);
        ui.Input.GamepadButtons.Add("South");
        // Three frames with the button down must give a single click on C, and none on D.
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
        // No control in this menu is bound to the pad's South button, since D has only its Enter
        // key, so no click may come of it.
        Pad(ui, "South");
        Assert.Empty(clicks.Clicks);
        Assert.Null(ui.Engine.UI.Selected);
    }

    /// <summary>A pop-up over a canvas that does not navigate (the level's HUD): a button outside it, two buttons and a slider in it.</summary>
    private static (UiKit Ui, ModalPopup Popup, Button Outside, Button[] Inside, Slider Slider) Popup(bool navigates)
    {
        var ui = new UiKit();
        var outside = ui.Square("Outside", UiAnchor.Top, new Vector2(0, -80), 100);
        var pop = UiFactory.Container(ui.Root, "Pop");
        pop.Place(UiAnchor.Center, Vector2.Zero, new Vector2(900, 600));
        var popup = pop.GameObject.AddComponent<ModalPopup>();
        // Only the pop-up's own setting changes; the canvas keeps its default, under which Tab and
        // the D-pad select nothing.
        popup.KeyboardNavigation = navigates;
        var first = ui.Square("First", UiAnchor.Top, new Vector2(-200, -80), 100, pop.Transform);
        var second = ui.Square("Second", UiAnchor.Top, new Vector2(200, -80), 100, pop.Transform);
        var slider = UiFactory.Slider(pop.Transform, "Slider", 0, 1, 0.5f);
        slider.RectTransform.Place(UiAnchor.Center, new Vector2(0, -100), new Vector2(600, 40));
        ui.Step();
        return (ui, popup, outside, new[] { first, second }, slider);
    }

    [Fact]
    public void A_pop_up_that_navigates_keeps_the_ring_among_its_own_controls_on_a_canvas_that_does_not()
    {
        var (ui, _, outside, inside, _) = Popup(navigates: true);
        using var _ui = ui;
        var seen = new List<Selectable?>();
        // Four presses for the three controls inside, so the ring must pass the end of the
        // pop-up's controls, where it could escape to the outside button.
        for (int i = 0; i < 4; i++)
        {
            ui.Press(Key.Tab);
            seen.Add(ui.Engine.UI.Selected);
        }
        Assert.DoesNotContain(outside, seen);
        Assert.Same(inside[0], seen[0]);
        // In reading order the fourth Tab is back on First, so right leads to Second. On the
        // slider the same button would change the value and leave the ring there, failing the
        // check.
        Pad(ui, "DpadRight");
        Assert.Contains(ui.Engine.UI.Selected, inside);

        var (plain, _, _, _, _) = Popup(navigates: false);
        using var _plain = plain;
        plain.Press(Key.Tab);
        Pad(plain, "DpadDown");
        Assert.Null(plain.Engine.UI.Selected);
    }

    [Fact]
    public void Left_and_right_step_a_slider_or_a_control_that_adjusts_and_move_the_ring_off_any_other()
    {
        var (ui, _, _, inside, slider) = Popup(navigates: true);
        using var _ui = ui;
        var released = new List<float>();
        slider.OnRelease.AddListener(released.Add);
        var clicks = new List<Selectable>(); // what the game's UI sounds answer
        ui.Engine.UI.Clicked += clicks.Add;
        ui.Engine.UI.Select(slider);
        // One step by key and one by pad, 0.05 each: 0.5 to 0.55 to 0.6. Each step is also
        // reported as a release, as there is no finger to lift.
        ui.Press(Key.Right);
        Pad(ui, "DpadRight");
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Equal(new[] { 0.55f, 0.6f }, released.Select(v => MathF.Round(v, 4)));
        slider.KeyStep = 0.25f;
        // Plain subtraction would give 0.6 - 0.25 = 0.35; the step goes to the next lower multiple
        // of 0.25 instead, which is 0.5.
        ui.Press(Key.Left);
        Assert.Equal(0.5f, slider.Value, 4); // onto the step's grid
        slider.Value = 0;
        ui.Press(Key.Left);
        Assert.Equal(0, slider.Value);
        Assert.Equal(3, released.Count); // already at the end: nothing changed, nothing to store
        Assert.Equal(new[] { slider, slider, slider }, clicks); // one tick a step; none for the value set by code, none at the end
        Assert.Same(slider, ui.Engine.UI.Selected);

        var steps = new List<int>();
        // With OnAdjust set, a button takes left and right for itself, as -1 and 1, and keeps the
        // ring.
        inside[0].OnAdjust = steps.Add;
        ui.Engine.UI.Select(inside[0]);
        ui.Press(Key.Right);
        ui.Press(Key.Left);
        Assert.Equal(new[] { 1, -1 }, steps);
        // Three clicks from the slider and two from these steps.
        Assert.Equal(5, clicks.Count); // a choice's steps click too
        Assert.Same(inside[0], ui.Engine.UI.Selected);
        // Second has no OnAdjust, so Left moves the ring to its neighbour First.
        ui.Engine.UI.Select(inside[1]);
        ui.Press(Key.Left);
        Assert.Same(inside[0], ui.Engine.UI.Selected);
    }

    /// <summary>An arrow key or the D-pad held: one move at once, the next after the delay, then one per interval, at any frame rate.</summary>
    [Theory]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(240, false)]
    [InlineData(144, true)]
    public void A_held_direction_repeats_after_a_delay_as_a_keyboard_does(int fps, bool pad)
    {
        var (ui, _, _, _, slider) = Popup(navigates: true);
        using var _ui = ui;
        // With steps of 0.01 from zero, the value times 100 is the number of moves made, and the
        // range of 0 to 1 leaves room for far more than the five expected.
        slider.KeyStep = 0.01f;
        slider.Value = 0;
        ui.Engine.UI.Select(slider);
        float dt = 1f / fps;
        if (pad) ui.Input.GamepadButtons.Add("DpadRight");
        else ui.Input.SetKey(Key.Right, true);
        var counts = new List<int>();
        // held 0.35 s: one move; 0.75 s: that one and the repeats at 0.4, 0.5, 0.6 and 0.7
        int frames = 0;
        // The frame counter runs on between the two times, so both are measured from the start of
        // the hold: at 60 fps, 21 frames and then 24 more, 45 in all. Both times lie 0.05 s from
        // the nearest repeat, three frames at 60 fps, so rounding to whole frames cannot change
        // the count.
        foreach (var seconds in new[] { 0.35f, 0.75f })
        {
            for (; frames < (int)MathF.Round(seconds * fps); frames++) ui.Engine.Step(dt);
            // Rounding removes the float error that adding 0.01 repeatedly builds up.
            counts.Add((int)MathF.Round(slider.Value * 100));
        }
        Assert.Equal(new[] { 1, 5 }, counts);
    }
}
