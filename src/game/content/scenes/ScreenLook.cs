/*
 * Builds the common parts of a 2D screen from UiFactory elements. Backdrop creates the canvas and
 * returns it, so a screen calls it first and can then hang Title and Caption under its transform;
 * the class keeps no reference to what it makes.
 */
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>Shared look of the 2D screens: a near-black backdrop with a faint red vignette and the title.</summary>
internal static class ScreenLook
{
    public static readonly Color Blood = Color.FromHex("#B3121C");
    public static readonly Color Bone = new(0.93f, 0.9f, 0.84f);

    public static Canvas Backdrop(string canvasName)
    {
        var canvas = UiFactory.Canvas(canvasName);
        var bg = UiFactory.Image(canvas.Transform, "Background", new Color(0.035f, 0.03f, 0.035f), ImageShape.Rectangle);
        bg.RectTransform.Stretch();
        bg.Gradient = GradientDirection.Vertical;
        bg.GradientColor = new Color(0.16f, 0.02f, 0.03f);
        // The image is stretched over its parent, so it must not take pointer hits meant for
        // controls.
        bg.RaycastTarget = false;
        return canvas;
    }

    public static Text Title(Transform parent, float y, float size = 190)
    {
        var t = UiFactory.Text(parent, "Title", "ZEZURA", size, Blood, TextAnchor.MiddleCenter, bold: true);
        // Only the height follows the font size: 190 gives a box 247 high, while the width stays
        // 1400.
        t.RectTransform.Place(UiAnchor.Center, new Vector2(0, y), new Vector2(1400, size * 1.3f));
        t.Shadow = true;
        t.ShadowColor = new Color(0, 0, 0, 0.9f);
        t.ShadowOffset = new Vector2(0, -8);
        t.OutlineWidth = 3;
        t.OutlineColor = new Color(0.05f, 0, 0, 0.9f);
        return t;
    }

    public static Text Caption(Transform parent, string name, string value, float y, float size = 40, Color? color = null)
    {
        // A null colour falls back to the muted one, which cannot be a default argument because it
        // is not a compile-time constant.
        var t = UiFactory.Text(parent, name, value, size, color ?? UiFactory.MutedTextColor);
        t.RectTransform.Place(UiAnchor.Center, new Vector2(0, y), new Vector2(1500, size * 1.6f));
        return t;
    }
}
