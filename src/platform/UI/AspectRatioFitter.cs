using System.Numerics;

namespace Zezura.Platform.UI;

public enum AspectMode
{
    None,
    /// <summary>The width comes from the anchors; the height follows it.</summary>
    WidthControlsHeight,
    /// <summary>The height comes from the anchors; the width follows it.</summary>
    HeightControlsWidth,
    /// <summary>As large as fits wholly inside the parent.</summary>
    FitInParent,
    /// <summary>As small as covers the whole parent (parts stick out).</summary>
    EnvelopeParent,
}

/// <summary>Keeps its object's rectangle at a width-to-height ratio (camera pictures).</summary>
public sealed class AspectRatioFitter : UIBehaviour
{
    private AspectMode mode;
    private float aspectRatio = 1;

    public AspectMode Mode { get => mode; set { if (mode != value) { mode = value; RectTransform.MarkDirty(); } } }

    private bool quarterTurned;

    /// <summary>
    /// The object is turned by a quarter turn (a camera picture that arrives sideways): fitting in
    /// and covering the parent then work with the parent's width and height swapped, so the turned
    /// picture fits or covers it on screen.
    /// </summary>
    public bool QuarterTurned { get => quarterTurned; set { if (quarterTurned != value) { quarterTurned = value; RectTransform.MarkDirty(); } } }

    /// <summary>Width divided by height.</summary>
    public float AspectRatio
    {
        get => aspectRatio;
        set
        {
            float v = value > 1e-4f && float.IsFinite(value) ? value : 1e-4f;
            if (aspectRatio != v) { aspectRatio = v; RectTransform.MarkDirty(); }
        }
    }

    internal override void AdjustLayout(UiRect parent, ref Vector2 size, ref Vector2 pivotPoint)
    {
        float ar = aspectRatio;
        switch (mode)
        {
            case AspectMode.WidthControlsHeight:
                size.Y = size.X / ar;
                break;
            case AspectMode.HeightControlsWidth:
                size.X = size.Y * ar;
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                {
                    float pw = quarterTurned ? parent.Height : parent.Width, ph = quarterTurned ? parent.Width : parent.Height;
                    bool wider = pw / MathF.Max(ph, 1e-4f) > ar;
                    bool byHeight = mode == AspectMode.FitInParent ? wider : !wider;
                    size = byHeight ? new Vector2(ph * ar, ph) : new Vector2(pw, pw / ar);
                    var pivot = RectTransform.Pivot;
                    // sits in the middle of the parent, wherever the anchors are
                    pivotPoint = parent.Center + (pivot - new Vector2(0.5f)) * size + RectTransform.AnchoredPosition;
                    break;
                }
        }
    }
}
