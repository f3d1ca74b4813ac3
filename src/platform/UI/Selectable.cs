using System.Numerics;

namespace Zezura.Platform.UI;

/// <summary>
/// A control the player presses: tints its picture by state (normal, hovered, pressed,
/// disabled), sinks a little while pressed, and may carry a keyboard shortcut that is printed on
/// it as a small key badge.
/// </summary>
public abstract class Selectable : UIBehaviour
{
    private bool interactable = true;
    private Graphic? autoGraphic;
    private Color currentTint = Color.White;
    private float currentScale = 1;
    internal bool pressedInside, hovered;
    internal float flashUntil = -1;
    internal int order;

    /// <summary>False: ignores clicks, shortcuts and drags, and draws in <see cref="DisabledColor"/>.</summary>
    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>The picture tinted by state; null = the first picture or text on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(1.12f, 1.12f, 1.12f, 1);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1);
    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 1);

    /// <summary>A disabled control and everything on it (label, icon) fades to this alpha.</summary>
    public float DisabledAlpha { get; set; } = 0.6f;

    /// <summary>Seconds a tint change takes (unscaled time, so paused menus still react).</summary>
    public float FadeDuration { get; set; } = 0.08f;

    /// <summary>Scale while pressed; 1 = no sinking.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>A key that works this control like a click while it is shown and interactable.</summary>
    public Key ShortcutKey { get; set; }

    /// <summary>A second key that works this control too (shown beside the first on the badge).</summary>
    public Key AltShortcutKey { get; set; }

    /// <summary>A gamepad button (as named in <see cref="InputState.GamepadButtons"/>) that works this control like its key.</summary>
    public string? GamepadButton { get; set; }

    /// <summary>The badge's text instead of the key's name (a gamepad button's name while a gamepad is in use); null = the key.</summary>
    public string? BadgeText { get; set; }

    /// <summary>Draw the shortcut's key badge in the top-right corner.</summary>
    public bool ShowShortcut { get; set; } = true;

    /// <summary>The rectangle whose corner carries the key badge (null = this control's own; a check box's box, say).</summary>
    public RectTransform? ShortcutBadgeOn { get; set; }

    /// <summary>Tab and the arrow keys may stop here (on a canvas with keyboard navigation).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The colour of the ring drawn round it while the keyboard works it.</summary>
    public static Color FocusRingColor { get; set; } = new(1f, 0.86f, 0.5f, 0.95f);

    /// <summary>Interactable, enabled, active, and not locked by a canvas group above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && RectTransform.interactable;

    public bool IsHovered => hovered;

    /// <summary>A finger that went down on this control is still down over it.</summary>
    public bool IsPressed => pressedInside;

    /// <summary>Shown stays pressed while the finger is held even outside (sliders).</summary>
    internal virtual bool PressedWhileHeld => false;

    /// <summary>The shortcut key went down.</summary>
    internal virtual void OnShortcut() { }

    /// <summary>
    /// Left (−1) or right (+1) with the focus ring on this control changes its value (the previous or
    /// next choice) instead of moving the ring; null = the ring moves.
    /// </summary>
    public Action<int>? OnAdjust { get; set; }

    /// <summary>Left or right with the ring on it: true when the control took it as a change of value.</summary>
    internal virtual bool Adjust(int step)
    {
        if (OnAdjust is null) return false;
        if (!IsInteractable()) return true;
        UI.NotifyClicked(this);
        try { OnAdjust(step); }
        catch (Exception e) { Engine.Current.Log.Exception(e, this); }
        return true;
    }

    internal Graphic? ResolvedGraphic
    {
        get
        {
            if (TargetGraphic is not null) return TargetGraphic;
            if (autoGraphic is null || autoGraphic.IsDestroyed) autoGraphic = GameObject.GetComponent<Graphic>();
            return autoGraphic;
        }
    }

    /// <summary>Moves the tint and the press scale towards the state's, once per frame.</summary>
    internal void Animate(float dt, float now)
    {
        bool pressed = pressedInside || now < flashUntil;
        Color target = !IsInteractable() ? DisabledColor : pressed ? PressedColor : hovered ? HighlightedColor : NormalColor;
        float k = FadeDuration <= 0 ? 1 : MathX.Clamp01(dt / FadeDuration);
        currentTint = k >= 1 ? target : Color.Lerp(currentTint, target, k);
        if (Near(currentTint, target)) currentTint = target;
        var g = ResolvedGraphic;
        if (g is not null) g.tint = currentTint;

        float scaleTarget = pressed && IsInteractable() ? PressedScale : 1;
        float s = k >= 1 ? scaleTarget : currentScale + (scaleTarget - currentScale) * k;
        if (MathF.Abs(s - scaleTarget) < 1e-3f) s = scaleTarget;
        if (s != currentScale)
        {
            currentScale = s;
            RectTransform.visualScale = s;
        }
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) < 0.004f;

    internal override void ApplyGroup(ref float alpha, ref bool groupInteractable, ref bool blocksRaycasts)
    {
        if (!(interactable && groupInteractable)) alpha *= DisabledAlpha;
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        UI.Register(this);
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        pressedInside = false;
        hovered = false;
        UI.Unregister(this);
    }

    internal override void EmitAfterChildren(UiDrawBuilder b)
    {
        if (UI.Selected == this) DrawFocusRing(b);
        if ((ShortcutKey == Key.None && BadgeText is null) || !ShowShortcut) return;
        var on = ShortcutBadgeOn is { } r && r.IsShownOnScreen ? r : RectTransform;
        string label = BadgeText ?? (AltShortcutKey == Key.None ? KeyLabels.Label(ShortcutKey) : KeyLabels.Label(ShortcutKey) + "/" + KeyLabels.Label(AltShortcutKey));
        if (label.Length == 0) return;
        DrawKeyBadge(b, on, label, IsInteractable() ? 1f : 0.5f);
    }

    /// <summary>A bright frame just outside the control, with a soft glow under it.</summary>
    private void DrawFocusRing(UiDrawBuilder b)
    {
        var rt = RectTransform;
        var r = rt.localRect.Inflate(7);
        if (r.Width <= 0 || r.Height <= 0) return;
        var c = FocusRingColor;
        float w = 4;
        b.Rect(rt, r.Inflate(4), c.WithAlpha(c.A * 0.18f * rt.alpha), 14, 10);
        b.Rect(rt, new UiRect(r.X, r.YMax - w, r.Width, w), c.WithAlpha(c.A * rt.alpha), w * 0.5f);
        b.Rect(rt, new UiRect(r.X, r.Y, r.Width, w), c.WithAlpha(c.A * rt.alpha), w * 0.5f);
        b.Rect(rt, new UiRect(r.X, r.Y, w, r.Height), c.WithAlpha(c.A * rt.alpha), w * 0.5f);
        b.Rect(rt, new UiRect(r.XMax - w, r.Y, w, r.Height), c.WithAlpha(c.A * rt.alpha), w * 0.5f);
    }

    /// <summary>A small key cap with the key's name, sitting on the top-right corner.</summary>
    internal static void DrawKeyBadge(UiDrawBuilder b, RectTransform rt, string label, float alpha)
    {
        var r = rt.localRect;
        if (r.Width <= 0 || r.Height <= 0 || label.Length == 0) return;
        float h = MathX.Clamp(MathF.Min(r.Width, r.Height) * 0.34f, 22, 34);
        float fs = h * 0.62f;
        var m = b.Measurer;
        float textW = 0;
        foreach (char c in label) textW += m.Advance(c, true) * fs;
        float w = MathF.Max(h, textW + h * 0.55f);
        var box = new UiRect(r.XMax - w * 0.72f, r.YMax - h * 0.72f, w, h);
        float a = rt.alpha * alpha;
        b.Rect(rt, new UiRect(box.X, box.Y - 2, box.Width, box.Height), new Color(0, 0, 0, 0.35f * a), h * 0.3f, 3);
        b.Rect(rt, box.Inflate(1.5f), new Color(1, 1, 1, 0.75f * a), h * 0.3f + 1.5f);
        b.Rect(rt, box, new Color(0.09f, 0.09f, 0.11f, 0.95f * a), h * 0.3f);

        var mtx = b.MatrixOf(rt);
        float scale = new Vector2(mtx.M11, mtx.M12).Length();
        ref var c2 = ref b.Add(rt);
        c2.Kind = UiDrawKind.Text;
        // the em box's top-left corner, turned with the object
        c2.Position = Vector2.Transform(new Vector2(box.X + (box.Width - textW) * 0.5f, box.Y + (box.Height + fs) * 0.5f), mtx);
        c2.Size = new Vector2(textW * scale, fs * scale);
        c2.Rotation = MathF.Atan2(mtx.M12, mtx.M11);
        c2.Color = new Color(1, 1, 1, a);
        c2.Text = label;
        c2.TextLength = label.Length;
        c2.FontSize = fs * scale;
        c2.Bold = true;
    }
}
