using System.Numerics;

namespace Zezura.Platform.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle. Units are canvas units
/// (the canvas's reference resolution), y up.
/// </summary>
/// <remarks>
/// The rectangle spans the parent between <see cref="AnchorMin"/> and <see cref="AnchorMax"/>
/// (fractions of the parent), grown by <see cref="SizeDelta"/>; <see cref="AnchoredPosition"/>
/// moves its <see cref="Pivot"/> away from the anchors' reference point. On top of that the
/// object's <see cref="Transform"/> applies: local position (x, y) as an extra offset, local
/// scale (x, y) and the turn about Z around the pivot — so pop-ups shown and hidden by scaling
/// their object, and slides played on the local position, need nothing UI-specific.
/// Layout is worked out by the <see cref="EventSystem"/> when something changed.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100, 100);
    internal readonly List<UIBehaviour> parts = new(2);

    // ---- results of the last layout pass (see EventSystem.Layout) ---------------------------
    internal Matrix3x2 toScreen = Matrix3x2.Identity;
    internal Matrix3x2 fromScreen = Matrix3x2.Identity;
    internal UiRect localRect;
    internal int stamp, parentStampSeen = -1, transformVersionSeen = -1;
    internal bool dirty = true, degenerate;
    internal int pass = -1;
    internal float alpha = 1;
    internal bool interactable = true, blocksRaycasts = true, keepsShortcuts;
    internal bool clipped;
    internal UiRect clip;
    internal Canvas? canvas;
    internal float visualScale = 1;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; dirty = true; } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; dirty = true; } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; dirty = true; } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; dirty = true; } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; dirty = true; } } }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta = sizeDelta - d;
            AnchoredPosition = anchoredPosition + d * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta = sizeDelta + d;
            AnchoredPosition = anchoredPosition + d * pivot;
        }
    }

    /// <summary>The rectangle in its own space (origin at the pivot), canvas units, as of the last layout.</summary>
    public UiRect Rect => localRect;

    /// <summary>The on-screen bounding box in window pixels, y up, as of the last layout.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var r = localRect;
            var a = Vector2.Transform(r.Min, toScreen);
            var b = Vector2.Transform(r.Max, toScreen);
            var c = Vector2.Transform(new Vector2(r.X, r.YMax), toScreen);
            var d = Vector2.Transform(new Vector2(r.XMax, r.Y), toScreen);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>
    /// Laid out in the last pass with a size on screen: active, under an active canvas, and not
    /// scaled to nothing (itself or a parent).
    /// </summary>
    public bool IsShownOnScreen =>
        pass >= 0 && canvas?.system is { } es && pass == es.CurrentPass && !degenerate && GameObject.ActiveInHierarchy;

    /// <summary>Product of the canvas groups' alpha above and on this object.</summary>
    public float GroupAlpha => alpha;

    /// <summary>The canvas this object was laid out under (null before the first layout).</summary>
    public Canvas? Canvas => canvas;

    /// <summary>Pixels per canvas unit along this object's x axis, scales of the parents included.</summary>
    public float PixelScale => new Vector2(toScreen.M11, toScreen.M12).Length();

    /// <summary>A window point (pixels, y up) in this object's own space; false when the object has no size on screen.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (degenerate) { local = default; return false; }
        local = Vector2.Transform(screen, fromScreen);
        return true;
    }

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, toScreen);

    /// <summary>The window point lies inside this rectangle (and inside the clipping of its masks).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenToLocal(screen, out var p)) return false;
        if (clipped && !clip.Contains(screen)) return false;
        return localRect.Contains(p);
    }

    // ---- helpers for scene builders -----------------------------------------------------

    /// <summary>Pins the object at <paramref name="anchor"/> of its parent: anchors and pivot there, moved by <paramref name="position"/>, sized <paramref name="size"/>.</summary>
    public RectTransform Place(UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var p = UiAnchorMath.Point(anchor);
        AnchorMin = p;
        AnchorMax = p;
        Pivot = p;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top) in canvas units.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Spans the parent between two anchor fractions with no extra size.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Makes the next layout work this object out again (its parts call it when their shape changes).</summary>
    public void MarkDirty() => dirty = true;

    // ---- parts --------------------------------------------------------------------------

    internal void AddPart(UIBehaviour p)
    {
        if (!parts.Contains(p)) parts.Add(p);
        dirty = true;
    }

    internal void RemovePart(UIBehaviour p)
    {
        parts.Remove(p);
        dirty = true;
    }

    internal T? Part<T>() where T : UIBehaviour
    {
        for (int i = 0; i < parts.Count; i++) if (parts[i] is T t) return t;
        return null;
    }

    internal override void EngineEnable() => dirty = true;
}
