/*
 * Drives buttons with simulated fingers, shortcut keys and direct calls, and checks which of them
 * click and in what order. Each test builds its own UiKit, which brings an engine, a root to hang
 * controls on and an input to feed. A ClickCounter gathers the names of the watched buttons as
 * they click. Comparing its whole list at the end checks order, number and absence together, so
 * one expected array often covers several gestures, including those that must do nothing.
 */
using Zezura.Platform.UI;

namespace Zezura.Platform.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void A_click_happens_on_release_and_only_over_the_button_pressed()
    {
        using var ui = new UiKit();
        var log = new ClickCounter();
        var a = ui.Square("A", UiAnchor.Left, new Vector2(100, 0), 200);
        var b = ui.Square("B", UiAnchor.Right, new Vector2(-100, 0), 200);
        log.Watch(a); log.Watch(b);
        var pa = ui.CenterOf(a);
        var pb = ui.CenterOf(b);

        ui.Down(pa);
        Assert.Empty(log.Clicks);      // nothing on the press itself
        Assert.True(a.IsPressed);
        ui.MoveTo(pb);                 // slide onto B and let go there
        Assert.False(a.IsPressed);
        ui.Up();
        Assert.Empty(log.Clicks);

        ui.Down(pb);
        ui.MoveTo(new Vector2(5, 5));  // off, then back on
        ui.MoveTo(pb);
        ui.Up();
        ui.Down(new Vector2(5, 5));    // pressed on nothing, released on A
        ui.MoveTo(pa);
        ui.Up();
        // Of the three gestures only the second began and ended on the same button. Leaving it
        // halfway did not cancel the click, because the finger was back on it at release.
        Assert.Equal(new[] { "B" }, log.Clicks);
    }

    [Fact]
    public void A_press_at_the_very_edge_clicks_although_the_pressed_button_is_drawn_smaller()
    {
        using var ui = new UiKit();
        var log = new ClickCounter();
        var b = ui.Square("B", UiAnchor.Center, Vector2.Zero, 200);
        log.Watch(b);
        // The square reaches 100 from its centre, so an offset of 99 both ways lies just inside
        // the corner.
        var edge = ui.CenterOf(b) + new Vector2(99, 99);
        ui.Down(edge);
        ui.Step(10); // long enough for the press to sink it
        var drawn = ui.Engine.UI.BuildDrawList().Commands[0];
        // Proves that the case is real: drawn under 195 wide, the button reaches less than 97.5
        // from its centre, so the finger at 99 is now outside the picture. The release must be
        // judged by the full size.
        Assert.True(drawn.Size.X < 195, $"drawn {drawn.Size.X} wide");
        ui.Up();
        Assert.Equal(new[] { "B" }, log.Clicks);
    }

    [Fact]
    public void A_second_shortcut_key_clicks_as_the_first_does()
    {
        using var ui = new UiKit();
        var log = new ClickCounter();
        var b = ui.Square("Drop", UiAnchor.Center, Vector2.Zero, 200);
        b.ShortcutKey = Key.Q;
        b.AltShortcutKey = Key.G;
        log.Watch(b);
        ui.Step();
        ui.Press(Key.Q);
        ui.Press(Key.G);
        // H is bound to nothing and must add no third click.
        ui.Press(Key.H);
        Assert.Equal(new[] { "Drop", "Drop" }, log.Clicks);
    }

    [Fact]
    public void A_non_interactable_button_takes_no_clicks_shortcuts_or_automation_and_blocks_what_is_below()
    {
        using var ui = new UiKit();
        var log = new ClickCounter();
        var under = ui.Square("Under", UiAnchor.Center, Vector2.Zero, 300);
        var b = ui.Square("B", UiAnchor.Center, Vector2.Zero, 200);
        b.ShortcutKey = Key.E;
        // Under is watched as well, because a tap refused by B must not fall through to the button
        // beneath it.
        log.Watch(under); log.Watch(b);
        b.Interactable = false;
        ui.Step();

        // Four ways to click are tried in turn: finger, shortcut, name and direct call. Only the
        // call by name reports its refusal, by returning false.
        ui.Tap(b);
        ui.Press(Key.E);
        Assert.False(ui.Engine.UI.ClickByName("B"));
        b.Click();
        Assert.Empty(log.Clicks);

        b.Interactable = true;
        ui.Tap(b);
        ui.Press(Key.E);
        Assert.True(ui.Engine.UI.ClickByName("B"));
        // One click for each of the three ways tried since the button was enabled again.
        Assert.Equal(new[] { "B", "B", "B" }, log.Clicks);
    }

    [Fact]
    public void A_shortcut_clicks_the_topmost_shown_button_with_that_key()
    {
        using var ui = new UiKit();
        var log = new ClickCounter();
        var hud = ui.Square("Hud", UiAnchor.Left, new Vector2(100, 0), 150);
        var popOk = ui.Square("PopOk", UiAnchor.Center, Vector2.Zero, 150);
        var hidden = ui.Square("Hidden", UiAnchor.Right, new Vector2(-100, 0), 150);
        foreach (var b in new[] { hud, popOk, hidden }) { b.ShortcutKey = Key.Enter; log.Watch(b); }
        // Gives the hidden button a key that no other button has, so a click on H could come only
        // from it.
        hidden.ShortcutKey = Key.H;
        hidden.Transform.LocalScale = Vector3.Zero; // scaled away: not on screen
        ui.Step();

        ui.Press(Key.Enter);
        ui.Press(Key.H);
        // With PopOk gone the same key falls to Hud, the next shown button that has it.
        popOk.GameObject.SetActive(false);
        ui.Press(Key.Enter);
        Assert.Equal(new[] { "PopOk", "Hud" }, log.Clicks);
    }

    [Fact]
    public void With_two_pop_ups_open_enter_and_escape_reach_only_the_topmost()
    {
        using var ui = new UiKit();
        var log = new ClickCounter();
        var hudPause = ui.Square("HudPause", UiAnchor.TopRight, new Vector2(-100, -100), 100);
        hudPause.ShortcutKey = Key.Escape;
        log.Watch(hudPause);
        (GameObject Pop, AnimationController Anim) Popup(string name, bool withEscape)
        {
            var pop = new GameObject(name, ui.Root);
            pop.AddComponent<RectTransform>().Place(UiAnchor.Center, Vector2.Zero, new Vector2(800, 600));
            pop.AddComponent<Image>();
            var anim = AnimationController.CreatePopup(pop);
            var ok = ui.Square(name + "Ok", UiAnchor.Bottom, new Vector2(-100, 40), 100, pop.Transform);
            ok.ShortcutKey = Key.Enter;
            log.Watch(ok);
            if (withEscape)
            {
                var close = ui.Square(name + "Close", UiAnchor.Bottom, new Vector2(100, 40), 100, pop.Transform);
                close.ShortcutKey = Key.Escape;
                log.Watch(close);
            }
            return (pop, anim);
        }
        var (_, settings) = Popup("Settings", withEscape: true);
        // Created after Settings and therefore drawn over it. Its lack of an Escape button is the
        // point: the key must stop here and not reach SettingsClose or HudPause.
        var (_, hint) = Popup("Hint", withEscape: false);
        ui.Step();

        ui.Press(Key.Escape);                 // nothing open: the HUD's pause
        settings.SetBool("OpenPop", true);
        // Lets the opening animation run before the next pop-up or key comes.
        ui.Step(20);
        hint.SetBool("OpenPop", true);        // drawn over the settings
        ui.Step(20);
        ui.Press(Key.Enter);                  // the hint's OK only
        ui.Press(Key.Escape);                 // the hint has no Escape: nobody below gets it
        hint.SetBool("OpenPop", false);       // closing (still shrinking) no longer takes keys
        // One frame only, so the hint is still visibly closing when the settings must get the keys
        // back.
        ui.Step();
        ui.Press(Key.Escape);
        ui.Press(Key.Enter);
        // Five presses give four clicks, the missing one being Escape under the open hint.
        // SettingsClose only counts here and closes nothing, so Enter still finds SettingsOk
        // afterwards.
        Assert.Equal(new[] { "HudPause", "HintOk", "SettingsClose", "SettingsOk" }, log.Clicks);
    }

    [Fact]
    public void Listeners_can_be_rebound_even_from_inside_a_click()
    {
        using var ui = new UiKit();
        var b = ui.Square("B", UiAnchor.Center, Vector2.Zero, 200);
        var calls = new List<string>();
        b.AddListener(() =>
        {
            calls.Add("first");
            // Changes the list while a click is running through it: "first-b" must still be called
            // this time, and "second" must wait for the next tap.
            b.RemoveAllListeners();
            b.AddListener(() => calls.Add("second"));
        });
        b.AddListener(() => calls.Add("first-b"));
        // The exception must not escape from Tap, or the second tap would never be reached.
        b.AddListener(() => throw new InvalidOperationException("listener fault"));
        ui.Tap(b);
        ui.Tap(b);
        // the running click finishes with the list it started with; a throwing listener is logged
        Assert.Equal(new[] { "first", "first-b", "second" }, calls);
        Assert.Contains(ui.Engine.Log.Errors, l => l.Text.Contains("listener fault"));
    }

    [Fact]
    public void The_mouse_does_nothing_to_the_UI_while_it_looks_around_but_other_fingers_do()
    {
        using var ui = new UiKit();
        var log = new ClickCounter();
        var b = ui.Square("B", UiAnchor.Center, Vector2.Zero, 200);
        log.Watch(b);
        var at = ui.CenterOf(b);

        ui.Input.PointerPosition = at;
        ui.Step();
        Assert.True(b.IsHovered);
        ui.Input.MouseLookActive = true;
        // Finger 0 is the mouse. During mouse look its tap is ignored and the hover it had is
        // cleared.
        ui.Tap(at, finger: 0);
        Assert.False(b.IsHovered);
        ui.Tap(at, finger: 3);
        ui.Input.MouseLookActive = false;
        ui.Tap(at, finger: 0);
        // Three taps but two clicks: finger 3 during mouse look, and finger 0 once it was over.
        Assert.Equal(new[] { "B", "B" }, log.Clicks);
    }

    [Fact]
    public void Click_by_name_finds_shown_buttons_and_toggles_only()
    {
        using var ui = new UiKit();
        var b = ui.Square("Go", UiAnchor.Center, Vector2.Zero, 100);
        int clicks = 0;
        b.AddListener(() => clicks++);
        var t = UiFactory.Toggle(ui.Root, "Sound", "Sound");
        ui.Step();

        Assert.True(ui.Engine.UI.ClickByName("Go"));
        // The name works for a toggle too and flips it, here from off to on.
        Assert.True(ui.Engine.UI.ClickByName("Sound"));
        Assert.True(t.IsOn);
        Assert.False(ui.Engine.UI.ClickByName("Nobody"));
        b.GameObject.SetActive(false);
        Assert.False(ui.Engine.UI.ClickByName("Go"));
        // The refused call on the inactive button must not have reached its listener.
        Assert.Equal(1, clicks);
    }
}
