/*
 * Turns one string into lines for a Text: Run splits it at line feeds, then adds each paragraph
 * whole or wraps it at spaces. Lines holds ranges into Source, not substrings, so the two must be
 * read together. The caller asks IsCurrent first and calls Run when that is false; Run itself does
 * not check. Under best fit Text may call Run several times, and the last run is what stays.
 */
namespace Zezura.Platform.UI;

/// <summary>One laid-out line: a range of the source string and its width in canvas units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Greedy word wrap of one string. Kept by a <see cref="Text"/> and worked out again only when the
/// text, size, width or measurer changed.
/// </summary>
internal sealed class TextLayout
{
    public readonly List<TextLine> Lines = new(2);
    public string Source = "";
    public float FontSize, LineHeight, Width, Height;

    // inputs of the last run
    private string? lastText;
    private float lastSize = -1, lastWidth = -1, lastSpacing = -1;
    private bool lastWrap, lastBold;
    private int lastMeasurerVersion = -1;

    /// <summary>
    /// The string is compared by reference, so an equal string in another object counts as changed.
    /// Width matters only while wrapping.
    /// </summary>
    public bool IsCurrent(string text, float size, float width, bool wrap, bool bold, float spacing, int measurerVersion) =>
        ReferenceEquals(text, lastText) && size == lastSize && (!wrap || width == lastWidth) && wrap == lastWrap
        && bold == lastBold && spacing == lastSpacing && measurerVersion == lastMeasurerVersion;

    public void Run(ITextMeasurer m, string text, float size, float width, bool wrap, bool bold, float spacing, int measurerVersion)
    {
        lastText = text;
        lastSize = size;
        lastWidth = width;
        lastWrap = wrap;
        lastBold = bold;
        lastSpacing = spacing;
        lastMeasurerVersion = measurerVersion;
        Source = text;
        FontSize = size;
        LineHeight = m.LineHeight * size * spacing;
        Lines.Clear();
        Width = 0;
        int n = text.Length;
        int lineStart = 0;
        // The test is <=, so text that is empty or ends in a line feed still gets a last, empty
        // line: "a\n" gives two lines.
        while (lineStart <= n)
        {
            int end = text.IndexOf('\n', lineStart);
            if (end < 0) end = n;
            if (wrap) WrapParagraph(m, text, lineStart, end, size, width, bold);
            else AddLine(text, lineStart, end - lineStart, Measure(m, text, lineStart, end - lineStart, size, bold));
            if (end >= n) break;
            lineStart = end + 1;
        }
        Height = Lines.Count * LineHeight;
    }

    private void AddLine(string text, int start, int length, float width)
    {
        // a line does not end in the spaces it broke at
        while (length > 0 && text[start + length - 1] == ' ') length--;
        Lines.Add(new TextLine(start, length, width));
        if (width > Width) Width = width;
    }

    private void WrapParagraph(ITextMeasurer m, string text, int start, int end, float size, float width, bool bold)
    {
        if (start == end) { Lines.Add(new TextLine(start, 0, 0)); return; }
        int lineStart = start;
        while (lineStart < end)
        {
            float w = 0;
            int lastBreak = -1;
            float widthAtBreak = 0;
            int i = lineStart;
            for (; i < end; i++)
            {
                char c = text[i];
                float a = m.Advance(c, bold) * size;
                if (c == ' ') { lastBreak = i; widthAtBreak = w; }
                // A space may overhang, and i > lineStart puts at least one character on a line,
                // so the loop moves on even at width 0. With advances of 10 and a width of 50,
                // "aaa bbb" overflows at the second b (60 > 50) and goes back to the space: "aaa",
                // 30 wide, then "bbb".
                if (w + a > width && i > lineStart && c != ' ') break;
                w += a;
            }
            if (i >= end) { AddLine(text, lineStart, end - lineStart, w); return; }
            // A space at the very start of the line cannot serve as a break: the line before it
            // would be empty.
            if (lastBreak > lineStart)
            {
                AddLine(text, lineStart, lastBreak - lineStart, widthAtBreak);
                lineStart = lastBreak + 1;
                while (lineStart < end && text[lineStart] == ' ') lineStart++;
            }
            else
            {
                // one word longer than the line: break it where it overflows
                AddLine(text, lineStart, i - lineStart, w);
                lineStart = i;
            }
        }
    }

    public static float Measure(ITextMeasurer m, string text, int start, int length, float size, bool bold)
    {
        float w = 0;
        for (int i = start; i < start + length; i++) w += m.Advance(text[i], bold);
        return w * size;
    }

    /// <summary>
    /// Without a stored string IsCurrent is false for the next text; the old lines stay until Run.
    /// </summary>
    public void Invalidate() => lastText = null;
}
