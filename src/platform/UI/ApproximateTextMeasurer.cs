namespace Zezura.Platform.UI;

/// <summary>Every character 0.55 em wide: close enough to a sans-serif font for headless layout.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();
    public float Advance(char c, bool bold) => 0.55f;
    public float LineHeight => 1.2f;
}
