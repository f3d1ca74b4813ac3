/*
 * Checks which element a touch lands on when several overlap: siblings, children, canvases, veils,
 * groups and round shapes. The tests stack controls around one point, tap there, change one
 * property and tap again, so the order of names in the ClickCounter tells who was on top each
 * time. After a change they step a frame before the next tap. Offsets are given in canvas units
 * and multiplied by the canvas's scale factor, because taps use screen pixels.
 */
using Zezura.Platform.UI;

namespace Zezura.Platform.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void The_topmost_of_overlapping_buttons_gets_the_click()
    {
        using var ui = new UiKit();
        var log = new ClickCounter();
        var below = ui.Square("Below", UiAnchor.Center, Vector2.Zero, 300);
        var above = ui.Square("Above", UiAnchor.Center, new Vector2(100, 0), 300); // later sibling draws over
        var child = ui.Square("Child", UiAnchor.Center, new Vector2(-100, 0), 80, below.Transform); // child draws over its parent
        log.Watch(below); log.Watch(above); log.Watch(child);

        // Measured from the centre of Below, which spans -150 to 150 across. Above spans -50 to
        // 250 and Child -140 to -60, so x = 50 lies in the first two and x = -100 in Below and
        // Child.
        var c = ui.CenterOf(below);
        float px = ui.Canvas.ScaleFactor;
        ui.Tap(c + new Vector2(50, 0) * px);   // overlap of Below and Above
        ui.Tap(c + new Vector2(-100, 0) * px); // Child over Below
        // Still inside Below, but 120 from the centre line, while Child reaches only 40.
        ui.Tap(c + new Vector2(-140, 120) * px); // only Below
        Assert.Equal(new[] { "Above", "Child", "Below" }, log.Clicks);

        // bringing Below to the front changes who is on top
        below.Transform.SetAsLastSibling();
        ui.Step();
        ui.Tap(c + new Vector2(50, 0) * px);
        Assert.Equal("Below", log.Clicks[^1]);
    }

    [Fact]
    public void Canvases_stack_by_sort_order_whatever_their_creation_order()
    {
        using var ui = new UiKit();
        var log = new ClickCounter();
        var hud = ui.Square("Hud", UiAnchor.Center, Vector2.Zero, 200);
        // Front is made before Back, so going by creation order would put the wrong canvas on top.
        var front = UiFactory.Canvas("Front", sortOrder: 5);
        var back = UiFactory.Canvas("Back", sortOrder: -5);
        var onFront = ui.Square("OnFront", UiAnchor.Center, Vector2.Zero, 200, front.Transform);
        var onBack = ui.Square("OnBack", UiAnchor.Center, Vector2.Zero, 200, back.Transform);
        log.Watch(hud); log.Watch(onFront); log.Watch(onBack);
        ui.Step();
        // All three buttons share this point, so the sort order alone decides.
        ui.Tap(ui.CenterOf(hud));
        front.Enabled = false; // a switched-off canvas shows nothing, though its objects stay active
        ui.Step();
        ui.Tap(ui.CenterOf(hud));
        // A switched-off canvas hides its buttons from calls by name as well as from taps.
        Assert.False(ui.Engine.UI.ClickByName("OnFront"));
        Assert.Equal(new[] { "OnFront", "Hud" }, log.Clicks);
    }

    [Fact]
    public void Overlays_that_take_no_hits_let_the_click_through_and_those_that_do_block_it()
    {
        using var ui = new UiKit();
        var log = new ClickCounter();
        var button = ui.Square("Button", UiAnchor.Center, Vector2.Zero, 200);
        log.Watch(button);

        // Created after the button and stretched over the whole root, so it covers the button in
        // every step below.
        var veil = UiFactory.Image(ui.Root, "Veil", new Color(0, 0, 0, 0.5f));
        veil.RectTransform.Stretch();
        veil.RaycastTarget = false;
        ui.Step();
        ui.Tap(button);
        Assert.Single(log.Clicks);

        veil.RaycastTarget = true; // a full-screen picture over it now swallows the tap
        ui.Step();
        ui.Tap(button);
        // Still one click: the veil has no listener of its own, yet the tap does not pass on to
        // the button.
        Assert.Single(log.Clicks);
        Assert.True(ui.Engine.UI.IsScreenPointOverUI(ui.CenterOf(button)));

        veil.Enabled = false; // a disabled picture is not there for hits
        ui.Step();
        ui.Tap(button);
        // The second click shows that the button itself was working all along.
        Assert.Equal(2, log.Clicks.Count);
    }

    [Fact]
    public void Inactive_and_scaled_away_elements_are_not_hit_and_hide_their_children()
    {
        using var ui = new UiKit();
        var log = new ClickCounter();
        var under = ui.Square("Under", UiAnchor.Center, Vector2.Zero, 400);
        var pop = UiFactory.Image(ui.Root, "Pop", Color.White);
        pop.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(300, 300));
        var ok = ui.Square("Ok", UiAnchor.Center, Vector2.Zero, 100, pop.Transform);
        log.Watch(under); log.Watch(ok);
        ui.Step();
        var at = ui.CenterOf(under);

        ui.Tap(at);
        pop.Transform.LocalScale = Vector3.Zero; // pop-ups are hidden by scale
        ui.Step();
        ui.Tap(at);
        // Ok keeps its own scale and stays active; the zero scale of its parent is what hides it.
        Assert.False(ok.RectTransform.IsShownOnScreen);
        pop.Transform.LocalScale = Vector3.One;
        // The scale is back to one first, so the next tap tests inactivity alone.
        pop.GameObject.SetActive(false);
        ui.Step();
        ui.Tap(at);
        pop.GameObject.SetActive(true);
        ui.Step();
        ui.Tap(at);
        // One name per tap: shown, scaled away, inactive, shown again.
        Assert.Equal(new[] { "Ok", "Under", "Under", "Ok" }, log.Clicks);
    }

    [Fact]
    public void A_canvas_group_can_pass_hits_through_or_lock_its_controls()
    {
        using var ui = new UiKit();
        var log = new ClickCounter();
        var under = ui.Square("Under", UiAnchor.Center, Vector2.Zero, 400);
        var panel = UiFactory.Image(ui.Root, "Panel", Color.White);
        panel.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(300, 300));
        // Sits on the panel and governs everything inside it, so Inner is never changed directly.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var inner = ui.Square("Inner", UiAnchor.Center, Vector2.Zero, 100, panel.Transform);
        log.Watch(under); log.Watch(inner);
        ui.Step();
        var at = ui.CenterOf(under);

        group.BlocksRaycasts = false;
        ui.Step();
        // The tap passes through both the panel and Inner, although Inner lies on top at this
        // point.
        ui.Tap(at);
        group.BlocksRaycasts = true;
        group.Interactable = false; // still blocks, but the button inside refuses
        ui.Step();
        // Clicks nothing: Inner is locked, and the group blocks the way to Under.
        ui.Tap(at);
        Assert.False(inner.IsInteractable());
        group.Interactable = true;
        ui.Step();
        ui.Tap(at);
        // Three taps, two clicks; the one in the middle was swallowed.
        Assert.Equal(new[] { "Under", "Inner" }, log.Clicks);
    }

    [Fact]
    public void Round_pictures_are_hit_inside_the_circle_only()
    {
        using var ui = new UiKit();
        var log = new ClickCounter();
        var back = ui.Square("Back", UiAnchor.Center, Vector2.Zero, 400);
        var round = ui.Square("Round", UiAnchor.Center, Vector2.Zero, 200);
        round.GetComponent<Image>()!.Shape = ImageShape.Circle;
        log.Watch(back); log.Watch(round);
        ui.Step();
        var c = ui.CenterOf(round);
        float px = ui.Canvas.ScaleFactor;
        // The circle's radius is 100. This point is about 85 from the centre; the next is about
        // 127 away, though still within the square's 100 each way.
        ui.Tap(c + new Vector2(60, 60) * px);  // inside the circle
        ui.Tap(c + new Vector2(90, 90) * px);  // in the square's corner, outside the circle
        Assert.Equal(new[] { "Round", "Back" }, log.Clicks);
    }

    [Fact]
    public void A_finger_is_over_the_UI_for_its_whole_touch_when_it_started_on_it()
    {
        using var ui = new UiKit();
        var b = ui.Square("B", UiAnchor.Center, Vector2.Zero, 200);
        var es = ui.Engine.UI;
        var onButton = ui.CenterOf(b);
        var onView = new Vector2(100, 100);

        ui.Down(onButton, finger: 1);
        ui.Down(onView, finger: 2);
        // Where a touch starts decides what it is for, and moving does not change that until the
        // finger lifts.
        Assert.True(es.IsPointerOverUI(1));
        Assert.False(es.IsPointerOverUI(2));
        ui.MoveTo(onView, finger: 1);   // slides off the button: still a UI touch
        ui.MoveTo(onButton, finger: 2); // passes over the button: still a look touch
        Assert.True(es.IsPointerOverUI(1));
        Assert.False(es.IsPointerOverUI(2));
        // The lift is fed in by hand so that the two frames after it can be checked one at a time.
        ui.Input.FingerUp(1);
        ui.Step();
        Assert.True(es.IsPointerOverUI(1)); // the game still sees the lift in this frame
        ui.Step();
        Assert.False(es.IsPointerOverUI(1));
    }
}
