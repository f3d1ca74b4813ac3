using System.Numerics;

namespace Zezura.Platform.UI;

/// <summary>
/// A text label: wraps inside its rectangle (or runs on one line per paragraph), aligned by
/// <see cref="Alignment"/>. Sizes are canvas units.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private float fontSize = 36;
    internal readonly TextLayout layout = new();

    /// <summary>Scrolls the text left (input fields keep their caret in view with it).</summary>
    internal float scrollX;
    internal bool forceLeft;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Value { get => value; set => this.value = value ?? ""; }

    public float FontSize { get => fontSize; set => fontSize = MathF.Max(0, value); }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Baseline distance as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1;

    /// <summary>Shrink the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 14;

    /// <summary>Outline width in canvas units (0 = none).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.85f);

    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.6f);
    public Vector2 ShadowOffset { get; set; } = new(2, -3);

    /// <summary>The size used in the last layout (smaller than <see cref="FontSize"/> under best fit).</summary>
    public float ResolvedFontSize => layout.FontSize;

    /// <summary>Lines of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => layout.Lines;

    /// <summary>Width of the text on one line at the set size, canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = UI.TextMeasurer;
            float w = 0, line = 0;
            foreach (char c in value)
            {
                if (c == '\n') { w = MathF.Max(w, line); line = 0; continue; }
                line += m.Advance(c, Bold);
            }
            return MathF.Max(w, line) * fontSize;
        }
    }

    /// <summary>Brings the line layout up to date with the text, size and rectangle.</summary>
    internal void UpdateLayout(EventSystem es)
    {
        var r = RectTransform.localRect;
        var m = es.TextMeasurer;
        int mv = es.measurerVersion;
        float width = r.Width;
        if (BestFit)
        {
            // best fit depends on the height as well: redo it when the rectangle changed
            if (layout.IsCurrent(value, layout.FontSize, width, Wrap, Bold, LineSpacing, mv) && lastFitHeight == r.Height && lastFitSize == fontSize) return;
            lastFitHeight = r.Height;
            lastFitSize = fontSize;
            float s = fontSize;
            while (true)
            {
                layout.Run(m, value, s, width, Wrap, Bold, LineSpacing, mv);
                bool fits = layout.Height <= r.Height + 0.01f && layout.Width <= width + 0.01f;
                if (fits || s <= MinFontSize) break;
                s = MathF.Max(MinFontSize, s - MathF.Max(1, s * 0.06f));
            }
            return;
        }
        if (layout.IsCurrent(value, fontSize, width, Wrap, Bold, LineSpacing, mv)) return;
        layout.Run(m, value, fontSize, width, Wrap, Bold, LineSpacing, mv);
    }

    private float lastFitHeight = -1, lastFitSize = -1;

    internal override void Emit(UiDrawBuilder b)
    {
        if (value.Length == 0) return;
        UpdateLayout(b.System);
        var rt = RectTransform;
        float a = rt.alpha * tint.A;
        if (Shadow && ShadowColor.A > 0)
            b.TextLines(rt, this, scrollX, Final(ShadowColor), default, ShadowOffset);
        b.TextLines(rt, this, scrollX, Final(Color), OutlineColor.WithAlpha(OutlineColor.A * a), Vector2.Zero);
    }
}
