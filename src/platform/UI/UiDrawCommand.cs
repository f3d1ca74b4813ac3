using System.Numerics;

namespace Zezura.Platform.UI;

public enum UiDrawKind : byte
{
    /// <summary>A filled shape: rectangle with optional rounded corners, soft edge and gradient.</summary>
    Rect,
    /// <summary>A texture (or part of it) stretched over the quad, tinted by <see cref="UiDrawCommand.Color"/>.</summary>
    Texture,
    /// <summary>One line of text.</summary>
    Text,
    /// <summary>A pie: the share <see cref="UiDrawCommand.Fill"/> of an ellipse, clockwise from the top.</summary>
    Pie,
}

public enum GradientDirection : byte { None, Vertical, Horizontal }

/// <summary>
/// One thing to draw, in window pixels with y up (0 = bottom). Commands come in the order they
/// are drawn: later ones cover earlier ones.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Rect, Texture, Pie: the centre. Text: the top-left corner of the line's em box.</summary>
    public Vector2 Position;

    /// <summary>Rect, Texture, Pie: width and height. Text: the line's width and em height.</summary>
    public Vector2 Size;

    /// <summary>Counter-clockwise turn on screen, radians (Rect/Texture/Pie about the centre, Text about the line's corner).</summary>
    public float Rotation;

    /// <summary>Fill colour; with a gradient the top (vertical) or left (horizontal) colour.</summary>
    public Color Color;

    /// <summary>Second gradient colour: bottom or right.</summary>
    public Color Color2;

    public GradientDirection Gradient;

    /// <summary>Corner radius in pixels (half the smaller side makes a pill or a circle).</summary>
    public float Radius;

    /// <summary>Width of the blurred edge in pixels; 0 = a crisp antialiased edge. Shadows use it.</summary>
    public float Softness;

    public Texture2D? Texture;

    /// <summary>Part of the texture: x, y from its top-left corner, in 0..1 (negative size flips).</summary>
    public UiRect Uv;

    public string? Text;
    public int TextStart, TextLength;

    /// <summary>Em size of the text in pixels.</summary>
    public float FontSize;
    public bool Bold;
    public float OutlineWidth;
    public Color OutlineColor;

    public float Fill;

    /// <summary>When set, nothing is drawn outside <see cref="Clip"/> (pixels, y up).</summary>
    public bool Clipped;
    public UiRect Clip;
}
