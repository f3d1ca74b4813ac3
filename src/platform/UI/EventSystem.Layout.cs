/*
 * Lays out the UI tree and answers which element lies under a point. Layout goes through the
 * active canvases in draw order and walks each tree parent before child: VisitChildren recomputes
 * a rectangle through Compute when needed, then VisitElement applies group state, clipping and
 * drawing and descends further. Stamps carry a change downwards, so unchanged branches keep their
 * matrices. The walk also fills raycastList, which Raycast reads backwards, so hit tests reflect
 * the last Layout call and need one to have run.
 */
using System.Numerics;

namespace Zezura.Platform.UI;

public sealed partial class EventSystem
{
    private readonly struct RaycastEntry(RectTransform rect, UIBehaviour part)
    {
        public readonly RectTransform Rect = rect;
        public readonly UIBehaviour Part = part;
    }

    /// <summary>
    /// Filled in draw order, so the last entry that contains a point is the topmost one.
    /// </summary>
    private readonly List<RaycastEntry> raycastList = new(256);
    /// <summary>
    /// pass numbers whole walks, stampCounter numbers changed rectangles, and drawOrder numbers
    /// visited elements afresh in each pass.
    /// </summary>
    private int pass, stampCounter, drawOrder;

    /// <summary>Number of the last layout pass; elements laid out in it carry the same number.</summary>
    internal int CurrentPass => pass;
    private bool emitting;

    /// <summary>
    /// List.Sort is not stable, so equal sort orders need the registration number to keep their
    /// order fixed.
    /// </summary>
    private static readonly Comparison<Canvas> canvasOrder = static (a, b) =>
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.registrationOrder.CompareTo(b.registrationOrder);
    };

    /// <summary>
    /// Walks every active canvas in draw order: works out the rectangles that changed (own values,
    /// transform, parent or window), collects the pictures that take pointer hits, and with
    /// <paramref name="emit"/> writes the draw list.
    /// </summary>
    internal void Layout(bool emit)
    {
        pass++;
        drawOrder = 0;
        emitting = emit;
        raycastList.Clear();
        if (emit)
        {
            drawList.Clear();
            builder.Visual = Matrix3x2.Identity;
            builder.HasVisual = false;
        }
        if (canvasOrderDirty)
        {
            canvases.Sort(canvasOrder);
            canvasOrderDirty = false;
        }
        // At least one pixel each way, so ScaleFor gets positive sizes even when the window
        // reports zero.
        float w = MathF.Max(1, engine.Display.Width), h = MathF.Max(1, engine.Display.Height);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var parent = canvas.Transform.Parent;
            if (parent is not null && parent.GameObject.GetComponentInParent<Canvas>() is not null) continue; // drawn by the outer canvas
            var rt = canvas.RectTransform;
            // A new stamp makes every direct child with a RectTransform recompute when it is
            // visited; an unchanged canvas keeps its old one.
            if (canvas.Resolve(w, h)) rt.stamp = ++stampCounter;
            rt.pass = pass;
            // The root starts neutral in each pass because VisitElement writes its group results
            // back into these fields; without the reset a fading canvas would grow fainter every
            // pass.
            rt.alpha = 1;
            rt.keepsShortcuts = false;
            rt.interactable = true;
            rt.blocksRaycasts = true;
            rt.clipped = false;
            VisitElement(rt, canvas, false, default, isRoot: true);
        }
        emitting = false;
    }

    private void VisitElement(RectTransform rt, Canvas canvas, bool clipped, UiRect clip, bool isRoot = false)
    {
        var parts = rt.parts;
        rt.canvas = canvas;
        rt.pass = pass;
        rt.clipped = clipped;
        rt.clip = clip;
        if (isRoot)
        {
            for (int i = 0; i < parts.Count; i++) parts[i].BeforeLayout();
        }

        // The fields hold the inherited values here, and each part narrows them: a parent at alpha
        // 0.5 and a group at 0.5 give 0.25, which the children then inherit.
        float alpha = rt.alpha;
        bool interactable = rt.interactable, blocks = rt.blocksRaycasts;
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].ApplyGroup(ref alpha, ref interactable, ref blocks);
            if (parts[i] is CanvasGroup { KeepsShortcuts: true }) rt.keepsShortcuts = true;
        }
        rt.alpha = alpha;
        rt.interactable = interactable;
        rt.blocksRaycasts = blocks;

        if (blocks)
        {
            // One entry per element is enough, so the first part that takes hits stands for it.
            for (int i = 0; i < parts.Count; i++)
                if (parts[i].IsRaycastTarget) { raycastList.Add(new RaycastEntry(rt, parts[i])); break; }
        }
        for (int i = 0; i < parts.Count; i++)
        {
            // A higher number means drawn later; shortcut handling and TopmostOpenPopup use it to
            // prefer what lies on top.
            if (parts[i] is Selectable s) s.order = drawOrder;
            else if (parts[i] is ModalPopup m) m.drawOrder = drawOrder;
        }
        drawOrder++;

        bool childClipped = clipped;
        var childClip = clip;
        for (int i = 0; i < parts.Count; i++)
        {
            if (!parts[i].ClipsChildren) continue;
            // The element itself keeps the inherited clip; its own rectangle limits its children,
            // cut down further by any outer clip.
            var own = rt.ScreenRect;
            childClip = clipped ? clip.Intersect(own) : own;
            childClipped = true;
            break;
        }

        if (!emitting)
        {
            VisitChildren(rt.Transform, rt, canvas, childClipped, childClip);
            return;
        }
        // a pressed control sinks about its centre as drawn; its rectangle for hits stays put
        var savedVisual = builder.Visual;
        bool savedHas = builder.HasVisual;
        if (rt.visualScale != 1)
        {
            var c = Vector2.Transform(rt.localRect.Center, builder.MatrixOf(rt));
            builder.Visual = (savedHas ? savedVisual : Matrix3x2.Identity) * Matrix3x2.CreateScale(rt.visualScale, c);
            builder.HasVisual = true;
        }
        // Own pictures go under the children and EmitAfterChildren goes over them; restoring the
        // visual afterwards keeps the sinking from reaching siblings.
        for (int i = 0; i < parts.Count; i++) parts[i].Emit(builder);
        VisitChildren(rt.Transform, rt, canvas, childClipped, childClip);
        for (int i = 0; i < parts.Count; i++) parts[i].EmitAfterChildren(builder);
        builder.Visual = savedVisual;
        builder.HasVisual = savedHas;
    }

    private void VisitChildren(Transform t, RectTransform parent, Canvas canvas, bool clipped, UiRect clip)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var go = child.GameObject;
            if (!go.ActiveInHierarchy) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null)
            {
                // a plain grouping object: its children lay out in the same parent rectangle
                VisitChildren(child, parent, canvas, clipped, clip);
                continue;
            }
            var parts = rt.parts;
            // Runs before the dirty check, so a part that marks its rectangle dirty here is laid
            // out in this same pass.
            for (int p = 0; p < parts.Count; p++) parts[p].BeforeLayout();
            if (rt.dirty || rt.parentStampSeen != parent.stamp || rt.transformVersionSeen != child.Version)
                Compute(rt, parent);
            rt.alpha = parent.alpha;
            rt.keepsShortcuts = parent.keepsShortcuts;
            rt.interactable = parent.interactable;
            rt.blocksRaycasts = parent.blocksRaycasts;
            if (rt.degenerate)
            {
                // scaled to nothing: neither it nor anything below shows or takes hits
                rt.pass = pass;
                rt.canvas = canvas;
                continue;
            }
            VisitElement(rt, canvas, clipped, clip);
        }
    }

    private void Compute(RectTransform rt, RectTransform parent)
    {
        var pr = parent.localRect;
        // With a parent spanning -100 to 100 and anchors 0.25 and 0.75, the anchors land at -50
        // and 50; a SizeDelta of 20 then makes the width 120.
        var aMin = pr.Min + pr.Size * rt.AnchorMin;
        var aMax = pr.Min + pr.Size * rt.AnchorMax;
        var size = aMax - aMin + rt.SizeDelta;
        var pivot = rt.Pivot;
        var pivotPoint = aMin + (aMax - aMin) * pivot + rt.AnchoredPosition;
        var parts = rt.parts;
        for (int i = 0; i < parts.Count; i++) parts[i].AdjustLayout(pr, ref size, ref pivotPoint);
        // Clamped after the parts have adjusted it, so an inset larger than the anchor span gives
        // an empty rectangle, not a negative one.
        size = Vector2.Max(size, Vector2.Zero);
        // The pivot is the local origin, so scale and rotation work about it: width 120 with pivot
        // 0.5 starts at -60.
        rt.localRect = new UiRect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

        var t = rt.Transform;
        var lp = t.LocalPosition;
        var ls = t.LocalScale;
        var q = t.LocalRotation;
        float angle = 0;
        if (q != Quaternion.Identity)
        {
            // The heading of the turned X axis in the screen plane serves as the 2D angle.
            var x = Vector3.Transform(Vector3.UnitX, q);
            angle = MathF.Atan2(x.Y, x.X);
        }
        var m = Matrix3x2.CreateScale(ls.X, ls.Y);
        if (angle != 0) m *= Matrix3x2.CreateRotation(angle);
        // Row-vector order: scale, then rotate, then move to the pivot point, with LocalPosition
        // added to the anchored place.
        m *= Matrix3x2.CreateTranslation(pivotPoint + new Vector2(lp.X, lp.Y));
        rt.toScreen = m * parent.toScreen;
        float det = rt.toScreen.GetDeterminant();
        // Written as a negated comparison so that a NaN determinant also counts as degenerate.
        rt.degenerate = !(MathF.Abs(det) > 1e-10f) || !Matrix3x2.Invert(rt.toScreen, out rt.fromScreen);
        rt.dirty = false;
        rt.parentStampSeen = parent.stamp;
        rt.transformVersionSeen = t.Version;
        rt.stamp = ++stampCounter;
    }

    /// <summary>The topmost rectangle whose picture takes pointer hits at the window point.</summary>
    private RectTransform? Raycast(Vector2 screen)
    {
        for (int i = raycastList.Count - 1; i >= 0; i--)
        {
            var e = raycastList[i];
            var rt = e.Rect;
            // Checked again because game code may have switched things off since the list was
            // built.
            if (rt.degenerate || !e.Part.IsActiveAndEnabled || !e.Part.IsRaycastTarget || !rt.GameObject.ActiveInHierarchy) continue;
            if (rt.clipped && !rt.clip.Contains(screen)) continue;
            // The clip is tested in window space, the rectangle in local space, so turned and
            // scaled elements are hit by their real shape; a miss falls through to what lies
            // beneath.
            var p = Vector2.Transform(screen, rt.fromScreen);
            if (!rt.localRect.Contains(p) || !e.Part.HitTestLocal(p)) continue;
            return rt;
        }
        return null;
    }
}
