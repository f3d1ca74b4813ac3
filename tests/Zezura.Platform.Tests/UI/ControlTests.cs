/*
 * Runs the ready-made UI controls through simulated input and checks the values, events and draw
 * commands that come out. Each test builds its own UiKit, creates controls through UiFactory,
 * collects event arguments in lists, and then feeds in typed text, keys or pointer moves. Text and
 * key states put into ui.Input take effect on the frames stepped afterwards, so a test sets them,
 * steps, and only then asserts. Pointer positions assume a 1920 by 1080 screen with its centre at
 * (960, 540).
 */
using Zezura.Platform.UI;

namespace Zezura.Platform.Tests.UI;

public class ControlTests
{
    [Fact]
    public void A_text_field_takes_typing_edits_submits_and_lets_go_of_the_keyboard()
    {
        using var ui = new UiKit();
        var field = UiFactory.InputField(ui.Root, "Name", "Your name", characterLimit: 8);
        var shortcut = ui.Square("Pick", UiAnchor.BottomLeft, new Vector2(10, 10), 100);
        // The shortcut is a letter that also occurs in the typed text, so a key that leaked past
        // the focused field would show up in picks.
        shortcut.ShortcutKey = Key.E;
        int picks = 0;
        shortcut.AddListener(() => picks++);
        var changes = new List<string>();
        var submits = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnSubmit.AddListener(submits.Add);
        field.OnEndEdit.AddListener(ends.Add);
        ui.Step();

        ui.Tap(field);
        Assert.True(field.IsFocused);
        ui.Input.TypeText("Eve\u0001");     // control characters are dropped
        ui.Input.SetKey(Key.E, true);       // the E typed must not press the E button
        ui.Step();
        ui.Input.SetKey(Key.E, false);
        Assert.Equal("Eve", field.Text);
        Assert.Equal(0, picks);
        // The caret stands after "Eve"; Left puts it before the last e, so Backspace takes the v
        // and the typed l lands in the gap, giving "Ele".
        ui.Press(Key.Left);
        ui.Press(Key.Backspace);            // Ee|... removes the v
        ui.Input.TypeText("l");
        ui.Step();
        Assert.Equal("Ele", field.Text);
        // Home and Delete take the capital E and leave "le". After End, seven typed characters
        // would make "len Marie", nine long, so the limit of eight drops the last e.
        ui.Press(Key.Home);
        ui.Press(Key.Delete);
        ui.Press(Key.End);
        ui.Input.TypeText("n Marie");      // cut at eight characters
        ui.Step();
        Assert.Equal("len Mari", field.Text);
        ui.Press(Key.Enter);
        Assert.False(field.IsFocused);
        // Enter raises both submit and end of edit, once each. Leaving by a press elsewhere,
        // further down, adds to ends too, even though nothing was typed that time.
        Assert.Equal(new[] { "len Mari" }, submits);
        Assert.Equal(new[] { "len Mari" }, ends);
        // one change per edit: typed runs, backspace, typed "l", delete, typed run
        Assert.Equal(new[] { "Eve", "Ee", "Ele", "le", "len Mari" }, changes);

        ui.Press(Key.E);                    // not focused: the shortcut works again
        Assert.Equal(1, picks);
        ui.Tap(field);
        ui.Tap(new Vector2(1900, 1060));    // a press elsewhere ends the edit
        Assert.False(field.IsFocused);
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_pause()
    {
        using var ui = new UiKit();
        var field = UiFactory.InputField(ui.Root, "F");
        ui.Step();
        field.ActivateInputField();
        ui.Input.TypeText("abcdefghij");
        ui.Step();
        // The key stays down over all the following steps until it is released below; the first
        // frame deletes the j at once.
        ui.Input.SetKey(Key.Backspace, true);
        ui.Step();
        Assert.Equal("abcdefghi", field.Text);
        ui.Engine.Advance(0.3f);            // still inside the repeat delay
        Assert.Equal("abcdefghi", field.Text);
        ui.Engine.Advance(0.3f);
        // About 0.6 s into the hold at least one repeat must have come (8 letters or fewer), yet
        // the field must not have run empty. The range leaves the exact repeat rate open.
        Assert.InRange(field.Text.Length, 2, 8);
        ui.Input.SetKey(Key.Backspace, false);
        ui.Step();
        // The length is read after the frame that sees the release, so the half second that
        // follows must delete nothing more.
        int left = field.Text.Length;
        ui.Engine.Advance(0.5f);
        Assert.Equal(left, field.Text.Length);
    }

    [Fact]
    public void A_slider_follows_a_press_and_drag_along_its_track_within_its_range()
    {
        using var ui = new UiKit();
        var s = UiFactory.Slider(ui.Root, "S", 0, 10, 0);
        // Centred and 640 wide, the slider spans x = 640 to 1280, and its handle travels from 660
        // to 1260.
        s.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(640, 40));
        s.WholeNumbers = true;
        var values = new List<float>();
        var released = new List<float>();
        s.OnValueChanged.AddListener(values.Add);
        s.OnRelease.AddListener(released.Add);
        int clicks = 0;
        ui.Engine.UI.Clicked += _ => clicks++;
        ui.Step();
        // the handle slides over the track less 20 units each side: 600 units for the range
        float left = 960 - 300;
        ui.Down(new Vector2(left + 160, 540));
        Assert.Equal(3, s.Value);            // 2.67 rounds to a whole number
        // 480 of 600 units is 0.8 of the range, exactly 8.
        ui.MoveTo(new Vector2(left + 480, 545));
        Assert.Equal(8, s.Value);
        ui.MoveTo(new Vector2(1900, 100));   // dragged far past the end, off the slider
        Assert.Equal(10, s.Value);
        Assert.Empty(released);               // not while the finger is down
        ui.Up();
        Assert.Equal(new[] { 3f, 8f, 10f }, values);
        Assert.Equal(new[] { 10f }, released); // once, with the value it came to rest at
        Assert.Equal(0, clicks); // a drag makes no click sound for each value it passes
        // x = 1900 lies beyond the slider's right edge at 1280, so this press misses it and the
        // value stays 10.
        ui.Down(new Vector2(1900, 540));      // a press that changes nothing is no release
        ui.Up();
        Assert.Single(released);

        s.MaxValue = 5;                       // a smaller range pulls the value in
        Assert.Equal(5, s.Value);
        s.Value = 3;
        ui.Step();
        // 3 of the new maximum 5 is 0.6, the anchor shared by the end of the fill and the start of
        // the handle.
        Assert.Equal(0.6f, s.FillRect!.AnchorMax.X, 3);
        Assert.Equal(0.6f, s.HandleRect!.AnchorMin.X, 3);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark_only_while_on()
    {
        using var ui = new UiKit();
        var t = UiFactory.Toggle(ui.Root, "Music", "Music", isOn: false, shortcut: Key.M);
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        ui.Step();
        ui.Tap(t);
        Assert.True(t.Checkmark!.Enabled);
        // The shortcut key flips the toggle just as a tap does and reports it too. The initial off
        // state is not reported, so the list holds only the two flips.
        ui.Press(Key.M);
        Assert.False(t.Checkmark!.Enabled);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void A_fade_runs_on_real_time_through_a_pause_and_a_game_time_fade_waits()
    {
        using var ui = new UiKit();
        var real = UiFactory.Fade(ui.Root, "FadeIn", Color.Black);
        var game = UiFactory.Fade(ui.Root, "FadeOut", Color.Black, alpha: 1);
        game.UseUnscaledTime = false;
        bool done = false;
        // With the time scale at zero, game time stands still while the engine goes on stepping,
        // which separates the two fades.
        ui.Engine.Time.TimeScale = 0;
        real.FadeTo(1, 0.5f, () => done = true);
        game.FadeTo(0, 0.5f);
        ui.Engine.Advance(0.25f);
        // Half of the 0.5 s has passed, so alpha should be near 0.5.
        Assert.InRange(real.Alpha, 0.4f, 0.6f);
        Assert.Equal(1, game.Alpha);
        // 0.25 + 0.3 s is past the fade's 0.5 s, so it must have ended and called back.
        ui.Engine.Advance(0.3f);
        Assert.True(done);
        Assert.Equal(1, real.Image.Color.A);
        ui.Engine.Time.TimeScale = 1;
        // The waiting fade used up none of its time during the pause, so it needs its full 0.5 s
        // now; 0.6 s covers that.
        ui.Engine.Advance(0.6f);
        Assert.Equal(0, game.Alpha);
    }

    [Fact]
    public void The_draw_list_follows_the_hierarchy_and_cuts_field_text_to_the_field()
    {
        using var ui = new UiKit();
        var panel = UiFactory.Panel(ui.Root, "Panel");
        panel.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(800, 400));
        var label = UiFactory.Text(panel.Transform, "Label", "Hello", 40);
        label.RectTransform.Stretch();
        var field = UiFactory.InputField(ui.Root, "Field");
        field.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 50), new Vector2(300, 80));
        // Sixty wide letters cannot fit in 300 units, so the text has to be clipped.
        field.SetTextWithoutNotify(new string('w', 60));
        ui.Step();
        var cmds = ui.Engine.UI.BuildDrawList().Commands.ToArray();

        // Commands are recognised by their looks: a very soft rectangle is the panel's shadow, and
        // a sharp one about 800 wide with a vertical gradient is its body.
        int shadow = Array.FindIndex(cmds, c => c.Kind == UiDrawKind.Rect && c.Softness > 20);
        int body = Array.FindIndex(cmds, c => c.Kind == UiDrawKind.Rect && c.Softness == 0 && c.Size.X > 790 && c.Gradient == GradientDirection.Vertical);
        int hello = Array.FindIndex(cmds, c => c.Kind == UiDrawKind.Text && c.Text == "Hello");
        int fieldText = Array.FindIndex(cmds, c => c.Kind == UiDrawKind.Text && c.Text!.StartsWith("www"));
        // Later commands paint over earlier ones, so rising indexes mean correct stacking.
        // FindIndex gives -1 for a missing command; as shadow must be at least 0 and each index
        // larger than the one before, the chain also proves that all four were found.
        Assert.True(shadow >= 0 && shadow < body && body < hello && hello < fieldText, $"{shadow} {body} {hello} {fieldText}");
        Assert.False(cmds[hello].Clipped);
        Assert.True(cmds[fieldText].Clipped);
        Assert.True(field.RectTransform.ScreenRect.Encloses(cmds[fieldText].Clip));
    }
}
