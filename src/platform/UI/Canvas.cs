using System.Numerics;

namespace Zezura.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>Canvas units follow the reference resolution, scaled to the window.</summary>
    ScaleWithScreenSize,
    /// <summary>One canvas unit is one pixel times <see cref="Canvas.ConstantScale"/>.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a screen overlay UI. Its rectangle is the whole window; canvases draw in order of
/// <see cref="SortOrder"/> (then of creation), each over the 3D view and the canvases before it.
/// </summary>
/// <remarks>
/// With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the scale is the geometric blend of
/// width / reference width and height / reference height by <see cref="MatchWidthOrHeight"/>;
/// the canvas keeps the window's proportions, so an anchored layout meets every edge of any
/// window shape without black bars.
/// </remarks>
public sealed class Canvas : UIBehaviour
{
    private int sortOrder;
    internal int registrationOrder;
    internal EventSystem? system;
    internal float lastScale = -1, lastWidth = -1, lastHeight = -1;

    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>Its controls can be reached with Tab, the arrow keys and Enter (menus; not the level's HUD).</summary>
    public bool KeyboardNavigation { get; set; }

    /// <summary>0 = follow the width, 1 = follow the height, 0.5 = both equally.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public float ConstantScale { get; set; } = 1;

    public int SortOrder
    {
        get => sortOrder;
        set { if (sortOrder != value) { sortOrder = value; UI.canvasOrderDirty = true; } }
    }

    /// <summary>Pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>Size of the canvas in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The scale for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(float width, float height)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return MathF.Max(1e-3f, ConstantScale);
        var refRes = ReferenceResolution;
        if (refRes.X <= 0 || refRes.Y <= 0 || width <= 0 || height <= 0) return 1;
        float lw = MathF.Log2(width / refRes.X), lh = MathF.Log2(height / refRes.Y);
        float m = MathX.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2, lw + (lh - lw) * m);
    }

    /// <summary>Sets the root rectangle for the window; true when it changed.</summary>
    internal bool Resolve(float width, float height)
    {
        float s = ScaleFor(width, height);
        if (s == lastScale && width == lastWidth && height == lastHeight && !RectTransform.dirty) return false;
        lastScale = s;
        lastWidth = width;
        lastHeight = height;
        ScaleFactor = s;
        Size = new Vector2(width / s, height / s);
        var rt = RectTransform;
        rt.localRect = new UiRect(0, 0, Size.X, Size.Y);
        rt.toScreen = Matrix3x2.CreateScale(s);
        rt.fromScreen = Matrix3x2.CreateScale(1f / s);
        rt.degenerate = false;
        rt.dirty = false;
        rt.canvas = this;
        return true;
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        UI.Register(this);
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        UI.Unregister(this);
    }
}
