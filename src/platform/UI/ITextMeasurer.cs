namespace Zezura.Platform.UI;

/// <summary>
/// Measures text for layout. The desktop host installs one that reads the real font's advances
/// (<see cref="EventSystem.TextMeasurer"/>); headless runs use <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="c"/> at font size 1.</summary>
    float Advance(char c, bool bold);

    /// <summary>Distance between two baselines at font size 1.</summary>
    float LineHeight { get; }
}
