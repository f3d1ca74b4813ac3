using System.Globalization;
using System.Numerics;
using System.Text;

namespace Zezura.Platform.UI;

/// <summary>
/// A one-line text entry. A press focuses it; while focused it takes the typed text, edits with
/// Backspace, Delete, Left, Right, Home and End (held keys repeat), submits with Enter and lets
/// go with Escape or a press elsewhere. The caret blinks on unscaled time.
/// </summary>
/// <remarks>
/// The field edits whole characters as a reader sees them (text elements: an emoji with its
/// modifiers, a letter with its combining accents): the limit counts them, Backspace and Delete
/// remove one, the caret steps over one and never stands inside one. Lone surrogates are dropped.
/// </remarks>
public sealed class InputField : Selectable, IPointerDownHandler, IClickable
{
    private string text = "";
    private int caret;
    private float blinkStart;
    private Key repeatKey;
    private float repeatAt;

    private const float RepeatDelay = 0.45f, RepeatInterval = 0.035f, BlinkPeriod = 1.06f;

    /// <summary>Shows the entered text; its style (size, colour, alignment) is the field's.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters (text elements) the field takes; 0 = no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color? CaretColor { get; set; }
    public float CaretWidth { get; set; } = 3;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Enter was pressed while focused.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>The field lost the focus (Enter, Escape, a press elsewhere).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => UI.Focused == this;

    public int CaretPosition
    {
        get => caret;
        set => caret = SnapToElement(text, Math.Clamp(value, 0, text.Length));
    }

    /// <summary>How many characters (text elements) the text holds.</summary>
    public int CharacterCount => new StringInfo(text).LengthInTextElements;

    /// <summary>The entered text; setting it (cut to the limit) calls <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => text;
        set
        {
            string v = Limit(value ?? "");
            if (v == text) return;
            SetTextWithoutNotify(v);
            OnValueChanged.Invoke(text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        text = Limit(value ?? "");
        caret = SnapToElement(text, Math.Min(caret, text.Length));
        Refresh();
    }

    /// <summary>Takes the focus (as a press on it does).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        UI.SetFocus(this);
    }

    /// <summary>A tap on the field: it takes the keyboard, the caret at the end.</summary>
    public void Click() => ActivateInputField();

    public void DeactivateInputField()
    {
        if (IsFocused) UI.SetFocus(null);
    }

    private string Limit(string v)
    {
        v = WithoutLoneSurrogates(v);
        if (CharacterLimit <= 0 || v.Length <= CharacterLimit) return v;
        var info = new StringInfo(v);
        return info.LengthInTextElements <= CharacterLimit ? v : info.SubstringByTextElements(0, CharacterLimit);
    }

    /// <summary>The text without control characters and without halves of surrogate pairs.</summary>
    internal static string WithoutLoneSurrogates(string v, bool dropControls = false)
    {
        bool clean = true;
        for (int i = 0; i < v.Length && clean; i++)
        {
            char c = v[i];
            if (dropControls && (c < ' ' || c == '\u007f')) clean = false;
            else if (char.IsHighSurrogate(c)) { if (i + 1 < v.Length && char.IsLowSurrogate(v[i + 1])) i++; else clean = false; }
            else if (char.IsLowSurrogate(c)) clean = false;
        }
        if (clean) return v;
        var sb = new StringBuilder(v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            char c = v[i];
            if (dropControls && (c < ' ' || c == '\u007f')) continue;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < v.Length && char.IsLowSurrogate(v[i + 1])) { sb.Append(c).Append(v[i + 1]); i++; }
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The start of the text element <paramref name="index"/> falls in (or the end).</summary>
    private static int SnapToElement(string s, int index)
    {
        if (index <= 0 || index >= s.Length) return Math.Clamp(index, 0, s.Length);
        int at = 0;
        while (at < s.Length)
        {
            int next = at + StringInfo.GetNextTextElementLength(s, at);
            if (next > index) return at;
            at = next;
        }
        return s.Length;
    }

    /// <summary>Where the text element before <paramref name="index"/> starts.</summary>
    private static int PreviousElement(string s, int index)
    {
        int at = 0, last = 0;
        while (at < index)
        {
            last = at;
            at += StringInfo.GetNextTextElementLength(s, at);
        }
        return last;
    }

    private static int NextElement(string s, int index) =>
        index >= s.Length ? s.Length : index + StringInfo.GetNextTextElementLength(s, index);

    private void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.Value = text;
            TextComponent.Wrap = false;
        }
        if (Placeholder is not null) Placeholder.Enabled = text.Length == 0;
    }

    protected override void Awake() => Refresh();

    internal override bool ClipsChildren => true;

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        UI.SetFocus(this);
        caret = CaretFromScreen(e.Position);
        blinkStart = UI.UnscaledTime;
    }

    internal void OnFocusChanged(bool focused)
    {
        blinkStart = UI.UnscaledTime;
        repeatKey = Key.None;
        if (focused) caret = text.Length;
        else OnEndEdit.Invoke(text);
    }

    /// <summary>Typing and editing keys of this frame (the event system calls it while focused).</summary>
    internal void ProcessKeyboard(InputState input, float now)
    {
        if (!IsInteractable()) { UI.SetFocus(null); return; }
        var typed = WithoutLoneSurrogates(input.TypedText, dropControls: true);
        if (typed.Length > 0) Insert(typed, now);

        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(text);
            UI.SetFocus(null);
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            UI.SetFocus(null);
            return;
        }

        Key[] editing = EditingKeys;
        for (int i = 0; i < editing.Length; i++)
        {
            var k = editing[i];
            if (input.GetKeyDown(k))
            {
                Edit(k, now);
                repeatKey = k;
                repeatAt = now + RepeatDelay;
            }
        }
        if (repeatKey != Key.None)
        {
            if (!input.GetKey(repeatKey)) repeatKey = Key.None;
            else if (now >= repeatAt)
            {
                Edit(repeatKey, now);
                repeatAt += RepeatInterval;
                if (repeatAt < now) repeatAt = now + RepeatInterval;
            }
        }
    }

    /// <summary>
    /// Puts <paramref name="typed"/> in at the caret. Past the limit, whole characters of it are
    /// dropped from its end (an accent typed after a letter joins it and costs nothing).
    /// </summary>
    private void Insert(string typed, float now)
    {
        string head = text[..caret], tail = text[caret..];
        string joined = head + typed + tail;
        if (CharacterLimit > 0)
        {
            int limit = CharacterLimit;
            while (typed.Length > 0 && new StringInfo(joined).LengthInTextElements > limit)
            {
                typed = typed[..PreviousElement(typed, typed.Length)];
                joined = head + typed + tail;
            }
            if (typed.Length == 0) return;
        }
        // the caret goes after the typed text, on the boundary of the character it ends in
        int end = head.Length + typed.Length;
        text = joined;
        caret = SnapToElement(text, end) < end ? NextElement(text, SnapToElement(text, end)) : end;
        Changed(now);
    }

    private static readonly Key[] EditingKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End };

    private void Edit(Key k, float now)
    {
        switch (k)
        {
            case Key.Backspace when caret > 0:
            {
                int start = PreviousElement(text, caret);
                text = text.Remove(start, caret - start);
                caret = start;
                Changed(now);
                break;
            }
            case Key.Delete when caret < text.Length:
                text = text.Remove(caret, NextElement(text, caret) - caret);
                Changed(now);
                break;
            case Key.Left: caret = PreviousElement(text, caret); blinkStart = now; break;
            case Key.Right: caret = NextElement(text, caret); blinkStart = now; break;
            case Key.Home: caret = 0; blinkStart = now; break;
            case Key.End: caret = text.Length; blinkStart = now; break;
        }
    }

    private void Changed(float now)
    {
        blinkStart = now;
        Refresh();
        OnValueChanged.Invoke(text);
    }

    private int CaretFromScreen(Vector2 screen)
    {
        var t = TextComponent;
        if (t is null || !t.RectTransform.ScreenToLocal(screen, out var p)) return text.Length;
        var m = UI.TextMeasurer;
        var r = t.RectTransform.localRect;
        float x = p.X - TextStartX(t, r, m) + t.scrollX;
        float pen = 0;
        for (int i = 0; i < text.Length;)
        {
            int next = NextElement(text, i);
            float a = TextLayout.Measure(m, text, i, next - i, t.FontSize, t.Bold);
            if (x < pen + a * 0.5f) return i;
            pen += a;
            i = next;
        }
        return text.Length;
    }

    private float TextStartX(Text t, UiRect r, ITextMeasurer m)
    {
        float w = TextLayout.Measure(m, text, 0, text.Length, t.FontSize, t.Bold);
        // a text longer than the field starts at its left edge and scrolls
        return w > r.Width ? r.X : r.X + (r.Width - w) * UiAnchorMath.Horizontal(t.Alignment);
    }

    internal override void Emit(UiDrawBuilder b)
    {
        // keep the caret in view: scroll the text left when it runs past the field
        var t = TextComponent;
        if (t is null) return;
        var r = t.RectTransform.localRect;
        var m = b.Measurer;
        float caretX = TextLayout.Measure(m, text, 0, caret, t.FontSize, t.Bold);
        float total = TextLayout.Measure(m, text, 0, text.Length, t.FontSize, t.Bold);
        float scroll = t.scrollX;
        if (total <= r.Width) scroll = 0;
        else
        {
            if (caretX - scroll > r.Width - CaretWidth) scroll = caretX - r.Width + CaretWidth;
            if (caretX - scroll < 0) scroll = caretX;
            scroll = MathX.Clamp(scroll, 0, total - r.Width + CaretWidth);
        }
        t.scrollX = scroll;
        t.forceLeft = total > r.Width;
    }

    internal override void EmitAfterChildren(UiDrawBuilder b)
    {
        base.EmitAfterChildren(b);
        var t = TextComponent;
        if (t is null || !IsFocused || !t.RectTransform.IsShownOnScreen) return;
        float phase = (b.UnscaledTime - blinkStart) % BlinkPeriod;
        if (phase > BlinkPeriod * 0.5f) return;
        var trt = t.RectTransform;
        var r = trt.localRect;
        var m = b.Measurer;
        float x = TextStartX(t, r, m) + TextLayout.Measure(m, text, 0, caret, t.FontSize, t.Bold) - t.scrollX;
        float h = t.FontSize * 1.15f;
        float v = UiAnchorMath.Vertical(t.Alignment);
        float y = r.Y + (r.Height - h) * v;
        var col = t.Final(CaretColor ?? t.Color);
        b.Rect(trt, new UiRect(x - CaretWidth * 0.5f, y, CaretWidth, h), col, CaretWidth * 0.5f);
    }
}
