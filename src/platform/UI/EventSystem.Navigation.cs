using System.Numerics;

namespace Zezura.Platform.UI;

// Moving between controls without a pointer: Tab and Shift+Tab in reading order, the arrow keys,
// a gamepad's D-pad or its left stick to the nearest control that way (held, they repeat as a
// keyboard does), Enter, Space or the pad's A (south) to press the one that has the keyboard's
// attention (with none, the controls' own keys and pad buttons answer as usual). Left and right on
// a slider or a choice change its value. Only canvases that ask for it and pop-ups that ask for it
// take part, so the level's arrow keys keep walking.
public sealed partial class EventSystem
{
    /// <summary>A direction held this long starts repeating ...</summary>
    public const float NavigationRepeatDelay = 0.4f;

    /// <summary>... once every this many seconds (unscaled time: the pause's clock stands still).</summary>
    public const float NavigationRepeatInterval = 0.1f;

    /// <summary>The left stick counts as pushed past this, and as let go below <see cref="StickReleased"/>.</summary>
    private const float StickPushed = 0.5f, StickReleased = 0.3f;

    private Selectable? selected;
    private readonly List<Selectable> navigable = new();
    private Vector2 heldDirection;
    private bool heldByStick;
    private float nextRepeat;

    /// <summary>The control the keyboard works (drawn with a focus ring), or null.</summary>
    public Selectable? Selected => selected;

    /// <summary>Gives the keyboard's attention to <paramref name="s"/> (null = none).</summary>
    public void Select(Selectable? s) => selected = s;

    private bool CanNavigateTo(Selectable s) => CanNavigateTo(s, TopmostOpenPopup);

    private static bool CanNavigateTo(Selectable s, ModalPopup? popup)
    {
        var rt = s.RectTransform;
        if (!(s.IsInteractable() && rt.IsShownOnScreen && rt.alpha > 0.01f && s.Navigable)) return false;
        // an open pop-up keeps the ring among its own controls
        if (popup is not null && !s.Transform.IsChildOf(popup.Transform)) return false;
        return rt.Canvas is { KeyboardNavigation: true } || popup is { KeyboardNavigation: true };
    }

    private void CollectNavigable()
    {
        navigable.Clear();
        var popup = TopmostOpenPopup;
        for (int i = 0; i < selectables.Count; i++)
            if (CanNavigateTo(selectables[i], popup)) navigable.Add(selectables[i]);
        // reading order: rows from the top, then left to right; a pop-up over the screen comes first
        navigable.Sort(static (a, b) =>
        {
            int top = TopOrder(b).CompareTo(TopOrder(a));
            if (top != 0) return top;
            var ca = a.RectTransform.ScreenRect.Center;
            var cb = b.RectTransform.ScreenRect.Center;
            if (MathF.Abs(ca.Y - cb.Y) > 12) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
    }

    /// <summary>Controls of the topmost pop-up win: the canvas's sort order, then the modal flag.</summary>
    private static int TopOrder(Selectable s) => s.RectTransform.Canvas!.SortOrder;

    /// <summary>
    /// Handles this frame's navigation keys; returns the key or pad button it used to press the
    /// selected control, so that no shortcut answers the same one.
    /// </summary>
    private (Key Key, string? Pad) Navigate(InputState input, bool fromField)
    {
        if (selected is not null && (selected.IsDestroyed || !CanNavigateTo(selected))) selected = null;
        // a key or pad button is being rebound: it is the one pressed next, not a move
        // (a direction held meanwhile counts as held, so the D-pad button just bound moves nothing after)
        if (ShortcutsSuspended) { HeldDirection(input, fromField); return default; }

        bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        int step = input.GetKeyDown(Key.Tab) ? back ? -1 : 1 : 0;
        Vector2 dir = step != 0 ? Vector2.Zero : HeldDirection(input, fromField);

        if (step != 0 || dir != Vector2.Zero)
        {
            CollectNavigable();
            if (navigable.Count == 0) return default;
            if (selected is null) selected = navigable[step < 0 ? navigable.Count - 1 : 0];
            else if (step != 0)
            {
                int at = navigable.IndexOf(selected);
                selected = navigable[(at + step + navigable.Count) % navigable.Count];
            }
            else if (dir.Y != 0 || !selected.Adjust(dir.X > 0 ? 1 : -1)) selected = Nearest(selected, dir) ?? selected;
            return default;
        }

        if (fromField || selected is null) return default;
        bool padConfirm = input.GetGamepadButtonDown("South");
        Key press = input.GetKeyDown(Key.Enter) ? Key.Enter : input.GetKeyDown(Key.Space) ? Key.Space : Key.None;
        if (press == Key.None && !padConfirm) return default;
        if (selected is InputField field) SetFocus(field);
        else
        {
            try { selected.OnShortcut(); }
            catch (Exception e) { engine.Log.Exception(e, selected); }
        }
        return (press, padConfirm ? "South" : null);
    }

    /// <summary>
    /// The direction of this frame's move: the arrow keys, the D-pad or the left stick, the moment
    /// one is pushed and then, held, after <see cref="NavigationRepeatDelay"/> once every
    /// <see cref="NavigationRepeatInterval"/>; zero in the frames between.
    /// </summary>
    private Vector2 HeldDirection(InputState input, bool fromField)
    {
        Vector2 dir = Vector2.Zero;
        bool stick = false;
        if (Held(input, Key.Up, "DpadUp")) dir = Vector2.UnitY;
        else if (Held(input, Key.Down, "DpadDown")) dir = -Vector2.UnitY;
        else if (!fromField && Held(input, Key.Left, "DpadLeft")) dir = -Vector2.UnitX;
        else if (!fromField && Held(input, Key.Right, "DpadRight")) dir = Vector2.UnitX;
        else
        {
            // the stick along its stronger axis; once pushed it holds until it is nearly let go
            var s = input.GamepadLeftStick;
            var along = MathF.Abs(s.Y) >= MathF.Abs(s.X) ? new Vector2(0, MathF.Sign(s.Y)) : new Vector2(MathF.Sign(s.X), 0);
            float push = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            if (heldByStick && heldDirection != Vector2.Zero && Vector2.Dot(s, heldDirection) >= StickReleased) along = heldDirection;
            else if (push < StickPushed) along = Vector2.Zero;
            if (fromField && along.X != 0) along = Vector2.Zero;
            dir = along;
            stick = true;
        }

        float now = UnscaledTime;
        if (dir == Vector2.Zero) { heldDirection = Vector2.Zero; return dir; }
        if (dir != heldDirection)
        {
            heldDirection = dir;
            heldByStick = stick;
            nextRepeat = now + NavigationRepeatDelay;
            return dir;
        }
        heldByStick = stick;
        // 1e-4: a frame that lands on the mark by the sum of its frame times counts
        if (now + 1e-4f < nextRepeat) return Vector2.Zero;
        nextRepeat += NavigationRepeatInterval;
        if (nextRepeat < now) nextRepeat = now + NavigationRepeatInterval; // after a long frame: no burst
        return dir;
    }

    /// <summary>A key or D-pad button is held, or went down this frame (a tap shorter than a frame).</summary>
    private static bool Held(InputState input, Key key, string pad) =>
        input.GetKey(key) || input.GetKeyDown(key) || input.GamepadButtons.Contains(pad);

    /// <summary>The control nearest to <paramref name="from"/> in direction <paramref name="dir"/>, sideways distance counting double.</summary>
    private Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var origin = from.RectTransform.ScreenRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in navigable)
        {
            if (s == from) continue;
            var rect = s.RectTransform.ScreenRect;
            var d = rect.Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            // sideways, a control that overlaps this one's span is straight that way (a short switch
            // under a long slider); the centres only break ties
            float side = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float gap = dir.X != 0 ? Gap(from.RectTransform.ScreenRect.Y, from.RectTransform.ScreenRect.YMax, rect.Y, rect.YMax)
                                   : Gap(from.RectTransform.ScreenRect.X, from.RectTransform.ScreenRect.XMax, rect.X, rect.XMax);
            float score = along + 2 * gap + 0.01f * side;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>The distance between two spans of one axis; 0 when they overlap.</summary>
    private static float Gap(float aMin, float aMax, float bMin, float bMax) =>
        MathF.Max(0, MathF.Max(aMin, bMin) - MathF.Min(aMax, bMax));
}
