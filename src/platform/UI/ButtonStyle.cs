namespace Zezura.Platform.UI;

/// <summary>Colours and shape of a button made by <see cref="UiFactory"/>.</summary>
public sealed record ButtonStyle(Color Top, Color Bottom, Color Label, Color Outline, float CornerRadius = 18, float FontSize = 38)
{
    /// <summary>Dark glass with a light rim: the HUD's action buttons.</summary>
    public static readonly ButtonStyle Dark = new(new Color(0.2f, 0.21f, 0.24f, 0.92f), new Color(0.08f, 0.08f, 0.1f, 0.92f), Color.White, new Color(1, 1, 1, 0.22f));

    /// <summary>Muted grey-blue: secondary choices (back, home, close).</summary>
    public static readonly ButtonStyle Secondary = new(Color.FromHex("#4A5568"), Color.FromHex("#262C38"), Color.White, new Color(1, 1, 1, 0.2f));

    /// <summary>Green: confirmations (OK, continue).</summary>
    public static readonly ButtonStyle Confirm = new(Color.FromHex("#3FA34D"), Color.FromHex("#1D6129"), Color.White, new Color(0.8f, 1, 0.8f, 0.3f));
}
