/*
 * Assembles ready-made UI objects out of game objects, rectangles, graphics and controls. The
 * small builders (Container, Image, Icon, Text) are the blocks from which the larger ones (Button,
 * Slider, InputField, Toggle) make their child objects. A larger builder makes its graphics first,
 * then adds the control, links it to them and sets the starting state last, because that state may
 * be written into the linked parts. Several methods share a name with the type they build: inside
 * the class, Image(...) is a call to the method, while AddComponent<Image>() names the type.
 */
using System.Numerics;

namespace Zezura.Platform.UI;

/// <summary>
/// Builds the usual UI pieces with a finished look, for scene builders. Every method returns the
/// main component; place it with <c>.RectTransform.Place(...)</c> or <c>.Stretch(...)</c>.
/// </summary>
public static class UiFactory
{
    public static readonly Color PanelColor = new(0.07f, 0.07f, 0.09f, 0.94f);
    public static readonly Color TextColor = new(0.96f, 0.95f, 0.93f);
    public static readonly Color MutedTextColor = new(0.7f, 0.7f, 0.74f);

    /// <summary>A screen overlay canvas at the root of the scene being built.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        // The rectangle goes on first, so that components added later find it;
        // UIBehaviour.RectTransform would otherwise add one on first use.
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty rectangle filling its parent (a screen, a group to show and hide).</summary>
    public static RectTransform Container(Transform parent, string name)
    {
        // With no graphic of its own, the object draws nothing and only gives its children an area
        // to be placed in.
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>
    /// The size and place are left to the caller. The corner radius is stored whatever the shape,
    /// so a later change to Rounded picks it up.
    /// </summary>
    public static Image Image(Transform parent, string name, Color color, ImageShape shape = ImageShape.Rectangle, float cornerRadius = 12)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Shape = shape;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A picture of an icon from <see cref="IconFactory"/>, not taking hits.</summary>
    public static Image Icon(Transform parent, string name, IconKind icon, Color? color = null) =>
        Icon(parent, name, IconFactory.Get(icon), color);

    /// <summary>A picture of a white-on-clear icon texture (tinted by <paramref name="color"/>), not taking hits.</summary>
    public static Image Icon(Transform parent, string name, Texture2D icon, Color? color = null)
    {
        // White as the default tint leaves the texture's own colours as they are.
        var img = Image(parent, name, color ?? Color.White);
        img.Texture = icon;
        img.PreserveAspect = true;
        // Hits pass through to the graphic behind, so an icon on a button does not take the
        // button's presses.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded card with a soft shadow and a faint rim (pop-ups, dialogs).</summary>
    public static Image Panel(Transform parent, string name, Color? color = null, float cornerRadius = 28)
    {
        var img = Image(parent, name, color ?? PanelColor, ImageShape.Rounded, cornerRadius);
        img.Gradient = GradientDirection.Vertical;
        var c = color ?? PanelColor;
        // The bottom colour is the top one at 70% brightness with the same alpha: the default red
        // of 0.07 shades to 0.049. Scaling the passed colour keeps the shading in step with a
        // custom panel colour.
        img.GradientColor = new Color(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
        img.Shadow = true;
        img.ShadowOffset = new Vector2(0, -10);
        img.ShadowSoftness = 28;
        img.ShadowColor = new Color(0, 0, 0, 0.55f);
        img.OutlineWidth = 2;
        img.OutlineColor = new Color(1, 1, 1, 0.09f);
        return img;
    }

    public static Text Text(Transform parent, string name, string value, float fontSize = 36, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        // Hits need no switching off here, as the Text constructor already does that. The
        // rectangle is not sized, so the caller must place it before wrapping or best fit has a
        // useful area.
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color ?? TextColor;
        t.Alignment = alignment;
        t.Bold = bold;
        return t;
    }

    /// <summary>
    /// A rounded button with a gradient, a gloss, a drop shadow, an optional icon left of the
    /// label (or alone) and the shortcut's key badge.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Action? onClick, Key shortcut,
        ButtonStyle? style, IconKind icon) => Button(parent, name, label, onClick, shortcut, style, IconFactory.Get(icon));

    /// <inheritdoc cref="Button(Transform, string, string, Action?, Key, ButtonStyle?, IconKind)"/>
    public static Button Button(Transform parent, string name, string label, Action? onClick = null, Key shortcut = Key.None,
        ButtonStyle? style = null, Texture2D? icon = null)
    {
        // Null stands for the dark style, so the code below can read the style without further
        // checks.
        style ??= ButtonStyle.Dark;
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(360, 104);
        // The background sits on the button's own object, not on a child. It is therefore drawn
        // before the gloss, icon and label, and it is the graphic that IconButton later reshapes.
        var bg = go.AddComponent<Image>();
        bg.Shape = ImageShape.Rounded;
        bg.CornerRadius = style.CornerRadius;
        bg.Color = style.Top;
        bg.Gradient = GradientDirection.Vertical;
        bg.GradientColor = style.Bottom;
        bg.Shadow = true;
        bg.ShadowOffset = new Vector2(0, -6);
        bg.ShadowSoftness = 12;
        bg.ShadowColor = new Color(0, 0, 0, 0.5f);
        bg.OutlineWidth = 2;
        bg.OutlineColor = style.Outline;

        // A highlight over the upper 55% of the button, fading from 16% white to clear. At the
        // default height of 104 the anchors span 57.2 units, and the size delta takes off 4,
        // leaving 53.2. IconButton looks this child up by the name "Gloss", so the two must change
        // together.
        var gloss = Image(go.Transform, "Gloss", new Color(1, 1, 1, 0.16f), ImageShape.Rounded, style.CornerRadius);
        gloss.Gradient = GradientDirection.Vertical;
        gloss.GradientColor = new Color(1, 1, 1, 0);
        gloss.RaycastTarget = false;
        gloss.RectTransform.AnchorMin = new Vector2(0, 0.45f);
        gloss.RectTransform.AnchorMax = Vector2.One;
        gloss.RectTransform.SizeDelta = new Vector2(-6, -4);
        gloss.RectTransform.AnchoredPosition = new Vector2(0, -2);

        // A null or empty label makes no text object and moves the icon from the left edge to the
        // middle.
        bool hasLabel = !string.IsNullOrEmpty(label);
        if (icon is not null)
        {
            var ic = Icon(go.Transform, "Icon", icon, style.Label);
            if (hasLabel)
            {
                // Both anchors and the pivot are at the middle of the left edge, so the icon
                // starts 26 units in and keeps its size when the button is widened.
                ic.RectTransform.AnchorMin = new Vector2(0, 0.5f);
                ic.RectTransform.AnchorMax = new Vector2(0, 0.5f);
                ic.RectTransform.Pivot = new Vector2(0, 0.5f);
                ic.RectTransform.AnchoredPosition = new Vector2(26, 0);
                ic.RectTransform.SizeDelta = new Vector2(style.FontSize * 1.3f, style.FontSize * 1.3f);
            }
            else
            {
                // Stretch comes first to fill the parent; the anchors then pull the icon in to the
                // middle 60% on each axis. Calling it afterwards would undo them. On a button 150
                // wide the icon's rectangle is 90 wide.
                ic.RectTransform.Stretch();
                ic.RectTransform.AnchorMin = new Vector2(0.2f, 0.2f);
                ic.RectTransform.AnchorMax = new Vector2(0.8f, 0.8f);
            }
        }
        if (hasLabel)
        {
            var t = Text(go.Transform, "Label", label, style.FontSize, style.Label, TextAnchor.MiddleCenter, bold: true);
            // With wrapping off, best fit has to shrink a long label on its line instead of
            // breaking it into several. It stops at 55% of the style's size, for example at 22 for
            // a size of 40.
            t.Wrap = false;
            t.BestFit = true;
            t.MinFontSize = style.FontSize * 0.55f;
            t.Shadow = true;
            t.ShadowColor = new Color(0, 0, 0, 0.45f);
            t.ShadowOffset = new Vector2(0, -2);
            // With an icon the left margin is the icon's offset of 26, its width and a gap of 8:
            // 26 + 52 + 8 = 86 at font size 40. These numbers repeat those of the icon above and
            // must follow them.
            t.RectTransform.Stretch(icon is null ? 20 : 26 + style.FontSize * 1.3f + 8, 8, 20, 8);
        }

        var b = go.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.ShortcutKey = shortcut;
        // Without an action the button gets no listener; the caller can still add one to OnClick.
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A round button showing only an icon (HUD actions: jump, crouch, hide...).</summary>
    public static Button IconButton(Transform parent, string name, IconKind icon, Action? onClick = null, Key shortcut = Key.None, ButtonStyle? style = null) =>
        IconButton(parent, name, IconFactory.Get(icon), onClick, shortcut, style);

    /// <inheritdoc cref="IconButton(Transform, string, IconKind, Action?, Key, ButtonStyle?)"/>
    public static Button IconButton(Transform parent, string name, Texture2D icon, Action? onClick = null, Key shortcut = Key.None, ButtonStyle? style = null)
    {
        // The empty label selects Button's icon-only layout.
        var b = Button(parent, name, "", onClick, shortcut, style, icon);
        // The cast and the lookup below rely on how Button builds its object: the target graphic
        // is an Image and a child is named "Gloss". If either changes, this method throws.
        var bg = (Image)b.TargetGraphic!;
        bg.Shape = ImageShape.Circle;
        var gloss = b.Transform.Find("Gloss")!.GameObject.GetComponent<Image>()!;
        gloss.Shape = ImageShape.Circle;
        // Narrower anchors keep the gloss within the circle, and the zero size delta and position
        // clear the offsets Button gave it. At 150 by 150 it measures 108 by 70.5.
        gloss.RectTransform.AnchorMin = new Vector2(0.14f, 0.5f);
        gloss.RectTransform.AnchorMax = new Vector2(0.86f, 0.97f);
        gloss.RectTransform.SizeDelta = Vector2.Zero;
        gloss.RectTransform.AnchoredPosition = Vector2.Zero;
        gloss.Shape = ImageShape.Rounded;
        // More than half the gloss's height at this size (35.25), which asks for fully rounded
        // ends.
        gloss.CornerRadius = 60;
        b.RectTransform.SizeDelta = new Vector2(150, 150);
        return b;
    }

    /// <summary>
    /// A bar with a rounded track, a gradient fill (<paramref name="fill"/> at the top shading to
    /// <paramref name="fillShade"/>; a pale grey by default) and a round handle.
    /// </summary>
    public static Slider Slider(Transform parent, string name, float min = 0, float max = 1, float value = 0, bool handle = true,
        Color? fill = null, Color? fillShade = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(600, 40);
        var track = go.AddComponent<Image>();
        track.Shape = ImageShape.Rounded;
        track.CornerRadius = 20;
        track.Color = new Color(0, 0, 0, 0.55f);
        track.OutlineWidth = 2;
        track.OutlineColor = new Color(1, 1, 1, 0.12f);

        var fillArea = Container(go.Transform, "Fill Area");
        // Container has already stretched the area; this second call insets it by 4 on each side,
        // so the track shows as a border around the fill.
        fillArea.Stretch(4, 4, 4, 4);
        var bar = Image(fillArea.Transform, "Fill", fill ?? Color.FromHex("#D9D6CF"), ImageShape.Rounded, 16);
        bar.Gradient = GradientDirection.Vertical;
        bar.GradientColor = fillShade ?? Color.FromHex("#86837D");
        bar.RaycastTarget = false;
        // Full height and no width to begin with. A horizontal Slider rewrites only the X anchors
        // before layout, so the Y anchors set here stay. At a quarter of the range the right
        // anchor becomes 0.25, which is 148 of the 592 units inside the default bar.
        bar.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0, 1));

        var s = go.AddComponent<Slider>();
        s.TargetGraphic = track;
        // A scale of 1 keeps the bar at its size while it is held.
        s.PressedScale = 1;
        s.FillRect = bar.RectTransform;
        if (handle)
        {
            // The slider maps a press onto the handle's parent, so this inset sets both the
            // handle's travel and the drag scale. On a bar 600 wide the handle's centre runs from
            // 20 to 580, and a press at 300 gives (300 - 20) / 560 = 0.5. Without a handle the
            // fill area takes over that part.
            var area = Container(go.Transform, "Handle Slide Area");
            area.Stretch(20, 0, 20, 0);
            var h = Image(area.Transform, "Handle", new Color(0.97f, 0.96f, 0.94f), ImageShape.Circle);
            h.Gradient = GradientDirection.Vertical;
            h.GradientColor = new Color(0.78f, 0.77f, 0.76f);
            h.Shadow = true;
            h.ShadowOffset = new Vector2(0, -3);
            h.ShadowSoftness = 8;
            // Centred on the bar's height; the slider moves only the X anchors, so the handle
            // keeps this height and its fixed size.
            h.RectTransform.AnchorMin = new Vector2(0, 0.5f);
            h.RectTransform.AnchorMax = new Vector2(0, 0.5f);
            h.RectTransform.SizeDelta = new Vector2(52, 52);
            s.HandleRect = h.RectTransform;
        }
        // The range must be set before the value, which is clamped to it. For a range of 10 to 20
        // and a value of 15, setting the value first would clamp it to 1 under the default range,
        // and the new bounds would then lift it to 10. The bounds' setters can raise
        // OnValueChanged, but nobody can be listening yet.
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A text field with a dark rounded box, a placeholder and a focus rim.</summary>
    public static InputField InputField(Transform parent, string name, string placeholder = "", int characterLimit = 0, float fontSize = 40)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(640, 96);
        var bg = go.AddComponent<Image>();
        bg.Shape = ImageShape.Rounded;
        bg.CornerRadius = 18;
        bg.Color = new Color(0.03f, 0.03f, 0.04f, 0.85f);
        bg.OutlineWidth = 2;
        bg.OutlineColor = new Color(1, 1, 1, 0.28f);

        var area = Container(go.Transform, "Text Area");
        // Both texts share this inset area, so the placeholder and the typed text start at the
        // same place.
        area.Stretch(26, 10, 26, 10);
        var ph = Text(area.Transform, "Placeholder", placeholder, fontSize, MutedTextColor.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        ph.Wrap = false;
        ph.RectTransform.Stretch();
        var txt = Text(area.Transform, "Text", "", fontSize, TextColor, TextAnchor.MiddleLeft);
        // The text stays on one line, which an input field scrolls sideways to keep its caret in
        // view.
        txt.Wrap = false;
        txt.RectTransform.Stretch();

        var f = go.AddComponent<InputField>();
        f.TargetGraphic = bg;
        f.PressedScale = 1;
        f.TextComponent = txt;
        f.Placeholder = ph;
        f.CharacterLimit = characterLimit;
        // Done after both texts are linked, so the field starts empty with its parts in place.
        f.SetTextWithoutNotify("");
        return f;
    }

    /// <summary>A check box with a label on its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, bool isOn = false, Key shortcut = Key.None)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(420, 72);
        // A clear image over the whole row takes the hits, so pressing the label or the gap works
        // as well as pressing the box. The box, mark and label take none themselves.
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;

        var box = Image(go.Transform, "Box", new Color(0.12f, 0.12f, 0.15f), ImageShape.Rounded, 12);
        box.OutlineWidth = 2;
        box.OutlineColor = new Color(1, 1, 1, 0.4f);
        box.RaycastTarget = false;
        box.RectTransform.Place(UiAnchor.Left, new Vector2(6, 0), new Vector2(56, 56));
        var mark = Icon(box.Transform, "Checkmark", IconKind.Check, Color.FromHex("#5FD36E"));
        mark.RectTransform.Stretch(6, 6, 6, 6);

        var t = Text(go.Transform, "Label", label, 36, TextColor, TextAnchor.MiddleLeft);
        // The left margin of 80 leaves room for the box, which is 56 wide and set 6 from the edge.
        t.RectTransform.Stretch(80, 0, 0, 0);

        var tg = go.AddComponent<Toggle>();
        // The target is the visible box, not the clear image that takes the hits.
        tg.TargetGraphic = box;
        tg.Checkmark = mark;
        tg.ShortcutBadgeOn = box.RectTransform;
        tg.ShortcutKey = shortcut;
        // Must follow the Checkmark assignment, because it also shows or hides the mark. No event
        // is raised for the starting state.
        tg.SetIsOnWithoutNotify(isOn);
        return tg;
    }

    /// <summary>A full-screen curtain, clear at first unless <paramref name="alpha"/> says otherwise.</summary>
    public static Fade Fade(Transform parent, string name, Color color, float alpha = 0)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var img = go.AddComponent<Image>();
        img.Color = color;
        var f = go.AddComponent<Fade>();
        // The starting alpha goes through the Fade, once the image it shares the object with
        // exists and has its colour.
        f.SetAlpha(alpha);
        return f;
    }

    /// <summary>A picture for a camera feed, kept at the picture's proportions by a fitter.</summary>
    public static RawImage RawImage(Transform parent, string name, AspectMode fit = AspectMode.EnvelopeParent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var raw = go.AddComponent<RawImage>();
        raw.Color = Color.White;
        // With None there is no fitter and the picture simply fills its parent. Otherwise the
        // fitter is given a ratio of 16:9, about 1.78.
        if (fit != AspectMode.None)
        {
            var f = go.AddComponent<AspectRatioFitter>();
            f.Mode = fit;
            f.AspectRatio = 16f / 9f;
        }
        return raw;
    }
}
