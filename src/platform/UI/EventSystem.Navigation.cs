using System.Numerics;

namespace Zezura.Platform.UI;

// Moving between controls without a pointer: Tab and Shift+Tab in reading order, the arrow keys
// or a gamepad's D-pad to the nearest control that way, Enter, Space or the pad's A (south) to
// press the one that has the keyboard's attention (with none, the controls' own keys and pad
// buttons answer as usual). Only canvases that ask for it take part, so the level's arrow keys
// keep walking.
public sealed partial class EventSystem
{
    private Selectable? selected;
    private readonly List<Selectable> navigable = new();

    /// <summary>The control the keyboard works (drawn with a focus ring), or null.</summary>
    public Selectable? Selected => selected;

    /// <summary>Gives the keyboard's attention to <paramref name="s"/> (null = none).</summary>
    public void Select(Selectable? s) => selected = s;

    private bool CanNavigateTo(Selectable s)
    {
        var rt = s.RectTransform;
        if (!(s.IsInteractable() && rt.IsShownOnScreen && rt.alpha > 0.01f && rt.Canvas is { KeyboardNavigation: true } && s.Navigable)) return false;
        // an open pop-up keeps the ring among its own controls
        return TopmostOpenPopup is not { } popup || s.Transform.IsChildOf(popup.Transform);
    }

    private void CollectNavigable()
    {
        navigable.Clear();
        for (int i = 0; i < selectables.Count; i++)
            if (CanNavigateTo(selectables[i])) navigable.Add(selectables[i]);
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

        bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        Vector2 dir = Vector2.Zero;
        int step = 0;
        if (input.GetKeyDown(Key.Tab)) step = back ? -1 : 1;
        else if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown("DpadUp")) dir = Vector2.UnitY;
        else if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown("DpadDown")) dir = -Vector2.UnitY;
        else if (!fromField && (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown("DpadLeft"))) dir = -Vector2.UnitX;
        else if (!fromField && (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown("DpadRight"))) dir = Vector2.UnitX;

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
            else selected = Nearest(selected, dir) ?? selected;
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

    /// <summary>The control nearest to <paramref name="from"/> in direction <paramref name="dir"/>, sideways distance counting double.</summary>
    private Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var origin = from.RectTransform.ScreenRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in navigable)
        {
            if (s == from) continue;
            var d = s.RectTransform.ScreenRect.Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            float side = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float score = along + 2 * side;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
