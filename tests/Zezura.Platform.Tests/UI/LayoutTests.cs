/*
 * Checks where UI rectangles land in the window: each test builds a small canvas through UiKit,
 * steps the engine and compares ScreenRect with figures worked out by hand. Screen coordinates
 * start at the bottom left with y upwards, and canvas units become pixels through
 * Canvas.ScaleFactor, which is 1 at 1920 by 1080. Elements are placed first, then a step lets
 * layout see them, and the rectangles are read last. The text test calls BuildDrawList before it
 * reads wrapped lines or the resolved font size.
 */
using Zezura.Platform.UI;

namespace Zezura.Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1920, 1080)] // 16:9
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]  // 4:3
    [InlineData(2560, 1080)] // ultra-wide
    [InlineData(3440, 1440)]
    [InlineData(720, 1280)]  // portrait
    public void Corner_anchored_controls_stay_in_their_corners_fully_on_screen_and_panels_meet_every_edge(int w, int h)
    {
        using var ui = new UiKit(w, h);
        var jump = ui.Square("Jump", UiAnchor.BottomRight, new Vector2(-40, 40), 180);
        var settings = ui.Square("Settings", UiAnchor.TopLeft, new Vector2(40, -40), 110);
        var backdrop = UiFactory.Image(ui.Root, "Backdrop", Color.Black);
        backdrop.RectTransform.Stretch();
        ui.Step();

        var screen = new UiRect(0, 0, w, h);
        // Offsets and sizes are in canvas units, so the expected pixels are multiplied by this. At
        // 1280 by 720 it is 2/3: the 180 unit square becomes 120 pixels wide and its right edge
        // sits at 1280 - 26.67 = 1253.33.
        float s = ui.Canvas.ScaleFactor;
        var j = jump.RectTransform.ScreenRect;
        var st = settings.RectTransform.ScreenRect;
        Assert.True(screen.Encloses(j), $"jump {j} off {screen}");
        Assert.True(screen.Encloses(st), $"settings {st} off {screen}");
        Assert.Equal(w - 40 * s, j.XMax, 2);
        Assert.Equal(40 * s, j.Y, 2);
        Assert.Equal(180 * s, j.Width, 2);
        Assert.Equal(40 * s, st.X, 2);
        Assert.Equal(h - 40 * s, st.YMax, 2);
        // no bars: a stretched panel covers the window exactly
        var b = backdrop.RectTransform.ScreenRect;
        Assert.Equal(0, b.X, 2);
        Assert.Equal(0, b.Y, 2);
        Assert.Equal(w, b.Width, 2);
        Assert.Equal(h, b.Height, 2);
    }

    [Theory]
    [InlineData(1920, 1080, 1.0)]
    [InlineData(3840, 2160, 2.0)]
    [InlineData(960, 540, 0.5)]
    [InlineData(1920, 540, 0.7071)] // half the height: the blend of 1 and 0.5
    public void The_canvas_scale_blends_width_and_height_against_the_reference(int w, int h, double expected)
    {
        using var ui = new UiKit(w, h);
        // The blend is a geometric mean. At 1920 by 540 the ratios are 1 and 0.5, and the root of
        // their product is 0.7071, where a plain average would give 0.75.
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
    }

    [Fact]
    public void A_window_resize_and_changes_above_an_element_move_it_and_nothing_else_is_worked_out_again()
    {
        using var ui = new UiKit(1920, 1080);
        var panel = UiFactory.Image(ui.Root, "Panel", Color.White);
        panel.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(400, 400));
        var child = ui.Square("Child", UiAnchor.TopRight, new Vector2(-10, -10), 50, panel.Transform);
        var other = ui.Square("Other", UiAnchor.BottomLeft, new Vector2(10, 10), 50);
        ui.Step();
        // A stamp that is still equal later shows the rectangle was not recomputed, so both are
        // taken after the first layout has run.
        int childStamp = child.RectTransform.stamp, otherStamp = other.RectTransform.stamp;
        ui.Step(3);
        Assert.Equal(childStamp, child.RectTransform.stamp); // steady: nothing recomputed

        panel.Transform.LocalPosition = new Vector3(100, 0, 0);
        ui.Step();
        // Window centre 960, the move of 100, half the panel's width 200, less the child's inset
        // of 10: 1250.
        Assert.Equal(960 + 100 + 200 - 10, child.RectTransform.ScreenRect.XMax, 2);
        Assert.Equal(otherStamp, other.RectTransform.stamp);

        ui.Engine.Display.Width = 960;
        ui.Engine.Display.Height = 540;
        ui.Step();
        // At 960 by 540 the scale is 0.5, so the move made earlier is halved along with the sizes
        // and insets, giving 625.
        Assert.Equal((480 + 50 + 100 - 5), child.RectTransform.ScreenRect.XMax, 2);
        Assert.Equal(5, other.RectTransform.ScreenRect.X, 2);
    }

    [Fact]
    public void Scale_and_turn_of_a_parent_carry_its_children_about_its_pivot()
    {
        using var ui = new UiKit(1920, 1080);
        var pop = UiFactory.Image(ui.Root, "Pop", Color.White);
        pop.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(600, 200));
        var corner = ui.Square("Corner", UiAnchor.TopRight, Vector2.Zero, 100, pop.Transform);
        pop.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        ui.Step();
        var r = corner.RectTransform.ScreenRect;
        // Half of 600 by 200 at half scale is 150 by 50, measured from the pivot at the window's
        // centre. The child shrinks from 100 to 50 and stays in the corner.
        Assert.Equal(960 + 150, r.XMax, 2);
        Assert.Equal(540 + 50, r.YMax, 2);
        Assert.Equal(50, r.Width, 2);

        pop.Transform.LocalScale = Vector3.One;
        pop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); // a quarter turn anticlockwise
        ui.Step();
        var p = pop.RectTransform.ScreenRect;
        // ScreenRect is the upright box around the turned element, so width and height change
        // places.
        Assert.Equal(200, p.Width, 2);
        Assert.Equal(600, p.Height, 2);
        r = corner.RectTransform.ScreenRect; // the top-right corner is now at the top-left
        // Relative to the pivot the child covered x 200 to 300 and y 0 to 100. The turn maps (x,
        // y) to (-y, x), so it now covers x -100 to 0 and y 200 to 300.
        Assert.Equal(960 - 100, r.X, 2);
        Assert.Equal(540 + 300, r.YMax, 2);
    }

    [Theory]
    [InlineData(AspectMode.FitInParent, 2.0f, 1000, 500)]
    [InlineData(AspectMode.EnvelopeParent, 2.0f, 2160, 1080)]
    [InlineData(AspectMode.FitInParent, 0.5f, 300, 600)]
    [InlineData(AspectMode.EnvelopeParent, 0.5f, 1000, 2000)]
    [InlineData(AspectMode.WidthControlsHeight, 4.0f, 1000, 250)]
    public void The_aspect_fitter_sizes_a_picture_to_its_proportions(AspectMode mode, float ratio, float w, float h)
    {
        using var ui = new UiKit(1920, 1080);
        var frame = UiFactory.Image(ui.Root, "Frame", Color.Black);
        frame.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(1000, 600));
        var raw = UiFactory.RawImage(frame.Transform, "Feed", AspectMode.None);
        // In a 1920 by 1080 frame a 2:1 picture as wide as the frame would be only 960 high, so
        // the height must drive: 1080 gives a width of 2160.
        if (mode == AspectMode.EnvelopeParent && ratio == 2.0f)
            frame.RectTransform.SizeDelta = new Vector2(1920, 1080);
        // The height of 10 is deliberately wrong for the ratio; the fitter has to replace it with
        // 1000 / 4 = 250 while keeping the width.
        if (mode == AspectMode.WidthControlsHeight) raw.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(1000, 10));
        var fit = raw.GameObject.AddComponent<AspectRatioFitter>();
        fit.Mode = mode;
        fit.AspectRatio = ratio;
        ui.Step();
        var r = raw.RectTransform.ScreenRect;
        Assert.Equal(w, r.Width, 1);
        Assert.Equal(h, r.Height, 1);
        Assert.Equal(960, r.Center.X, 1); // centred on the frame
        Assert.Equal(540, r.Center.Y, 1);
    }

    [Fact]
    public void Text_wraps_at_spaces_inside_its_width_and_best_fit_shrinks_it_into_its_box()
    {
        using var ui = new UiKit();
        // the headless measurer makes every character 0.55 em: 20 units each at size 36.36
        var t = UiFactory.Text(ui.Root, "T", "aaaa bbbb cccc dd", 20f / 0.55f);
        t.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(200, 400)); // ten characters a line
        ui.Step();
        ui.Engine.UI.BuildDrawList();
        // "aaaa bbbb" takes 9 of the 10 places and "cccc" no longer fits. The space at the break
        // belongs to neither line.
        Assert.Equal(new[] { "aaaa bbbb", "cccc dd" }, t.Lines.Select(l => t.Value.Substring(l.Start, l.Length)));

        t.Value = "averyveryverylongword";
        ui.Engine.UI.BuildDrawList();
        // With no space to break at, the 21 letters are cut by width into 10, 10 and 1.
        Assert.Equal(new[] { "averyveryv", "erylongwor", "d" }, t.Lines.Select(l => t.Value.Substring(l.Start, l.Length)));

        t.BestFit = true;
        t.MinFontSize = 4;
        t.Wrap = false;
        t.Value = "twenty characters!!!";
        ui.Engine.UI.BuildDrawList();
        Assert.True(t.ResolvedFontSize * 0.55f * 20 <= 200.01f);
        Assert.True(t.ResolvedFontSize > 15);
    }
}
