namespace Zezura.Platform.UI;

/// <summary>A picture or a text: has a colour and can receive pointer hits.</summary>
public abstract class Graphic : UIBehaviour
{
    private Color color = Color.White;

    public Color Color { get => color; set => color = value; }

    /// <summary>Pointer hits stop here (false lets them through to what is below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a button or slider that uses this graphic for its state colours.</summary>
    internal Color tint = Color.White;

    internal override bool IsRaycastTarget => RaycastTarget;

    /// <summary>A colour as drawn: tinted by the owning control and faded by the canvas groups.</summary>
    internal Color Final(Color c)
    {
        float a = RectTransform.alpha;
        return new Color(
            MathF.Min(1, c.R * tint.R), MathF.Min(1, c.G * tint.G), MathF.Min(1, c.B * tint.B),
            MathX.Clamp01(c.A * tint.A * a));
    }
}
